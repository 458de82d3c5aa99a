using System.Text;
using Newtonsoft.Json;

namespace Pollywick.AssetGen.Skeleton;

/// <summary>
/// Writes skeleton files (catalogue type "skeleton"), UTF-8 JSON without a byte-order mark:
/// <code>
/// {
///   "format": "pollywick-skeleton", "version": 1,
///   "name": "Placeholder",
///   "size": [w, h],                      // bounds of the setup pose in pixels, for layout
///   "skins": {                           // skin name -> parts; the first skin is the default
///     "default": [                       // list order is draw order, back to front
///       { "name": "body", "sprite": "pet[Placeholder]",   // a sprite address in the same catalogue
///         "parent": null,                // optional: another part's name; this part then moves with it
///         "offset": [x, y],              // where this part's pivot sits, relative to the parent's pivot or the origin
///         "size": [w, h],                // drawn size in pixels
///         "pivot": [px, py],             // fraction of the size: [0,0] bottom left, [1,1] top right
///         "alpha": 1 }                   // setup alpha
///     ]
///   },
///   "animations": {
///     "fb_idle": {
///       "duration": 2.4,                 // seconds; looping is the player's choice, not the data's
///       "timelines": { "body": [ { "time": 0, "position": [dx, dy], "scale": [sx, sy], "rotation": deg, "alpha": a } ] },
///       "events": [ { "name": "animationEnd", "time": 0.9 } ]
///     }
///   }
/// }
/// </code>
/// Units are pixels of the 1920 x 1080 reference canvas; x grows to the right and y upward from the origin,
/// which is the ground point under the character. A key's position is added to the setup offset, its scale
/// multiplies about the pivot, its rotation (degrees, counter-clockwise, about the pivot) is added, and its
/// alpha replaces the setup alpha. A parent's transform applies to its children (alpha multiplies).
/// Keys are sorted by time and every key carries all four values; between keys values are linear, before the
/// first and after the last key they hold. A part with no timeline stays in its setup pose. Events are sorted
/// by time, at or before the duration.
/// </summary>
internal static class SkeletonWriter
{
    private static readonly JsonSerializerSettings Settings = new() { Formatting = Formatting.Indented };

    public static byte[] Write(SkeletonData data)
    {
        Validate(data);
        var json = JsonConvert.SerializeObject(data, Settings).Replace("\r\n", "\n");
        return new UTF8Encoding(false).GetBytes(json);
    }

    /// <summary>Every sprite address the skeleton draws, in first-use order: the catalogue entry's dependencies.</summary>
    public static List<string> SpriteAddresses(SkeletonData data) =>
        data.skins.Values.SelectMany(parts => parts).Select(p => p.sprite).Distinct(StringComparer.Ordinal).ToList();

    /// <summary>Catches a malformed skeleton at generation time rather than in the player.</summary>
    public static void Validate(SkeletonData data)
    {
        if (data.skins.Count == 0) throw new InvalidDataException($"{data.name}: no skin");
        foreach (var (skin, parts) in data.skins)
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var part in parts)
            {
                if (part.parent is { } parent && !names.Contains(parent))
                    throw new InvalidDataException($"{data.name}/{skin}: part {part.name} has parent {parent} that is not drawn before it");
                if (!names.Add(part.name)) throw new InvalidDataException($"{data.name}/{skin}: part {part.name} twice");
            }
        }
        var allParts = data.skins.Values.SelectMany(p => p).Select(p => p.name).ToHashSet(StringComparer.Ordinal);
        foreach (var (name, animation) in data.animations)
        {
            if (animation.duration <= 0) throw new InvalidDataException($"{data.name}/{name}: duration must be positive");
            foreach (var (part, keys) in animation.timelines)
            {
                if (!allParts.Contains(part)) throw new InvalidDataException($"{data.name}/{name}: timeline for unknown part {part}");
                for (var i = 0; i < keys.Count; i++)
                {
                    if (keys[i].time < 0 || keys[i].time > animation.duration || (i > 0 && keys[i].time < keys[i - 1].time))
                        throw new InvalidDataException($"{data.name}/{name}/{part}: key times must be sorted within the duration");
                }
            }
            for (var i = 0; i < animation.events.Count; i++)
            {
                var t = animation.events[i].time;
                if (t < 0 || t > animation.duration || (i > 0 && t < animation.events[i - 1].time))
                    throw new InvalidDataException($"{data.name}/{name}: event times must be sorted within the duration");
            }
        }
    }
}
