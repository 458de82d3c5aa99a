using Xunit.Abstractions;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// A brand-new guest's onboarding in a real window under a display server, played with the real mouse through the
/// tutorial overlay, each step photographed with its bubble and holes.
/// </summary>
[Collection(PlaythroughCollection.NAME)]
public sealed class OnboardingPlaythroughTests : IClassFixture<DisplayServerFixture>
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public OnboardingPlaythroughTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    [SkippableFact]
    public void A_new_guest_plays_the_onboarding_with_the_mouse_through_the_overlay_into_the_real_bet_room()
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("onboarding-playthrough");

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [OnboardingPlaythroughFixture.COMMAND, folder], _display.Display, timeoutSeconds: 540);
        var lines = run.StdOut.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith(ScriptRunner.PREFIX, StringComparison.Ordinal))
            .Select(l => l[ScriptRunner.PREFIX.Length..]).ToList();
        foreach (var line in lines)
        {
            _output.WriteLine(line);
        }
        _output.WriteLine("Screenshots and log: " + folder);
        var failure = lines.FirstOrDefault(l => l.StartsWith("FAIL ", StringComparison.Ordinal));
        Assert.True(failure is null, failure + "\n" + string.Join("\n", run.StdErr.Split('\n').TakeLast(30)));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}");
        Assert.Contains("DONE", lines);
        var facts = lines.Where(l => l.StartsWith("FACT ", StringComparison.Ordinal)).Select(l => l[5..].Split(' ', 2))
            .GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.Last().ElementAtOrDefault(1) ?? string.Empty);
        Assert.Equal("True", facts["onboarding_done"]);

        var shots = OnboardingPlaythroughScript.SHOTS.Select(s => s.Shot).Append("onboarding-second-round").Append("onboarding-real-bet-room");
        foreach (var name in shots)
        {
            Assert.True(File.Exists(Path.Combine(folder, name + ".png")), name + ".png was not saved");
        }
    }
}
