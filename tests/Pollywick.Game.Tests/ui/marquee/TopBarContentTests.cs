/*
 * Checks that the top bar loads its icons when it first shows and not while it is being set up.
 * The constructor puts two icon files in a content folder, builds the stage, and then initialises
 * the content system from that folder, so the top bar exists before its content does.
 */
using Pollywick.Game.Core.Content;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Content;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Tests.UI.Marquee;

/// <summary>The top bar with its icons in the content.</summary>
public sealed class TopBarContentTests : IDisposable
{
    private readonly ContentTestFolder _folder = new();
    private readonly TopBarStage _s;

    public TopBarContentTests()
    {
        _folder.Add("icon_coins", "sprite", TestPng.HeaderOnly(128, 128), "Icons");
        _folder.Add("icon_back", "sprite", TestPng.HeaderOnly(128, 128), "Icons");
        _s = new TopBarStage();
        _folder.UseCache();
        _s.RunReal(_folder.Initialize(), "the content system is initialised");
    }

    public void Dispose()
    {
        // The stage goes first, as its top bar may still hold pictures from the folder's content.
        _s.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_top_bar_holds_none_of_the_content_until_it_first_shows_and_then_draws_its_icons()
    {
        var coins = _s.Bar(BarsContainer.COINS)._icon!;
        _s.Host.RunFor(0.5f);
        Assert.Null(coins.Sprite);
        // Clearing succeeds while nothing is in use. After the show the same call has to return
        // false, because the icons are held.
        Assert.True(AddressableUtils.System.ClearCache());

        _s.Top.SetLobby();
        Pollywick.Game.UI.MainCanvas.instance.ShowMarquee();
        _s.RunUntilReal(() => coins.Sprite is not null && _s.Top.IsOpen, "the icons arrived");

        Assert.Equal(128f, coins.Sprite!.Rect.Width);
        Assert.False(AddressableUtils.System.ClearCache());
        // No credits icon was added to the folder, so its absence is logged, and once only.
        Assert.Equal(1, _s.CountLog("[UI] No picture at icon_credits;"));
    }
}
