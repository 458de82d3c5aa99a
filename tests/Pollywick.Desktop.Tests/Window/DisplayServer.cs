using System.Diagnostics;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// An X display for window tests: the one in DISPLAY when there is one, otherwise a private Xvfb
/// started on a free display number and stopped on dispose. <see cref="Display"/> stays null, with
/// <see cref="Unavailable"/> saying why, when neither can be had.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    private const string SOCKET_FOLDER = "/tmp/.X11-unix";
    private Process? _xvfb;

    public DisplayServer()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        if (!OperatingSystem.IsLinux())
        {
            Unavailable = "no DISPLAY is set and Xvfb is only started on Linux";
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Unavailable = "no DISPLAY is set and Xvfb is not installed (.ci/run installs it)";
            return;
        }
        Unavailable = StartXvfb(xvfb);
    }

    /// <summary>The value to give DISPLAY, or null.</summary>
    public string? Display { get; private set; }

    public string? Unavailable { get; }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb?.Dispose();
    }

    private string? StartXvfb(string path)
    {
        var rng = new Random();
        for (var attempt = 0; attempt < 5; attempt++)
        {
            // A random start keeps parallel test runs on one machine from racing for the same number.
            var number = rng.Next(100, 900);
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"{SOCKET_FOLDER}/X{number}"))
            {
                continue;
            }
            var start = new ProcessStartInfo(path)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { ":" + number, "-screen", "0", "1280x720x24", "-nolisten", "tcp", "+extension", "GLX" })
            {
                start.ArgumentList.Add(arg);
            }
            var process = Process.Start(start)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited)
            {
                if (File.Exists($"{SOCKET_FOLDER}/X{number}"))
                {
                    _xvfb = process;
                    Display = ":" + number;
                    return null;
                }
                Thread.Sleep(50);
            }
            if (!process.HasExited)
            {
                process.Kill();
            }
            process.Dispose();
        }
        return "Xvfb is installed but did not start";
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
