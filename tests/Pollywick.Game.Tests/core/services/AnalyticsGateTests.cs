/*
 * Holds the analytics dependency check open while the game boots, logs one event before the check
 * ends and one after it, and compares what the collector, the recorder and the log show. A manual
 * event is the gate: the check blocks on it until the test releases it, which makes the order of
 * boot, first event and check result certain. The same steps run for a check that succeeds,
 * returns false or throws.
 */
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.Core.Services;

/// <summary>Analytics events wait for nobody: before the dependency check has ended, or after it failed, they are lost for good.</summary>
public sealed class AnalyticsGateTests
{
    /// <summary>How the check ends, the error line it leaves, and whether the event after it reaches the collector.</summary>
    public static TheoryData<string, Func<bool>, string?, bool> Endings => new()
    {
        { "ends well", () => true, null, true },
        { "dependencies missing", () => false, "dependencies unavailable", false },
        { "the check throws", () => throw new InvalidOperationException("no services"), "InvalidOperationException", false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void An_event_before_the_check_has_ended_is_never_sent_later_and_the_splash_goes_on_however_the_check_ends(
        string situation, Func<bool> ending, string? error, bool laterSent)
    {
        using var f = new GameFixture();
        using var release = new ManualResetEventSlim();
        // Must be in place before the splash starts. As it blocks until release is set, reaching
        // the end of the boot proves that the boot does not wait for the check.
        f.Services.AnalyticsDependencyCheck = () =>
        {
            // The limit lets the waiting thread go on after 20 seconds if the test stops before it
            // sets the event.
            release.Wait(TimeSpan.FromSeconds(20));
            return ending();
        };
        f.StartSplash();
        f.RunUntilReal(() => f.Game.IsInitialize, "the boot has ended");

        FireBaseManager.Log("open_rules", ("user_id", f.Game.token));
        release.Set();
        // Login loads after the check has ended, in all three cases, so the second event meets a
        // settled gate.
        f.RunUntilReal(() => LoadingManager.instance.SceneName == GameScenes.LOGIN, situation + ": Login is loaded");
        FireBaseManager.Log("open_faqs", ("user_id", f.Game.token));
        f.RunUntilReal(() => f.Services.Collector.IsIdle, "the calls have gone out");

        Assert.Contains("Event open_rules not sent: the analytics service is not initialized", f.LogTexts);
        var collected = f.Backend!.Control.Collector.CallsOfDevice(App.Platform.SecureDeviceId).Where(c => c.Service == FireBaseManager.SERVICE);
        // "open_rules" is missing from the expected list even when the check succeeds: an early
        // event is not kept for later.
        Assert.Equal(laterSent ? ["open_faqs"] : [], collected.Select(c => c.Name));
        Assert.Equal(laterSent ? ["open_faqs"] : [], ServiceRecorder.Of(FireBaseManager.SERVICE).Select(e => e.Name));
        Assert.Equal(error is null ? 0 : 1, f.Host.Logs.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("[ANALYTICS]", StringComparison.Ordinal)
            && l.Text.Contains(error ?? "-", StringComparison.Ordinal)));
        // The wording differs by state: "not initialized" while the check runs, "not available"
        // once it has failed.
        if (!laterSent)
        {
            Assert.Contains("Event open_faqs not sent: the analytics service is not available", f.LogTexts);
        }
    }
}
