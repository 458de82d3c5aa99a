/*
 * Exercises one friend's album page in isolation, on top of the roster and application root that
 * PetSelectorStage supplies. The constructor sets the roster, starts the analytics and push
 * services, and then assembles the page by hand from bare nodes. Each test hands the page its
 * data, shows it and runs half a second of frames before reading the widgets and the recorded
 * service events. The stage belongs to the test instance, and Dispose releases it.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Events;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Bingo.Pets;

/// <summary>The album's page of one friend, with the analytics and push services recording what they are sent.</summary>
public sealed class PetPreviewTests : IDisposable
{
    private readonly PetSelectorStage _s = new();
    private readonly PetPreview _page;
    private readonly BaseButton _choose;

    public PetPreviewTests()
    {
        // Ids 0 to 2 are unlocked and id 2 (Clover) is the chosen one, so page 2 shows the friend
        // already in use while page 1 (Pepper) can still be chosen.
        _s.Roster(4, unlocked: 3, chosen: 2);
        _s.Fixture.Game.token = "user-7";
        FireBaseManager.StartDependencyCheck();
        // The check ends in real time, not after a count of frames, so the wait is RunUntilReal;
        // both services are up before the page exists to send anything.
        _s.Fixture.RunUntilReal(() => FireBaseManager.IsFirebaseInitialized, "the analytics check has ended");
        _s.Fixture.Run(OneSignalManager.instance.Init(false), "the push service has started");

        var node = new GameObject("PetPreview");
        node.AddComponent<Canvas>();
        _page = node.AddComponent<PetPreview>();
        var picture = new GameObject("Picture");
        picture.Transform.SetParent(node.Transform, worldPositionStays: false);
        _page._petAddressable = picture.AddComponent<AddressableSprite>();
        _page._petAddressable.image = picture.AddComponent<Image>();
        var button = new GameObject("Choose");
        button.Transform.SetParent(node.Transform, worldPositionStays: false);
        _choose = button.AddComponent<BaseButton>();
        _page._btn = _choose;
        _page._btnText = button.AddComponent<Label>();
        var info = new GameObject("Booster");
        info.Transform.SetParent(node.Transform, worldPositionStays: false);
        var booster = info.AddComponent<BoosterInfo>();
        booster._header = info.AddComponent<Label>();
        _page._boosterInfo = booster;
        // Initialize comes after the assignments because nothing else fills the page's references
        // here.
        _page.Initialize(null);
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Narrows the recording to one event name, so Assert.Single on the result fails both when the
    /// event is missing and when it is sent twice.
    /// </summary>
    private IEnumerable<ServiceEvent> Sent(string service, string name) => ServiceRecorder.Of(service).Where(e => e.Name == name);

    public static TheoryData<int, string, bool> Pages => new()
    {
        // the friend shown, its caption, whether the button chooses it
        { 2, "Clover is ready", false },
        { 1, PetPreview.CHOOSE_TEXT, true },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_page_offers_its_friend_unless_it_is_the_chosen_one_and_reports_the_preview(int id, string caption, bool offered)
    {
        _page.SetData(new AlbumItemData { id = id, name = PetSelectorStage.NAMES[id], bingoID = "room" });
        _page.Show();
        _s.Fixture.Host.RunFor(0.5f);

        Assert.Equal(caption, _page._btnText!.Text);
        Assert.Equal(offered, _choose.IsInteractable);
        Assert.Equal(PetSelectorStage.NAMES[id] + " booster", ((BoosterInfo)_page._boosterInfo!).Header);
        var preview = Assert.Single(Sent(FireBaseManager.SERVICE, PetPreview.OPEN_PREVIEW_EVENT));
        // The pairs are compared as a sequence, so the order of the parameters counts too;
        // "user-7" is the token set in the constructor.
        Assert.Equal([("user_id", "user-7"), ("name", PetSelectorStage.NAMES[id])], preview.Parameters.Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void Choosing_on_the_page_changes_the_friend_closes_the_page_and_tells_the_push_and_analytics_services()
    {
        var raised = 0;
        GameManager.onPetSelected += () => raised++;
        _page.SetData(new AlbumItemData { id = 1, name = "Pepper" });
        _page.Show();
        _s.Fixture.Host.RunFor(0.5f);

        _page.ChoosePet();
        _s.Fixture.Host.RunFor(0.5f);

        // The first 1 is Pepper's id, the second the number of times the selection event was
        // raised.
        Assert.Equal((1, 1), (_s.Fixture.Game.PetID, raised));
        Assert.False(_page.IsShowing);
        Assert.False(_page.GameObject.ActiveSelf);
        var tag = Assert.Single(Sent(OneSignalManager.SERVICE, "SendTag"));
        Assert.Equal("Pepper", tag[PetPreview.FRIEND_SELECTED_TAG]);
        var change = Assert.Single(Sent(FireBaseManager.SERVICE, PetPreview.CHANGE_FRIEND_EVENT));
        Assert.Equal([("user_id", "user-7"), ("access", "album")], change.Parameters.Select(p => (p.Key, p.Value)));
    }
}
