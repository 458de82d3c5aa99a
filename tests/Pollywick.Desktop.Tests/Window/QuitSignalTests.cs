/*
 * Starts the real executable with and without a window, signals it once its log shows the login
 * screen, and checks the exit code and the quit lines. The log in the run's data folder serves
 * twice: it tells when to signal and, after the exit, what the game did. A second test needs no
 * process and drives QuitSignals directly, counting its callbacks.
 */
using System.Runtime.InteropServices;
using Pollywick.Desktop.Startup;
using Pollywick.Game;
using Pollywick.Game.UI;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>A logout's SIGTERM or a Ctrl+C ends the game as closing its window does.</summary>
public sealed class QuitSignalTests : IClassFixture<DisplayServerFixture>
{
    /// <summary>
    /// Raw numbers, as libc's kill takes them. Ignores reads bit number minus one of the mask, so
    /// 15 tests bit 14.
    /// </summary>
    private const int SIGINT = 2;
    private const int SIGTERM = 15;

    private readonly DisplayServer _display;

    public QuitSignalTests(DisplayServerFixture fixture)
    {
        _display = fixture.Server;
    }

    public static TheoryData<int, bool> Signals => new()
    {
        { SIGTERM, false },
        { SIGINT, false },
        { SIGTERM, true },
        { SIGINT, true },
    };

    [SkippableTheory]
    [MemberData(nameof(Signals))]
    public void A_quit_signal_sends_the_quit_notice_runs_the_grace_and_exits_with_0(int signal, bool headless)
    {
        Skip.If(!headless && _display.Display is null, _display.Unavailable);
        var name = signal == SIGTERM ? "SIGTERM" : "SIGINT";
        Skip.If(PollywickProcess.Ignores(signal), $"this test run ignores {name} (started from a background job), and so does every program it starts");
        var data = TestFolders.Fresh("signal-" + name + (headless ? "-headless" : "-window"));
        var log = Path.Combine(data, DesktopApp.LOG_FILE);
        string[] args = headless ? ["--headless", "--data-dir", data] : ["--data-dir", data];

        // Sent once the login screen has settled: the embedded simulator is listening by then, so a signal it took
        // for itself would leave the game running without it.
        var run = PollywickProcess.RunAndSignal(args, headless ? null : _display.Display,
            () => PollywickProcess.LogHas(log, ScreenSettled.LOG_PREFIX + GameScenes.LOGIN), signal);

        // Stopped is true only if the signal was sent. A game that hangs after it also has Stopped
        // true, but is killed with exit code -1 and fails the next assertion.
        Assert.True(run.Stopped, $"never signalled: exit code {run.ExitCode}\n{run.StdErr}");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        var text = File.ReadAllText(log);
        // Each search starts where the last match ended, which enforces the order. It also matters
        // for "[HOST] Quit", which is the beginning of "[HOST] Quit notice sent": searched from 0
        // it would match that line instead of a later one.
        var at = 0;
        foreach (var line in new[] { $"[HOST] {name} received", "[HOST] Quit notice sent", "[HOST] Quit" })
        {
            var found = text.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"no \"{line}\" after the signal\n{text}");
            at = found + line.Length;
        }
        Assert.DoesNotContain("[HOST] Fatal", text);
    }

    [Fact]
    public void A_second_quit_signal_is_let_through_so_it_ends_the_process_at_once()
    {
        var quits = 0;
        var signals = new QuitSignals(() => quits++);

        Assert.True(signals.Receive(PosixSignal.SIGTERM));
        // The count runs across signal kinds: a SIGINT after a SIGTERM is already the second.
        Assert.False(signals.Receive(PosixSignal.SIGINT));
        Assert.False(signals.Receive(PosixSignal.SIGTERM));
        Assert.Equal(1, quits);
    }
}
