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
internal sealed class DrawListBuilder
{
    private readonly CanvasCollector _canvases = new();
    private DrawList _list = new();
    private int _maskGroups;

    public void Build(ObjectRegistry objects, DrawList list)
    {
        _list = list;
        _maskGroups = 0;
        list.Clear();
        var slots = _canvases.Collect(objects);
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            Visit(slot.Canvas.GameObject, true, slot.Alpha, slot.Clip, slot.Clipped);
        }
    }

    private void Visit(GameObject go, bool slotRoot, float alpha, RectF clip, bool clipped)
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
                    alpha *= Math.Clamp(group.Alpha, 0f, 1f);
                    break;
                case RectMask { Enabled: true, IsAlive: true } when go.Rect is { } masked:
                    var bounds = masked.WorldRect;
                    clip = clipped ? UIState.Intersect(clip, bounds) : bounds;
                    clipped = true;
                    break;
                case SoftMask { IsAlive: true } mask when shape is null:
                    shape = mask;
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
                        source.AddDrawCommands(_list, alpha);
                        if (clipped)
                        {
                            _list.ClipFrom(first, ToRenderer(clip));
                        }
                    }
                }
                else if (components[i] is Graphic { Enabled: true, IsAlive: true } graphic && go.Rect is { } rect && !hiddenShape)
                {
                    Emit(graphic, rect, alpha, clip, clipped, maskable);
                }
            }
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i).GameObject, false, alpha, clip, clipped);
        }
    }

    private void Emit(Graphic graphic, RectTransform rect, float alpha, RectF clip, bool clipped, SoftMaskable? maskable)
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
                    command.TextureSlot = _list.SlotOf(texture);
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
                TextCommand(label, alpha, ref command);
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
        command.SourceObjectId = graphic.GameObject.InstanceId;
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

    private void TextCommand(Label label, float alpha, ref DrawCommand command)
    {
        var material = label.Material;
        ref var text = ref _list.AppendText(out var slot);
        text.Text = label.Text;
        text.FontSize = label.FontSize;
        text.Align = label.Align;
        text.Wrap = label.Wrap;
        text.FontStyle = label.FontStyle;
        text.Layout = label.UpdateLayout();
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
        command.TextureSlot = _list.SlotOf(sprite?.Texture);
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
}
