using System.Diagnostics;
using System.Text;

namespace Pollywick.Bench.Draw;

/// <summary>
/// The real window under X (DISPLAY, or a private Xvfb when it is not set): the widget gallery and the round table,
/// each drawn by the engine's window host for <see cref="FRAMES"/> frames in a process of its own, so that the
/// display can be given to it. Prints each scene's figures with the scene's name in front.
/// </summary>
internal static class DrawScenario
{
    public const int FRAMES = 600;
    private const int TIMEOUT_SECONDS = 600;

    public static int Run()
    {
        using var display = XDisplay.Open();
        var folder = Path.Combine(Path.GetTempPath(), "pollywick-bench-draw");
        Directory.CreateDirectory(folder);
        foreach (var scene in new[] { DrawWindow.GALLERY, DrawWindow.ROUND })
        {
            var engine = RunChild(display.Name, ["draw-window", scene, folder, FRAMES.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            foreach (var (name, line) in engine)
            {
                Console.WriteLine(scene + "_" + line);
            }
        }
        return 0;
    }

    /// <summary>Runs this program again with <paramref name="args"/> on the display; its figures by name.</summary>
    private static List<(string Name, string Line)> RunChild(string display, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(DrawScenario).Assembly.Location);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TIMEOUT_SECONDS * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(string.Join(" ", args) + " did not finish in " + TIMEOUT_SECONDS + " s");
        }
        process.WaitForExit();
        var text = output.GetAwaiter().GetResult();
        if (process.ExitCode != 0)
        {
            lock (errors)
            {
                throw new InvalidOperationException(string.Join(" ", args) + " failed with exit code " + process.ExitCode + "\n" + text + "\n" + errors);
            }
        }
        var figures = new List<(string, string)>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon > 0 && !line.StartsWith('[') && line.IndexOf(' ') > colon)
            {
                figures.Add((line[..colon], line));
            }
        }
        return figures;
    }
}
