/*
 * Checks the pet, booster and power-up records, mostly without any screen: JSON or a small
 * hand-made roster goes in, and the lookups are read back. Much of it turns on the difference
 * between a roster's count, fixed when the settings are copied, and its list, which tests then
 * lengthen or shorten. Only the tests that need stored choices or the text table set up a stage or
 * fixture first.
 */
using Pollywick.Engine.Loop;
using Pollywick.Engine.Platform;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Tests.Core;

namespace Pollywick.Game.Tests.Bingo.Pets;

public sealed class PetRecordsTests
{
    /// <summary>
    /// Ids equal list positions, and only the first pet has a linked game. Passing the settings
    /// through the copy constructor matters, since that is what takes the count from the list.
    /// </summary>
    private static PetsSettings Roster(params (string Name, BoosterType Booster, bool Unlocked)[] pets) => new(new PetsSettings
    {
        pets = pets.Select((p, i) => new Pet
        {
            id = i,
            name = p.Name,
            linkedGame = i == 0 ? "picnic-park" : string.Empty,
            isUnlocked = p.Unlocked,
            booster = new Booster { type = p.Booster, title = p.Name + " title", description = p.Name + " text" },
        }).ToList(),
    });

    /// <summary>
    /// Ids 0, 1 and 2, with only Pepper locked. KARMA in capitals serves as the chameleon, while
    /// another test accepts "Karma", so letter case must not decide who is one.
    /// </summary>
    private static PetsSettings Three() => Roster(("Biscuit", BoosterType.BingoAlert, true), ("Pepper", BoosterType.DaubAlert, false), ("KARMA", BoosterType.RandomBooster, true));

    [Fact]
    public void A_reply_is_recounted_from_its_list_and_an_empty_list_leaves_the_count_at_zero()
    {
        // The reply claims nine pets but lists two, so a count of 2 can only come from the list.
        // The list and the booster time are shared with the reply, not cloned.
        var reply = GameJson.Deserialize<PetsSettings>("""{"count":9,"pets":[{"id":0,"name":"Biscuit"},{"id":1,"name":"Pepper"}],"boosterTime":{"totalTimeInSeconds":60}}""")!;
        var copy = new PetsSettings(reply);
        Assert.Equal(2, copy.count);
        Assert.Same(reply.pets, copy.pets);
        Assert.Same(reply.boosterTime, copy.boosterTime);

        var empty = new PetsSettings(GameJson.Deserialize<PetsSettings>("""{"count":4,"pets":[]}""")!);
        Assert.Equal(0, empty.count);
        Assert.Equal(-1, empty.GetLasPetID());
        Assert.Null(empty.GetBooster(0));
        Assert.Null(empty.GetLastPetSelected());
    }

    /// <summary>
    /// Pepper shows that a known pet without a room gives an empty linked game, while an id outside
    /// the roster, above or below, gives "none"; its name is empty and its booster null.
    /// </summary>
    [Theory]
    [InlineData(1, "Pepper", "", BoosterType.DaubAlert)]
    [InlineData(0, "Biscuit", "picnic-park", BoosterType.BingoAlert)]
    [InlineData(7, "", "none", null)]
    [InlineData(-1, "", "none", null)]
    public void Lookups_by_id_and_what_an_unknown_id_gives(int id, string name, string linked, BoosterType? booster)
    {
        var pets = Three();
        Assert.Equal(name, pets.GetName(id));
        Assert.Equal(linked, pets.GetLinkedGame(id));
        Assert.Equal(booster, pets.GetBooster(id)?.type);
        Assert.Equal(booster is null ? string.Empty : name + " title", pets.GetBoosterTitle(id));
        Assert.Equal(booster is null ? string.Empty : name + " text", pets.GetBoosterDescription(id));
    }

    [Fact]
    public void A_list_that_shrank_below_its_count_is_searched_only_as_far_as_it_goes()
    {
        // Removing a pet leaves the count at 3 with two entries, so position 2 passes a check
        // against the count but not against the list. Lookup, unlocking and the debug text must
        // all tolerate that without throwing.
        var pets = Three();
        pets.pets.RemoveAt(2);
        Assert.Equal(3, pets.count);

        Assert.Equal(string.Empty, pets.GetName(2));
        Assert.Equal(1, pets.GetLasPetID());
        pets.UnlockPet(2);
        pets.UnlockPet(1);
        Assert.True(pets.pets[1].isUnlocked);
        Assert.Equal("<color=cyan>PET:  BOOSTER: </color>", pets.DebugPet(2));
        Assert.Equal("<color=cyan>PET: Pepper BOOSTER: DaubAlert</color>", pets.DebugPet(1));
    }

    [Fact]
    public void Lookups_search_only_the_counted_pets()
    {
        // The reverse mismatch: four entries against a count of 3. Name and last id stop at the
        // count, whereas the search for the last unlocked pet walks the whole list and finds
        // "Late".
        var pets = Three();
        pets.pets.Add(new Pet { id = 3, name = "Late", isUnlocked = true });

        Assert.Equal(string.Empty, pets.GetName(3));
        Assert.Equal(2, pets.GetLasPetID());
        Assert.Equal("Late", pets.GetLastPetUnlocked()!.name);
    }

    /// <summary>
    /// Columns are the situation, the unlocked flags by position, the stored chosen position, the
    /// stored last position and the expected name. In the third row positions 1 and 2 are both
    /// locked, so the search falls to the highest unlocked one, position 3, hence "p3".
    /// </summary>
    public static TheoryData<string, bool[], int, int, string?> SelectedCases => new()
    {
        { "the chosen pet when unlocked", [true, true, false], 1, 0, "p1" },
        { "chosen locked: the last pet", [true, false, true], 1, 2, "p2" },
        { "both locked: the highest unlocked", [true, false, false, true, false], 1, 2, "p3" },
        { "stored positions outside the list count as locked", [false, true], 5, -3, "p1" },
        { "none unlocked", [false, false], 0, 1, null },
    };

    [Theory]
    [MemberData(nameof(SelectedCases))]
    public void The_last_pet_selected_falls_back_from_the_chosen_to_the_last_to_the_highest_unlocked(
        string situation, bool[] unlocked, int chosen, int last, string? expected)
    {
        using var stage = new GameStage();
        var pets = new PetsSettings(new PetsSettings { pets = unlocked.Select((u, i) => new Pet { id = i, name = "p" + i, isUnlocked = u }).ToList() });
        Prefs.SetInt("Pollywick.PetId", chosen);
        Prefs.SetInt("Pollywick.LastPetId", last);

        // The situation is passed as the message, so a failing row names itself.
        Assert.True(expected == pets.GetLastPetSelected()?.name, situation);
    }

    [Theory]
    [InlineData(0, BoosterType.BingoAlert)]
    [InlineData(1, BoosterType.DaubAlert)]
    [InlineData(2, BoosterType.RandomBooster)] // its own position: its own booster
    [InlineData(3, BoosterType.RandomBooster)]
    [InlineData(-1, BoosterType.RandomBooster)]
    public void The_chameleon_borrows_the_booster_at_the_given_position_and_keeps_its_own_outside_the_list(int position, BoosterType expected)
    {
        var pets = Three();
        // Only the chameleon borrows: asked with position 1, Karma gives Pepper's DaubAlert, but
        // Biscuit on the next line keeps its own BingoAlert.
        Assert.Equal(expected, pets.ActingBooster(pets.pets[2], position)!.type);
        Assert.Equal(BoosterType.BingoAlert, pets.ActingBooster(pets.pets[0], 1)!.type);
        Assert.True(PetsSettings.IsChameleon(new Pet { name = "Karma" }));
        // Position 9 has no pet, and the missing pet yields no booster instead of an exception.
        Assert.Null(pets.ActingBooster(pets.At(9), 0));
    }

    [Fact]
    public void Booster_texts_come_from_the_text_table_by_type_name()
    {
        using var f = new GameFixture(withBackend: false);
        TextManager.SetMessages(new Dictionary<string, string> { ["BingoAlertTitle"] = "Bingo alert", ["BingoAlertDescription"] = "Tells you" });
        var pets = Three();
        // A pet without a booster sits between two that have one, so the loop over the pets has to
        // pass it and still reach the third.
        pets.pets[1].booster = null!;

        pets.GetBoosterTexts();

        Assert.Equal(("Bingo alert", "Tells you"), (pets.pets[0].booster.title, pets.pets[0].booster.description));
        // The key is the type name plus "Title" or "Description". A key absent from the table puts
        // the not-found message in the title, replacing the old one.
        Assert.Equal("key RandomBoosterTitle not found", pets.pets[2].booster.title);
    }

    /// <summary>
    /// Name and number lead to the same kind, 13 being AutoDaub; a missing level reads as 1 and a
    /// missing type as Undefined.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"AutoDaub","level":2}""", BoosterType.AutoDaub, 2)]
    [InlineData("""{"type":13}""", BoosterType.AutoDaub, 1)]
    [InlineData("""{}""", BoosterType.Undefined, 1)]
    public void A_booster_reads_its_kind_by_name_or_number(string json, BoosterType type, int level)
    {
        var booster = GameJson.Deserialize<Booster>(json)!;
        Assert.Equal((type, level), (booster.type, booster.level));
        Assert.Equal(-1, new Pet().id);
        Assert.Equal(("pet[Tofu]", "petHead[Tofu]", "animation/Tofu/Tofu"), (new Pet { name = "Tofu" }.PictureAddress, new Pet { name = "Tofu" }.HeadAddress, new Pet { name = "Tofu" }.AnimationAddress));
    }

    [Fact]
    public void Power_up_settings_read_rarities_by_number_or_name_and_list_the_kinds_of_a_rarity_in_map_order()
    {
        // Rarities are mixed on purpose, 4 as a number and "Common" as a name. NoSuchKind has
        // rarity 1, the same as Common, so it would show up in the Common list below if unknown
        // kinds were kept.
        var settings = GameJson.Deserialize<PowerupSettings>("""
            {"powerups":{"ExtraDaubX2":4,"ExtraCoin":"Common","NoSuchKind":1,"ExtraXP":1},
             "powerpacks":{"Basic_XS":{"quantity":3,"rarities":[1,2]}}}
            """)!;
        settings.FindAssets();

        Assert.Equal([PowerupType.ExtraCoin, PowerupType.ExtraXP], settings.GetTypesFromRarity(PowerupRarity.Common));
        Assert.Equal([PowerupType.ExtraDaubX2], settings.GetTypesFromRarity(PowerupRarity.Gourmet));
        Assert.Empty(settings.GetTypesFromRarity(PowerupRarity.Deluxe)!);
        Assert.Equal([PowerupRarity.Common, PowerupRarity.Special], settings.powerpacks["Basic_XS"].rarities);
        Assert.DoesNotContain(PowerupType.Undefined, settings.iconAsset.Keys);
        Assert.Null(settings.GetIconAsset(PowerupType.Undefined));
        // No map at all gives null, unlike a rarity without kinds, which gives an empty list.
        Assert.Null(new PowerupSettings { powerups = null! }.GetTypesFromRarity(PowerupRarity.Common));
    }

    [Fact]
    public void A_power_up_bar_left_out_keeps_both_settings()
    {
        // Both values stay at -1 when the JSON omits them, which lets a reader tell "not sent"
        // from a sent zero.
        var bar = GameJson.Deserialize<PowerUpBar>("{}")!;
        Assert.Equal((-1, -1f), (bar.splits, bar.coolDownInSeconds));
    }
}
