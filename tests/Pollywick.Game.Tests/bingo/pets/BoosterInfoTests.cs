/*
 * Shows pets in the booster description block and checks its texts, its looping animation and its
 * information button. The constructor generates the content, starts the game fixture and the
 * content system, fills the pet list and only then builds the block on its own canvas. Each test
 * picks pets by id through SetPetID and, where an animation matters, waits in RunUntilPlaying
 * until the right clip loops. Dispose takes the fixture down before the folder its content came
 * from.
 */
using System.Numerics;
using Pollywick.Backend.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Content;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Bingo.Pets;

/// <summary>The booster description block over the generated content: its texts, its animation and its button.</summary>
public sealed class BoosterInfoTests : IDisposable
{
    private readonly ContentTestFolder _folder = new();
    private readonly GameFixture _f;
    private readonly BoosterInfo _info;

    public BoosterInfoTests()
    {
        // The content has to be in the folder before the system is initialised from it a few lines
        // below.
        GeneratedContent.Ensure(_folder.ContentRoot);
        _f = new GameFixture(withBackend: false);
        _folder.UseCache();
        _f.RunReal(_folder.Initialize(), "the content system is initialised");
        // One pet per booster kind, the pet's id its kind's number.
        var kinds = Enum.GetValues<BoosterType>().Where(k => k != BoosterType.Undefined).ToList();
        _f.Game.Pets = new PetsSettings(new PetsSettings
        {
            pets = kinds.Select(k => new Pet
            {
                id = (int)k, name = "Pet" + (int)k, isUnlocked = true,
                booster = new Booster { type = k, title = k + " title", description = k + " does this" },
            }).ToList(),
        });
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        _info = BoosterInfoLayout.Build(canvas, "BoosterInfo", Vector2.Zero, BoosterInfoLayout.DEFAULT_SIZE);
        _info.Initialize();
    }

    public void Dispose()
    {
        _f.Dispose();
        _folder.Dispose();
    }

    private void RunUntilPlaying(string address)
    {
        // Waits until the graphic holds this very address, has finished loading and loops the play
        // clip on track 0. The address check matters when pets change quickly, since an earlier
        // pet's animation could be the one playing.
        var graphic = _info.Graphic!;
        try
        {
            _f.RunUntilReal(() => graphic is { loaded: true, loading: false } && graphic.addressable == address
                && graphic.graphic!.AnimationState.GetCurrent(0) is { Loop: true } entry && entry.AnimationName == BoosterInfo.PLAY_CLIP, address + " plays");
        }
        catch (TimeoutException e)
        {
            // The message gains the graphic's address and load state, so a timeout shows whether
            // the wrong animation was held or none arrived. The first exception is kept as the
            // inner one.
            throw new TimeoutException(e.Message + " (holding \"" + graphic.addressable + "\", loaded " + graphic.loaded + ", loading " + graphic.loading + ")", e);
        }
    }

    [Fact]
    public void Every_booster_kind_shows_its_texts_and_loops_its_own_animation_from_the_generated_content()
    {
        foreach (var kind in Enum.GetValues<BoosterType>().Where(k => k != BoosterType.Undefined))
        {
            _info.SetPetID((int)kind);
            _info.Show(false);

            // The texts are compared before the wait for the animation, so they must be in place
            // without it.
            Assert.Equal((kind + " title", kind + " does this", kind, (int)kind), (_info.Header, _info.Description, _info.LastType, _info.PetID));
            RunUntilPlaying("boosterAnimation/" + kind + "/" + kind);
        }
        // The log is searched once, after all kinds, so one failed load of any of them fails the
        // test.
        Assert.DoesNotContain(_f.LogTexts, l => l.Contains("cant load", StringComparison.Ordinal));
    }

    [Fact]
    public void Pets_asked_for_one_after_the_other_end_on_the_last_one_with_only_its_animation_held()
    {
        // The four requests are spaced by no step, one step and two steps, so that each new one
        // can meet the load before it at a different stage.
        _info.SetPetID(1);
        _info.SetPetID(2);
        _f.Host.Step();
        _info.SetPetID(3);
        _f.Host.Step(2);
        _info.SetPetID(4);

        RunUntilPlaying(BoosterInfo.AnimationAddress(BoosterType.LineAlert));
        // The extra second gives a late load of an earlier pet time to replace the last one, which
        // the next check would notice.
        _f.Host.RunFor(1f);
        Assert.Equal((4, "LineAlert title", "boosterAnimation/LineAlert/LineAlert"), (_info.PetID, _info.Header, _info.Graphic!.addressable));

        // Hidden, the block gives its animation back and keeps its place.
        _info.Hide();
        // Waits for the release instead of checking at once, as it may come some steps after Hide.
        _f.RunUntilReal(() => !_info.Graphic.loaded, "the animation is given back");
        Assert.True(_info.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pet_the_list_lacks_or_one_without_a_booster_leaves_the_block_empty_and_loads_nothing()
    {
        _info.SetPetID(2);
        // A pet is fully shown first, so the empty texts and the unloaded graphic below must come
        // from clearing it and not from a block that was never filled.
        RunUntilPlaying(BoosterInfo.AnimationAddress(BoosterType.SpawnCoins));
        _f.Game.Pets.pets[5].booster = null!;

        // Id 99 is not in the list, and id 5 has no booster to show. Both end in the same empty
        // state and the same log line.
        foreach (var id in new[] { 99, 5 })
        {
            _info.SetPetID(id);
            _f.Host.RunFor(0.5f);
            Assert.Equal((id, "", "", BoosterType.Undefined), (_info.PetID, _info.Header, _info.Description, _info.LastType));
            Assert.False(_info.Graphic!.loaded || _info.Graphic.loading);
            Assert.Contains(_f.LogTexts, l => l == "Booster info: no pet with id " + id);
        }
    }

    [Fact]
    public void The_information_button_shows_outside_tutorials_only_and_opens_the_booster_time_information_at_its_first_page()
    {
        // Before the first Show, the image and the button are already off.
        Assert.False(_info._infoImg!.Enabled || _info._infoBtn!.IsInteractable);
        // The argument tells the block that a tutorial is running, which keeps the button, its
        // image and its mark off.
        _info.Show(true);
        Assert.False(_info._infoImg.Enabled || _info._infoBtn!.IsInteractable || _info._infoMark!.Enabled);

        _info.Show(false);
        Assert.True(_info._infoImg.Enabled && _info._infoBtn.IsInteractable && _info._infoMark!.Enabled);
        var panel = MainCanvas.instance.BoosterTimeInfo;
        panel.Initialize();
        // The click is aimed at the button's place on the screen, so it passes through the pointer
        // handling instead of calling the button directly.
        var centre = _info._infoBtn.RectTransform!.WorldRect.Center;
        _f.Click(centre);

        Assert.Equal((true, 0), (panel.IsOpen, panel.CurrentPage));
    }
}
