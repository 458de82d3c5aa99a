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

        var report = ScriptReport.Run(OnboardingPlaythroughFixture.COMMAND, folder, _display.Display, _output, timeoutSeconds: 540);
        Assert.Contains("DONE", report.Lines);
        var facts = report.Facts;
        Assert.Equal("True", facts["onboarding_done"]);

        var shots = OnboardingPlaythroughScript.SHOTS.Select(s => s.Shot).Append("onboarding-second-round").Append("onboarding-real-bet-room");
        foreach (var name in shots)
        {
            Assert.True(File.Exists(Path.Combine(folder, name + ".png")), name + ".png was not saved");
        }
    }
}
