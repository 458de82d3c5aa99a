/*
 * Runs the game or a fixture program as a child process on a display server and judges the window
 * host from outside, by exit code, printed lines and saved files. The class fixture hands the
 * display server to the constructor, and each test skips itself when no display is available. The
 * fixtures' own constants name both the command to run and the markers they print, so a test
 * filters the output down to those markers and compares what remains, in order.
 */
using Pollywick.Engine.MonoGame.Hosting;
using C = Pollywick.Desktop.Tests.Window.CloseFixture;
using P = Pollywick.Desktop.Tests.Window.PauseFixture;
using R = Pollywick.Desktop.Tests.Window.RenderFixture;

namespace Pollywick.Desktop.Tests.Window;

public sealed class WindowLifecycleTests : IClassFixture<DisplayServerFixture>
{
    /// <summary>
    /// Display is null when no server could be had, and Unavailable then holds the reason given for
    /// the skip.
    /// </summary>
    private readonly DisplayServer _display;

    public WindowLifecycleTests(DisplayServerFixture fixture)
    {
        _display = fixture.Server;
    }

    [SkippableFact]
    public void Closing_the_window_sends_the_quit_notice_then_waits_briefly_for_pending_completions()
    {
        Skip.If(_display.Display is null, _display.Unavailable);

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [C.COMMAND], _display.Display);

        var lines = run.StdOut.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToList();
        // The exit code is checked before the lines, so a crashed child fails with its whole
        // output instead of a puzzling list difference.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        // In order: the notice, the completion that arrived within the grace period, then the exit;
        // the one that came after the longest grace period never ran.
        Assert.Equal([C.QUIT_NOTICE, C.SOON, C.EXITED], lines.Where(l => l is C.QUIT_NOTICE or C.SOON or C.LATE or C.EXITED));
    }

    [SkippableFact]
    public void A_screenshot_whose_screen_never_comes_ends_the_run_without_a_picture_and_says_what_it_waited_for()
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        // A fresh folder means that a picture found there later can only come from this run.
        var png = Path.Combine(TestFolders.Fresh("never-ready"), "never.png");

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [R.NEVER_READY_COMMAND, png], _display.Display);

        Assert.True(run.ExitCode == GameWindowHost.EXIT_SCREENSHOT_NOT_READY, $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        Assert.False(File.Exists(png), "a picture of the wrong screen was saved");
        // The :0 format rounds the timeout to whole seconds, so the text matches only if the host
        // prints it that way. Both streams are searched because it does not matter here which one
        // carries the message.
        Assert.Contains($"No screenshot: {R.NEVER_READY} was not on screen within {R.NEVER_READY_TIMEOUT:0} s", run.StdOut + run.StdErr);
        // The run still ends the ordinary way, quit notice and grace period included.
        Assert.Contains("[HOST] Quit", run.StdOut + run.StdErr);
    }

    [SkippableFact]
    public void The_sound_output_is_opened_or_found_missing_in_one_line_with_no_noise_from_the_sound_libraries()
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("quiet-sound");

        // The window opens the sound output before its first frame, whatever the scene.
        var run = PollywickProcess.Run(["--scene", "gallery", "--screenshot", Path.Combine(folder, "first.png"), "--data-dir", Path.Combine(folder, "data")], _display.Display);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        var lines = run.StdErr.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.StartsWith("AL lib", StringComparison.Ordinal));
        // One line tagged [AUDIO] is allowed in all, so a second one fails the test even if its
        // text is a valid outcome.
        var sound = lines.Where(l => l.Contains("[AUDIO]", StringComparison.Ordinal)).ToList();
        Assert.True(sound.Count == 1, "sound lines:\n" + string.Join('\n', sound));
        // Three outcomes are accepted because the result depends on the machine that runs the
        // test, with or without a sound card.
        Assert.Matches(@"\[AUDIO\] (Output through the sound card|No sound card or sound server found: sound is off|The sound output could not be opened)", sound[0]);
    }

    [SkippableFact]
    public void Keys_reach_the_game_and_the_debug_key_pauses_and_resumes_it()
    {
        Skip.If(_display.Display is null, _display.Unavailable);

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [P.COMMAND], _display.Display);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        // Failed steps and F9_SEEN are kept by the filter although the expected list has neither,
        // so if one is printed the comparison fails.
        var lines = run.StdOut.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith(P.STEP, StringComparison.Ordinal) || l.StartsWith(StepDriver.FAILED, StringComparison.Ordinal)
                || l is P.PAUSED or P.RESUMED or P.N_DOWN or P.N_UP or P.F9_SEEN);
        // The host keeps the debug key to itself: the game never sees it held, and its release changes nothing.
        Assert.Equal(
            [
                P.STEP + "N down", P.N_DOWN, P.STEP + "N up", P.N_UP,
                P.STEP + "F9 down", P.PAUSED, P.STEP + "F9 up",
                P.STEP + "F9 down", P.RESUMED, P.STEP + "F9 up",
                P.STEP + "quit",
            ],
            lines);
    }
}
