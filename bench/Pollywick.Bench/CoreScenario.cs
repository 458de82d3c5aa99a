using System.Diagnostics;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.UI;

namespace Pollywick.Bench;

/// <summary>
/// The headless loop over 2,000 objects (images, labels, per-frame updaters) in panels of 50, and a running task
/// for every fourth object: per-frame CPU time (also per object), steady-state allocation per frame, and the time
/// from process start to the first frame; then the time to destroy every object one by one, as a screen that
/// clears its lists does, and the frame that removes them. The object count can be changed; the rest grows with it.
/// </summary>
internal static class CoreScenario
{
    public const int DEFAULT_OBJECTS = 2000;
    private const int OBJECTS_PER_PANEL = 50;
    private const int OBJECTS_PER_TASK = 4;
    private const int WARMUP_FRAMES = 300;
    private const int FRAMES = 600;

    public static void Run(int objects)
    {
        using var host = new HeadlessHost();
        Log.RemoveSink(host.Logs);
        var tasks = objects / OBJECTS_PER_TASK;
        var (canvas, pulsers) = Build(objects);
        for (var i = 0; i < pulsers.Count && i < tasks; i++)
        {
            pulsers[i].StartTask(pulsers[i].Run());
        }

        host.Step();
        var startupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

        var warmupS = FrameMeter.WarmUp(() => Frame(host), WARMUP_FRAMES);
        if (host.Loop.RunningTaskCount != tasks)
        {
            throw new InvalidOperationException("Expected " + tasks + " running tasks, found " + host.Loop.RunningTaskCount);
        }

        FrameMeter.Print("objects", objects, "");
        FrameMeter.Print("warmup_s", warmupS, "s");
        // The lambda is made once, before the measured frames.
        FrameMeter.MeasureAndPrint(FRAMES, () => Frame(host), objects);
        FrameMeter.Print("startup_ms", startupMs, "ms");

        var destroyStart = Stopwatch.GetTimestamp();
        DestroyOneByOne(canvas.Transform);
        host.Step();
        var destroyMs = Stopwatch.GetElapsedTime(destroyStart).TotalMilliseconds;
        if (host.Loop.RunningTaskCount != 0 || canvas.Transform.ChildCount != 0)
        {
            throw new InvalidOperationException("Objects or tasks are left after destroying everything.");
        }
        FrameMeter.Print("destroy_ms", destroyMs, "ms");
        FrameMeter.Print("destroy_us_per_object", destroyMs * 1000.0 / objects, "us");
    }

    /// <summary>Leaves first, in sibling order, then their parents: every object gets its own destroy call.</summary>
    private static void DestroyOneByOne(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            DestroyOneByOne(child);
            EngineObject.Destroy(child.GameObject);
        }
    }

    private static void Frame(HeadlessHost host)
    {
        Pulser.Tick();
        host.Step();
    }

    private static (GameObject canvas, List<Pulser> pulsers) Build(int objects)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var pulsers = new List<Pulser>();
        var panels = objects / OBJECTS_PER_PANEL;
        var perPanel = OBJECTS_PER_PANEL - 1;
        for (var p = 0; p < panels; p++)
        {
            var panel = new GameObject("Panel_" + p);
            panel.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            panel.Rect!.SizeDelta = new Vector2(400f, 300f);
            panel.Rect.AnchoredPosition = new Vector2(p % 8 * 200f - 700f, p / 8 % 5 * 200f - 400f);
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
        return (canvas, pulsers);
    }
}
