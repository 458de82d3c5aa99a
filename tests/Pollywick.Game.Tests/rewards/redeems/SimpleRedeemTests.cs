/*
 * Checks the simple redeem cards through the calls the queue makes: SetProperties accepts or
 * refuses a notification, ShowLive shows the card and arms its button, OkButton takes the press,
 * and RedeemAnimation applies the local effect and hides the card. Several tests stop between
 * these steps, because the press alone must not unlock or select anything. The records come from
 * RedeemCardStage, so ids, names and indexes in the data refer to its two rooms, three pets, four
 * bags and one album page. Log lines and recorded service events serve as evidence beside the
 * card's own state.
 */
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Rewards.Redeems;
using static Pollywick.Game.Tests.Rewards.Redeems.RedeemCardStage;

namespace Pollywick.Game.Tests.Rewards.Redeems;

/// <summary>The simple cards' refusal rules, what they show, and the local effect of a collect.</summary>
public sealed class SimpleRedeemTests : IDisposable
{
    private readonly RedeemCardStage _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Theories pass the card as a type name and turn it into an initialized card here. A name
    /// missing from the switch throws, so a new card needs an entry both here and in Kinds.
    /// </summary>
    private BaseRedeem Build(string kind) => kind switch
    {
        nameof(ResourcesRedeem) => _s.Card(ResourcesRedeem.Build),
        nameof(RoomRedeem) => _s.Card(RoomRedeem.Build),
        nameof(PetRedeem) => _s.Card(PetRedeem.Build),
        nameof(PromoPetRedeem) => _s.Card(PromoPetRedeem.Build),
        nameof(BetRedeem) => _s.Card(BetRedeem.Build),
        nameof(CollectionRedeem) => _s.Card(CollectionRedeem.Build),
        nameof(TourRedeem) => _s.Card(TourRedeem.Build),
        nameof(LevelupRedeem) => _s.Card(LevelupRedeem.Build),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public static TheoryData<string, NotificationTypeEnum[]> Kinds => new()
    {
        { nameof(ResourcesRedeem), [NotificationTypeEnum.Purchase, NotificationTypeEnum.Gift] },
        { nameof(RoomRedeem), [NotificationTypeEnum.NewRoom] },
        { nameof(PetRedeem), [NotificationTypeEnum.NewPet] },
        { nameof(PromoPetRedeem), [NotificationTypeEnum.PromotionalPetEvent] },
        { nameof(BetRedeem), [NotificationTypeEnum.NewBet] },
        { nameof(CollectionRedeem), [NotificationTypeEnum.AlbumPageCompleted] },
        { nameof(TourRedeem), [NotificationTypeEnum.ProgressiveTokensEvent] },
        { nameof(LevelupRedeem), [NotificationTypeEnum.LevelUp] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_card_refuses_every_kind_but_its_own_even_with_a_value_and_a_reward_it_could_show(string card, NotificationTypeEnum[] own)
    {
        var redeem = Build(card);
        // The refused kinds are the whole enum less the card's own, so a newly added kind is
        // covered without touching the data.
        foreach (var kind in Enum.GetValues<NotificationTypeEnum>().Except(own))
        {
            // The value 3 names a chest the bag card accepts under NewBet, and the reward is one
            // the resources card accepts, so a refusal can come only from the kind.
            var n = Note(kind, value: "3");
            n.rewards = [new Reward { credits1 = 10 }];
            Assert.False(redeem.SetProperties(n), card + " took " + kind);
        }
    }

    /// <summary>
    /// The last column is the index of the expected picture in the card's background array: 0 for a
    /// gift, 1 for a purchase.
    /// </summary>
    public static TheoryData<NotificationTypeEnum, string, string, int> ResourceKinds => new()
    {
        { NotificationTypeEnum.Gift, ResourcesRedeem.GIFT_HEADER, ResourcesRedeem.GIFT_SUBTITLE, 0 },
        { NotificationTypeEnum.Purchase, ResourcesRedeem.PURCHASE_HEADER, ResourcesRedeem.PURCHASE_SUBTITLE, 1 },
    };

    [Theory]
    [MemberData(nameof(ResourceKinds))]
    public void Gift_and_purchase_show_their_own_texts_and_background(NotificationTypeEnum kind, string title, string subtitle, int background)
    {
        var card = _s.Card(ResourcesRedeem.Build);
        // Stand-ins for the generated backgrounds, so the one handed over can be told apart.
        var pictures = new[] { RedeemBackgroundTests.Picture("gift"), RedeemBackgroundTests.Picture("purchase") };
        // The array is a private field reached by its name, so renaming it breaks this test at run
        // time and not at compile time.
        typeof(BaseRedeem).GetField("_bgSprite", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(card, pictures);
        var n = Note(kind);
        n.rewards = [new Reward { credits1 = 10 }];

        Assert.True(card.SetProperties(n));
        Sprite? handed = null;
        // Starts as the opposite of the expected value, so the later check fails if the callback
        // is not called.
        var tiled = false;
        _s.F.Run(card.GetBackground(s => handed = s, t => tiled = t), "the background is handed over");
        Assert.Equal((title, subtitle, ResourcesRedeem.OK_TEXT), (card.Title, card.Subtitle, card.OkText));
        Assert.Same(pictures[background], handed);
        Assert.True(tiled);
    }

    /// <summary>
    /// The first id is well formed but not listed by the stage; the others carry path steps,
    /// brackets, a space with a newline, or nothing at all.
    /// </summary>
    public static TheoryData<string> UnsafeOrUnknownRooms => new() { "eco-farm", "../picnic-park", "picnic-park/../x", "a]b[", "", "picnic park\n" };

    [Theory]
    [MemberData(nameof(UnsafeOrUnknownRooms))]
    public void A_room_the_lobby_does_not_list_or_one_that_would_bend_a_content_address_is_refused_and_nothing_is_sent(string value)
    {
        var card = _s.Card(RoomRedeem.Build);
        Assert.False(card.SetProperties(Note(NotificationTypeEnum.NewRoom, value)));
        Assert.Contains("Room : " + value + " doesn't exist", _s.F.LogTexts);
        Assert.DoesNotContain(ServiceRecorder.Events, e => e.Name is "SendTag" or "LastRoomUnlocked");
    }

    [Fact]
    public void A_new_room_loads_its_pictures_and_tags_the_push_and_attribution_services_when_filled_then_unlocks_on_collect()
    {
        var card = _s.Card(RoomRedeem.Build);
        // Filling the card is what sends both tags; the room itself stays locked until the
        // collect, as the check before ShowLive shows.
        Assert.True(card.SetProperties(Note(NotificationTypeEnum.NewRoom, ROOM)));

        // The addresses are set some time after SetProperties returns, so the test waits for the
        // logo's before reading both.
        _s.F.RunUntil(() => card.Logo!.addressable.Length > 0, "the pictures are asked for");
        Assert.Equal(("room[" + ROOM + "]", "logo[" + ROOM + "]"), (card.Icon!.addressable, card.Logo!.addressable));
        var push = Assert.Single(ServiceRecorder.Of(OneSignalManager.SERVICE), e => e.Name == "SendTag");
        Assert.Equal(ROOM, push["lastRoomUnlocked"]);
        var attribution = Assert.Single(ServiceRecorder.Of(AdjustManager.SERVICE), e => e.Name == "LastRoomUnlocked");
        Assert.Equal(ROOM, attribution["RoomName"]);
        Assert.False(_s.F.Game.Lobby.lobby.items[0].unlock);

        _s.ShowLive(card, _ => { });
        card.OkButton();
        _s.F.Run(card.RedeemAnimation(), "the room card collects", card);
        Assert.True(_s.F.Game.Lobby.lobby.items[0].unlock);
        // The other room must stay locked, which catches a collect that unlocks more than the
        // notified id.
        Assert.False(_s.F.Game.Lobby.lobby.items[1].unlock);
        Assert.False(card.IsShowing || card.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first three values do not parse as whole numbers and need no log line. 99 and -1 parse
    /// but match no pet. Pet 2 does exist, but its name holds a path step, and it is reported with
    /// the same line as a missing one.
    /// </summary>
    public static TheoryData<string, string?> UnknownPets => new()
    {
        // value, error line (null: refused before any lookup)
        { "abc", null },
        { "1.5", null },
        { "", null },
        { "99", "Pet : 99 doesn't exist" },
        { "-1", "Pet : -1 doesn't exist" },
        { "2", "Pet : 2 doesn't exist" },
    };

    [Theory]
    [MemberData(nameof(UnknownPets))]
    public void A_new_pet_that_is_not_a_number_names_no_pet_or_has_a_name_unfit_for_an_address_is_refused(string value, string? error)
    {
        var card = _s.Card(PetRedeem.Build);
        Assert.False(card.SetProperties(Note(NotificationTypeEnum.NewPet, value)));
        if (error is not null)
        {
            Assert.Contains(error, _s.F.LogTexts);
        }
        Assert.Empty(ServiceRecorder.Of(OneSignalManager.SERVICE));
    }

    [Fact]
    public void Choosing_a_new_pet_selects_it_only_once_the_delete_succeeded_and_after_it_is_unlocked()
    {
        var game = _s.F.Game;
        var card = _s.Card(PetRedeem.Build);
        Assert.True(card.SetProperties(Note(NotificationTypeEnum.NewPet, "1")));
        _s.F.RunUntil(() => card.PetPicture!.addressable.Length > 0, "the picture is asked for");
        Assert.Equal(("Choose Juniper", "pet[Juniper]", "Daub alert"), (card.OkText, card.PetPicture!.addressable, card.BoosterInfo!.Header));
        Assert.Equal("Juniper", Assert.Single(ServiceRecorder.Of(OneSignalManager.SERVICE))["lastFriendUnlocked"]);

        // The press alone (a delete that then fails) leaves the chosen pet as it was and the new one locked.
        _s.ShowLive(card, _ => { });
        card.OkButton();
        // Hiding without RedeemAnimation plays the unpaid case: the button was pressed, yet the
        // chosen pet stays 0 and pet 1 stays locked.
        card.Hide();
        _s.F.Run(card.WaitUntilIsHide(), "the pet card hides unpaid");
        Assert.Equal((0, false), (game.PetID, game.Pets.pets[1].isUnlocked));

        Assert.True(card.SetProperties(Note(NotificationTypeEnum.NewPet, "1")));
        var selected = new List<bool>();
        // Records whether the pet was already unlocked at the moment of selection. The expected
        // list of a single true therefore proves two things: the unlock came first, and the event
        // was raised once.
        void Selected() => selected.Add(game.Pets.pets[1].isUnlocked);
        GameManager.onPetSelected += Selected;
        try
        {
            _s.ShowLive(card, _ => { });
            card.OkButton();
            Assert.Equal(0, game.PetID);
            _s.F.Run(card.RedeemAnimation(), "the pet card collects", card);
        }
        finally
        {
            // The event is static and outlives the test, so the handler must come off even when an
            // assertion throws.
            GameManager.onPetSelected -= Selected;
        }
        Assert.Equal((1, true), (game.PetID, game.Pets.pets[1].isUnlocked));
        Assert.Equal([true], selected);
        Assert.False(card.IsShowing || card.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The value is a chest id and not a bet id. The stage gives bets 1 to 4 the chests 2 to 5, so
    /// 3 leads to bet 2 and the Silver Chest, while 1 is refused although a bet with that id
    /// exists. A refused card keeps its default description.
    /// </summary>
    public static TheoryData<string, bool, string> Bags => new()
    {
        // value, accepted, description
        { "1", false, BetRedeem.DEFAULT_DESCRIPTION },
        { "0", false, BetRedeem.DEFAULT_DESCRIPTION },
        { "6", false, BetRedeem.DEFAULT_DESCRIPTION },
        { "three", false, BetRedeem.DEFAULT_DESCRIPTION },
        { "3", true, "Silver Chest bag available!" },
        { "5", true, "Diamond Chest bag available!" },
    };

    [Theory]
    [MemberData(nameof(Bags))]
    public void A_new_bag_needs_a_known_chest_with_a_picture_and_unlocks_only_its_bet_on_collect(string value, bool accepted, string description)
    {
        var card = _s.Card(BetRedeem.Build);
        Assert.Equal(accepted, card.SetProperties(Note(NotificationTypeEnum.NewBet, value)));
        Assert.Equal((description, BetRedeem.OK_TEXT), (card.Description, card.OkText));
        if (!accepted)
        {
            return;
        }
        _s.ShowLive(card, _ => { });
        Assert.Equal(1f, card.RewardImage!.Color.A);
        card.OkButton();
        _s.F.Run(card.RedeemAnimation(), "the bag card collects", card);
        // Lists the chest ids of all unlocked bets, so the comparison with a single value fails
        // both when the right bet stays locked and when a second one opens.
        var unlocked = _s.F.Game.Configurations.bets.Values.Where(b => b.isUnlocked).Select(b => b.chest.Id.ToString());
        Assert.Equal([value], unlocked);
    }

    /// <summary>
    /// A null start or pet id leaves its property out altogether. The two pictures go missing in
    /// different ways: without a background the key is present with a null sprite, as after a
    /// failed download, while without a pet the key is absent.
    /// </summary>
    private static Notification Promo(string? start, string? petId, bool background = true, bool pet = true)
    {
        var n = Note(NotificationTypeEnum.PromotionalPetEvent);
        if (start is not null)
        {
            n.properties[PromoPetRedeem.START_EVENT] = start;
        }
        if (petId is not null)
        {
            n.properties[PromoPetRedeem.PET_ID] = petId;
        }
        n.resources.sprites[NotificationResources.BACKGROUND_URL] = background ? RedeemBackgroundTests.Picture("bg") : null;
        if (pet)
        {
            n.resources.sprites[NotificationResources.PET_URL] = RedeemBackgroundTests.Picture("pet");
        }
        return n;
    }

    /// <summary>
    /// A start needs the flag, a numeric pet id and both pictures; an end needs no pet id. The flag
    /// is read without regard to case, so TRUE counts as a start, whereas yes is refused. Pet 1 is
    /// Juniper, hence the name in the button text.
    /// </summary>
    public static TheoryData<string, Notification, string?> Promos => new()
    {
        // name, notification, OK text (null: refused)
        { "start without a pet id", Promo("true", null), null },
        { "start with a pet id that is no number", Promo("true", "x"), null },
        { "no start flag", Promo(null, "1"), null },
        { "a start flag that is no boolean", Promo("yes", "1"), null },
        { "a background whose download failed", Promo("true", "1", background: false), null },
        { "no pet picture", Promo("false", null, pet: false), null },
        { "start", Promo("TRUE", "1"), "Meet Juniper now!" },
        { "end without a pet id", Promo("false", null), PromoPetRedeem.END_TEXT },
    };

    [Theory]
    [MemberData(nameof(Promos))]
    public void A_promotion_needs_its_flag_its_pictures_and_at_its_start_a_pet(string name, Notification n, string? ok)
    {
        var card = _s.Card(PromoPetRedeem.Build);
        Assert.True(card.SetProperties(n) == (ok is not null), name);
        if (ok is null)
        {
            return;
        }
        Assert.Equal((ok, ok != PromoPetRedeem.END_TEXT), (card.OkText, card.ShowsSubcopy));
        Sprite? handed = null;
        // Starts true because a downloaded background is expected untiled, so the false has to
        // come from the callback.
        var tiled = true;
        _s.F.Run(card.GetBackground(s => handed = s, t => tiled = t), "the downloaded background is handed over");
        Assert.Same(n.resources.sprites[NotificationResources.BACKGROUND_URL], handed);
        Assert.False(tiled);
        Assert.Same(n.resources.sprites[NotificationResources.PET_URL], card.PetImage!.Sprite);
    }

    [Fact]
    public void The_promotions_start_button_collects_and_opens_the_album_at_the_pets_page_only_after_the_card_hid()
    {
        var card = _s.Card(PromoPetRedeem.Build);
        Assert.True(card.SetProperties(Promo("true", "1")));
        var handed = new List<BaseRedeem>();
        _s.ShowLive(card, handed.Add);
        Assert.Equal(1f, card.Transform.LocalScale.X);

        // Clicks the button component itself, so the test also covers the wiring from the button
        // to the action given to ShowLive.
        _s.F.Click(card.OkButtonComponent);
        Assert.Equal([card], handed);
        Assert.DoesNotContain(_s.F.LogTexts, l => l.Contains("album", StringComparison.Ordinal));
        _s.F.Run(card.RedeemAnimation(), "the promotion card hides", card);
        // The album opens shortly after the hide routine has ended, so a little more time has to
        // run before the log is read.
        _s.F.RunFor(0.2f);
        Assert.Contains(_s.F.LogTexts, l => l.Contains("The album is not set up yet (1)", StringComparison.Ordinal));

        // The stage's only album page rewards pet 1, so pet 0 has no page. The error is logged at
        // the click, without running the hide, and the card is still handed to the action: the
        // count reaches 2, so a missing page does not block the collect.
        Assert.True(card.SetProperties(Promo("true", "0")));
        _s.ShowLive(card, handed.Add);
        _s.F.Click(card.OkButtonComponent);
        Assert.Contains("PromoPetRedeem: OpenAlbum error, page not found", _s.F.LogTexts);
        Assert.Equal(2, handed.Count);
    }
}
