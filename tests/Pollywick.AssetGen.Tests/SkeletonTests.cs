/*
 * Checks the pet skeleton from both ends: the JSON in the generated set must be consistent, and
 * SkeletonWriter must refuse a damaged one. The first test reads the shared GeneratedSet, while
 * the second takes the skeleton from PetArt in memory, breaks one rule and tries to write it.
 * Together they show the rules a skeleton keeps: timelines name existing parts, keys are in time
 * order, and keys and events lie within the duration.
 */
using Newtonsoft.Json.Linq;
using Pollywick.AssetGen.Art;
using Pollywick.AssetGen.Skeleton;

namespace Pollywick.AssetGen.Tests;

public sealed class SkeletonTests(GeneratedSet set) : IClassFixture<GeneratedSet>
{
    [Fact]
    public void The_pet_skeleton_draws_catalogued_sprites_it_depends_on_and_animates_only_its_parts()
    {
        var entry = set.Entry(PetArt.SkeletonAddress);
        var json = JObject.Parse(System.Text.Encoding.UTF8.GetString(set.Bytes(PetArt.SkeletonAddress)));
        Assert.Equal(SkeletonData.FORMAT, (string?)json["format"]);

        var parts = json["skins"]!["default"]!.Children<JObject>().ToList();
        var sprites = parts.Select(p => (string)p["sprite"]!).Distinct().ToList();
        // Compared in order: dependencies list each sprite once, in the order the parts first use
        // it.
        Assert.Equal(sprites, entry.dependencies);
        foreach (var sprite in sprites) Assert.Equal("sprite", set.Entry(sprite).type);

        var names = parts.Select(p => (string)p["name"]!).ToHashSet();
        var animations = (JObject)json["animations"]!;
        Assert.Equal(["fb_idle", "happy", "sleep"], animations.Properties().Select(p => p.Name));
        foreach (var animation in animations.Properties())
        {
            var duration = (float)animation.Value["duration"]!;
            foreach (var timeline in ((JObject)animation.Value["timelines"]!).Properties())
            {
                Assert.Contains(timeline.Name, names);
                var times = timeline.Value.Select(k => (float)k["time"]!).ToList();
                // Equal times pass this check; only a key earlier than the one before it fails.
                Assert.Equal(times.Order(), times);
                Assert.All(times, t => Assert.InRange(t, 0, duration));
                Assert.All(timeline.Value, k => Assert.Equal(2, k["scale"]!.Count()));
            }
        }
        // Sleep starts with the eyelids fully opaque from the first key.
        Assert.Equal(1f, (float)animations["sleep"]!["timelines"]!["eyelids"]![0]!["alpha"]!);
        Assert.Contains(animations["happy"]!["events"]!, e => (string?)e["name"] == "animationEnd");
    }

    public static TheoryData<string> Faults => ["unknown part", "unsorted keys", "key after the end", "parent drawn later", "event after the end", "no skin"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_malformed_skeleton_is_refused_when_written(string fault)
    {
        var data = PetArt.Skeleton();
        var idle = data.animations["fb_idle"];
        switch (fault)
        {
            case "unknown part": idle.timelines["tail"] = [SkeletonKey.At(0)]; break;
            // Both times are tried in falling order, 1 and then 0.5, so the order is at fault.
            case "unsorted keys": idle.timelines["body"] = [SkeletonKey.At(1), SkeletonKey.At(0.5f)]; break;
            case "key after the end": idle.timelines["body"] = [SkeletonKey.At(idle.duration + 1)]; break;
            // List order is drawing order, so reversing it puts children ahead of the parents they
            // hang from.
            case "parent drawn later": data.skins["default"].Reverse(); break;
            // Only 0.1 past the end, so a small overrun must be refused as well.
            case "event after the end": idle.events = [new SkeletonEvent { name = "animationEnd", time = idle.duration + 0.1f }]; break;
            case "no skin": data.skins.Clear(); break;
        }
        Assert.Throws<InvalidDataException>(() => SkeletonWriter.Write(data));
    }
}
