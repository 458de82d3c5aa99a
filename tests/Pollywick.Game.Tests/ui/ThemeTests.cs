/*
 * Holds the game's colours to its theme by three routes: a scan of an assembly for colour
 * literals, hex text converted to a colour and back, and the values found on built objects. The
 * scan runs on the game's assembly, where findings owned by theme types are allowed, and on this
 * test assembly, where LiteralSamples gives it known answers. Samples links the two halves: it
 * names a member of LiteralSamples and the finding text it must yield. Renaming or adding a sample
 * therefore means changing both places.
 */
using System.Reflection;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.UI;

/// <summary>Every colour of the game is named in its theme, and the theme's values reach the screens unchanged.</summary>
public sealed class ThemeTests
{
    /// <summary>
    /// The owners allowed to hold colour literals. The scan's findings are compared with this list
    /// by exact type, so a further theme type that holds literals has to be added here or its
    /// colours count as written outside.
    /// </summary>
    private static readonly Type[] THEME_TYPES =
    [
        typeof(Theme), typeof(ThemeText), typeof(ThemeOutline), typeof(ThemeSpace), typeof(ThemeScenery), typeof(ThemeRound),
        typeof(ThemeAlbum),
    ];

    [Fact]
    public void The_game_writes_no_colour_outside_its_theme()
    {
        var findings = ColourLiteralScan.In(typeof(Theme).Assembly).ToList();

        // The scan reads the theme's own literals, so an empty answer below is not a scan that saw nothing.
        Assert.Contains(findings, f => f.Owner == typeof(Theme));
        var outside = findings.Where(f => !THEME_TYPES.Contains(f.Owner)).Select(f => f.ToString()).ToList();
        Assert.True(outside.Count == 0,
            "Colours written outside the theme; name them in ui/Theme*.cs and use the name:\n" + string.Join("\n", outside));
    }

    /// <summary>
    /// Pairs a sample member with the text of its one finding; null means that the scan must report
    /// nothing. The ".cctor" row covers the initialiser of FIELD, which has no method of its own to
    /// name.
    /// </summary>
    public static TheoryData<string, string?> Samples => new()
    {
        { nameof(LiteralSamples.Named), "Color.White" },
        { nameof(LiteralSamples.Black), "Color.Black" },
        { nameof(LiteralSamples.Clear), "Color.Clear" },
        { nameof(LiteralSamples.Constructed), "new Color(...)" },
        { nameof(LiteralSamples.TargetTyped), "new Color(...)" },
        { ".cctor", "new Color(...)" },
        { nameof(LiteralSamples.Hex), "string \"#3BA7F0\"" },
        { nameof(LiteralSamples.HexWithoutHash), "Color.FromHex(\"3BA7F0\")" },
        { nameof(LiteralSamples.InTemplate), "string \"#9AA3AD\"" },
        { nameof(LiteralSamples.RichText), "string \"<color=#FFD34D80>Bingo!</color>\"" },
        { nameof(LiteralSamples.FromConstant), "string \"#E0443A\"" },
        { nameof(LiteralSamples.InLambda), "Color.White" },
        { nameof(LiteralSamples.InIterator), "string \"#FFFFFF80\"" },
        { nameof(LiteralSamples.Parsed), null },
        { nameof(LiteralSamples.Faded), null },
        { nameof(LiteralSamples.Blend), null },
        { nameof(LiteralSamples.NotAColour), null },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void The_scan_finds_each_way_of_writing_a_colour_and_nothing_else(string sample, string? expected)
    {
        // Code inside a lambda or an iterator is compiled into generated members, so its finding
        // carries the source name in angle brackets, such as <InLambda>, and not as an exact
        // match.
        var found = ColourLiteralScan.In(typeof(ThemeTests).Assembly)
            .Where(f => f.Owner == typeof(LiteralSamples) && (f.Member == sample || f.Member.Contains("<" + sample + ">", StringComparison.Ordinal)))
            .Select(f => f.What)
            .ToList();

        // Comparing the whole list also fails a sample that is reported twice: Hex must give its
        // string finding alone, without a second one for the FromHex call.
        Assert.Equal(expected is null ? [] : [expected], found);
    }

    /// <summary>
    /// Input and the text expected back. Opaque colours keep six digits, others carry two more for
    /// alpha, and lower-case digits come back in upper case.
    /// </summary>
    public static TheoryData<string, string> HexCodes => new()
    {
        { "#8FD16A", "#8FD16A" },
        { "#00000080", "#00000080" },
        { "#FFFFFF", "#FFFFFF" },
        { "#00000000", "#00000000" },
        { "#3a3f47", "#3A3F47" },
    };

    [Theory]
    [MemberData(nameof(HexCodes))]
    public void A_colour_is_written_back_in_the_form_the_templates_store(string code, string written)
    {
        Assert.Equal(written, Theme.Hex(Color.FromHex(code)));
        // The text alone could match while a channel had shifted, so the colour values are
        // compared after a full round trip too.
        Assert.Equal(Color.FromHex(code), Color.FromHex(Theme.Hex(Color.FromHex(code))));
    }

    [Fact]
    public void The_built_in_lobby_map_is_drawn_in_the_theme_colours()
    {
        using var fixture = new GameFixture(withBackend: false);
        var view = MapViewTemplate.Build(MapViewTemplate.Default());

        // The built-in template stores its colours as text; they must come back as the very theme values.
        var grounds = view.GetComponentsInChildren<MapSection>().Select(s => s.GameObject.GetComponent<Image>()!.Color);
        // One ground under every section: two greens meeting would draw a straight seam across the meadow.
        Assert.Equal([Theme.GROUND, Theme.GROUND, Theme.GROUND], grounds);
        var labels = view.GetComponentsInChildren<Label>();
        // Distinct folds equal colours into one, and the one-element list also fails if no label
        // named "Stone" exists.
        Assert.Equal([Theme.PATH], labels.Where(l => l.GameObject.Name == "Stone").Select(l => l.Color).Distinct());
        Assert.Equal([ThemeScenery.PATH_EDGE], labels.Where(l => l.GameObject.Name == "Edge").Select(l => l.Color).Distinct());
        // The name "Body" alone does not single out the hills, so the parent's name is checked as
        // well.
        var hills = labels.Where(l => l.GameObject.Name == "Body" && l.GameObject.Transform.Parent?.GameObject.Name == "Hill").Select(l => l.Color);
        // Both shades must occur among the hills; their order does not matter.
        Assert.Equivalent(new[] { ThemeScenery.HILL, ThemeScenery.HILL_DARK }, hills.Distinct().ToArray());
    }

    [Fact]
    public void Every_outline_preset_draws_white_type()
    {
        // Presets are found by reflection, so a new one is checked without being listed here.
        // Materials with an outline width of 0 are left out, and NotEmpty keeps the checks from
        // passing on an empty list.
        var presets = typeof(ThemeOutline).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(TextMaterial))
            .Select(f => (f.Name, Material: (TextMaterial)f.GetValue(null)!))
            .Where(p => p.Material.OutlineWidth > 0f)
            .ToList();

        Assert.NotEmpty(presets);
        // The name stands on both sides only so that a failure tells which preset is wrong.
        Assert.All(presets, p => Assert.Equal((p.Name, Theme.TEXT_ON_DARK), (p.Name, p.Material.Fill)));
        Assert.All(presets, p => Assert.InRange(p.Material.OutlineWidth, ThemeOutline.WIDTH, 8f));
    }
}

/// <summary>One way of writing a colour per method, for the scan's own test; none of it is drawn.</summary>
internal static class LiteralSamples
{
    /// <summary>
    /// A constant is copied into the code that uses it, so the finding belongs to FromConstant and
    /// not to this field.
    /// </summary>
    private const string ALERT = "#E0443A";

    // A static field's initialiser runs in the type initialiser.
    public static readonly Color FIELD = new(0.9f, 0.9f, 0.9f, 0.6f);

    public static Color Named() => Color.White;

    public static Color Black() => Color.Black;

    public static Color Clear() => Color.Clear;

    public static Color Constructed() => new Color(1f, 0.5f, 0f);

    public static Color TargetTyped()
    {
        Color tint = new(0.2f, 0.2f, 0.2f, 0.5f);
        return tint;
    }

    public static Color Hex() => Color.FromHex("#3BA7F0");

    /// <summary>
    /// Without the hash the string is no finding by itself; being the argument of FromHex makes it
    /// one, hence the different expected text.
    /// </summary>
    public static Color HexWithoutHash() => Color.FromHex("3BA7F0");

    public static object InTemplate() => new Dictionary<string, object> { ["lockColor"] = "#9AA3AD" };

    public static string RichText() => "<color=#FFD34D80>Bingo!</color>";

    public static string FromConstant() => ALERT;

    public static Func<Color> InLambda() => () => Color.White;

    public static IEnumerable<Color> InIterator()
    {
        yield return Color.FromHex("#FFFFFF80");
    }

    /// <summary>
    /// The text comes from the caller, so there is no literal here to report.
    /// </summary>
    public static Color Parsed(string text) => Color.FromHex(text);

    public static Color Faded(Color color) => color.WithAlpha(0.5f);

    /// <summary>
    /// A constructor call whose channels are computed must stay unreported, even though its alpha
    /// is a constant.
    /// </summary>
    public static Color Blend(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, 1f);

    /// <summary>
    /// Near misses in one string: too few digits, seven digits, six digits inside a character
    /// entity, and a number that becomes hex text only at run time.
    /// </summary>
    public static string NotAColour() => "Room #12, ticket #1234567, &#123456; " + 0x3BA7F0.ToString("X6", System.Globalization.CultureInfo.InvariantCulture);
}
