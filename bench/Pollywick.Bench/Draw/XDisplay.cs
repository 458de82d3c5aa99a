using System.Diagnostics;

namespace Pollywick.Bench.Draw;

/// <summary>
/// The X display the draw scenario's windows open on: DISPLAY when it is set, otherwise a private Xvfb (1280 x 720,
/// 24 bits, GLX) on a free display number, stopped on dispose.
/// </summary>
internal sealed class XDisplay : IDisposable
{
    private const string SOCKET_FOLDER = "/tmp/.X11-unix";
    private const int SIGTERM = 15;
    private Process? _xvfb;

    private XDisplay(string name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    public string Name { get; }

    public static XDisplay Open()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            return new XDisplay(existing, null);
        }
        var rng = new Random();
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var number = rng.Next(100, 900);
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"{SOCKET_FOLDER}/X{number}"))
            {
                continue;
            }
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { ":" + number, "-screen", "0", "1280x720x24", "-nolisten", "tcp", "+extension", "GLX" })
            {
                start.ArgumentList.Add(arg);
            }
            Process process;
            try
            {
                process = Process.Start(start)!;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("DISPLAY is not set and Xvfb could not be started (" + e.Message + "); install Xvfb or run under xvfb-run.", e);
            }
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited)
            {
                if (File.Exists($"{SOCKET_FOLDER}/X{number}"))
                {
                    return new XDisplay(":" + number, process);
                }
                Thread.Sleep(50);
            }
            if (!process.HasExited)
            {
                process.Kill();
            }
            process.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start");
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            // A terminated server removes its lock file and socket; a killed one leaves them behind.
            _ = SendSignal(_xvfb.Id, SIGTERM);
            if (!_xvfb.WaitForExit(5000))
            {
                _xvfb.Kill();
            }
        }
        _xvfb?.Dispose();
        _xvfb = null;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}
