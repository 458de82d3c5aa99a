using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Rendering;

/// <summary>
/// Walks the canvases in drawing order and emits one command per visible graphic, converting canvas space
/// (origin bottom-left, y up) to renderer space (origin top-left, y down). Canvas groups multiply alpha down the
/// tree; rect masks clip down the tree; a soft-masked layer is followed by its holes; the shape image of a soft
/// mask is not drawn unless the mask shows it.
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
        if (!go.IsAlive || !go.ActiveSelf || (!slotRoot && CanvasCollector.OverridingCanvas(go) is not null))
        {
            return;
        }
        UIState.Apply(go, ref alpha, ref clip, ref clipped);
        if (clipped && clip.IsEmpty)
        {
            return;
        }
        var components = go.Components;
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
            else if (components[i] is Graphic { Enabled: true, IsAlive: true } graphic && go.Rect is { } rect && !IsHiddenMaskShape(go))
            {
                Emit(graphic, rect, alpha, clip, clipped);
            }
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i).GameObject, false, alpha, clip, clipped);
        }
    }

    private static bool IsHiddenMaskShape(GameObject go) => go.GetComponent<SoftMask>() is { ShowMaskGraphic: false };

    private void Emit(Graphic graphic, RectTransform rect, float alpha, RectF clip, bool clipped)
    {
        var color = graphic.Color;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0f)
        {
            return;
        }
        var command = new DrawCommand
        {
            Color = color,
            Clipped = clipped,
            Clip = clipped ? ToRenderer(clip) : default,
            SourceObjectId = graphic.GameObject.InstanceId,
        };
        var local = rect.Rect;
        switch (graphic)
        {
            case Image image:
                if (!ImageCommand(image, ref local, ref command))
                {
                    return;
                }
                break;
            case RawImage raw:
                command = command with
                {
                    Texture = raw.Texture,
                    Source = raw.Texture is { } texture ? UvSource(raw.UvRect, texture) : default,
                    WrapTexture = raw.Texture is not null,
                };
                if (raw.Texture is not null && command.Source.IsEmpty)
                {
                    return;
                }
                break;
            case Label label:
                if (label.Text.Length == 0)
                {
                    return;
                }
                var material = label.Material;
                command = command with
                {
                    Kind = DrawCommandKind.Text,
                    Text = label.Text,
                    FontSize = label.FontSize,
                    Align = label.Align,
                    Wrap = label.Wrap,
                    FontStyle = label.FontStyle,
                    Layout = label.UpdateLayout(),
                    Icons = label.Icons,
                    Color = material is null ? color : Multiply(color, material.Fill),
                    OutlineColor = material is null ? default : material.Outline.WithAlpha(material.Outline.A * alpha),
                    OutlineWidth = material?.OutlineWidth ?? 0f,
                };
                break;
            default:
                return;
        }
        if (command.Color.A <= 0f)
        {
            return;
        }
        var maskable = graphic.GetComponent<SoftMaskable>();
        if (maskable is { IsActiveAndEnabled: true })
        {
            command = command with { MaskGroup = ++_maskGroups };
        }
        _list.Add(Place(command, rect, local));
        if (command.MaskGroup != 0)
        {
            EmitHoles(maskable!, command.MaskGroup);
        }
    }

    /// <summary>Texture, source and drawn rect of an image; false when nothing of it shows.</summary>
    private static bool ImageCommand(Image image, ref RectF local, ref DrawCommand command)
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
        command = command with
        {
            Texture = sprite?.Texture,
            Source = source,
            TileSize = image.Type == ImageType.Tiled && sprite is not null ? sprite.Rect.Size : default,
        };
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
            _list.Add(Place(new DrawCommand
            {
                Kind = DrawCommandKind.SoftMaskHole,
                Texture = sprite?.Texture,
                Source = sprite?.Rect ?? default,
                Color = Color.White.WithAlpha(mask.Alpha),
                MaskGroup = group,
                SourceObjectId = mask.GameObject.InstanceId,
            }, rect, local));
        }
    }

    /// <summary>Puts <paramref name="local"/> (a rectangle in the rect's own space, y up) on the renderer.</summary>
    private static DrawCommand Place(in DrawCommand command, RectTransform rect, RectF local)
    {
        var geometry = new GraphicGeometry(rect);
        var (scaleX, scaleY, rotation) = SpriteCommands.Decompose(geometry.AxisX, geometry.AxisY);

        // The pivot is where the rect's own origin falls inside the drawn rectangle (y down), so a drawn part
        // smaller than the rect (fill, preserved aspect) turns and scales about the same point as the rect.
        var pivot = new Vector2(
            local.Width > 0f ? -local.X / local.Width : 0f,
            local.Height > 0f ? (local.Y + local.Height) / local.Height : 0f);
        return command with
        {
            Position = new Vector2(geometry.Origin.X, CanvasSpace.HEIGHT - geometry.Origin.Y),
            Size = new Vector2(local.Width, local.Height),
            Pivot = pivot,
            Scale = new Vector2(scaleX, scaleY),
            Rotation = rotation,
        };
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
