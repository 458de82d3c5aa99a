using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.KeptGlyphsFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Labels drawn from the glyph quads they kept against the same labels laid out afresh, after every change a kept
/// quad could go stale on (<see cref="KeptGlyphsFixture"/>, run once for the class).
/// </summary>
public sealed class KeptGlyphsTests : IClassFixture<KeptGlyphsTests.Run>
{
    private readonly Run _run;
    private readonly ITestOutputHelper _output;

    public KeptGlyphsTests(Run run, ITestOutputHelper output)
    {
        _run = run;
        _output = output;
    }

    public static TheoryData<string> Changes => new(F.CHANGES);

    /// <summary>
    /// The picture is the fresh one pixel for pixel; the changed label draws afresh while the others draw what they
    /// kept, and an unchanged label under a moved clip still draws what it kept, cut by the new clip.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Changes))]
    public void A_label_drawn_from_its_kept_quads_shows_what_a_fresh_layout_shows(string change)
    {
        var figures = _run.Figures(_output);

        Assert.True(figures.Int($"kept_{change}_text_pixels") > 5000, "the labels drew too little to compare");
        Assert.Equal(0, figures.Int($"kept_{change}_differing"));
        var unchangedLabels = change is "unchanged" or "clip_moved" ? F.LABELS : F.LABELS - 1;
        Assert.Equal(unchangedLabels, figures.Int($"kept_{change}_replayed"));
    }

    /// <summary>One run of the fixture on a private display, shared by the tests of the class.</summary>
    public sealed class Run : IDisposable
    {
        private readonly DisplayServer _display = new();
        private readonly Lazy<(RenderComparisonTests.Figures? Figures, string Log)> _result;

        public Run()
        {
            _result = new Lazy<(RenderComparisonTests.Figures?, string)>(() =>
            {
                if (_display.Display is null)
                {
                    return (null, _display.Unavailable ?? "no display");
                }
                var folder = TestFolders.Fresh("kept-glyphs");
                var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [F.COMMAND, folder], _display.Display);
                var log = $"pictures in {folder}\n{run.StdOut}\n{run.StdErr}";
                return run.ExitCode == 0 ? (new RenderComparisonTests.Figures(run.StdOut), log) : (null, $"exit code {run.ExitCode}\n{log}");
            });
        }

        public RenderComparisonTests.Figures Figures(ITestOutputHelper output)
        {
            Skip.If(_display.Display is null, _display.Unavailable);
            var (figures, log) = _result.Value;
            output.WriteLine(log);
            Assert.True(figures is not null, log);
            return figures!;
        }

        public void Dispose() => _display.Dispose();
    }
}
