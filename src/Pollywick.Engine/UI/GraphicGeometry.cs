using System.Numerics;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.UI;

/// <summary>Flattens a rect transform's world matrix onto the canvas plane.</summary>
internal readonly struct GraphicGeometry
{
    public GraphicGeometry(RectTransform rect)
    {
        var m = rect.LocalToWorld;
        Origin = new Vector2(m.M41, m.M42);
        AxisX = new Vector2(m.M11, m.M12);
        AxisY = new Vector2(m.M21, m.M22);
    }

    /// <summary>World position of the pivot.</summary>
    public Vector2 Origin { get; }

    /// <summary>World image of the local unit x vector (flattened: depth from y turns is dropped).</summary>
    public Vector2 AxisX { get; }

    public Vector2 AxisY { get; }

    public float Determinant => AxisX.X * AxisY.Y - AxisX.Y * AxisY.X;

    /// <summary>The local point that lands on <paramref name="world"/>; false when the rect is flattened to nothing.</summary>
    public bool TryToLocal(Vector2 world, out Vector2 local)
    {
        var det = Determinant;
        if (MathF.Abs(det) < 1e-9f)
        {
            local = default;
            return false;
        }
        var d = world - Origin;
        local = new Vector2((d.X * AxisY.Y - d.Y * AxisY.X) / det, (AxisX.X * d.Y - AxisX.Y * d.X) / det);
        return true;
    }
}
