using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Rendering;

/// <summary>
/// Walks the canvases in drawing order and emits one command per visible graphic, converting canvas space
/// (origin bottom-left, y up) to renderer space (origin top-left, y down). Canvas groups multiply alpha down the
/// tree; rect masks clip down the tree; a soft-masked layer is followed by its holes; the shape image of a soft
/// mask is not drawn unless the mask shows it. Commands are written straight into the list's slots.
/// </summary>
/// <remarks>
/// Most frames change where and how some graphics are drawn but not which graphics are drawn in which order. The
/// builder keeps the walk of the last full build (each graphic's command slot and what it inherits) and, while the
/// tree keeps its shape (<see cref="ObjectRegistry.StructureVersion"/>), the canvases, their masks and groups stay
/// as they were, writes again in place only the commands of graphics or transforms marked stale. Everything else
/// keeps last frame's command, so a frame costs the changed graphics plus a short look at each of the others,
/// instead of a walk over every object and its components. Whenever a rewrite would come out different in shape (a
/// text slot would appear or go, a texture would move in the table, a masked layer's group would change), the frame
/// is built in full instead, so the list is always what a full build gives. Soft-masked layers (with their holes)
/// and components that add their own commands (particles, skeletons) are written again every frame, and may change
/// their number of commands: the list is then spliced rather than walked. An object activated or deactivated, or a
/// component enabled or disabled, has only its subtree walked again and spliced in its place.
/// </remarks>
internal sealed partial class DrawListBuilder
{
    private readonly CanvasCollector _canvases = new();
    private readonly List<CanvasSlot> _keptSlots = new();
    private readonly List<RectTransform> _maskRects = new();
    private readonly List<KeptGroup> _groups = new();
    private DrawList _list = new();
    private int _maskGroups;
    private Drawn[] _drawn = new Drawn[256];
    private int _drawnCount;
    private DrawList? _keptList;
    private ObjectRegistry? _keptObjects;
    private int _keptVersion;
    private int _keptCount;
    private Text.ITextMeasurer? _keptMeasurer;
    // While rewriting a command in place: the texture and text settings slots it had.
    private int _rewriteTextureSlot;
    private int _rewriteTextSlot;
    private readonly bool _keepsWalk;

    /// <param name="keepsWalk">False walks the whole tree every build and leaves the graphics' stale marks alone
    /// (a second builder beside the loop's, to check it against).</param>
    public DrawListBuilder(bool keepsWalk = true)
    {
        _keepsWalk = keepsWalk;
    }

    /// <summary>Builds that rewrote last frame's list in place instead of walking the tree (for tests).</summary>
    public int Rewrites { get; private set; }

    public void Build(ObjectRegistry objects, DrawList list)
    {
        var slots = _canvases.Collect(objects);
        try
        {
            if (_keepsWalk && CanRewrite(objects, list, slots) && WalkActivated(objects, list) && Rewrite(list))
            {
                _keptVersion = objects.StructureVersion;
                _keptActivations = objects.ActivationChanges;
                return;
            }
            BuildAll(objects, list, slots);
        }
        finally
        {
            if (_keepsWalk)
            {
                objects.Activations.Clear();
            }
        }
    }

    private void BuildAll(ObjectRegistry objects, DrawList list, List<CanvasSlot> slots)
    {
        _list = list;
        _maskGroups = 0;
        list.Clear();
        _drawnCount = 0;
        _nodeCount = 0;
        _maskRects.Clear();
        _groups.Clear();
        _shapes.Clear();
        var version = objects.StructureVersion;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            _visitSlot = i;
            Visit(slot.Canvas.GameObject, true, slot.Alpha, slot.Clip, slot.Clipped, SlotParentNode(slot.Canvas.GameObject));
        }
        _keptList = null;
        if (!_keepsWalk || objects.StructureVersion != version)
        {
            return;
        }
        _keptList = list;
        _keptObjects = objects;
        _keptVersion = version;
        _keptActivations = objects.ActivationChanges;
        _keptChecks = _groups.Count + _maskRects.Count + _shapes.Count;
        _keptCount = list.Count;
        _keptMeasurer = Label.Measurer;
        _keptSlots.Clear();
        _keptSlots.AddRange(slots);
        NoteFirstTextureUses(list);
        for (var i = 0; i < _maskRects.Count; i++)
        {
            var rect = _maskRects[i];
            if (rect.IsSettled)
            {
                rect.drawStale = false;
            }
        }
    }

    /// <summary>Whether last frame's walk still stands: same tree shape, canvases, masks, groups and text metrics.</summary>
    private bool CanRewrite(ObjectRegistry objects, DrawList list, List<CanvasSlot> slots)
    {
        if (!ReferenceEquals(list, _keptList) || !ReferenceEquals(objects, _keptObjects) || !OnlyActivatedSince(objects)
            || list.Count != _keptCount || !ReferenceEquals(Label.Measurer, _keptMeasurer) || slots.Count != _keptSlots.Count)
        {
            return false;
        }
        for (var i = 0; i < slots.Count; i++)
        {
            if (!slots[i].Equals(_keptSlots[i]))
            {
                return false;
            }
        }
        for (var i = 0; i < _maskRects.Count; i++)
        {
            if (_maskRects[i].drawStale)
            {
                return false;
            }
        }
        for (var i = 0; i < _groups.Count; i++)
        {
            var kept = _groups[i];
            if (!kept.Group.Alpha.Equals(kept.Alpha))
            {
                return false;
            }
        }
        return ShapesAsKept();
    }

    /// <summary>
    /// The graphic is drawn from its current values. The transform's flag is cleared only once its cached values
    /// are worked out, so a later change below a still-dirty parent cannot be missed; a graphic that drew nothing
    /// (faded out, empty) has not read them, so they are worked out here, or it would be written every frame.
    /// </summary>
    private static void Settle(Graphic graphic, RectTransform? rect)
    {
        graphic.drawStale = false;
        if (rect is null)
        {
            return;
        }
        if (!rect.IsSettled)
        {
            _ = rect.LocalToWorld;
            _ = rect.Rect;
        }
        rect.drawStale = false;
    }

    private void Visit(GameObject go, bool slotRoot, float alpha, RectF clip, bool clipped, int parentNode)
    {
        if (!go.IsAlive || !go.ActiveSelf)
        {
            return;
        }
        // One pass over the components finds what the object passes down (canvas groups, rect masks), whether
        // it starts a canvas of its own, and whether its graphic is a soft mask's hidden shape or a masked layer.
        var components = go.Components;
        SoftMaskable? maskable = null;
        SoftMask? shape = null;
        var draws = false;
        var masks = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Transform:
                    break;
                case Canvas { Enabled: true, IsAlive: true, OverrideSorting: true } when !slotRoot:
                    // Drawn in its own place in the canvas order.
                    return;
                case CanvasGroup { Enabled: true, IsAlive: true } group:
                    _groups.Add(new KeptGroup(group, group.Alpha));
                    alpha *= Math.Clamp(group.Alpha, 0f, 1f);
                    break;
                case RectMask { Enabled: true, IsAlive: true } when go.Rect is { } masked:
                    _maskRects.Add(masked);
                    masks = true;
                    var bounds = masked.WorldRect;
                    clip = clipped ? UIState.Intersect(clip, bounds) : bounds;
                    clipped = true;
                    break;
                case SoftMask { IsAlive: true } mask when shape is null:
                    shape = mask;
                    _shapes.Add(new KeptShape(mask, mask.ShowMaskGraphic));
                    break;
                case SoftMaskable { IsAlive: true } found when maskable is null:
                    maskable = found;
                    break;
                case Graphic or IDrawListSource:
                    draws = true;
                    break;
            }
        }
        if (clipped && clip.IsEmpty)
        {
            return;
        }
        var node = AddNode(go.Transform, parentNode, masks);
        if (draws)
        {
            var hiddenShape = shape is { ShowMaskGraphic: false };
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IDrawListSource source)
                {
                    if (components[i] is { Enabled: true, IsAlive: true })
                    {
                        var first = _list.Count;
                        AddSourceCommands(source, alpha, clip, clipped);
                        KeepSource(source, go, first, alpha, clip, clipped);
                        _drawn[_drawnCount - 1].Node = node;
                    }
                }
                else if (components[i] is Graphic { Enabled: true, IsAlive: true } graphic && go.Rect is { } rect && !hiddenShape)
                {
                    var first = _list.Count;
                    var groupBefore = _maskGroups;
                    Emit(graphic, rect, go.InstanceId, alpha, clip, clipped, maskable);
                    Keep(graphic, rect, first, alpha, clip, clipped, node);
                    if (maskable is not null)
                    {
                        KeepMasked(maskable, _maskGroups != groupBefore ? _maskGroups : 0);
                    }
                }
            }
        }
        _nodeEntryCounts[node] = _drawnCount - _nodeFirstEntries[node];
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i).GameObject, false, alpha, clip, clipped, node);
        }
        EndNode(node);
    }

    private void Keep(Graphic graphic, RectTransform rect, int first, float alpha, RectF clip, bool clipped, int node)
    {
        if (_drawnCount == _drawn.Length)
        {
            Array.Resize(ref _drawn, _drawn.Length * 2);
        }
        // A label's icon list can change inside without a setter: such labels are written every frame.
        var always = graphic is Label { Icons: not null };
        _drawn[_drawnCount++] = new Drawn
        {
            Node = node,
            Graphic = graphic,
            Rect = rect,
            Object = graphic.GameObject,
            Slot = _visitSlot,
            SourceId = graphic.GameObject.InstanceId,
            First = first,
            Count = _list.Count - first,
            Alpha = alpha,
            Clip = clip,
            Clipped = clipped,
            Always = always,
            Kind = graphic switch
            {
                Image => GraphicKind.Image,
                RawImage => GraphicKind.RawImage,
                Label => GraphicKind.Label,
                _ => GraphicKind.Other,
            },
        };
        // Nothing looks at the marks during a full build: the graphic is drawn from its current values. A builder
        // that does not keep its walk leaves the marks to the one that does.
        if (_keepsWalk)
        {
            Settle(graphic, rect);
            Note(_drawnCount - 1);
        }
    }

    private void Emit(Graphic graphic, RectTransform rect, int sourceId, float alpha, RectF clip, bool clipped, SoftMaskable? maskable)
    {
        var color = graphic.Color;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0f)
        {
            return;
        }
        var local = rect.Rect;
        ref var command = ref _list.Append();
        command.Color = color;
        switch (graphic)
        {
            case Image image:
                if (!ImageCommand(image, ref local, ref command))
                {
                    _list.DropLast();
                    return;
                }
                break;
            case RawImage raw:
                if (raw.Texture is { } texture)
                {
                    command.TextureSlot = TextureSlot(texture);
                    command.Source = UvSource(raw.UvRect, texture);
                    command.WrapTexture = true;
                    if (command.Source.IsEmpty)
                    {
                        _list.DropLast();
                        return;
                    }
                }
                break;
            case Label label:
                if (label.Text.Length == 0)
                {
                    _list.DropLast();
                    return;
                }
                TextCommand(label, rect, alpha, ref command);
                break;
            default:
                _list.DropLast();
                return;
        }
        if (command.Color.A <= 0f)
        {
            _list.DropLast();
            return;
        }
        if (clipped)
        {
            command.Clipped = true;
            command.Clip = ToRenderer(clip);
        }
        command.SourceObjectId = sourceId;
        graphic.placement.Update(rect.LocalToWorld, local);
        graphic.placement.WriteTo(ref command);
        if (maskable is { IsActiveAndEnabled: true })
        {
            var group = ++_maskGroups;
            command.MaskGroup = group;
            // The reference to the slot is not used past here: adding the holes may move the list's storage.
            EmitHoles(maskable, group);
        }
    }

    private void TextCommand(Label label, RectTransform rect, float alpha, ref DrawCommand command)
    {
        var material = label.Material;
        var slot = _rewriteTextSlot;
        ref var text = ref slot > 0 ? ref _list.TextAt(slot) : ref _list.AppendText(out slot);
        text.Text = label.Text;
        text.FontSize = label.FontSize;
        text.Align = label.Align;
        text.Wrap = label.Wrap;
        text.FontStyle = label.FontStyle;
        text.Layout = label.LayoutForDrawing(rect);
        text.Icons = label.Icons;
        text.OutlineColor = material is null ? default : material.Outline.WithAlpha(material.Outline.A * alpha);
        text.OutlineWidth = material?.OutlineWidth ?? 0f;
        command.Kind = DrawCommandKind.Text;
        command.TextSlot = slot;
        if (material is not null)
        {
            command.Color = Multiply(command.Color, material.Fill);
        }
    }

    /// <summary>
    /// The texture's slot; a rewritten command that keeps its texture keeps its slot without asking the list, since
    /// the texture's own note of its slot may have been taken over by another list since.
    /// </summary>
    private int TextureSlot(Texture? texture) =>
        _rewriteTextureSlot > 0 && ReferenceEquals(_list.TextureAt(_rewriteTextureSlot), texture) ? _rewriteTextureSlot : _list.SlotOf(texture);

    /// <summary>Texture, source and drawn rect of an image; false when nothing of it shows.</summary>
    private bool ImageCommand(Image image, ref RectF local, ref DrawCommand command)
    {
        var sprite = image.ActiveSprite;
        var source = sprite?.Rect ?? default;
        local = image.DrawnRect(local);
        if (image.Type == ImageType.Filled)
        {
            var fill = image.FillAmount;
            if (fill <= 0f)
            {
                return false;
            }
            local = local with { Width = local.Width * fill };
            source = source with { Width = source.Width * fill };
        }
        command.TextureSlot = TextureSlot(sprite?.Texture);
        command.Source = source;
        command.TileSize = image.Type == ImageType.Tiled && sprite is not null ? sprite.Rect.Size : default;
        return !local.IsEmpty;
    }

    /// <summary>The holes of a soft-masked layer, right after it.</summary>
    private void EmitHoles(SoftMaskable maskable, int group)
    {
        var masks = maskable.Masks();
        for (var i = 0; i < masks.Count; i++)
        {
            var mask = masks[i];
            if (mask.Alpha <= 0f || mask.RectTransform is not { } rect)
            {
                continue;
            }
            var image = mask.GetComponent<Image>();
            var sprite = image?.ActiveSprite;
            var local = image?.DrawnRect(rect.Rect) ?? rect.Rect;
            if (local.IsEmpty)
            {
                continue;
            }
            ref var hole = ref _list.Append();
            hole.Kind = DrawCommandKind.SoftMaskHole;
            hole.TextureSlot = _list.SlotOf(sprite?.Texture);
            hole.Source = sprite?.Rect ?? default;
            hole.Color = Color.White.WithAlpha(mask.Alpha);
            hole.MaskGroup = group;
            hole.SourceObjectId = mask.GameObject.InstanceId;
            var placement = default(Placement);
            placement.Update(rect.LocalToWorld, local);
            placement.WriteTo(ref hole);
        }
    }

    /// <summary>A raw image's texture rectangle (normalised, y up) in texture pixels (y down).</summary>
    private static RectF UvSource(RectF uv, Texture texture) => new(
        uv.X * texture.Width,
        (1f - uv.Y - uv.Height) * texture.Height,
        uv.Width * texture.Width,
        uv.Height * texture.Height);

    private static RectF ToRenderer(RectF world) =>
        new(world.X, CanvasSpace.HEIGHT - world.Y - world.Height, world.Width, world.Height);

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>A graphic or command source of the last full build: its command slots and what it inherits from above.</summary>
    private struct Drawn
    {
        // Null for a command source.
        public Graphic? Graphic;
        public RectTransform? Rect;
        public IDrawListSource? Source;
        // Whose graphic or source it is, and in which canvas slot it was walked.
        public GameObject Object;
        public int Slot;
        // A soft-masked layer: drawn with its holes after it, every frame, in its group (0 when it drew none).
        public SoftMaskable? Maskable;
        public int MaskGroup;
        public int SourceId;
        public int First;
        public int Count;
        public float Alpha;
        public RectF Clip;
        public bool Clipped;
        public bool Always;
        // What kind of graphic it is, found once by the full build so a rewrite need not ask the object.
        public GraphicKind Kind;
        // The walked object it is drawn on (<see cref="AddNode"/>).
        public int Node;
    }

    private readonly record struct KeptGroup(CanvasGroup Group, float Alpha);

    private enum GraphicKind : byte
    {
        Other,
        Image,
        RawImage,
        Label,
    }
}
