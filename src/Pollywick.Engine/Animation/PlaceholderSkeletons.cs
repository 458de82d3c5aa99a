using System.Numerics;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Animation;

/// <summary>
/// Stand-in characters that carry every animation name the game plays, with plausible durations and the
/// named events its flows listen for, so anything that waits on a completion or an event runs. They are drawn
/// as solid coloured blocks; generated skeleton content with real sprites replaces them name for name.
/// </summary>
public static class PlaceholderSkeletons
{
    public static IReadOnlyList<string> PetAnimations { get; } =
        ["fb_idle", "empty_powerup", "bingo", "bad_call", "use_powerup", "powerup_available", "booster"];

    /// <summary>The pack kinds, whose names are also the skin names.</summary>
    public static IReadOnlyList<string> PowerPackSkins { get; } =
    [
        "Basic_XS", "Basic_S", "Basic_M", "Basic_L",
        "Special_XS", "Special_S", "Special_M", "Special_L",
        "Superior_XS", "Superior_S", "Superior_M", "Superior_L",
    ];

    /// <summary>A pet (and the guide character): idles that loop well and short reactions.</summary>
    public static SkeletonData Pet(string name = "Pet") => Build(name, "#6ED3B4",
        Bob("fb_idle", 2.4f, 6f),
        Bob("empty_powerup", 2.4f, 2f),
        Hop("bingo", 1.5f, 80f),
        Shake("bad_call", 1.2f, 12f),
        Pulse("use_powerup", 1.3f, 1.25f),
        Pulse("powerup_available", 1f, 1.12f),
        Hop("booster", 1f, 40f));

    public static SkeletonData Booster(string name = "Booster") => Build(name, "#FFC93C", Pulse("Play", 1.5f, 1.2f));

    /// <summary>The prize wheel's audience.</summary>
    public static SkeletonData WheelAudience(string name = "WheelAudience") => Build(name, "#FF8FA3",
        Fade("Fade_In", 0.5f, 0f, 1f),
        Bob("Idle", 2f, 8f),
        Fade("Fade_Out", 0.5f, 1f, 0f));

    /// <summary>The prize wheel's host: walks in, runs while the wheel turns, walks out, stops.</summary>
    public static SkeletonData WheelHost(string name = "WheelHost") => Build(name, "#9ED8FF",
        Walk("Entrance", 1f, -400f, 0f),
        Bob("RunCycle", 0.8f, 14f),
        Walk("Exit", 1f, 0f, 400f),
        Pulse("Stop", 0.8f, 1.1f));

    /// <summary>The bet bag, one skin "Cofre_N" per bag number from 1.</summary>
    public static SkeletonData Bag(int bagCount = 4, string name = "Bag") => Build(name,
        Enumerable.Range(1, Math.Max(1, bagCount)).Select(i => ("Cofre_" + i, Tint(i))),
        [Pulse("IsClosed", 0.4f, 1.05f), Pop("IsOpen", 0.6f), Hop("IsBouncing", 0.35f, 20f)]);

    /// <summary>The power pack, one skin per pack kind.</summary>
    public static SkeletonData PowerPack(string name = "Powerpack") => Build(name,
        PowerPackSkins.Select((skin, i) => (skin, Tint(i))),
        [Pop("Play", 1.2f)]);

    /// <summary>An info page: "Show" raises one step event per label in turn, then "Idle" loops.</summary>
    public static SkeletonData InfoPage(string name = "InfoPage", params string[] stepEvents)
    {
        if (stepEvents.Length == 0)
        {
            stepEvents = ["FirstStep", "SecondStep", "ThirdStep"];
        }
        var show = new SkeletonAnimation("Show", 1.6f, PopKeys(1.6f),
            stepEvents.Select((e, i) => new SkeletonEvent(e, 0.4f * (i + 1))));
        return Build(name, "#F2B84B", show, Bob("Idle", 2f, 4f));
    }

    /// <summary>A gift: "Redeem" wobbles, "Explosion" bursts and raises "animationEnd" before its end.</summary>
    public static SkeletonData Gift(string name = "Gift")
    {
        var explosion = new SkeletonAnimation("Explosion", 0.8f, new Dictionary<string, SkeletonKey[]>
        {
            ["body"] = [SkeletonKey.At(0f), SkeletonKey.At(0.3f, scaleX: 1.4f, scaleY: 1.4f), SkeletonKey.At(0.7f, scaleX: 1.8f, scaleY: 1.8f, alpha: 0f)],
        }, [new SkeletonEvent("animationEnd", 0.7f)]);
        return Build(name, "#C89BFF", Shake("Redeem", 1.2f, 8f), explosion);
    }

    private static SkeletonData Build(string name, string color, params SkeletonAnimation[] animations) =>
        Build(name, [("default", Color.FromHex(color))], animations);

    private static SkeletonData Build(string name, IEnumerable<(string Skin, Color Color)> skins, SkeletonAnimation[] animations) =>
        new(name, new Vector2(160f, 200f), skins.Select(s => Skin(s.Skin, s.Color)), animations);

    private static SkeletonSkin Skin(string name, Color body) => new(name,
    [
        new SkeletonPart("shadow", null, Vector2.Zero, new Vector2(140f, 24f)) { Color = new Color(0f, 0f, 0f, 0.25f) },
        new SkeletonPart("body", null, Vector2.Zero, new Vector2(160f, 160f)) { Pivot = new Vector2(0.5f, 0f), Color = body },
        new SkeletonPart("face", null, new Vector2(0f, 100f), new Vector2(90f, 36f)) { ParentName = "body", Color = Color.White },
    ]);

    private static Color Tint(int i)
    {
        string[] colors = ["#6ED3B4", "#FFC93C", "#FF8FA3", "#9ED8FF", "#C89BFF", "#F2B84B"];
        return Color.FromHex(colors[i % colors.Length]);
    }

    private static SkeletonAnimation Bob(string name, float duration, float height) => new(name, duration, Body(
        SkeletonKey.At(0f), SkeletonKey.At(duration * 0.5f, y: height, scaleX: 0.98f, scaleY: 1.02f), SkeletonKey.At(duration)));

    private static SkeletonAnimation Hop(string name, float duration, float height) => new(name, duration, Body(
        SkeletonKey.At(0f), SkeletonKey.At(duration * 0.15f, scaleX: 1.1f, scaleY: 0.88f),
        SkeletonKey.At(duration * 0.5f, y: height), SkeletonKey.At(duration * 0.8f, scaleX: 1.08f, scaleY: 0.92f),
        SkeletonKey.At(duration)));

    private static SkeletonAnimation Shake(string name, float duration, float degrees) => new(name, duration, Body(
        SkeletonKey.At(0f), SkeletonKey.At(duration * 0.2f, rotation: degrees), SkeletonKey.At(duration * 0.4f, rotation: -degrees),
        SkeletonKey.At(duration * 0.6f, rotation: degrees * 0.5f), SkeletonKey.At(duration * 0.8f, rotation: -degrees * 0.5f),
        SkeletonKey.At(duration)));

    private static SkeletonAnimation Pulse(string name, float duration, float scale) => new(name, duration, Body(
        SkeletonKey.At(0f), SkeletonKey.At(duration * 0.4f, scaleX: scale, scaleY: scale), SkeletonKey.At(duration)));

    private static SkeletonAnimation Pop(string name, float duration) => new(name, duration, PopKeys(duration));

    private static Dictionary<string, SkeletonKey[]> PopKeys(float duration) => Body(
        SkeletonKey.At(0f, scaleX: 0.2f, scaleY: 0.2f, alpha: 0f), SkeletonKey.At(duration * 0.3f, scaleX: 1.15f, scaleY: 1.15f),
        SkeletonKey.At(duration * 0.5f), SkeletonKey.At(duration));

    private static SkeletonAnimation Fade(string name, float duration, float from, float to) => new(name, duration, Body(
        SkeletonKey.At(0f, alpha: from), SkeletonKey.At(duration, alpha: to)));

    private static SkeletonAnimation Walk(string name, float duration, float fromX, float toX)
    {
        var keys = new SkeletonKey[9];
        for (var i = 0; i < keys.Length; i++)
        {
            var t = i / (keys.Length - 1f);
            keys[i] = SkeletonKey.At(duration * t, x: fromX + (toX - fromX) * t, y: i % 2 == 1 ? 12f : 0f);
        }
        return new SkeletonAnimation(name, duration, Body(keys));
    }

    private static Dictionary<string, SkeletonKey[]> Body(params SkeletonKey[] keys) => new() { ["body"] = keys };
}
