/*
 * Checks the album screen on an AlbumStage, which supplies the pages, the stored page number and a
 * fixture whose clock the tests run by hand. The test runner builds a new instance for each test,
 * so paging, stored pages and previews do not carry over from one to the next. A test opens the
 * album by page or by room, then reads CustomPage, its picture slots and its pet, or one of the
 * two previews. Previews and buttons animate, so checks on them first run frames until the wanted
 * state is reached.
 */
using Pollywick.Engine.Platform;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Events;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Events;

/// <summary>The album screen: which page opens, paging, the picture and pet slots, the previews, and records it must survive.</summary>
public sealed class CollectionsHUDTests : IDisposable
{
    private readonly AlbumStage _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>Stored page before the set-up, the page asked for, then the page shown and the page stored.</summary>
    public static TheoryData<string, int?, int, int, int> Opening => new()
    {
        { "a negative page keeps the stored one", 2, -1, 2, 2 },
        { "a page asked for is stored", 0, 2, 2, 2 },
        { "nothing stored opens the first", null, -1, 0, -99 },
        { "a stored page beyond the album opens the last", 40, -1, 3, 40 },
        { "a page asked for beyond the album opens the last", 0, 9, 3, 9 },
    };

    /// <summary>
    /// Only the page shown is clamped, not the number stored. Asking for 9 shows page 3, the last,
    /// and stores 9; a stored 40 with -1 asked also shows 3 and stays 40. The -99 is what
    /// StoredPage reads when nothing has been stored.
    /// </summary>
    [Theory]
    [MemberData(nameof(Opening))]
    public void Open_shows_the_stored_or_asked_page_clamped_to_the_album(string what, int? stored, int asked, int shown, int storedAfter)
    {
        // Null leaves the key unwritten, which differs from a stored 0. The write comes before
        // Initialize, so the album is set up with the value already there.
        if (stored is { } page)
        {
            Prefs.SetInt(Constants.ALBUM_PAGE, page);
        }
        _s.Album.Initialize();

        _s.Album.Open(asked);

        Assert.True(_s.Album.IsOpen, what);
        Assert.Equal(shown, _s.Album.CurrentPage);
        Assert.Equal(AlbumStage.ROOMS[shown], _s.Album.PageOnShow!.Page.linkedGame);
        Assert.Equal(storedAfter, AlbumStage.StoredPage);
    }

    [Fact]
    public void Paging_stops_at_both_ends_its_buttons_wait_before_they_take_a_press_and_the_stored_page_stays()
    {
        var album = _s.Album;
        album.Open(0);
        Assert.False(album.PreviousButton!.GameObject.ActiveSelf);
        Assert.True(album.NextButton!.GameObject.ActiveSelf);
        Assert.False(album.NextButton.IsInteractable);
        // The two runs bracket the button's delay: still closed after 0.2 seconds, open by 0.35.
        _s.F.RunFor(0.2f);
        Assert.False(album.NextButton.IsInteractable);
        _s.F.RunFor(0.15f);
        Assert.True(album.NextButton.IsInteractable);

        // Five calls from page 0 would reach 5, so ending on 3 shows the stop at the last page.
        // The method is called directly, so the wait before a press does not hold the calls back.
        for (var i = 0; i < 5; i++)
        {
            album.NextPageButton();
        }
        Assert.Equal(3, album.CurrentPage);
        Assert.False(album.NextButton.GameObject.ActiveSelf);
        Assert.True(album.PreviousButton.GameObject.ActiveSelf);
        // The previous button was hidden on page 0 and has only now appeared, so its own wait has
        // to pass first.
        _s.F.RunFor(0.35f);
        Assert.True(album.PreviousButton.IsInteractable);
        album.PreviousPageButton();
        Assert.Equal(2, album.CurrentPage);
        // Open(0) stored 0, and turning pages afterwards leaves that value alone although page 2
        // is on show.
        Assert.Equal(0, AlbumStage.StoredPage);
    }

    [Fact]
    public void Without_pages_or_before_its_set_up_the_album_does_not_open_and_nothing_breaks()
    {
        // This component never gets Initialize, so Open has to return without opening anything.
        var fresh = new Pollywick.Engine.Core.GameObject("bare").AddComponent<CollectionsHUD>();
        fresh.Open(0);
        Assert.False(fresh.IsOpen);

        _s.SetPages([]);
        MainCanvas.instance.OpenAlbum("cat-coffee", true);
        _s.Album.UpdatePage();
        _s.F.RunFor(0.5f);

        Assert.False(_s.Album.IsOpen);
        // The highest page index of an empty album is -1, one below the first page.
        Assert.Equal(-1, _s.Album.MaxPage);
    }

    [Fact]
    public void A_page_with_fewer_pictures_than_slots_leaves_the_rest_empty_and_shows_owned_and_missing_apart()
    {
        // The page under test has four pictures, three of them owned, against six slots. That
        // gives all three cases at once: owned in slots 0 to 2, missing in slot 3, and beyond the
        // page in slots 4 and 5.
        _s.SetPages([AlbumStage.Page("picnic-park", 6, 1, 0), AlbumStage.Page("cat-coffee", pictures: 4, owned: 3, pet: 1)]);

        _s.Album.Open(1);

        var slots = _s.Album.CustomPage!.Pictures;
        Assert.Equal(6, slots.Count);
        Assert.Equal([true, true, true, false, false, false], slots.Select(p => p.IsCollected));
        // Picture ids count from 1 while slots count from 0, and the missing fourth picture has
        // its address too.
        Assert.Equal(["collection_cat-coffee[1]", "collection_cat-coffee[2]", "collection_cat-coffee[3]", "collection_cat-coffee[4]"],
            slots.Take(4).Select(p => p.Address));
        Assert.Equal(["Picture 1", "", ""], new[] { 0, 3, 5 }.Select(i => slots[i].ShownName));
        // The slot of the missing picture shows its empty frame; the slots beyond the page show nothing.
        Assert.True(slots[3]._frameGO!.ActiveSelf && slots[3]._frameImage!.Enabled);
        Assert.False(slots[4]._frameGO!.ActiveSelf);
        // The total counts the page's four pictures, not the six slots.
        Assert.Equal("3/4", _s.Album.CustomPage.CountText);
    }

    [Fact]
    public void Ids_that_would_bend_a_content_address_ask_for_no_picture()
    {
        var page = AlbumStage.Page("picnic-park", 6, 6, 0);
        var odd = AlbumStage.Page("../cat-coffee", 6, 6, 1);
        // An address has the form collection_room[id], so a bracket or a path within either part
        // would change what it names. Two ids are odd here, and the room name is odd as well.
        odd.collectables[0].id = "1]x[";
        odd.collectables[1].id = "../../secret";
        _s.SetPages([page, odd]);

        _s.Album.Open(1);
        _s.F.RunFor(0.3f);

        // All six addresses are expected empty, even for the four pictures with untouched ids,
        // because the room name is part of each address.
        Assert.All(_s.Album.CustomPage!.Pictures, p => Assert.Equal(string.Empty, p.Address));
        Assert.Equal(string.Empty, _s.Album.CustomPage._logoAddressable!.addressable);
        Assert.Equal(0, _s.Album.CustomPage.ImageLoads);
    }

    [Fact]
    public void A_pet_not_won_is_a_silhouette_named_with_question_marks_that_opens_the_rewards_and_a_won_one_opens_the_pet()
    {
        var album = _s.Album;
        album.Open(2);
        var pet = album.CustomPage!.Pet!;
        Assert.Equal(AlbumPet.UNKNOWN_NAME, pet.ShownName);
        Assert.True(pet.InfoShown);
        // Alpha is set to 0 on both sides, so only the silhouette's colour is compared and a fade
        // cannot upset the check.
        Assert.Equal(ThemeAlbum.SILHOUETTE.WithAlpha(0f), pet._petAddressable!.Image!.Color with { A = 0f });

        pet.ButtonAction();
        _s.F.RunUntil(() => album.CollectionPreview!.IsShowing, "the rewards preview");
        Assert.Equal(2, album.CollectionPreview!.Data!.id);
        // The album's own close button is away while a preview is up and comes back once the
        // preview has finished closing.
        Assert.False(album.CloseButtonComponent!.GameObject.ActiveSelf);
        album.CollectionPreview.Close();
        _s.F.RunUntil(() => !album.CollectionPreview.IsDoingAnimation, "the rewards preview closed");
        Assert.True(album.CloseButtonComponent.GameObject.ActiveSelf);

        // The completed page's pet has been won.
        album.PreviousPageButton();
        // Read from CustomPage again after the page turn, since the earlier pet variable was taken
        // for page 2.
        var won = album.CustomPage.Pet!;
        Assert.Equal("Pepper", won.ShownName);
        Assert.False(won.InfoShown);
        won.ButtonAction();
        _s.F.RunUntil(() => album.PetPreview!.IsShowing, "the pet preview");
        Assert.Equal("Pepper", ((PetPreview)album.PetPreview!)._data!.name);
    }

    [Fact]
    public void A_locked_room_shows_its_padlock_and_the_lobbys_level_for_it()
    {
        _s.Album.Open(3);

        var page = _s.Album.CustomPage!;
        Assert.True(page.IsLocked);
        Assert.True(page._lockPageGO!.ActiveSelf);
        Assert.False(page._unlockPageGO!.ActiveSelf);
        Assert.Equal("9", page.LevelText);
        Assert.Equal(AlbumPage.COMPLETE_TEXT, page.CompleteText);
        // The picture's address is not expected straight after Open, so frames run until it has
        // been set. A locked page then asks for the room's "lock" picture in place of a numbered
        // one.
        _s.F.RunUntil(() => page._roomAddressableSprite!.addressable.Length > 0, "the locked picture is asked for");
        Assert.Equal("collection_vintage-day[lock]", page._roomAddressableSprite!.addressable);
        Assert.Equal(CollectionsHUD.PLAY_TEXT, page.PageText);
    }

    [Fact]
    public void The_same_room_shown_again_does_not_reload_its_logo_but_after_a_close_it_does()
    {
        var page = _s.Album.CustomPage!;
        var record = _s.F.Game.Collectables.pages[1];
        // The same record is set twice, yet one load is counted, because the logo is already the
        // one asked for.
        page.SetProperties(record);
        page.SetProperties(record);
        Assert.Equal(1, page.ImageLoads);

        // Closing lets go of the logo, so setting the same record afterwards counts a second load.
        page.Open();
        page.Close();
        page.SetProperties(record);
        Assert.Equal(2, page.ImageLoads);
    }

    [Fact]
    public void Opening_at_a_room_with_its_pet_follows_the_fixed_room_table_and_opens_that_pages_pet()
    {
        MainCanvas.instance.OpenAlbum("picnic-park", true);
        _s.F.RunUntil(() => _s.Album.CollectionPreview!.IsShowing, "the welcome page's pet");
        Assert.Equal(0, _s.Album.CurrentPage);
        Assert.Equal(0, _s.Album.CollectionPreview!.Data!.id);
        MainCanvas.instance.CloseAlbum();
        Assert.False(_s.Album.IsOpen);

        MainCanvas.instance.OpenAlbum("museum", false);
        Assert.Equal(2, _s.Album.CurrentPage);
        Assert.True(MainCanvas.instance.CheckIfSomethingShowing());
        // The album is still open on page 2 here, so reading 0 shows that an unknown room turns it
        // to the first page and does not leave it where it was.
        MainCanvas.instance.OpenAlbum("a room nobody knows", false);
        Assert.Equal(0, _s.Album.CurrentPage);
    }

    [Fact]
    public void A_promoted_pet_on_a_locked_page_shows_its_time_and_at_the_events_end_its_preview_closes_and_the_page_shows_again()
    {
        // A logged-in stage of its own is needed because the end of the countdown fetches the
        // events again.
        using var s = new AlbumStage(loggedIn: true);
        var promo = LiveOpsManager.instance.PromoPet;
        (promo.isValid, promo.leftTime, promo.petID) = (true, 3, 0);
        var album = s.Album;
        album.Open(3);
        var page = album.CustomPage!;
        // A locked page shows its pet through LockPet, not Pet.
        var pet = page.LockPet!;
        Assert.True(page.IsLocked);
        Assert.True(pet.IsPromoPet && pet.PromoShown);
        Assert.Equal(promo.TimeString, pet.PromoText);
        Assert.Equal(AlbumPage.PROMO_COMPLETE_TEXT, page.CompleteText);
        // The promotion reveals the name of a pet that has not been won; once it ends, the same
        // slot goes back to the unknown name.
        Assert.Equal("Biscuit", pet.ShownName);

        // A promoted pet opens the pet itself.
        pet.ButtonAction();
        s.F.RunUntil(() => album.PetPreview!.IsShowing, "the pet preview");
        // Started only once the preview is up, so the three seconds cannot run out before there is
        // a preview to close.
        promo.StartCountDown();
        // The countdown ends, the events are fetched again (none runs on the simulator) and the end is told.
        s.F.RunUntilReal(() => !pet.IsPromoPet, "the promotion's end");
        // Nothing in the test closes the preview; the end of the promotion has to do it.
        s.F.RunUntil(() => !album.PetPreview!.IsShowing && !album.PetPreview.IsDoingAnimation, "the pet preview closed");

        Assert.False(pet.PromoShown);
        Assert.Equal(AlbumPage.COMPLETE_TEXT, album.CustomPage!.CompleteText);
        Assert.Equal(AlbumPet.UNKNOWN_NAME, album.CustomPage.LockPet!.ShownName);
    }

    [Fact]
    public void The_rewards_preview_shows_what_completing_the_page_gives()
    {
        _s.Album.Open(2);
        _s.Album.CustomPage!.Pet!.ButtonInfo();
        var preview = _s.Album.CollectionPreview!;
        _s.F.RunUntil(() => preview.IsShowing, "the rewards preview");

        // Reward slots left unused have the type Undefined and are dropped. The rest are sorted by
        // type, so the order of the slots does not matter to the comparison.
        var shown = preview._rewardContainer!.Values.Where(v => v.Type != RewardType.Undefined).Select(v => (v.Type, v.Value));
        Assert.Equal([(RewardType.Experience, 50), (RewardType.Credits, 200), (RewardType.Coins, 100)],
            shown.OrderBy(v => v.Type));
        Assert.Equal((CollectionPreview.TITLE, CollectionPreview.HEADER), (preview._title!.Text, preview._header!.Text));
    }

    [Fact]
    public void A_page_refreshed_in_place_asks_for_no_picture_it_holds_already()
    {
        var album = _s.Album;
        album.Open(1);
        _s.F.RunFor(0.5f);
        // Without content the loads fail; the pictures are then handed over by hand, as a load would have left them.
        var held = album.CustomPage!.Pictures.Where(p => p.IsCollected).Select(p => p._cardAddressableSprite!).ToList();
        // Without this the last check could pass on an empty list, as Assert.All accepts one.
        Assert.NotEmpty(held);
        held.ForEach(p => p.SetSprite(null));
        // The open bracket ends the searched text, so a failed load of any picture of this room
        // counts, whatever its id.
        int Asks() => _s.F.CountLog("cant load collection_cat-coffee[");
        var asked = Asks();

        album.UpdatePage();
        album.UpdatePage();
        _s.F.RunFor(0.5f);
        // Closing gives the held pictures back, and the second that follows lets any load waiting
        // behind them run and leave its line in the log.
        album.CloseButton();
        _s.F.RunFor(1f);

        // A second load of a held picture would wait behind it and run once the close gave it back.
        Assert.Equal(asked, Asks());
        Assert.All(held, p => Assert.False(p.loading || p.loaded));
    }
}
