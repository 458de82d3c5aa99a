/*
 * Turns skeleton JSON text into a SkeletonData, checking its structure on the way. Read checks the
 * header, then walks the skins through ReadParts and the animations through ReadAnimation, and
 * these fetch members through Text, Number and Vector, which decide whether an absent or mistyped
 * member means a fallback, null or a FormatException. A path such as "Placeholder/default/body" is
 * passed down so that messages name the place. Part order, duplicate part names and the sorting of
 * keys are left to the constructors of SkeletonSkin and SkeletonAnimation.
 */
using System.Numerics;
using System.Text.Json;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Animation;

/// <summary>
/// Reads skeleton files (UTF-8 JSON):
/// <code>
/// {
///   "format": "pollywick-skeleton", "version": 1,
///   "name": "Placeholder",
///   "size": [w, h],
///   "skins": {                                   // the first skin is the default
///     "default": [                               // drawing order, back to front
///       { "name": "body", "sprite": "pet[Placeholder]", "parent": null,
///         "offset": [x, y], "size": [w, h], "pivot": [px, py], "alpha": 1, "color": "#RRGGBB" }
///     ]
///   },
///   "animations": {
///     "fb_idle": {
///       "duration": 2.4,
///       "timelines": { "body": [ { "time": 0, "position": [dx, dy], "scale": [sx, sy], "rotation": deg, "alpha": a } ] },
///       "events": [ { "name": "animationEnd", "time": 0.9 } ]
///     }
///   }
/// }
/// </code>
/// Pixels of the reference canvas, x right and y up from the origin (the ground point under the character, put
/// on the view's pivot). "sprite", "parent", "pivot" (default [0.5, 0.5]), "alpha" (1) and "color" (white) may be
/// left out; so may a key's "position" ([0, 0]), "scale" ([1, 1]), "rotation" (0) and "alpha" (1). A part's
/// parent must be listed before it. Unknown members are ignored.
/// </summary>
internal static class SkeletonJsonReader
{
    public const string FORMAT = "pollywick-skeleton";
    public const int VERSION = 1;

    public static SkeletonData Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // Rethrown as FormatException so that a caller handles bad syntax and bad structure
            // alike; the parser's exception stays attached as the inner one.
            throw new FormatException("The skeleton is not valid JSON: " + e.Message, e);
        }
        // The elements read from memory the document owns, so everything must be copied into
        // strings, numbers and lists before this block ends. The returned data holds no
        // JsonElement.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("The skeleton is not a JSON object.");
            }
            // A file without "format" or "version" is accepted; only a value that is present and
            // different is refused.
            if (root.TryGetProperty("format", out var format) && format.GetString() != FORMAT)
            {
                throw new FormatException("The skeleton's format is " + format + ", not " + FORMAT + ".");
            }
            if (root.TryGetProperty("version", out var version) && (!version.TryGetInt32(out var v) || v != VERSION))
            {
                throw new FormatException("The skeleton's version is " + version + ", not " + VERSION + ".");
            }
            // A nameless skeleton gets the empty name, so its error paths begin with a slash, as
            // in "/default/body".
            var name = root.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
            var size = Vector(root, "size", Vector2.Zero, name);
            var skins = new List<SkeletonSkin>();
            // File order is kept because the first skin becomes the default. If "skins" is absent
            // or not an object the list stays empty, and the SkeletonData constructor then throws;
            // an empty animation list is accepted.
            if (root.TryGetProperty("skins", out var skinsElement) && skinsElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var skin in skinsElement.EnumerateObject())
                {
                    skins.Add(new SkeletonSkin(skin.Name, ReadParts(skin.Value, name + "/" + skin.Name)));
                }
            }
            var animations = new List<SkeletonAnimation>();
            if (root.TryGetProperty("animations", out var animationsElement) && animationsElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var animation in animationsElement.EnumerateObject())
                {
                    animations.Add(ReadAnimation(animation.Name, animation.Value, name + "/" + animation.Name));
                }
            }
            return new SkeletonData(name, size, skins, animations);
        }
    }

    private static List<SkeletonPart> ReadParts(JsonElement parts, string where)
    {
        if (parts.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException(where + ": a skin is a list of parts.");
        }
        var list = new List<SkeletonPart>();
        foreach (var part in parts.EnumerateArray())
        {
            var partName = Text(part, "name") ?? throw new FormatException(where + ": a part has no name.");
            var at = where + "/" + partName;
            var color = Color.White;
            // Text gives null for an absent or non-string colour, which leaves white in place;
            // only a string that cannot be read as hex throws.
            if (Text(part, "color") is { } hex && !Color.TryFromHex(hex, out color))
            {
                throw new FormatException(at + ": the colour " + hex + " is not a hex colour.");
            }
            // The parent is kept by name here; the SkeletonSkin constructor turns it into an index
            // once the whole list is known.
            list.Add(new SkeletonPart(partName, Text(part, "sprite"), Vector(part, "offset", Vector2.Zero, at), Vector(part, "size", Vector2.Zero, at))
            {
                ParentName = Text(part, "parent"),
                Pivot = Vector(part, "pivot", new Vector2(0.5f, 0.5f), at),
                Alpha = Number(part, "alpha", 1f, at),
                Color = color,
            });
        }
        return list;
    }

    private static SkeletonAnimation ReadAnimation(string name, JsonElement element, string where)
    {
        // NaN stands for a missing duration. Comparisons with NaN are false, so the negated test
        // below rejects it together with negative values, where "duration < 0f" would let it
        // through. Zero passes.
        var duration = Number(element, "duration", float.NaN, where);
        if (!(duration >= 0f))
        {
            throw new FormatException(where + ": the animation needs a duration of zero or more seconds.");
        }
        var timelines = new Dictionary<string, SkeletonKey[]>(StringComparer.Ordinal);
        if (element.TryGetProperty("timelines", out var timelinesElement) && timelinesElement.ValueKind == JsonValueKind.Object)
        {
            foreach (var timeline in timelinesElement.EnumerateObject())
            {
                if (timeline.Value.ValueKind != JsonValueKind.Array)
                {
                    throw new FormatException(where + "/" + timeline.Name + ": a timeline is a list of keys.");
                }
                var keys = new List<SkeletonKey>();
                foreach (var key in timeline.Value.EnumerateArray())
                {
                    var at = where + "/" + timeline.Name;
                    // Keys may be in any order, since SkeletonAnimation sorts them by time. An
                    // omitted member takes its neutral value, not the previous key's: after a key
                    // with scale [2, 2], one giving only "time" and "position" brings the scale
                    // back to [1, 1].
                    keys.Add(new SkeletonKey(
                        Number(key, "time", 0f, at),
                        Vector(key, "position", Vector2.Zero, at),
                        Vector(key, "scale", Vector2.One, at),
                        Number(key, "rotation", 0f, at),
                        Number(key, "alpha", 1f, at)));
                }
                // Assigning through the indexer lets a repeated part name replace the earlier
                // timeline, where Add would throw.
                timelines[timeline.Name] = keys.ToArray();
            }
        }
        var events = new List<SkeletonEvent>();
        if (element.TryGetProperty("events", out var eventsElement) && eventsElement.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in eventsElement.EnumerateArray())
            {
                events.Add(new SkeletonEvent(Text(e, "name") ?? throw new FormatException(where + ": an event has no name."), Number(e, "time", 0f, where)));
            }
        }
        return new SkeletonAnimation(name, duration, timelines, events);
    }

    /// <summary>
    /// Absent and non-string values both give null, and the caller decides what that means: an
    /// error for a name, "not given" for a sprite, parent or colour.
    /// </summary>
    private static string? Text(JsonElement element, string property) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    /// <summary>
    /// An absent or null member gives the fallback; another type throws. The finite test is needed
    /// because GetSingle turns a number too large for a float, such as 1e39, into infinity.
    /// </summary>
    private static float Number(JsonElement element, string property, float fallback, string where)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(property, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }
        if (value.ValueKind != JsonValueKind.Number || !float.IsFinite(value.GetSingle()))
        {
            throw new FormatException(where + ": \"" + property + "\" is not a number.");
        }
        return value.GetSingle();
    }

    /// <summary>
    /// Absent and null give the fallback, as in Number. The length is tested before the items are
    /// indexed, so [10] and [1, 2, 3] both end in the FormatException.
    /// </summary>
    private static Vector2 Vector(JsonElement element, string property, Vector2 fallback, string where)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(property, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2
            || value[0].ValueKind != JsonValueKind.Number || value[1].ValueKind != JsonValueKind.Number)
        {
            throw new FormatException(where + ": \"" + property + "\" is not a pair of numbers.");
        }
        return new Vector2(value[0].GetSingle(), value[1].GetSingle());
    }
}
