/*
 * Fills a temporary folder with the generated content, starts a game without a backend over it,
 * and loads pictures, skeletons and sounds by address through the game's own components. The steps
 * depend on their order: the folder is filled, the fixture started, the folder's cache made the
 * default content system, that system initialised from the folder, and only then is anything
 * loaded. RunReal drives each load to its end. Picture and skeleton loads report through a
 * callback, sounds are looked up in the audio library, and a last check of the log covers the
 * rest.
 */
using Pollywick.Backend.Content;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Content;

namespace Pollywick.Game.Tests.Core.Content;

/// <summary>The generated content set holds what the game asks for by address, in a form the components take.</summary>
public sealed class GeneratedContentTests
{
    private static readonly string[] Rooms = ["picnic-park", "cat-coffee", "museum", "vintage-day", "fun-fair", "eco-farm"];

    private static readonly string[] Sounds =
    [
        "fx_button_press", "fx_popup_close", "fx_lobby_click_room", "fx_lobby_welcome", "fx_ready_steady_go",
        "fx_game_daub_powerup", "fx_game_use_powerup", "fx_game_bad_call", "fx_game_bingo_1", "fx_round_over_bingo",
        "fx_round_over_no_bingo", "fx_betroom_bet_level_1", "fx_collections_change_page", "fx_minislot_prize_0",
        "fx_minislot_no_prize", "fx_summary_intro", "fx_summary_loop", "fx_daily_wheel", "m_daily_wheel_loop",
    ];

    [Fact]
    public void Room_pictures_pet_and_guide_skeletons_themes_and_named_sounds_load_through_the_components()
    {
        // Declared before the fixture, so it is disposed after it and the files outlast the
        // running game.
        using var folder = new ContentTestFolder();
        GeneratedContent.Ensure(folder.ContentRoot);
        using var f = new GameFixture(withBackend: false);
        folder.UseCache();
        f.RunReal(folder.Initialize(), "the content system is initialised");

        var node = new GameObject("Picture");
        var picture = node.AddComponent<AddressableSprite>();
        picture.image = node.AddComponent<Image>();
        picture.Initialize();
        // Six rooms with five addresses each, plus three single ones, make 33 loads.
        var addresses = Rooms.SelectMany(id => new[] { $"room[{id}]", $"logo[{id}]", $"biglogo[{id}]", $"background_{id}[background_{id}]", $"collection_{id}[lock]" })
            .Append("logo[soon]").Append("pet[Biscuit]").Append("petHead[KARMA]");
        foreach (var address in addresses)
        {
            // A fresh list for each address: the comparison with exactly [true] fails on a false
            // result, on no callback and on a second callback.
            var results = new List<bool>();
            f.RunReal(picture.LoadIE(address, results.Add), "load " + address);
            Assert.True(results.SequenceEqual([true]), address);
            f.RunReal(picture.UnloadIE(), "unload " + address);
        }

        var guide = new GameObject("Guide").AddComponent<AddressableSpine>();
        guide.graphic = guide.GameObject.AddComponent<SkeletonView>();
        guide.Initialize();
        foreach (var pet in new[] { "Biscuit", "KARMA", "Sir Zodev" })
        {
            var results = new List<bool>();
            f.RunReal(guide.LoadAndPlayIE($"animation/{pet}/{pet}", "fb_idle", true, results.Add), "load " + pet);
            Assert.True(results.SequenceEqual([true]), pet);
            Assert.Equal("fb_idle", guide.graphic.AnimationState.GetCurrent(0)!.Animation.Name);
            f.RunReal(guide.UnloadIE(), "unload " + pet);
        }

        var audio = AudioManager.instance;
        f.RunReal(audio.LoadLibraryAddressable(Sounds, permanent: false), "the named sounds load");
        // A name missing from the library comes back as null, so it fails the same assertion as a
        // sound stored as null.
        Assert.All(Sounds, name => Assert.NotNull(audio.audioLibrary.GetValueOrDefault(name)));
        foreach (var id in Rooms.Append("lobby"))
        {
            // Reset for each theme, so a callback that never runs can't leave the previous theme's
            // channel to be checked.
            var channel = -1;
            f.RunReal(audio.PlayMusicAddressable("music_" + id, c => channel = c, true), "theme " + id);
            Assert.True(audio.IsAudioSourcePlaying(channel), id);
            audio.StopAllMusic();
        }
        Assert.DoesNotContain(f.LogTexts, l => l.Contains("Load failed", StringComparison.Ordinal));
    }
}
