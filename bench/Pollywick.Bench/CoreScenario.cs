using System.Diagnostics;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Logging;
using Pollywick.Engine.UI;

namespace Pollywick.Bench;

/// <summary>
/// The headless loop over 2,000 objects (images, labels, per-frame updaters) and 500 running tasks:
/// per-frame CPU time, steady-state allocation per frame, and the time from process start to the first frame.
/// </summary>
internal static class CoreScenario
{
    private const int OBJECTS = 2000;
    private const int PANELS = 40;
    private const int TASKS = 500;
    private const int WARMUP_FRAMES = 300;
    private const int FRAMES = 600;

    public static void Run()
    {
        using var host = new HeadlessHost();
        Log.RemoveSink(host.Logs);
        var pulsers = Build();
        for (var i = 0; i < pulsers.Count && i < TASKS; i++)
        {
            pulsers[i].StartTask(pulsers[i].Run());
        }

        host.Step();
        var startupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

        for (var i = 0; i < WARMUP_FRAMES; i++)
        {
            Frame(host);
        }
        if (host.Loop.RunningTaskCount != TASKS)
        {
            throw new InvalidOperationException("Expected " + TASKS + " running tasks, found " + host.Loop.RunningTaskCount);
        }

        // The lambda is made once, before the measured frames.
        FrameMeter.MeasureAndPrint(FRAMES, () => Frame(host));
        FrameMeter.Print("startup_ms", startupMs, "ms");
    }

    private static void Frame(HeadlessHost host)
    {
        Pulser.Tick();
        host.Step();
    }

    private static List<Pulser> Build()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var pulsers = new List<Pulser>();
        var perPanel = (OBJECTS - PANELS) / PANELS;
        for (var p = 0; p < PANELS; p++)
        {
            var panel = new GameObject("Panel_" + p);
            panel.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            panel.Rect!.SizeDelta = new Vector2(400f, 300f);
            panel.Rect.AnchoredPosition = new Vector2(p % 8 * 200f - 700f, p / 8 * 200f - 400f);
            panel.AddComponent<Image>();
            if (p % 2 == 0)
            {
                panel.AddComponent<Spinner>();
            }
            for (var c = 0; c < perPanel; c++)
            {
                var item = new GameObject("Item_" + c);
                item.Transform.SetParent(panel.Transform, worldPositionStays: false);
                item.Rect!.SizeDelta = new Vector2(20f, 20f);
                item.Rect.AnchoredPosition = new Vector2(c % 7 * 25f - 75f, c / 7 * 25f - 75f);
                if (c % 5 == 0)
                {
                    item.AddComponent<Label>().Text = "Item " + c;
                }
                else
                {
                    item.AddComponent<Image>();
                }
                if (c % 4 == 1)
                {
                    item.AddComponent<Spinner>();
                }
                if (c % 2 == 0)
                {
                    pulsers.Add(item.AddComponent<Pulser>());
                }
            }
        }
        return pulsers;
    }
}
