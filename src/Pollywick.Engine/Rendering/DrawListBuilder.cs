using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Rendering;

/// <summary>
/// Walks the canvases in drawing order and emits one command per visible graphic, converting canvas space
/// (origin bottom-left, y up) to renderer space (origin top-left, y down).
/// </summary>
internal sealed class DrawListBuilder
{
    private readonly CanvasCollector _canvases = new();
    private DrawList _list = new();

    public void Build(ObjectRegistry objects, DrawList list)
    {
        _list = list;
        list.Clear();
        var canvases = _canvases.Collect(objects);
        for (var i = 0; i < canvases.Count; i++)
        {
            Visit(canvases[i].GameObject, 1f);
        }
    }

    private void Visit(GameObject go, float alpha)
    {
        if (!go.IsAlive || !go.ActiveSelf)
        {
            return;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsAlive: true } graphic && go.Rect is { } rect)
            {
                Emit(graphic, rect, alpha);
            }
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i).GameObject, alpha);
        }
    }

    private void Emit(Graphic graphic, RectTransform rect, float alpha)
    {
        var color = graphic.Color;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0f)
        {
            return;
        }
        string? text = null;
        Texture? texture = null;
        var source = default(RectF);
        var kind = DrawCommandKind.Image;
        var fontSize = 0f;
        var align = TextAlign.TopLeft;
        var wrap = false;
        var style = FontStyle.Regular;
        switch (graphic)
        {
            case Image image:
                texture = image.Sprite?.Texture;
                source = image.Sprite?.Rect ?? default;
                break;
            case Label label:
                if (label.Text.Length == 0)
                {
                    return;
                }
                kind = DrawCommandKind.Text;
                text = label.Text;
                fontSize = label.FontSize;
                align = label.Align;
                wrap = label.Wrap;
                style = label.FontStyle;
                break;
            default:
                return;
        }

        var geometry = new GraphicGeometry(rect);
        // Renderer axes: x keeps its direction with y negated; the local y axis points down the rect.
        var ex = new Vector2(geometry.AxisX.X, -geometry.AxisX.Y);
        var ey = new Vector2(-geometry.AxisY.X, geometry.AxisY.Y);
        var det = geometry.Determinant;
        var lengthX = ex.Length();
        float scaleX, scaleY, rotation;
        if (lengthX > 1e-6f)
        {
            scaleX = det < 0f ? -lengthX : lengthX;
            var dir = det < 0f ? -ex : ex;
            rotation = MathF.Atan2(dir.Y, dir.X);
            scaleY = det / scaleX;
        }
        else
        {
            scaleX = 0f;
            scaleY = ey.Length();
            rotation = scaleY > 1e-6f ? MathF.Atan2(-ey.X, ey.Y) : 0f;
        }

        var r = rect.Rect;
        var pivot = rect.Pivot;
        _list.Add(new DrawCommand
        {
            Kind = kind,
            Texture = texture,
            Source = source,
            Color = color,
            Position = new Vector2(geometry.Origin.X, CanvasSpace.HEIGHT - geometry.Origin.Y),
            Size = new Vector2(r.Width, r.Height),
            Pivot = new Vector2(pivot.X, 1f - pivot.Y),
            Scale = new Vector2(scaleX, scaleY),
            Rotation = rotation,
            Text = text,
            FontSize = fontSize,
            Align = align,
            Wrap = wrap,
            FontStyle = style,
            SourceObjectId = graphic.GameObject.InstanceId,
        });
    }
}
