using System.Diagnostics;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Threading;

namespace Pollywick.Engine.MonoGame.Hosting;

/// <summary>
/// How long the host keeps running frames after the quit notice, so that completions already on
/// their way (a round's finish request, a final save) still reach the main thread. Frames run
/// until the main-thread queue has stayed empty for <see cref="QUIET_SECONDS"/>, and never longer
/// than <see cref="MAX_SECONDS"/> in all.
/// </summary>
public sealed class QuitGrace
{
    public const double MAX_SECONDS = 1.0;
    public const double QUIET_SECONDS = 0.5;
    private const int PUMP_SLEEP_MS = 10;

    private double _elapsed;
    private double _quiet;

    /// <summary>
    /// Records one frame of the grace period: its length and how many actions were waiting in the
    /// main-thread queue when it began. Returns false once the host should stop and exit.
    /// </summary>
    public bool Continue(double deltaSeconds, int queuedActions)
    {
        _elapsed += Math.Max(0, deltaSeconds);
        _quiet = queuedActions > 0 ? 0 : _quiet + Math.Max(0, deltaSeconds);
        return _elapsed < MAX_SECONDS && _quiet < QUIET_SECONDS;
    }

    /// <summary>
    /// Sends the quit notice, then runs frames on the real clock (nothing drawn) for the grace
    /// period. Main thread only; call it once, after the last frame has been ended.
    /// </summary>
    public static void Pump(EngineLoop loop)
    {
        loop.RequestQuit();
        Log.Info($"[HOST] Quit notice sent; up to {MAX_SECONDS:0.#} s for replies on their way");
        var grace = new QuitGrace();
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var delta = 0.0;
        while (true)
        {
            var queued = MainThread.Queue.PendingCount;
            loop.RunFrame((float)delta);
            loop.EndFrame();
            Thread.Sleep(PUMP_SLEEP_MS);
            var now = clock.Elapsed;
            delta = (now - last).TotalSeconds;
            last = now;
            if (!grace.Continue(delta, queued))
            {
                return;
            }
        }
    }
}
