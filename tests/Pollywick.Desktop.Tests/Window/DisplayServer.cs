using System.Diagnostics;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// An X display for window tests: a private Xvfb started on a free display number and stopped on
/// dispose, or, when Xvfb is not installed, the one in DISPLAY. <see cref="Display"/> stays null, with
/// <see cref="Unavailable"/> saying why, when neither can be had.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    private const string SOCKET_FOLDER = "/tmp/.X11-unix";
    private const int SIGTERM = 15;
    private const int STARTUP_SECONDS = 60;
    private Process? _xvfb;

    public DisplayServer()
    {
        // A private server first: the tests open windows and move the pointer, which must not
        // happen on a developer's own desktop while they work.
        var xvfb = OperatingSystem.IsLinux() ? FindOnPath("Xvfb") : null;
        if (xvfb is not null)
        {
            Unavailable = StartXvfb(xvfb);
            if (Display is not null)
            {
                return;
            }
        }
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            Unavailable = null;
            return;
        }
        Unavailable ??= "no DISPLAY is set and Xvfb is not installed (.ci/run installs it)";
    }

    /// <summary>The value to give DISPLAY, or null.</summary>
    public string? Display { get; private set; }

    public string? Unavailable { get; private set; }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            // A terminated server removes its lock file and socket; a killed one leaves them behind.
            _ = SendSignal(_xvfb.Id, SIGTERM);
            if (!_xvfb.WaitForExit(5000))
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        _xvfb?.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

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
            // Only a server that never comes up ends this wait; a busy machine may take a while to start one.
            while (clock.Elapsed < TimeSpan.FromSeconds(STARTUP_SECONDS) && !process.HasExited)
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
