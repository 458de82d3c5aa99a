using System.Diagnostics;
using System.Globalization;

namespace Pollywick.Bench;

/// <summary>
/// Starts a private Xvfb (1280 x 720, 24 bits, GLX) on a display number the server picks itself, and returns once it
/// accepts connections. A number picked here after a look at the lock files races with every other server started
/// at the same moment on a shared machine (test runs, other benchmarks): the loser exits, and the winner's socket
/// makes it look started.
/// </summary>
internal static class XvfbServer
{
    private static readonly TimeSpan STARTUP = TimeSpan.FromSeconds(60);

    /// <summary>The running server and its DISPLAY value, or null when it did not come up.</summary>
    public static (Process Server, string Display)? Start(string path)
    {
        var start = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // The server writes the number it took to its standard output when it is ready.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "+extension", "GLX" })
        {
            start.ArgumentList.Add(arg);
        }
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLineAsync();
        if (number.Wait(STARTUP) && int.TryParse(number.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var taken) && !process.HasExited)
        {
            _ = process.StandardOutput.ReadToEndAsync();
            return (process, ":" + taken.ToString(CultureInfo.InvariantCulture));
        }
        if (!process.HasExited)
        {
            process.Kill();
        }
        process.Dispose();
        return null;
    }
}
