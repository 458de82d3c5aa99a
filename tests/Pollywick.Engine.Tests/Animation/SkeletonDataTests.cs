/*
 * Checks how skeleton JSON becomes SkeletonData. One test reads a complete sample through
 * SkeletonData.FromContent and compares skins, parts, sprite addresses, clips and events with it;
 * the other feeds small broken documents to SkeletonData.Parse and expects a FormatException that
 * names the fault. The sample has keys and events out of time order, members left out and a null
 * parent, so the reader's sorting and defaults show in the results.
 */
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Tests.Animation;

public sealed class SkeletonDataTests
{
    // The shape the asset generator writes (members in its order, a null parent, all four values per key).
    private const string PET = """
        {
          "format": "pollywick-skeleton",
          "version": 1,
          "name": "Placeholder",
          "size": [256, 256],
          "skins": {
            "default": [
              { "name": "shadow", "sprite": "petPart[Placeholder/shadow]", "offset": [0, 0], "size": [192, 48], "pivot": [0.5, 0.5], "alpha": 1 },
              { "name": "body", "sprite": "pet[Placeholder]", "parent": null, "offset": [0, 0], "size": [256, 256], "pivot": [0.5, 0.078125], "alpha": 1 },
              { "name": "eyelids", "sprite": "petPart[Placeholder/eyelids]", "parent": "body", "offset": [0, 10], "size": [256, 256], "pivot": [0.5, 0.078125], "alpha": 0 }
            ],
            "sleepy": [
              { "name": "body", "sprite": "pet[Placeholder]", "offset": [0, 0], "size": [256, 256], "color": "#808080" }
            ]
          },
          "animations": {
            "fb_idle": {
              "duration": 2.4,
              "timelines": {
                "body": [
                  { "time": 1.2, "position": [0, 0], "scale": [1.04, 0.96], "rotation": 0, "alpha": 1 },
                  { "time": 0, "position": [0, 0], "scale": [1, 1], "rotation": 0, "alpha": 1 }
                ]
              },
              "events": []
            },
            "happy": {
              "duration": 0.9,
              "timelines": { "eyelids": [ { "time": 0.2, "alpha": 1 } ] },
              "events": [ { "name": "animationEnd", "time": 0.9 }, { "name": "top", "time": 0.45 } ]
            }
          }
        }
        """;

    [Fact]
    public void TheGeneratorsSkeletonFormatReadsWithSkinsInOrderParentsAndSortedKeys()
    {
        var data = SkeletonData.FromContent(new SkeletonJson("animation/Placeholder/Placeholder_SkeletonData.asset", PET));

        Assert.Equal("Placeholder", data.Name);
        Assert.Equal(new Vector2(256f, 256f), data.Size);
        Assert.Equal(["default", "sleepy"], data.Skins.Select(s => s.Name));
        // Parts must keep the order of the JSON; the index 2 below relies on it.
        Assert.Equal(["shadow", "body", "eyelids"], data.DefaultSkin.Parts.Select(p => p.Name));
        var eyelids = data.DefaultSkin.Parts[2];
        Assert.Equal("body", eyelids.ParentName);
        Assert.Equal(new Vector2(0f, 10f), eyelids.Offset);
        Assert.Equal(0f, eyelids.Alpha);
        Assert.Equal(Color.FromHex("#808080"), data.FindSkin("sleepy")!.Parts[0].Color);
        // Both skins use pet[Placeholder], yet it is expected once, so the addresses come back
        // without duplicates. Order() keeps the check independent of the order they are found in.
        Assert.Equal(["pet[Placeholder]", "petPart[Placeholder/eyelids]", "petPart[Placeholder/shadow]"], data.SpriteAddresses().Order());

        var idle = data.FindAnimation("fb_idle")!;
        Assert.Equal(2.4f, idle.Duration);
        // The JSON has the 1.2 s key first, so this holds only if keys are sorted by time on
        // reading.
        Assert.Equal([0f, 1.2f], idle.Timelines["body"].Select(k => k.Time));
        var happy = data.FindAnimation("happy")!;
        // Events are sorted too: animationEnd at 0.9 s is written before top at 0.45 s.
        Assert.Equal(["top", "animationEnd"], happy.Events.Select(e => e.Name));
        // Members left out of a key take their neutral values.
        Assert.Equal(SkeletonKey.At(0.2f), happy.Timelines["eyelids"][0]);
    }

    /// <summary>
    /// Each row pairs a faulty document with a piece of the message it must bring. Rows without a
    /// format or version still reach their own fault, so both may be left out. An empty part list
    /// is accepted, which lets the last two rows fail on the animation: one has no duration, the
    /// other has text for it.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("""{ "format": "other" }""", "format")]
    [InlineData("""{ "version": 2, "skins": { "a": [] } }""", "version")]
    [InlineData("""{ "skins": {} }""", "no skin")]
    [InlineData("""{ "skins": { "a": [ { "name": "arm", "parent": "body" }, { "name": "body" } ] } }""", "parent body")]
    [InlineData("""{ "skins": { "a": [ { "name": "x" }, { "name": "x" } ] } }""", "twice")]
    [InlineData("""{ "skins": { "a": [ { "name": "x", "size": [1] } ] } }""", "\"size\"")]
    [InlineData("""{ "skins": { "a": [ { "name": "x", "color": "teal-ish" } ] } }""", "teal-ish")]
    [InlineData("""{ "skins": { "a": [] }, "animations": { "run": { "timelines": {} } } }""", "run")]
    [InlineData("""{ "skins": { "a": [] }, "animations": { "run": { "duration": "long" } } }""", "\"duration\"")]
    public void AMalformedSkeletonIsRefusedSayingWhatIsWrong(string json, string reason)
    {
        // Assert.Throws wants FormatException itself, so an error from the JSON reader must be
        // turned into one first.
        var e = Assert.Throws<FormatException>(() => SkeletonData.Parse(json));
        Assert.Contains(reason, e.Message);
    }
}
