/*
 * Starts the desktop program in a separate process through PollywickProcess and judges it from
 * outside, by its exit code, its output streams and the log it leaves in the data folder. The runs
 * that need a data folder take an emptied one from TestFolders, so a log left by an earlier run
 * cannot satisfy a check. Runs either end by themselves or, with RunUntil, go on until the log
 * shows the wanted lines.
 */
using Pollywick.Desktop.Startup;
using Pollywick.Desktop.Tests.Window;
using Pollywick.Game;
using Pollywick.Game.UI;

namespace Pollywick.Desktop.Tests.Startup;

/// <summary>The executable as a user starts it, without a window.</summary>
public class ExecutableTests
{
    [Fact]
    public void Headless_runs_the_loop_for_the_given_time_and_writes_its_log_to_the_data_folder()
    {
        var data = TestFolders.Fresh("headless");

        var run = PollywickProcess.Run(["--headless", "--exit-after", "0.5", "--data-dir", data]);

        // Checked before the log is read: a run that died early may have left no log, and then
        // standard error explains more than a missing file would.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        // The file name is spelled out here, so changing the program's log name breaks this test.
        var log = File.ReadAllText(Path.Combine(data, "pollywick.log"));
        Assert.Contains("starting", log);
        Assert.Contains("headless", log);
        Assert.Contains("[HOST] Quit", log);
        Assert.Contains("starting", run.StdErr); // the same lines go to standard error
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_backend_option_the_embedded_simulator_starts_on_loopback(bool backendGiven)
    {
        var data = TestFolders.Fresh("embedded");
        var log = Path.Combine(data, DesktopApp.LOG_FILE);
        string[] backend = backendGiven ? ["--backend", "http://127.0.0.1:9/api/"] : [];

        // The game takes its backend once it is known: at once when given, after the simulator listens otherwise.
        var run = PollywickProcess.RunUntil(["--headless", "--data-dir", data, .. backend],
            () => PollywickProcess.LogHas(log, "[HOST] Game backend ", ScreenSettled.LOG_PREFIX + GameScenes.SPLASH));

        Assert.True(run.Stopped, $"exit code {run.ExitCode}\n{run.StdErr}");
        // The listening line must be there without the option and absent with it, so a given
        // backend also proves that no simulator was started.
        Assert.Equal(!backendGiven, PollywickProcess.LogHas(log, "[HOST] Embedded backend simulator listening at http://127.0.0.1:"));
        Assert.False(PollywickProcess.LogHas(log, "[HOST] Fatal"), File.ReadAllText(log));
    }

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--after", "1")]
    public void A_bad_command_line_prints_the_usage_and_exits_with_2(params string[] args)
    {
        var run = PollywickProcess.Run(args);

        Assert.Equal(2, run.ExitCode);
        // Usage belongs on standard error after a mistake, but on standard output when asked for
        // with --help.
        Assert.Contains("--screenshot <file.png>", run.StdErr);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_with_0()
    {
        var run = PollywickProcess.Run(["--help"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--data-dir <dir>", run.StdOut);
    }
}
