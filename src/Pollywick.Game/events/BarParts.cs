using System.Numerics;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>The small steps the event bars (progressive step, bingo pack) share; each leaves a missing part alone.</summary>
internal static class BarParts
{
    public static void KillTween(object? target)
    {
        if (target is not null)
        {
            Tweens.Kill(target);
        }
    }

    public static void SetScale(RectTransform? rect, float scale)
    {
        if (rect is not null)
        {
            rect.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    public static void SetText(Label? label, string text, float alpha)
    {
        if (label is null)
        {
            return;
        }
        label.Text = text;
        label.Color = Theme.TEXT_ON_DARK.WithAlpha(alpha);
    }
}
