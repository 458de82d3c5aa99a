using System.Globalization;
using Xunit.Abstractions;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// A brand-new guest's onboarding in a real window under a display server, played with the real mouse through the
/// tutorial overlay, each step photographed with its bubble and holes, then out of the real bet room back to the lobby
/// and through its welcome; the top bar's wallet ends as the backend's.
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
    public void A_new_guest_plays_the_onboarding_with_the_mouse_into_the_real_bet_room_and_back_to_the_lobby_through_its_welcome()
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("onboarding-playthrough");

        var report = ScriptReport.Run(OnboardingPlaythroughFixture.COMMAND, folder, _display.Display, _output, timeoutSeconds: 720);
        Assert.Contains("DONE", report.Lines);
        var facts = report.Facts;
        Assert.Equal("True", facts["onboarding_done"]);

        var shots = OnboardingPlaythroughScript.SHOTS.Select(s => s.Shot)
            .Concat(["onboarding-second-round", "onboarding-big-reward", "onboarding-real-bet-room", "lobby-welcome-greeting", "lobby-welcome-gift", "lobby-after-welcome"]);
        foreach (var name in shots)
        {
            Assert.True(File.Exists(Path.Combine(folder, name + ".png")), name + ".png was not saved");
        }
        Assert.Equal("picnic-park", facts["real_room"]);

        // The welcome ran to its end on the gift's press, through the spotlight, and left the lobby clear.
        Assert.Equal("True", facts["welcome_done"]);
        Assert.Equal("True", facts["gift_pressed"]);
        Assert.Equal("False", facts["welcome_fell_back_to_tap"]);
        Assert.Equal("True", facts["tutorial_gone"]);
        Assert.Equal("0,1,2,3,4,7", facts["backend_steps"]);

        // The last step: the top bar shows the backend's wallet, the gift's coins included.
        Assert.Equal(facts["credits_backend"], facts["credits_top_bar"]);
        Assert.Equal(facts["coins_backend"], facts["coins_top_bar"]);
        Assert.True(int.Parse(facts["coins_backend"], CultureInfo.InvariantCulture) > int.Parse(facts["coins_before_lobby"], CultureInfo.InvariantCulture),
            "the recurring gift paid nothing");
    }
}
