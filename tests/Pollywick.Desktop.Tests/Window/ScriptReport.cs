using Xunit.Abstractions;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// What a scripted window run reported on its output: its lines (echoed to the test's output), the steps it took and
/// the facts it wrote (the last one of each name). Reading it fails the test on a FAIL line or an unclean exit.
/// </summary>
internal sealed class ScriptReport
{
    private ScriptReport(List<string> lines)
    {
        Lines = lines;
        Steps = lines.Where(l => l.StartsWith("STEP ", StringComparison.Ordinal)).Select(l => l[5..]).ToList();
        Facts = lines.Where(l => l.StartsWith("FACT ", StringComparison.Ordinal)).Select(l => l[5..].Split(' ', 2))
            .GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.Last().ElementAtOrDefault(1) ?? string.Empty);
    }

    public IReadOnlyList<string> Lines { get; }

    public IReadOnlyList<string> Steps { get; }

    public IReadOnlyDictionary<string, string> Facts { get; }

    /// <summary>Runs the fixture program's <paramref name="command"/> on <paramref name="folder"/> and reads its report.</summary>
    public static ScriptReport Run(string command, string folder, string? display, ITestOutputHelper output, int timeoutSeconds)
    {
        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [command, folder], display, timeoutSeconds);
        var lines = run.StdOut.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith(ScriptRunner.PREFIX, StringComparison.Ordinal))
            .Select(l => l[ScriptRunner.PREFIX.Length..]).ToList();
        foreach (var line in lines)
        {
            output.WriteLine(line);
        }
        output.WriteLine("Screenshots and log: " + folder);
        var tail = string.Join("\n", run.StdErr.Split('\n').TakeLast(30));
        var failure = lines.FirstOrDefault(l => l.StartsWith("FAIL ", StringComparison.Ordinal));
        Assert.True(failure is null, failure + "\n" + tail);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{tail}");
        return new ScriptReport(lines);
    }
}
