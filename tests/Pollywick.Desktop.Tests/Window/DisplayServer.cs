using System.Diagnostics;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// An X display for window tests: a private Xvfb on a display number it picks itself, stopped on
/// dispose, or, when Xvfb is not installed, the one in DISPLAY. <see cref="Display"/> stays null, with
/// <see cref="Unavailable"/> saying why, when neither can be had.
/// </summary>
public sealed class DisplayServer : IDisposable
{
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

    /// <summary>
    /// Starts Xvfb on a display number it picks itself and reports once it accepts connections. Picking a number
    /// here and checking its lock file first raced with every other server being started at the same moment (the
    /// other test classes, other test runs, benchmarks): when two picked the same number the second server exited,
    /// the first one's socket made it look started, and its tests ran on a display that ended with the other class.
    /// </summary>
    private string? StartXvfb(string path)
    {
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The server writes the number it took to its standard output when it is ready.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "+extension", "GLX" })
        {
            start.ArgumentList.Add(arg);
        }
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLineAsync();
        // Only a server that never comes up ends this wait; a busy machine may take a while to start one.
        if (number.Wait(TimeSpan.FromSeconds(STARTUP_SECONDS))
            && int.TryParse(number.Result, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var taken)
            && !process.HasExited)
        {
            _ = process.StandardOutput.ReadToEndAsync();
            _xvfb = process;
            Display = ":" + taken;
            return null;
        }
        if (!process.HasExited)
        {
            process.Kill();
        }
        process.Dispose();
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
