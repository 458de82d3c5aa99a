using Pollywick.Engine.Core;

namespace Pollywick.Engine.UI;

/// <summary>
/// The root of drawn UI. Added to a root object it stretches that object's rect over the whole reference canvas.
/// Top-level canvases, and nested canvases with <see cref="OverrideSorting"/>, are drawn by sorting layer
/// (<see cref="SortingLayers"/>), then by <see cref="SortingOrder"/> (higher on top), ties in hierarchy order (the
/// active scene's roots, then the lasting roots). A nested canvas without override sorting is simply part of the
/// canvas above it. Everything inside one canvas is drawn in hierarchy order, and the pointer hits in the reverse
/// of drawing order. Canvas groups and rect masks above a canvas still apply to it.
/// </summary>
public sealed class Canvas : Component
{
    private string _sortingLayerName = SortingLayers.DEFAULT;

    public int SortingOrder { get; set; }

    /// <summary>Null is taken as "Default".</summary>
    public string SortingLayerName
    {
        get => _sortingLayerName;
        set => _sortingLayerName = value ?? SortingLayers.DEFAULT;
    }

    /// <summary>For a nested canvas: sort on its own layer and order instead of drawing inside its parent canvas.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The camera the canvas is given; kept for the game's use, it does not change drawing.</summary>
    public object? WorldCamera { get; set; }

    internal int SortingLayerIndex => SortingLayers.IndexOf(_sortingLayerName);

    public void SetSorting(string layerName, int order)
    {
        SortingLayerName = layerName;
        SortingOrder = order;
    }

    internal override void OnAttached()
    {
        Registry.Canvases.Add(this);
        if (Transform.Parent is null)
        {
            GameObject.Rect?.FillParent();
        }
    }
}
