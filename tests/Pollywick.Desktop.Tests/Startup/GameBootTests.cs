using Pollywick.Desktop.Startup;
using Pollywick.Desktop.Tests.Window;
using Pollywick.Game;
using Pollywick.Game.UI;

namespace Pollywick.Desktop.Tests.Startup;

/// <summary>The executable boots the game against its backend, as a user starts it, without a window.</summary>
public class GameBootTests
{
    [Fact]
    public void Without_a_backend_option_the_game_boots_against_the_embedded_simulator()
    {
        var data = TestFolders.Fresh("boot-embedded");

        // The boot has ended once the login screen has settled.
        var run = PollywickProcess.RunUntil(["--headless", "--data-dir", data],
            () => PollywickProcess.LogHas(Path.Combine(data, DesktopApp.LOG_FILE), ScreenSettled.LOG_PREFIX + GameScenes.LOGIN));

        Assert.True(run.Stopped, $"exit code {run.ExitCode}\n{run.StdErr}");
        var log = File.ReadAllText(Path.Combine(data, DesktopApp.LOG_FILE));
        Assert.DoesNotContain("[HOST] Fatal", log);
        Assert.Contains("[HOST] Game backend http://127.0.0.1:", log);
        Assert.Contains("ENV:pro | V:", log);
        Assert.Contains("[FINISH SUCCESS]| URI: /api/settings", log);
        Assert.Contains("URI: /api/messages/en", log);
        Assert.Contains("[SOCIAL] Init", log);
        Assert.True(log.IndexOf("[HOST] Game backend", StringComparison.Ordinal) < log.IndexOf("URI: /api/settings", StringComparison.Ordinal));
        // The simulator's progress and generated content are in the data folder given, not the user's.
        Assert.Contains("; progress in " + Path.Combine(data, EmbeddedBackend.PROGRESS_FILE), log);
        Assert.True(File.Exists(Path.Combine(data, EmbeddedBackend.PROGRESS_FILE)));
        Assert.True(File.Exists(Path.Combine(data, EmbeddedBackend.CONTENT_FOLDER, "catalog.json")));
    }

    [Fact]
    public void A_backend_option_points_the_boot_elsewhere_and_an_unreachable_backend_stops_it()
    {
        var data = TestFolders.Fresh("boot-elsewhere");

        // Until the first request has failed, then a few seconds more, in which a boot that went on regardless would show.
        var run = PollywickProcess.RunUntil(["--headless", "--data-dir", data, "--backend", "http://127.0.0.1:9/api/"],
            () => PollywickProcess.LogHas(Path.Combine(data, DesktopApp.LOG_FILE), "URI: /api/settings"), atLeastSeconds: 4);

        Assert.True(run.Stopped, $"exit code {run.ExitCode}\n{run.StdErr}");
        var log = File.ReadAllText(Path.Combine(data, DesktopApp.LOG_FILE));
        Assert.DoesNotContain("[HOST] Fatal", log);
        Assert.Contains("[HOST] Game backend http://127.0.0.1:9/api/", log);
        Assert.Contains("URI: /api/settings", log);
        Assert.DoesNotContain("[FINISH SUCCESS]", log);
        Assert.DoesNotContain("[SOCIAL] Init", log);
    }
}
