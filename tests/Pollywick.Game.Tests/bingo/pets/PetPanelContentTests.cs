/*
 * Loads generated content through the real content system and walks the pet panel through every
 * pet the simulator offers. The folder, its cache and the content system must be ready before the
 * panel is built, since its pictures and skeletons are loaded from there. Loading goes on in real
 * time, so those waits use RunUntilReal, while the clips at the end are played on the fixture's
 * clock.
 */
using System.Numerics;
using Pollywick.Backend.Content;
using Pollywick.Backend.Lobby;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Content;

namespace Pollywick.Game.Tests.Bingo.Pets;

/// <summary>The pet panel against the generated content set and the simulator's pet roster.</summary>
public sealed class PetPanelContentTests
{
    [Fact]
    public void Every_simulator_pet_loads_in_the_panel_with_every_clip_it_plays_and_the_panel_finds_all_its_pictures()
    {
        using var folder = new ContentTestFolder();
        // The content has to exist in the folder before the content system is initialised on it.
        GeneratedContent.Ensure(folder.ContentRoot);
        using var f = new GameFixture(withBackend: false);
        folder.UseCache();
        f.RunReal(folder.Initialize(), "the content system is initialised");
        var game = f.Game;
        // The roster as the simulator sends it, read the way the pets reply is.
        var wire = Newtonsoft.Json.JsonConvert.SerializeObject(PetCatalog.Build(new HashSet<int>(Enumerable.Range(0, PetCatalog.PETS.Count)), 0));
        game.Pets = new PetsSettings(GameJson.Deserialize<PetsSettings>(wire)!);
        game.UserSet();

        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var node = new GameObject("Pet");
        node.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        node.Rect!.SizeDelta = new Vector2(380, 620);
        var pet = node.AddComponent<BingoPetUI>();
        pet.BuildView();
        pet.Initialize();
        pet.Show();
        // Both sets of pictures arrive some time after Show, so the null checks below would be
        // premature without this wait.
        f.RunUntilReal(() => pet._powerupImages.All(i => i is not null) && pet._background!.gradients.All(g => g is not null), "the panel's pictures are in");

        Assert.NotNull(pet._powerupIcon);
        Assert.All(pet._progressSprites.Concat(pet._progressFrames), Assert.NotNull);
        foreach (var p in game.Pets.pets)
        {
            game.ChangePet(p.id);
            // The skeleton's name is compared too, so that a graphic still showing the pet before
            // cannot pass for the new one.
            f.RunUntilReal(() => pet._petGraphic!.loaded && pet.PetSkeleton!.SkeletonData?.Name == p.name, "pet " + p.name + " is shown");
            var clips = pet.PetSkeleton!.SkeletonData!.Animations.Select(a => a.Name).ToHashSet();
            // The message names the clips that are missing, as a bare false would not tell which
            // pet or clip to look at.
            Assert.True(BingoPetUI.CLIPS.All(clips.Contains), p.name + " lacks " + string.Join(", ", BingoPetUI.CLIPS.Except(clips)));
            Assert.Equal(BingoPetUI.CLIP_IDLE, pet.CurrentClip);
        }

        pet.PlayBingo();
        f.Host.RunFor(0.1f);
        Assert.Equal(BingoPetUI.CLIP_BINGO, pet.CurrentClip);
        f.RunUntil(() => pet.CurrentClip == BingoPetUI.CLIP_IDLE, "the pet goes back to its idle after the bingo", 30f);
        // Checked last so that it covers the loads of the whole run, including a failed one that
        // no other check would notice.
        Assert.DoesNotContain(f.LogTexts, l => l.Contains("Load failed", StringComparison.Ordinal) || l.Contains("not found", StringComparison.Ordinal));
    }
}
