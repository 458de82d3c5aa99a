using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Pollywick.Bench.Draw;

/// <summary>
/// The real window under X (DISPLAY, or a private Xvfb when it is not set): the widget gallery and the round table,
/// each drawn by the engine's window host in a process of its own, so that the display can be given to it. The
/// engine records <see cref="FRAMES"/> frames, which the bare sprite-batch program (bench/Pollywick.BareDraw) draws
/// in the same sequence; then the two are measured in turns of <see cref="TurnMeter.SLICE"/> frames, first one then
/// the other and the other way round next (ABBA), so both meet the machine's load of the same moments.
/// Prints each scene's figures with the scene's name in front, the bare program's with "bare_" after it, and
/// engine_over_bare: the engine's process CPU time a frame over the bare program's.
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
            // Of this run alone: benchmarks of other checkouts on the same machine write theirs beside it.
            var dump = Path.Combine(folder, "frames-" + scene + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            using var engine = new Child(display.Name, [typeof(DrawScenario).Assembly.Location, "draw-window", scene, folder, frames, dump]);
            engine.WaitFor(TurnMeter.READY);
            using var plain = new Child(display.Name, [bare, dump, frames]);
            plain.WaitFor(TurnMeter.READY);
            for (var turn = 0; turn < FRAMES / TurnMeter.SLICE; turn++)
            {
                // ABBA: a load that rises or falls through the run weighs on both alike.
                var (first, second) = turn % 2 == 0 ? (engine, plain) : (plain, engine);
                first.Turn();
                second.Turn();
            }
            var engineFigures = engine.Finish();
            var plainFigures = plain.Finish();
            foreach (var (_, line) in engineFigures)
            {
                Console.WriteLine(scene + "_" + line);
            }
            foreach (var (_, line) in plainFigures)
            {
                Console.WriteLine(scene + "_bare_" + line);
            }
            FrameMeter.Print(scene + "_engine_over_bare", Figure(engineFigures, PROCESS_CPU) / Figure(plainFigures, PROCESS_CPU), "");
            Directory.Delete(dump, recursive: true);
        }
        return 0;
    }

    private static double Figure(List<(string Name, string Line)> figures, string name)
    {
        var line = figures.Single(f => f.Name == name).Line;
        return double.Parse(line[(name.Length + 2)..].Split(' ')[0], CultureInfo.InvariantCulture);
    }

    /// <summary>A .NET program (its assembly first in the arguments) on the display, spoken to line by line.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly string _name;
        private readonly StringBuilder _errors = new();
        private readonly List<string> _lines = new();

        public Child(string display, string[] args)
        {
            _name = string.Join(" ", args);
            var start = new ProcessStartInfo("dotnet")
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }
            start.Environment["DISPLAY"] = display;
            _process = Process.Start(start)!;
            _process.ErrorDataReceived += (_, e) =>
            {
                lock (_errors)
                {
                    _errors.AppendLine(e.Data);
                }
            };
            _process.BeginErrorReadLine();
        }

        /// <summary>Reads the program's output up to the line <paramref name="word"/>, keeping the rest for its figures.</summary>
        public void WaitFor(string word)
        {
            var read = Task.Run(() =>
            {
                while (_process.StandardOutput.ReadLine() is { } line)
                {
                    if (line.Trim() == word)
                    {
                        return true;
                    }
                    _lines.Add(line);
                }
                return false;
            });
            if (!read.Wait(TimeSpan.FromSeconds(TIMEOUT_SECONDS)) || !read.Result)
            {
                Fail("did not say " + word);
            }
        }

        /// <summary>One turn: the program draws its frames while the other waits.</summary>
        public void Turn()
        {
            _process.StandardInput.WriteLine(TurnMeter.GO);
            _process.StandardInput.Flush();
            WaitFor(TurnMeter.DONE);
        }

        /// <summary>Ends the program and returns its figures by name.</summary>
        public List<(string Name, string Line)> Finish()
        {
            _process.StandardInput.WriteLine(TurnMeter.END);
            _process.StandardInput.Flush();
            var rest = _process.StandardOutput.ReadToEndAsync();
            if (!_process.WaitForExit(TIMEOUT_SECONDS * 1000))
            {
                Fail("did not finish in " + TIMEOUT_SECONDS + " s");
            }
            _process.WaitForExit();
            _lines.AddRange(rest.GetAwaiter().GetResult().Split('\n'));
            if (_process.ExitCode != 0)
            {
                Fail("failed with exit code " + _process.ExitCode);
            }
            var figures = new List<(string, string)>();
            foreach (var raw in _lines)
            {
                var line = raw.Trim();
                var colon = line.IndexOf(": ", StringComparison.Ordinal);
                if (colon > 0 && !line.StartsWith('[') && line.IndexOf(' ') > colon)
                {
                    figures.Add((line[..colon], line));
                }
            }
            return figures;
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
            _process.Dispose();
        }

        private void Fail(string what)
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }
            lock (_errors)
            {
                throw new InvalidOperationException(_name + " " + what + "\n" + string.Join("\n", _lines) + "\n" + _errors);
            }
        }
    }
}
