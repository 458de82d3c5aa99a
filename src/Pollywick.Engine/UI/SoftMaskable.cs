using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.UI;

/// <summary>
/// Makes the graphic on its object a layer that the enabled <see cref="SoftMask"/> holes under
/// <see cref="MaskRoot"/> cut into. Drawing: the layer is drawn with its holes removed, each by its cut strength.
/// Pointer: with <see cref="RaycastFilter"/> on, the pointer passes through the layer wherever the holes together
/// cut it by at least <see cref="CUT_THRESHOLD"/> (several holes combine as layers of glass: the kept share is
/// the product of each one's kept share); with it off the layer takes the pointer everywhere, holes or not.
/// </summary>
public sealed class SoftMaskable : Component
{
    public const float CUT_THRESHOLD = 0.5f;

    private readonly List<SoftMask> _masks = new();

    public bool RaycastFilter { get; set; }

    /// <summary>Where the holes are looked for (the object and everything below it); null means the layer's parent.</summary>
    public Transform? MaskRoot { get; set; }

    /// <summary>How much the holes cut the layer at a canvas point, 0..1.</summary>
    public float CutAt(System.Numerics.Vector2 canvasPoint)
    {
        var kept = 1f;
        var masks = Masks();
        for (var i = 0; i < masks.Count; i++)
        {
            kept *= 1f - SoftMaskShape.CutAt(masks[i], canvasPoint);
        }
        return 1f - kept;
    }

    /// <summary>The enabled, active holes under the mask root, in hierarchy order; the list is reused.</summary>
    internal List<SoftMask> Masks()
    {
        var root = EngineObject.Alive(MaskRoot) ? MaskRoot : Transform.Parent ?? Transform;
        root.GameObject.GetComponentsInChildren(_masks);
        for (var i = _masks.Count - 1; i >= 0; i--)
        {
            if (!_masks[i].IsActiveAndEnabled)
            {
                _masks.RemoveAt(i);
            }
        }
        return _masks;
    }
}
