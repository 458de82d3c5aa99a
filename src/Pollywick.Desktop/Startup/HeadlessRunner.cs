using System.Diagnostics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;

namespace Pollywick.Desktop.Startup;

/// <summary>
/// The frame loop without a window: frames at about 60 a second on the real clock, nothing
/// drawn, the same frame steps and the same quit notice and grace period as the window.
/// </summary>
public sealed class HeadlessRunner
{
    public const double FRAME_SECONDS = 1.0 / 60.0;

    private readonly EngineLoop _loop;
    private readonly double? _exitAfterSeconds;
    private readonly Func<bool>? _exitWhen;

    /// <param name="exitWhen">Ends the run once it holds after a frame (a screen that has settled); null never does.</param>
    public HeadlessRunner(EngineLoop loop, double? exitAfterSeconds, Func<bool>? exitWhen = null)
    {
        _loop = loop;
        _exitAfterSeconds = exitAfterSeconds;
        _exitWhen = exitWhen;
    }

    /// <summary>Runs until the game quits (its own quit or a quit signal), the awaited screen has settled or the time is up; returns the exit code.</summary>
    public int Run()
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var delta = 0.0;
        while (true)
        {
            _loop.RunFrame((float)delta);
            _loop.EndFrame();
            if (_loop.QuitRequested || (_exitAfterSeconds is { } limit && Time.TimeSinceStartAsDouble >= limit) || _exitWhen?.Invoke() == true)
            {
                break;
            }
            var next = last + TimeSpan.FromSeconds(FRAME_SECONDS);
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
            var now = clock.Elapsed;
            delta = (now - last).TotalSeconds;
            last = now;
        }
        QuitGrace.Pump(_loop);
        Log.Info("[HOST] Quit");
        return 0;
    }
}
