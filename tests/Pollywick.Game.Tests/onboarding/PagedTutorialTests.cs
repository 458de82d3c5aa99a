/*
 * Drives the paged tutorial screens as a player would and checks which page shows, in what order,
 * and when the screen closes. The constructor builds one three-page bet tutorial. The paging tests
 * open it through OpenAndSettle, press or skip, and then call Settle, which waits out the page
 * change and appends the text of the showing page to _opened. That list is the record later
 * compared with the expected path. The tests from the position-reference one onward build their
 * own widgets and leave the shared screen unopened.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Text;
using Pollywick.Engine.UI;
using Pollywick.Game.Onboarding;
using Pollywick.Game.Tests.UI;
using Pollywick.Game.UI;
using PageAction = Pollywick.Game.Onboarding.ButtonAction;

namespace Pollywick.Game.Tests.Onboarding;

/// <summary>A three-page bet tutorial over a background, each page with a description, a continue and an action button, and a dot per page.</summary>
public sealed class PagedTutorialTests : UITest
{
    private readonly BetTutorialHUD _screen;
    private readonly List<BetTutorialPage> _pages = new();
    /// <summary>
    /// Indexed by page and then by dot: _dots[0][1] is the second dot on the first page, so each
    /// page has its own set of three.
    /// </summary>
    private readonly List<DotButton[]> _dots = new();
    /// <summary>
    /// Gains an entry for a showing page at each Settle, not at each page change. Settling twice on
    /// one page would list its text twice, and settling after the screen has closed adds nothing.
    /// </summary>
    private readonly List<string> _opened = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so the pages, dots and _opened start fresh
    /// and no case sees another's page changes.
    /// </summary>
    public PagedTutorialTests()
    {
        var root = Widget("BetTutorial", 960f, 540f, 1920f, 1080f);
        _screen = root.AddComponent<BetTutorialHUD>();
        var background = UiNodes.Stretch(UiNodes.Child(root, "Background")).AddComponent<Image>();
        for (var i = 0; i < 3; i++)
        {
            var node = UiNodes.Place(UiNodes.Child(root, "Page" + i), Vector2.Zero, new Vector2(800f, 500f));
            var page = node.AddComponent<BetTutorialPage>();
            var description = UiNodes.Place(UiNodes.Child(node, "Description"), Vector2.Zero, new Vector2(700f, 200f)).AddComponent<Label>();
            var dots = Enumerable.Range(0, 3).Select(d => Dot(node, d)).ToArray();
            page.Bind(description, Button(node, "Continue", new Vector2(200f, -200f)), node.AddComponent<CanvasGroup>(), [.. dots],
                actionButton: Button(node, "Action", new Vector2(-200f, -200f)),
                buttonText: UiNodes.Child(node, "ButtonText").AddComponent<Label>());
            _pages.Add(page);
            _dots.Add(dots);
        }
        _screen.Bind([.. _pages], background, descriptions: ["one", "two", "three"]);
        _screen.Initialize();
    }

    /// <summary>
    /// The same names recur on every page, so a test has to look a button up beneath its own page,
    /// as Nodes.Named("Continue", _pages[i].GameObject) does.
    /// </summary>
    private static BaseButton Button(GameObject page, string name, Vector2 at)
    {
        var node = UiNodes.Place(UiNodes.Child(page, name), at, new Vector2(160f, 80f));
        node.AddComponent<Image>();
        return node.AddComponent<BaseButton>();
    }

    /// <summary>
    /// Dots sit 60 apart and are 40 wide: indexes 0, 1 and 2 land at x -60, 0 and 60, leaving gaps
    /// of 20 so that a click hits one dot only. The release handler is wired here and passes the
    /// index on as the page to go to.
    /// </summary>
    private static DotButton Dot(GameObject page, int index)
    {
        var node = UiNodes.Place(UiNodes.Child(page, "Dot" + index), new Vector2(-60f + 60f * index, 220f), new Vector2(40f, 40f));
        var marker = UiNodes.Stretch(UiNodes.Child(node, "Marker")).AddComponent<Image>();
        node.AddComponent<Image>();
        var button = node.AddComponent<BaseButton>();
        var dot = node.AddComponent<DotButton>();
        dot.Bind(marker, button);
        button.SetOnReleaseEvent(() => dot.ButtonAction(index));
        return dot;
    }

    private void OpenAndSettle()
    {
        _screen.Open(0);
        Settle();
    }

    /// <summary>
    /// Must follow each action that changes the page; without it the next click would land while
    /// the change is still running.
    /// </summary>
    private void Settle()
    {
        // Inactive pages pass the check, so the wait also ends when the last page has closed and
        // none is left showing.
        RunUntil(() => !_screen.Opening && _pages.All(p => !p.GameObject.ActiveSelf || p.IsShowing), "the page change is over");
        RunFor(0.5f);
        foreach (var page in _pages.Where(p => p.IsShowing))
        {
            _opened.Add(page.DescriptionText);
        }
    }

    [Fact]
    public void Each_page_carries_its_description_and_the_continue_text_and_opening_shows_the_first_with_its_own_dot_selected()
    {
        OpenAndSettle();

        Assert.Equal(["one", "two", "three"], _pages.Select(p => p.DescriptionText));
        Assert.All(_pages, p => Assert.Equal(BaseTutorialPage.CONTINUE_TEXT, p.ButtonText));
        Assert.Equal(["one"], _opened);
        Assert.True(_dots[0][0].IsSelected);
        Assert.False(_dots[0][1].IsSelected);
        // Compared to three decimals, since the alpha is a float.
        Assert.Equal(BaseTutorialHUD.BACKGROUND_ALPHA, _screen.Background!.Color.A, 3);
    }

    [Fact]
    public void Continuing_walks_the_pages_and_on_the_last_one_closes_it_and_then_the_screen()
    {
        OpenAndSettle();
        // The clicks on pages 0 and 1 bring up "two" and "three". The third click closes the last
        // page, so its Settle finds nothing showing and _opened stays at three entries.
        for (var i = 0; i < 3; i++)
        {
            Click(Nodes.CentreOf(Nodes.Named("Continue", _pages[i].GameObject)));
            Settle();
        }
        RunFor(0.5f);

        Assert.Equal(["one", "two", "three"], _opened);
        Assert.All(_pages, p => Assert.False(p.IsShowing || p.GameObject.ActiveSelf));
        Assert.False(_screen.IsOpen);
        Assert.False(_screen.Background!.Enabled);
    }

    [Fact]
    public void Skipping_from_the_first_page_closes_it_and_the_screen_without_showing_another()
    {
        OpenAndSettle();
        _screen.Skip();
        Settle();
        RunFor(0.5f);

        // A page flashed up and hidden again before the wait ended would not be in this list; it
        // holds only what was showing once the screen had settled.
        Assert.Equal(["one"], _opened);
        Assert.False(_screen.IsOpen);
        Assert.All(_pages, p => Assert.False(p.IsShowing));
    }

    [Fact]
    public void A_dot_pressed_while_a_page_change_is_under_way_is_ignored()
    {
        OpenAndSettle();
        // No frame runs between this call and the two requests for page 2, so both arrive while
        // Opening is true. One goes through the screen and the other through the page, and neither
        // may replace the move to page 1.
        _pages[0].ContinueBtn();
        Assert.True(_screen.Opening);
        _screen.SelectPage(2);
        _pages[0].ChangePage(2);
        Settle();

        Assert.Equal(1, _screen.CurrentPage);
        Assert.True(_pages[1].IsShowing);
        Assert.False(_pages[2].IsShowing);

        // Once it is over a dot works: the third page's dot on the second page.
        Click(Nodes.CentreOf(Nodes.Named("Dot2", _pages[1].GameObject)));
        Settle();
        Assert.True(_pages[2].IsShowing);
    }

    /// <summary>
    /// All three actions end on the second page. They differ in the log: IncreaseBetLevel reports
    /// once that there is no bet room, while the other two write no such line.
    /// </summary>
    [Theory]
    [InlineData(PageAction.OpenShopCoins)]
    [InlineData(PageAction.SelectCards)]
    [InlineData(PageAction.IncreaseBetLevel)]
    public void An_action_without_an_operation_of_its_own_or_outside_a_round_only_continues(PageAction action)
    {
        _pages[0].action = action;
        // The constructor has already initialized the screen with the earlier action, so it is
        // initialized again after the change and before opening.
        _screen.Initialize();
        OpenAndSettle();

        Click(Nodes.CentreOf(Nodes.Named("Action", _pages[0].GameObject)));
        Settle();

        Assert.True(_pages[1].IsShowing);
        Assert.Equal(action == PageAction.IncreaseBetLevel ? 1 : 0, CountLog("no bet room to raise the bet level in"));
    }

    [Fact]
    public void A_page_with_two_references_and_one_object_places_only_that_object()
    {
        var page = Widget("Page", 960f, 540f, 400f, 400f).AddComponent<BaseTutorialPage>();
        var thing = Widget("Thing", 10f, 10f, 50f, 50f);
        var a = Widget("RefA", 300f, 700f, 10f, 10f);
        var b = Widget("RefB", 1500f, 200f, 10f, 10f);
        // Bind supplies one object and one reference, and the next call appends a second
        // reference. Pairing goes by position in the lists, so the object moves to RefA and RefB
        // has no partner.
        page.Bind(null, null, null, resources: [thing], references: [a.Transform]);
        page.AddPositionReference(b.Transform);

        page.SetPosition();

        Assert.Equal(a.Transform.Position, thing.Transform.Position);
        // RefB still stands where it was created, which shows that the surplus reference is not
        // moved either.
        Assert.Equal(new Vector3(1500f, 200f, 0f), b.Transform.Position);
    }

    [Fact]
    public void Opening_the_booster_tutorial_screen_removes_it()
    {
        var screen = Widget("BoosterTutorial", 960f, 540f, 1920f, 1080f).AddComponent<BoosterTutorialHUD>();
        screen.Initialize();

        screen.Open(0);
        // One step separates opening from the check, so the removal has to be complete within that
        // step.
        Host.Step();

        Assert.False(EngineObject.Alive(screen));
    }

    /// <summary>
    /// The last number is the index of the screen expected to open, with -1 for none. PetSelector
    /// opens nothing even with three screens, the value 9 falls to the first screen, and an empty
    /// list opens nothing even for a kind whose place is 0.
    /// </summary>
    [Theory]
    [InlineData(TutorialType.PetSelector, 3, -1)]
    [InlineData(TutorialType.PetUnlocked, 3, 2)]
    [InlineData(TutorialType.BoosterLevelUp, 3, 1)]
    [InlineData(TutorialType.BetUnlocked, 3, 0)]
    [InlineData((TutorialType)9, 3, 0)]
    [InlineData(TutorialType.BetUnlocked, 0, -1)]
    public void The_manager_opens_the_screen_at_the_kinds_place_and_nothing_past_its_list(TutorialType type, int screens, int opened)
    {
        var manager = new GameObject("TutorialsManager").AddComponent<TutorialsManager>();
        var list = Enumerable.Range(0, screens).Select(i =>
        {
            var s = Widget("Tutorial" + i, 960f, 540f, 1920f, 1080f).AddComponent<BaseTutorialHUD>();
            s.Initialize();
            return s;
        }).ToList();
        manager.Bind(list);
        manager.Initialize();

        Assert.Equal(opened >= 0, manager.CheckIfAvailable(type));
        manager.ShowTutorialByType(type);

        // FindIndex returns -1 when no screen is open, the same value the rows use for none, so
        // one comparison covers both outcomes.
        Assert.Equal(opened, list.FindIndex(s => s.IsOpen));
        Assert.Equal(opened >= 0 ? list[opened] : null, manager.CurrentTutorial);
    }

    [Theory]
    [InlineData("Pepper", "Watch this! Pepper has a Super Power different from mine")]
    [InlineData("{1}{0}", "Watch this! {1}{0} has a Super Power different from mine")]
    [InlineData("<color=red>Evil</color>", "Watch this! \u2039color=red\u203AEvil\u2039/color\u203A has a Super Power different from mine")]
    [InlineData("Two\nLines", "Watch this! Two Lines has a Super Power different from mine")]
    public void A_pets_name_goes_into_the_unlocked_line_as_plain_text(string name, string expected)
    {
        var root = Widget("PugBoosterTutorial", 960f, 540f, 1920f, 1080f);
        var screen = root.AddComponent<PugBoosterTutorialHUD>();
        var node = UiNodes.Place(UiNodes.Child(root, "Page"), Vector2.Zero, new Vector2(800f, 500f));
        var page = node.AddComponent<PugBoosterTutorialPage>();
        var text = UiNodes.Child(node, "ButtonText").AddComponent<Label>();
        page.Bind(UiNodes.Child(node, "Description").AddComponent<Label>(), null, null, buttonText: text);
        screen.Bind([page]);
        screen.Initialize(false);

        screen.SetPetRedeemInfo(name, 1);

        Assert.Equal(expected, page.DescriptionText);
        Assert.Equal("Got it!", page.ButtonText);
        // The whole line reads as text: no tag in it takes effect, and it stays on one line.
        var rich = RichText.Of(page.DescriptionText);
        Assert.All(rich.Runs.ToArray(), r => Assert.Equal(RunKind.Text, r.Kind));
    }
}
