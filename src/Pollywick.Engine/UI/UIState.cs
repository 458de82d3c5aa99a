using System.Numerics;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.UI;

/// <summary>What an object passes down to what is drawn on and under it: canvas-group alpha and rect-mask clipping.</summary>
internal static class UIState
{
    /// <summary>Multiplies in the object's enabled canvas groups and intersects its enabled rect masks (world space, y up).</summary>
    public static void Apply(GameObject go, ref float alpha, ref RectF clip, ref bool clipped)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true, IsAlive: true } group:
                    alpha *= Math.Clamp(group.Alpha, 0f, 1f);
                    break;
                case RectMask { Enabled: true, IsAlive: true } when go.Rect is { } rect:
                    var bounds = rect.WorldRect;
                    clip = clipped ? Intersect(clip, bounds) : bounds;
                    clipped = true;
                    break;
            }
        }
    }

    /// <summary>The overlap of two rectangles; zero-sized (at the nearer corner) when they do not meet.</summary>
    public static RectF Intersect(RectF a, RectF b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return RectF.FromMinMax(min, max);
    }
}
