/*
 * Looks up sounds by the names the game uses and checks the type, name and content of their
 * entries in the shared GeneratedSet. A null entry name means the clip has no second name beside
 * its address, whereas room themes carry one.
 */
using Pollywick.AssetGen.Audio;

namespace Pollywick.AssetGen.Tests;

public sealed class GameSoundsTests(GeneratedSet set) : IClassFixture<GeneratedSet>
{
    [Theory]
    [InlineData("fx_button_press")]
    [InlineData("fx_popup_close")]
    [InlineData("fx_lobby_click_room")]
    [InlineData("fx_lobby_welcome")]
    [InlineData("fx_ready_steady_go")]
    [InlineData("fx_game_bingo_1")]
    [InlineData("fx_betroom_bet_level_5")]
    [InlineData("fx_minislot_no_prize")]
    [InlineData("fx_summary_loop")]
    [InlineData("m_daily_wheel_loop")]
    public void The_sounds_the_game_plays_by_name_are_decodable_clips_under_their_own_address(string address)
    {
        var entry = set.Entry(address);

        Assert.Equal("audio", entry.type);
        Assert.Null(entry.name);
        var wav = set.Bytes(address);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header alone would not pass; there must be samples behind it.
        Assert.True(wav.Length > 1000);
    }

    [Fact]
    public void Each_rooms_theme_at_music_and_its_id_plays_under_m_and_its_id()
    {
        foreach (var (id, _) in GameSounds.Rooms)
        {
            var entry = set.Entry("music_" + id);
            Assert.Equal(("audio", "m_" + id), (entry.type, entry.name));
            Assert.Contains("Music", entry.labels);
        }
        // The lobby's music, unlike the rooms' themes, has no m_ name.
        Assert.Null(set.Entry("music_lobby").name);
    }
}
