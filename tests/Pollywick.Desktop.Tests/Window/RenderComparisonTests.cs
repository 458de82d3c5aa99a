using System.Globalization;
using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.DrawCompareFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The renderer against itself on the real device (<see cref="DrawCompareFixture"/>, run once for the class): rect
/// masks cut into the vertices give the pixels a scissor gives, without its batch break; quads of two textures
/// overlapping in turn stay in their order after batching; a plain box among a page's sprites batches with them
/// through the page's white texel; textures on the shared sheets draw what textures of their own draw; a soft-masked
/// layer's kept picture follows its hole;
/// stroked outlines cover what the stacked copies did.
/// </summary>
public sealed class RenderComparisonTests : IClassFixture<RenderComparisonTests.Run>
{
    private readonly Run _run;
    private readonly ITestOutputHelper _output;

    public RenderComparisonTests(Run run, ITestOutputHelper output)
    {
        _run = run;
        _output = output;
    }

    [SkippableFact]
    public void Clipping_in_the_vertices_draws_the_scissor_s_pixels_in_fewer_draw_calls()
    {
        var figures = _run.Figures(_output);

        // Partly clipped images (upright, mirrored, tiled), a solid box and an outlined label, on edges between pixels.
        Assert.Equal(0, figures.Int("clip_pixels_differing"));
        Assert.True(figures.Int("clip_draw_calls_vertices") < figures.Int("clip_draw_calls_scissor"),
            $"draw calls: {figures.Int("clip_draw_calls_vertices")} clipped in the vertices, {figures.Int("clip_draw_calls_scissor")} by scissor");
    }

    [SkippableTheory]
    [InlineData("under_only", 255, 0, 0)]
    [InlineData("under_and_middle", 0, 0, 255)] // the blue of the other texture over the red
    [InlineData("middle_and_over", 0, 255, 0)] // the green, of the red's texture, over the blue: not batched under it
    [InlineData("over_only", 0, 255, 0)]
    public void Quads_of_two_textures_overlapping_in_turn_keep_their_order(string where, int r, int g, int b)
    {
        var figures = _run.Figures(_output);

        var rgb = figures.Text("overlap_" + where).Split(' ').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();

        Assert.True(Math.Abs(rgb[0] - r) <= 8 && Math.Abs(rgb[1] - g) <= 8 && Math.Abs(rgb[2] - b) <= 8, $"{where}: {string.Join(" ", rgb)}");
    }

    /// <summary>A page sprite, a plain box over it, a second page sprite over the box: with the page's white the box joins the page's batch.</summary>
    [SkippableFact]
    public void A_plain_box_among_a_page_s_sprites_is_drawn_from_the_page_s_white_in_their_batch()
    {
        var figures = _run.Figures(_output);

        // The backdrop, then page, box, page; with the white known, the backdrop and one batch for the rest.
        Assert.Equal((4, 2), (figures.Int("page_draw_calls_without_white"), figures.Int("page_draw_calls_with_white")));
        Assert.Equal("255 255 0", figures.Text("page_box_without_white"));
        Assert.Equal("255 255 0", figures.Text("page_box_with_white"));
    }

    /// <summary>
    /// Pictures stretched, cut, mirrored, tiled and repeating, with text over them: drawn from the shared sheets, the
    /// pixels are those of textures of their own, in fewer draw calls.
    /// </summary>
    [SkippableFact]
    public void Textures_on_the_shared_sheets_draw_the_pixels_of_their_own_textures_in_fewer_calls()
    {
        var figures = _run.Figures(_output);

        Assert.Equal(2, figures.Int("sheet_textures_on_sheets"));
        Assert.Equal(0, figures.Int("sheet_pixels_differing"));
        Assert.True(figures.Int("sheet_draw_calls_shared") < figures.Int("sheet_draw_calls_own"),
            $"draw calls: {figures.Int("sheet_draw_calls_shared")} from the sheets, {figures.Int("sheet_draw_calls_own")} from own textures");
    }

    /// <summary>Large pictures loaded and let go one after another, more than the sheets hold at once: each still goes on a sheet.</summary>
    [SkippableFact]
    public void Places_on_the_sheets_are_taken_again_once_their_pictures_are_gone()
    {
        var figures = _run.Figures(_output);

        Assert.Equal(F.RELOADS, figures.Int("sheet_reloads"));
        Assert.Equal(F.RELOADS, figures.Int("sheet_reloads_on_sheets"));
    }

    [SkippableFact]
    public void A_soft_masked_layer_keeps_its_picture_until_it_or_a_hole_changes()
    {
        var figures = _run.Figures(_output);

        Assert.Equal((0, 0), (figures.Int("mask_redrawn_unchanged"), figures.Int("mask_unchanged_differing")));
        Assert.Equal(1, figures.Int("mask_redrawn_moved"));
    }

    [SkippableTheory]
    // picture, point -> backdrop (the hole or outside the layer) or the layer's magenta
    [InlineData("first", "hole_first", false)]
    [InlineData("first", "hole_moved", true)]
    [InlineData("first", "layer_corner_inside", true)]
    [InlineData("first", "layer_corner_outside", false)]
    [InlineData("moved", "hole_first", true)]
    [InlineData("moved", "hole_moved", false)]
    [InlineData("moved", "layer_corner_inside", true)]
    [InlineData("moved", "layer_corner_outside", false)]
    public void A_soft_masked_layer_shows_in_its_place_with_its_hole_cut_out(string picture, string point, bool layer)
    {
        var figures = _run.Figures(_output);

        var rgb = figures.Text($"mask_{picture}_{point}").Split(' ').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();

        var (r, g, b) = layer ? (255, 0, 255) : (32, 32, 32);
        Assert.True(Math.Abs(rgb[0] - r) <= 8 && Math.Abs(rgb[1] - g) <= 8 && Math.Abs(rgb[2] - b) <= 8, $"{picture} {point}: {string.Join(" ", rgb)}");
    }

    /// <summary>The rim and the fill of a stroked label against the label drawn sixteen times in the outline colour under its fill.</summary>
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    public void Stroked_outlines_cover_the_pixels_the_stacked_copies_covered(int outline)
    {
        var figures = _run.Figures(_output);
        var (width, alpha) = F.OUTLINES[outline];
        var rimNow = figures.Int($"outline_{outline}_rim_stroked");
        var rimBefore = figures.Int($"outline_{outline}_rim_copies");
        var rimBoth = figures.Int($"outline_{outline}_rim_both");
        var fillBefore = figures.Int($"outline_{outline}_fill_copies");
        var fillBoth = figures.Int($"outline_{outline}_fill_both");
        var what = $"width {width}, alpha {alpha}: rim {rimNow} stroked, {rimBefore} stacked, {rimBoth} both; fill {fillBoth} of {fillBefore} both";

        Assert.True(rimBefore > 1000 && fillBefore > 1000, what);
        Assert.True(rimBoth >= 0.9 * rimBefore, what);
        Assert.True(Math.Abs(rimNow - rimBefore) <= 0.15 * rimBefore, what);
        Assert.True(fillBoth >= 0.97 * fillBefore, what);
    }

    /// <summary>One run of the fixture on a private display, shared by the tests of the class.</summary>
    public sealed class Run : IDisposable
    {
        private readonly DisplayServer _display = new();
        private readonly Lazy<(Figures? Figures, string Log)> _result;

        public Run()
        {
            _result = new Lazy<(Figures?, string)>(() =>
            {
                if (_display.Display is null)
                {
                    return (null, _display.Unavailable ?? "no display");
                }
                var folder = TestFolders.Fresh("render-comparison");
                var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [F.COMMAND, folder], _display.Display);
                var log = $"pictures in {folder}\n{run.StdOut}\n{run.StdErr}";
                return run.ExitCode == 0 ? (new Figures(run.StdOut), log) : (null, $"exit code {run.ExitCode}\n{log}");
            });
        }

        public Figures Figures(ITestOutputHelper output)
        {
            Skip.If(_display.Display is null, _display.Unavailable);
            var (figures, log) = _result.Value;
            output.WriteLine(log);
            Assert.True(figures is not null, log);
            return figures!;
        }

        public void Dispose() => _display.Dispose();
    }

    /// <summary>The fixture's "name: value" lines.</summary>
    public sealed class Figures(string output)
    {
        private readonly Dictionary<string, string> _values = output.Split('\n')
            .Select(l => l.Trim())
            .Where(l => l.Contains(": ", StringComparison.Ordinal) && !l.StartsWith('[') && !l.Contains(" INFO ", StringComparison.Ordinal))
            .Select(l => l.Split(": ", 2))
            .GroupBy(p => p[0])
            .ToDictionary(g => g.Key, g => g.Last()[1]);

        public string Text(string name) => _values.TryGetValue(name, out var value) ? value : throw new KeyNotFoundException("The fixture printed no " + name);

        public int Int(string name) => int.Parse(Text(name), CultureInfo.InvariantCulture);
    }
}
