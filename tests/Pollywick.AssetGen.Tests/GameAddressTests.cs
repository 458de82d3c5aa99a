/*
 * Checks that the generated catalogue answers to the addresses built from room, pet and booster
 * names. The names come mostly from the art classes' own lists, so a new room, pet or booster kind
 * is covered as soon as it is listed. Each address is looked up in the shared GeneratedSet, and
 * skeletons are also read as text to find their animation names.
 */
using Pollywick.AssetGen.Art;

namespace Pollywick.AssetGen.Tests;

public sealed class GameAddressTests(GeneratedSet set) : IClassFixture<GeneratedSet>
{
    [Fact]
    public void Every_room_has_its_button_logos_backdrop_and_locked_album_card_as_sprites()
    {
        foreach (var (id, _, _, _) in RoomArt.Rooms)
        {
            foreach (var address in new[] { $"room[{id}]", $"logo[{id}]", $"biglogo[{id}]", $"background_{id}[background_{id}]", $"collection_{id}[lock]" })
            {
                Assert.Equal("sprite", set.Entry(address).type);
                // Decoding goes further than the entry's type: it fails if the file is no picture
                // or its rect lies outside the atlas page.
                using var png = set.Png(address);
                Assert.True(png.Width > 0 && png.Height > 0);
            }
        }
        Assert.Equal("sprite", set.Entry("logo[soon]").type);
    }

    [Fact]
    public void Every_pet_and_the_guide_have_a_body_a_head_and_a_skeleton_that_draws_the_body_and_plays_both_animations()
    {
        foreach (var (name, _) in PetRosterArt.Pets)
        {
            Assert.Equal("sprite", set.Entry($"pet[{name}]").type);
            Assert.Equal("sprite", set.Entry($"petHead[{name}]").type);
            var skeleton = set.Entry($"animation/{name}/{name}_SkeletonData.asset");
            Assert.Equal("skeleton", skeleton.type);
            // The body sprite must be the one dependency, so an extra or missing one fails.
            Assert.Equal([$"pet[{name}]"], skeleton.dependencies);
            var json = System.Text.Encoding.UTF8.GetString(set.Bytes(skeleton.address));
            Assert.Contains("\"fb_idle\"", json);
            Assert.Contains("\"Play\"", json);
        }
    }

    [Fact]
    public void Every_booster_kind_has_a_badge_and_a_skeleton_of_it_that_loops_Play_and_every_power_up_kind_a_pack_tile()
    {
        // Pins the count, so adding or removing a kind needs a change here too.
        Assert.Equal(17, BoosterArt.Kinds.Length);
        foreach (var kind in BoosterArt.Kinds)
        {
            Assert.Equal("sprite", set.Entry($"boosterIcon[{kind}]").type);
            var skeleton = set.Entry($"boosterAnimation/{kind}/{kind}_SkeletonData.asset");
            Assert.Equal("skeleton", skeleton.type);
            Assert.Equal([$"boosterIcon[{kind}]"], skeleton.dependencies);
            Assert.Contains("\"Play\"", System.Text.Encoding.UTF8.GetString(set.Bytes(skeleton.address)));
        }
        // Written out here instead of read from BoosterArt, so a name dropped there is still
        // noticed.
        foreach (var kind in new[] { "ExtraCoin", "ExtraXP", "ExtraDaub", "ExtraCoinX2", "InstantBingo", "ExtraXPX2", "ExtraDaubX2", "ExtraBag", "Token" })
        {
            using var png = set.Png($"powerups[{kind}]");
            Assert.Equal((BoosterArt.SIZE, BoosterArt.SIZE), (png.Width, png.Height));
        }
    }
}
