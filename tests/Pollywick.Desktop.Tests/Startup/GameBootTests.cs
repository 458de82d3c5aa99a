using Pollywick.Desktop.Tests.Window;

namespace Pollywick.Desktop.Tests.Startup;

/// <summary>The executable boots the game against its backend, as a user starts it, without a window.</summary>
public class GameBootTests
{
    [Fact]
    public void Without_a_backend_option_the_game_boots_against_the_embedded_simulator()
    {
        var data = TestFolders.Fresh("boot-embedded");

        var run = PollywickProcess.Run(["--headless", "--exit-after", "6", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        var log = File.ReadAllText(Path.Combine(data, "pollywick.log"));
        Assert.Contains("[HOST] Game backend http://127.0.0.1:", log);
        Assert.Contains("ENV:pro | V:", log);
        Assert.Contains("[FINISH SUCCESS]| URI: /api/settings", log);
        Assert.Contains("URI: /api/messages/en", log);
        Assert.Contains("[SOCIAL] Init", log);
        Assert.True(log.IndexOf("[HOST] Game backend", StringComparison.Ordinal) < log.IndexOf("URI: /api/settings", StringComparison.Ordinal));
    }

    [Fact]
    public void A_backend_option_points_the_boot_elsewhere_and_an_unreachable_backend_stops_it()
    {
        var data = TestFolders.Fresh("boot-elsewhere");

        var run = PollywickProcess.Run(["--headless", "--exit-after", "4", "--data-dir", data, "--backend", "http://127.0.0.1:9/api/"]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.StdErr}");
        var log = File.ReadAllText(Path.Combine(data, "pollywick.log"));
        Assert.Contains("[HOST] Game backend http://127.0.0.1:9/api/", log);
        Assert.Contains("URI: /api/settings", log);
        Assert.DoesNotContain("[FINISH SUCCESS]", log);
        Assert.DoesNotContain("[SOCIAL] Init", log);
    }
}
