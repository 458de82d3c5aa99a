using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.MonoGame.Text;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Bench;

/// <summary>
/// A busy screen without a window: 2,000 widgets (images and labels) on three canvases in panels of about 67,
/// endlessly looping tweens on every other widget moving, scaling, fading and colouring them, and the frame's
/// draw list built every frame as the window would, labels laid out with the window's font metrics. Prints
/// per-frame CPU time (also per widget) and steady-state allocation per frame. The widget count can be changed;
/// panels and tweens grow with it.
/// </summary>
internal static class UiScenario
{
    public const int DEFAULT_WIDGETS = 2000;
    private const int CANVASES = 3;
    private const int WIDGETS_PER_PANEL = 200 / 3;
    private const int WARMUP_FRAMES = 300;
    private const int FRAMES = 600;

    public static void Run(int widgetCount)
    {
        using var host = new HeadlessHost();
        Log.RemoveSink(host.Logs);
        using var fonts = new FontLibrary();
        Label.Measurer = new FontStashMeasurer(fonts);
        var tweens = widgetCount / 2;
        var widgets = Build(widgetCount);
        StartTweens(widgets, tweens);

        var drawn = 0;
        var warmupS = FrameMeter.WarmUp(() => drawn = Frame(host), WARMUP_FRAMES);
        if (Tweens.ActiveCount != tweens)
        {
            throw new InvalidOperationException("Expected " + tweens + " running tweens, found " + Tweens.ActiveCount);
        }
        if (drawn < widgetCount)
        {
            throw new InvalidOperationException("Expected at least " + widgetCount + " draw commands, found " + drawn);
        }
        if (!LabelsLaidOut(host.LastDrawList!))
        {
            throw new InvalidOperationException("Labels were drawn without a layout");
        }

        FrameMeter.Print("objects", widgetCount, "");
        FrameMeter.Print("warmup_s", warmupS, "s");
        FrameMeter.MeasureAndPrint(FRAMES, () => Frame(host), widgetCount);
        FrameMeter.Print("draw_commands", drawn, "");
        Label.Measurer = null;
    }

    /// <summary>A frame as the window runs it; the step builds the draw list once, and its count is read from that build.</summary>
    private static int Frame(HeadlessHost host)
    {
        host.Step();
        return host.LastDrawList!.Count;
    }

    private static bool LabelsLaidOut(DrawList list)
    {
        var texts = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == DrawCommandKind.Text)
            {
                var layout = list.TextOf(list[i]).Layout;
                if (layout is null || layout.Pieces.IsEmpty)
                {
                    return false;
                }
                texts++;
            }
        }
        return texts > 0;
    }

    /// <summary>Each canvas holds panels; each panel a row of icons and captions.</summary>
    private static List<Graphic> Build(int widgetCount)
    {
        var widgets = new List<Graphic>(widgetCount);
        var panelsPerCanvas = Math.Max(1, widgetCount / (CANVASES * WIDGETS_PER_PANEL));
        var panels = CANVASES * panelsPerCanvas;
        var perPanel = widgetCount / panels;
        var extra = widgetCount - perPanel * panels;
        for (var c = 0; c < CANVASES; c++)
        {
            var canvasObject = new GameObject("Canvas_" + c);
            canvasObject.AddComponent<Canvas>().SortingOrder = c;
            for (var p = 0; p < panelsPerCanvas; p++)
            {
                var panel = new GameObject("Panel_" + p);
                panel.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
                panel.Rect!.SizeDelta = new Vector2(360f, 420f);
                panel.Rect.AnchoredPosition = new Vector2(p % 5 * 380f - 760f, p / 5 % 2 * 440f - 220f);
                var count = perPanel + (c == 0 && p == 0 ? extra : 0);
                for (var w = 0; w < count; w++)
                {
                    var item = new GameObject("Item_" + w);
                    item.Transform.SetParent(panel.Transform, worldPositionStays: false);
                    item.Rect!.SizeDelta = new Vector2(48f, 48f);
                    item.Rect.AnchoredPosition = new Vector2(w % 6 * 56f - 140f, w / 6 * 56f - 180f);
                    Graphic graphic;
                    if (w % 3 == 2)
                    {
                        var label = item.AddComponent<Label>();
                        label.Text = "x" + w;
                        label.FontSize = 24f;
                        label.Align = TextAlign.Center;
                        graphic = label;
                    }
                    else
                    {
                        graphic = item.AddComponent<Image>();
                    }
                    graphic.Color = new Color(0.3f + w % 7 * 0.1f, 0.6f, 0.9f, 1f);
                    widgets.Add(graphic);
                }
            }
        }
        if (widgets.Count != widgetCount)
        {
            throw new InvalidOperationException("Built " + widgets.Count + " widgets, expected " + widgetCount);
        }
        return widgets;
    }

    /// <summary>Every other widget gets one endless yo-yo tween, cycling through the common kinds.</summary>
    private static void StartTweens(List<Graphic> widgets, int tweens)
    {
        for (var i = 0; i < tweens; i++)
        {
            var graphic = widgets[i * 2];
            var rect = graphic.RectTransform!;
            var duration = 0.5f + i % 9 * 0.1f;
            var tween = (i % 4) switch
            {
                0 => Tweens.Scale(rect, 1.2f, duration),
                1 => Tweens.Fade(graphic, 0.3f, duration),
                2 => Tweens.AnchorPos(rect, rect.AnchoredPosition + new Vector2(12f, 8f), duration),
                _ => Tweens.Color(graphic, new Color(1f, 0.8f, 0.2f, 1f), duration),
            };
            tween.SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
