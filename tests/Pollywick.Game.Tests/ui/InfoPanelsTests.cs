/*
 * Drives the two information panels through the main canvas, from opening at a requested page to
 * closing by button or by CloseAll. The stage supplies the host, the top bar and the canvas
 * singleton, and is disposed after each test. One test checks how an open panel affects the
 * canvas's waits and its drawing order; the other fills the static text table, then follows the
 * pages by pointer clicks. Time is advanced after an opening or page change so that its animation
 * can finish before the state is read.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Tests.UI.Marquee;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

/// <summary>The main canvas's booster-time and power-up information panels: their place among the screens and their pages.</summary>
public sealed class InfoPanelsTests : IDisposable
{
    private readonly TopBarStage _s = new();

    public void Dispose() => _s.Dispose();

    private static MainCanvas Canvas => MainCanvas.instance;

    private InfoTutorialHUD Panel(string which) => which == "booster" ? Canvas.BoosterTimeInfo : Canvas.PowerupInfo;

    private void Open(string which, int page)
    {
        if (which == "booster")
        {
            Canvas.OpenBoosterTimeInfo(page);
        }
        else
        {
            Canvas.OpenPowerupInfo(page);
        }
    }

    /// <summary>
    /// Inactive buttons are searched too, because an arrow is switched off at its end of the pages.
    /// Single throws unless exactly one button has the name.
    /// </summary>
    private static ScaleButton Button(InfoTutorialHUD panel, string name) =>
        panel.GetComponentsInChildren<ScaleButton>(includeInactive: true).Single(b => b.GameObject.Name == name);

    /// <summary>
    /// Press and release fall in separate frames, so the host processes one before the other
    /// arrives.
    /// </summary>
    private void Click(BaseButton button)
    {
        var centre = button.RectTransform!.WorldRect.Center;
        _s.Host.PointerDown(centre);
        _s.Host.Step();
        _s.Host.PointerUp(centre);
        _s.Host.Step();
    }

    /// <summary>
    /// The requested page and the page shown can differ: booster page 1 stays 1, while power-up
    /// page 3 ends at page 0.
    /// </summary>
    [Theory]
    [InlineData("booster", 1, 1)]
    [InlineData("powerups", 3, 0)]
    public void An_open_information_panel_holds_back_the_redeems_draws_over_the_top_bar_and_closes_with_a_scene_change(
        string which, int asked, int page)
    {
        _s.Top.SetLobby();
        _s.Open();
        var panel = Panel(which);
        Assert.Equal(ScreenRoles.CountsForAllExceptShop | ScreenRoles.ClosedByCloseAll, Canvas.Screens.RolesOf(panel));

        Open(which, asked);
        _s.Host.RunFor(0.3f);

        Assert.Equal((true, page), (panel.IsOpen, panel.CurrentPage));
        Assert.False(Canvas.StartTask(Canvas.WaitUntilAllExceptShopIsClosed())!.IsDone);
        Assert.False(Canvas.StartTask(Canvas.WaitUntilAllIsClosed())!.IsDone);
        // The panel's roles lack CountsAsShowing, so it holds both waits and yet does not count as
        // something showing.
        Assert.False(Canvas.CheckIfSomethingShowing());
        // The full type name is needed because Canvas in this class means the property above.
        var own = panel.GetComponent<Pollywick.Engine.UI.Canvas>()!;
        Assert.Equal((true, SortingLayers.MARQUEE), (own.OverrideSorting, own.SortingLayerName));
        Assert.True(panel.Transform.SiblingIndex > _s.Top.Transform.SiblingIndex);

        Canvas.CloseAll();
        Assert.False(panel.IsOpen);
        Assert.True(Canvas.StartTask(Canvas.WaitUntilAllExceptShopIsClosed())!.IsDone);
    }

    [Fact]
    public void The_booster_time_information_reads_its_pages_from_the_text_table_and_pages_by_its_arrows()
    {
        // Four keys per page are filled in before the panel is first fetched and initialized, and
        // each value repeats its key, so a text on the wrong page or line shows up in the
        // comparison.
        TextManager.messages = Enumerable.Range(0, BoosterTimeInfoLayout.PageCount)
            .SelectMany(p => Enumerable.Range(0, 4).Select(l => BoosterTimeInfoLayout.TextKey(p, l)))
            .ToDictionary(k => k, k => "text of " + k);
        TextManager.initialized = true;
        var panel = Canvas.BoosterTimeInfo;
        panel.Initialize();

        Canvas.OpenBoosterTimeInfo(0);
        _s.Host.RunFor(0.3f);
        var pages = panel.GetComponentsInChildren<AnimatedInfoUI>(includeInactive: true);
        Assert.Equal(BoosterTimeInfoLayout.PageCount, pages.Count);
        for (var p = 0; p < pages.Count; p++)
        {
            Assert.Equal(Enumerable.Range(0, 4).Select(l => "text of " + BoosterTimeInfoLayout.TextKey(p, l)), pages[p].Texts.Select(t => t.Text));
        }
        // The first page comes in at once: it has no animation to time its lines.
        Assert.All(pages[0].Texts, t => Assert.Equal(1f, t.Color.A));
        var previous = Button(panel, "Previous");
        var next = Button(panel, "Next");
        Assert.Equal((false, true), (previous.GameObject.ActiveSelf, next.GameObject.ActiveSelf));

        Click(next);
        _s.Host.RunFor(0.4f);
        // Page 1 is the last one here, so the arrows swap: Previous is on and Next is off.
        Assert.Equal((1, true, false), (panel.CurrentPage, previous.GameObject.ActiveSelf, next.GameObject.ActiveSelf));
        Click(previous);
        _s.Host.RunFor(0.4f);
        Assert.Equal(0, panel.CurrentPage);

        Click(Button(panel, "CloseButton"));
        _s.Host.RunFor(0.2f);
        Assert.False(panel.IsOpen);
    }
}
