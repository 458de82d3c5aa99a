/*
 * Builds the lobby map's object tree from JSON and can also write a default set of that JSON.
 * Build reads the root values, then creates the sections, the path and the room placeholders in
 * that order, because later siblings draw over earlier ones, and finally hands the finished parts
 * to Map and MapView. Data is read through Items, Number, Text and ColorOf, which answer a missing
 * or wrongly typed value with nothing or a fallback. DefaultJson writes the same keys that Build
 * reads, so the two must change together. The class keeps no state between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using static Pollywick.Game.UI.Lobby.LobbyLook;

namespace Pollywick.Game.UI.Lobby;

/// <summary>
/// The lobby map's stored template "MapView": plain data (sections with their ground and scenery, room spots, the
/// closed-room tint, the scroll time) that <see cref="Build"/> turns into the scroll view, the map and its
/// placeholders. Only the scenery kinds known here are drawn; anything else in the data is skipped. When the
/// content catalogue has no "MapView" the lobby builds <see cref="Default"/>.
/// </summary>
public static class MapViewTemplate
{
    /// <summary>
    /// Serves both as the address given to the parsed default template and as the name of the root
    /// object.
    /// </summary>
    public const string ADDRESS = "MapView";
    /// <summary>
    /// The key Build is registered under. DefaultJson writes the same value into the data as
    /// "builder".
    /// </summary>
    public const string BUILDER = "MapView";

    public const float DEFAULT_WIDTH = ThemeSpace.CANVAS_WIDTH;
    /// <summary>
    /// Upper limit for the map's width, a section's height and the distance of a room spot from the
    /// map's bottom centre.
    /// </summary>
    public const float MAX_SIDE = 20000f;
    /// <summary>
    /// Limits the objects taken from one JSON array, and also stops the path from starting new
    /// segments once it has this many stones.
    /// </summary>
    public const int MAX_ITEMS = 400;

    /// <summary>Makes the lobby map template buildable from content.</summary>
    public static void Register() => AddressableGameobject.RegisterBuilder(BUILDER, Build);

    /// <summary>The built-in map: three meadow sections and nine room spots along a winding path.</summary>
    public static ContentTemplate Default() => ContentTemplate.Parse(ADDRESS, DefaultJson());

    /// <summary>Builds the map view from its data; values outside sane bounds are clamped, unknown scenery is skipped.</summary>
    public static GameObject Build(ContentTemplate template)
    {
        var data = template.Data;
        var width = Clamp(Number(data, "width", DEFAULT_WIDTH), 1f, MAX_SIDE);

        var view = new GameObject(ADDRESS);
        Stretch(view);
        HitArea(view);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        var mapView = view.AddComponent<MapView>();

        var content = Child(view, "Content");
        // Content and map start with the full width and no height. Build doesn't add up the
        // section heights; the map receives its rectangle and the sections' layout in Setup.
        Bottom(content, Vector2.Zero, new Vector2(width, 0f));
        scroll.Content = content.Rect;
        scroll.Viewport = view.Rect;

        var mapNode = Child(content, "Map");
        Bottom(mapNode, Vector2.Zero, new Vector2(width, 0f));
        var map = mapNode.AddComponent<Map>();

        var sections = Child(mapNode, "Sections");
        Stretch(sections);
        var layout = sections.AddComponent<VerticalLayout>();
        layout.ChildAlignment = ChildAlignment.UpperCenter;
        // One limiter serves all sections and is disposed after the last one, so unknown kinds are
        // gathered for the whole map and not per section.
        using (var unknown = new WarningLimiter("[Lobby] Map scenery of unknown kinds skipped"))
        {
            foreach (var section in Items(data, "sections"))
            {
                BuildSection(sections, section, width, unknown);
            }
        }

        // The path and the placeholders both use this list, so the stones run through the same
        // points, in the same order, as the rooms.
        var spots = new List<Vector2>();
        foreach (var room in Items(data, "rooms"))
        {
            // x counts from the map's middle and may be negative; y counts up from the bottom
            // edge, so values below 0 are raised to 0. A room without coordinates lands at the
            // bottom centre.
            spots.Add(new Vector2(Clamp(Number(room, "x", 0f), -MAX_SIDE, MAX_SIDE), Clamp(Number(room, "y", 0f), 0f, MAX_SIDE)));
        }
        // A point at the map's bottom centre, so the stones are placed by their height on the map.
        var path = Bottom(Child(mapNode, "Path"), Vector2.Zero, Vector2.Zero);
        // Without a "path" object no stones are laid, but the rooms are still placed.
        if (data.TryGetProperty("path", out var pathData) && pathData.ValueKind == JsonValueKind.Object)
        {
            BuildPath(path, spots, pathData);
        }

        var roomsRoot = Child(mapNode, "Rooms");
        Stretch(roomsRoot);
        for (var i = 0; i < spots.Count; i++)
        {
            var spot = Child(roomsRoot, "Spot_" + i);
            // Bottom leaves the pivot on the lower edge. Moving it to the middle afterwards
            // centres the placeholder on its spot, where the path's curve passes; keep this order,
            // as Bottom would overwrite the pivot.
            Bottom(spot, spots[i], RoomTemplate.SIZE).Rect!.Pivot = new Vector2(0.5f, 0.5f);
            var image = spot.AddComponent<Image>();
            // The placeholder holds a place only: it draws nothing and catches no pointer input.
            image.Enabled = false;
            image.RaycastTarget = false;
        }

        var lockColor = ColorOf(data, "lockColor", ThemeScenery.ROOM_LOCKED);
        map.Setup(mapNode.Rect!, layout, sections.Transform, roomsRoot.Transform, lockColor);
        mapView.Setup(scroll, content.Rect!, view.Rect!, map, Clamp(Number(data, "scrollTime", 0.5f), 0f, 10f), Number(data, "maxRooms", spots.Count));
        return view;
    }

    private static void BuildSection(GameObject parent, JsonElement data, float width, WarningLimiter unknown)
    {
        // The lower limit of 1 keeps a zero or negative height out of the layout.
        var height = Clamp(Number(data, "height", 1000f), 1f, MAX_SIDE);
        var node = Child(parent, "Section");
        var rect = node.Rect!;
        // Anchored at the parent's top centre; the vertical layout on the parent stacks the
        // sections in array order, with the first one on top.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(width, height);
        node.AddComponent<MapSection>();
        var ground = node.AddComponent<Image>();
        ground.Color = ColorOf(data, "ground", Theme.GROUND);
        foreach (var item in Items(data, "decor"))
        {
            var kind = Text(item, "kind");
            var at = new Vector2(Number(item, "x", 0f), Number(item, "y", 0f));
            // The shapes derive the size and offset of their parts from this one number, so
            // limiting it here limits the whole figure.
            var size = Clamp(Number(item, "size", 100f), 1f, 2000f);
            switch (kind)
            {
                case "tree":
                    Tree(node, at, size);
                    break;
                case "bush":
                    Bush(node, at, size);
                    break;
                case "pond":
                    Pond(node, at, size);
                    break;
                case "flowers":
                    Flowers(node, at, size);
                    break;
                case "hill":
                    // The hill is the one kind whose colour can come from the data; the others use
                    // theme colours.
                    Hill(node, at, size, ColorOf(item, "color", ThemeScenery.HILL));
                    break;
                // An item with no "kind", or one that is not a string, arrives here as an empty
                // name.
                default:
                    unknown.Warn("[Lobby] Map scenery \"" + kind + "\" is not known; skipped");
                    break;
            }
        }
    }

    // Stepping stones from spot to spot along a smooth curve through the spots, starting below the first one.
    private static void BuildPath(GameObject parent, List<Vector2> spots, JsonElement data)
    {
        // The lead-in point below needs a first spot.
        if (spots.Count == 0)
        {
            return;
        }
        var dot = Clamp(Number(data, "dot", 44f), 4f, 200f);
        // A step may not be shorter than half a stone. As dot is at least 4, step is at least 2,
        // so the division by it below is never by zero. The default map asks for 30 with a dot of
        // 84 and therefore gets 42.
        var step = Clamp(Number(data, "step", 68f), dot * 0.5f, 400f);
        var color = ColorOf(data, "color", Theme.PATH);
        var edge = ColorOf(data, "edge", ThemeScenery.PATH_EDGE);
        // With the first spot at height 300 the path starts at -100, so it enters from below the
        // map's lower edge.
        var points = new List<Vector2> { spots[0] - new Vector2(0, 400) };
        points.AddRange(spots);
        var stones = new List<Vector2>();
        // The limit is tested between segments: a segment that has begun is laid whole.
        for (var i = 0; i + 1 < points.Count && stones.Count < MAX_ITEMS; i++)
        {
            // The curve needs a neighbour on either side. At the two ends the end point stands in
            // for the missing one.
            var p0 = points[Math.Max(0, i - 1)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(points.Count - 1, i + 2)];
            // The straight distance decides the number of stones. From (0, 300) to (376, 660) it
            // is about 520, which with a step of 42 gives 12; very short segments still get 2.
            var samples = Math.Max(2, (int)(Vector2.Distance(p1, p2) / step));
            for (var s = 0; s < samples; s++)
            {
                // The fraction starts at 0 and stays below 1, so a segment leaves its end point to
                // the next segment and no spot gets two stones.
                stones.Add(CatmullRom(p0, p1, p2, p3, s / (float)samples));
            }
        }
        // The edges first, so every stone's rim sits under all stones.
        foreach (var stone in stones)
        {
            // The edge disc is 16 larger than its stone, and the part left uncovered is the rim.
            Disc(parent, "Edge", stone, dot + 16f, edge);
        }
        foreach (var stone in stones)
        {
            Disc(parent, "Stone", stone, dot, color);
        }
    }

    /// <summary>
    /// Parts are added from back to front, so their order matters. A tree of size 150 has a trunk
    /// 24 wide and 60 high under a crown of 117.
    /// </summary>
    private static void Tree(GameObject section, Vector2 at, float size)
    {
        var tree = Scenery(section, "Tree", at, size);
        // Uneven scaling flattens the disc into an ellipse, which reads as a shadow on the ground.
        Disc(tree, "Shade", new Vector2(0, -size * 0.42f), size * 0.7f, Theme.PANEL_SHADOW).RectTransform!.LocalScale = new Vector3(1.3f, 0.35f, 1f);
        var trunk = Centered(tree, "Trunk", new Vector2(0, -size * 0.25f), new Vector2(size * 0.16f, size * 0.4f));
        Picture(trunk, string.Empty, ThemeScenery.TREE_TRUNK);
        Disc(tree, "Crown", new Vector2(0, size * 0.1f), size * 0.78f, ThemeScenery.TREE_CROWN);
        Disc(tree, "CrownLight", new Vector2(-size * 0.1f, size * 0.2f), size * 0.5f, ThemeScenery.TREE_CROWN_LIGHT);
        Disc(tree, "Gloss", new Vector2(-size * 0.16f, size * 0.3f), size * 0.16f, Theme.GLOSS);
    }

    private static void Bush(GameObject section, Vector2 at, float size)
    {
        var bush = Scenery(section, "Bush", at, size);
        Disc(bush, "Left", new Vector2(-size * 0.25f, 0), size * 0.55f, ThemeScenery.BUSH);
        Disc(bush, "Right", new Vector2(size * 0.25f, 0), size * 0.5f, ThemeScenery.BUSH);
        Disc(bush, "Top", new Vector2(0, size * 0.12f), size * 0.6f, ThemeScenery.BUSH_TOP);
    }

    private static void Pond(GameObject section, Vector2 at, float size)
    {
        var pond = Scenery(section, "Pond", at, size);
        // The shore is both larger and scaled less flat than the water, so a band of it shows all
        // round: at size 150 it is about 259 by 113 against 240 by 99.
        Disc(pond, "Shore", Vector2.Zero, size * 1.08f, ThemeScenery.POND_SHORE).RectTransform!.LocalScale = new Vector3(1.6f, 0.7f, 1f);
        Disc(pond, "Water", Vector2.Zero, size, ThemeScenery.POND_WATER).RectTransform!.LocalScale = new Vector3(1.6f, 0.66f, 1f);
        Disc(pond, "Shine", new Vector2(-size * 0.25f, size * 0.08f), size * 0.3f, ThemeScenery.POND_SHINE).RectTransform!.LocalScale = new Vector3(1.8f, 0.5f, 1f);
    }

    private static void Flowers(GameObject section, Vector2 at, float size)
    {
        var flowers = Scenery(section, "Flowers", at, size);
        var petals = ThemeScenery.FLOWER_PETALS;
        for (var i = 0; i < petals.Length; i++)
        {
            // The angle is in radians and close to a fifth of a full turn, so five petals make an
            // even ring. The sine is shortened below to make that ring look tilted.
            var angle = i * 1.256f;
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.6f) * size * 0.35f;
            Disc(flowers, "Petal" + i, offset, size * 0.32f, petals[i]);
            Disc(flowers, "Heart" + i, offset, size * 0.11f, ThemeScenery.FLOWER_HEART);
        }
    }

    private static void Hill(GameObject section, Vector2 at, float size, Color color)
    {
        var hill = Scenery(section, "Hill", at, size);
        Disc(hill, "Body", Vector2.Zero, size, color).RectTransform!.LocalScale = new Vector3(1.8f, 0.8f, 1f);
    }

    // Scenery positions are measured from the section's bottom centre.
    private static GameObject Scenery(GameObject section, string name, Vector2 at, float size) =>
        Bottom(Child(section, name), at, new Vector2(size, size));

    /// <summary>
    /// Anchors and pivot go to the bottom centre, so the position is the offset of the node's lower
    /// middle from the parent's. Returns the node so calls can be chained.
    /// </summary>
    private static GameObject Bottom(GameObject node, Vector2 position, Vector2 size)
    {
        var rect = node.Rect!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return node;
    }

    /// <summary>
    /// Gives p1 at t = 0 and p2 at t = 1, so the curve passes through the spots themselves. p0 and
    /// p3 only bend it, which lets neighbouring segments join without a corner.
    /// </summary>
    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// Yields nothing when the property is missing or not an array. Only objects come out, which
    /// the other readers rely on, since TryGetProperty throws on any other kind of element.
    /// </summary>
    private static IEnumerable<JsonElement> Items(JsonElement data, string name)
    {
        if (!data.TryGetProperty(name, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            yield break;
        }
        var count = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                // Skipped entries don't count towards the limit.
                continue;
            }
            if (++count > MAX_ITEMS)
            {
                yield break;
            }
            yield return item;
        }
    }

    /// <summary>
    /// The finite check matters for numbers too large for a float, such as 1e50, which can be read
    /// as infinity and would pass into the layout.
    /// </summary>
    private static float Number(JsonElement data, string name, float fallback) =>
        data.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number)
            ? number
            : fallback;

    private static string Text(JsonElement data, string name) =>
        data.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : string.Empty;

    /// <summary>
    /// Accepts '#' followed by six or eight hex digits and checks this before FromHex sees the
    /// text. A missing colour reads as an empty string and so takes the fallback.
    /// </summary>
    private static Color ColorOf(JsonElement data, string name, Color fallback)
    {
        var text = Text(data, name);
        if (text.Length is not (7 or 9) || text[0] != '#' || !text.AsSpan(1).ToString().All(Uri.IsHexDigit))
        {
            return fallback;
        }
        return Color.FromHex(text);
    }

    private static float Clamp(float value, float min, float max) => Math.Clamp(value, min, max);

    /// <summary>The built-in map's data, in the template's own form.</summary>
    public static string DefaultJson()
    {
        // Three sections of 1300 come to 3900, enough for the highest spot at 300 + 360 * 8 =
        // 3180.
        const int sectionCount = 3;
        const float sectionHeight = 1300f;
        const int roomCount = 9;
        // The spots climb evenly while a sine swings them left and right: room 1 is at x = 376, y
        // = 660. The path test below repeats this formula, so change both together.
        var rooms = Enumerable.Range(0, roomCount)
            .Select(i => new Dictionary<string, object> { ["x"] = MathF.Round(480f * MathF.Sin(i * 0.9f)), ["y"] = 300f + 360f * i })
            .ToList();
        var sections = new List<Dictionary<string, object>>();
        for (var s = 0; s < sectionCount; s++)
        {
            var decor = new List<Dictionary<string, object>>();
            // Section 0 is the top one; its lowest point on the map is above the two below it.
            var sectionBottom = (sectionCount - 1 - s) * sectionHeight - 100f;
            for (var row = 0; row < 9; row++)
            {
                for (var column = 0; column < 7; column++)
                {
                    // Odd rows shift by half a column, which breaks up the grid.
                    var x = -840f + column * 280f + (row % 2) * 140f;
                    // Runs from 90 to 1210, inside the section's height.
                    var y = 90f + row * 140f;
                    var mapY = sectionBottom + y;
                    // Keep the scenery off the path and the rooms: the path's x at this height follows the spots' curve.
                    var pathX = 480f * MathF.Sin((mapY - 300f) / 360f * 0.9f);
                    // At map height 660 the path is at x = 376, so anything between -24 and 776 is
                    // left out there.
                    if (MathF.Abs(x - pathX) < 400f || mapY < 60f)
                    {
                        continue;
                    }
                    // A fixed scatter from 0 to 10, so the map comes out the same each time.
                    // Section 0, row 2, column 1 gives 17 % 11 = 6, a bush; 2, 5, 7 and 9 leave
                    // the place empty.
                    var pick = (row * 7 + column * 3 + s * 5) % 11;
                    var kind = pick switch
                    {
                        0 or 4 or 8 => "tree",
                        1 or 6 => "bush",
                        3 => "flowers",
                        10 when row is > 1 and < 7 && column is > 0 and < 6 => "pond",
                        _ => string.Empty,
                    };
                    if (kind.Length == 0)
                    {
                        continue;
                    }
                    // Trees vary with the pick: 150, 174 or 198.
                    var size = kind switch { "tree" => 150f + pick * 6f, "pond" => 150f, "bush" => 110f, _ => 150f };
                    decor.Add(new Dictionary<string, object> { ["kind"] = kind, ["x"] = x, ["y"] = y, ["size"] = size });
                }
            }
            if (s == 0)
            {
                // Distant hills close the map at its top.
                for (var h = 0; h < 5; h++)
                {
                    // Inserted at the front, so the hills are drawn before, and thus behind, the
                    // section's other scenery. Their boxes start at 880 and end at the section's
                    // top, 1300.
                    decor.Insert(0, new Dictionary<string, object>
                    {
                        ["kind"] = "hill", ["x"] = -800f + h * 400f, ["y"] = sectionHeight - 420f, ["size"] = 420f, ["color"] = Theme.Hex(h % 2 == 0 ? ThemeScenery.HILL : ThemeScenery.HILL_DARK),
                    });
                }
            }
            sections.Add(new Dictionary<string, object> { ["height"] = sectionHeight, ["ground"] = Theme.Hex(Theme.GROUND), ["decor"] = decor });
        }
        // A key spelt differently from the one Build reads raises no error; Build just uses its
        // fallback.
        var data = new Dictionary<string, object>
        {
            ["builder"] = BUILDER,
            ["width"] = DEFAULT_WIDTH,
            ["scrollTime"] = 0.5f,
            ["maxRooms"] = roomCount,
            ["lockColor"] = Theme.Hex(ThemeScenery.ROOM_LOCKED),
            ["path"] = new Dictionary<string, object> { ["color"] = Theme.Hex(Theme.PATH), ["edge"] = Theme.Hex(ThemeScenery.PATH_EDGE), ["dot"] = 84f, ["step"] = 30f },
            ["sections"] = sections,
            ["rooms"] = rooms,
        };
        return JsonSerializer.Serialize(data);
    }
}
