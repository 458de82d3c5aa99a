using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Pollywick.Bench.Draw;

/// <summary>
/// The real window under X (DISPLAY, or a private Xvfb when it is not set): the widget gallery and the round table,
/// each drawn by the engine's window host for <see cref="FRAMES"/> frames in a process of its own, so that the
/// display can be given to it; then the frame after those, recorded, drawn for as many frames by the bare
/// sprite-batch program (bench/Pollywick.BareDraw). Prints each scene's figures with the scene's name in front,
/// the bare program's with "bare_" after it, and engine_over_bare: the engine's process CPU time a frame over the
/// bare program's.
/// </summary>
internal static class DrawScenario
{
    public const int FRAMES = 600;
    private const int TIMEOUT_SECONDS = 600;
    private const string PROCESS_CPU = "process_cpu_ms_per_frame";

    public static int Run()
    {
        using var display = XDisplay.Open();
        var folder = Path.Combine(Path.GetTempPath(), "pollywick-bench-draw");
        Directory.CreateDirectory(folder);
        var frames = FRAMES.ToString(CultureInfo.InvariantCulture);
        var bare = Path.Combine(AppContext.BaseDirectory, "Pollywick.BareDraw.dll");
        foreach (var scene in new[] { DrawWindow.GALLERY, DrawWindow.ROUND })
        {
            var dump = Path.Combine(folder, "frame-" + scene);
            var engine = RunChild(display.Name, [typeof(DrawScenario).Assembly.Location, "draw-window", scene, folder, frames, dump]);
            foreach (var (_, line) in engine)
            {
                Console.WriteLine(scene + "_" + line);
            }
            var plain = RunChild(display.Name, [bare, dump, frames]);
            foreach (var (_, line) in plain)
            {
                Console.WriteLine(scene + "_bare_" + line);
            }
            FrameMeter.Print(scene + "_engine_over_bare", Figure(engine, PROCESS_CPU) / Figure(plain, PROCESS_CPU), "");
        }
        return 0;
    }

    private static double Figure(List<(string Name, string Line)> figures, string name)
    {
        var line = figures.Single(f => f.Name == name).Line;
        return double.Parse(line[(name.Length + 2)..].Split(' ')[0], CultureInfo.InvariantCulture);
    }

    /// <summary>Runs a .NET program (its assembly first in <paramref name="args"/>) on the display; its figures by name.</summary>
    private static List<(string Name, string Line)> RunChild(string display, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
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
