using System.Diagnostics;

namespace Pollywick.Bench.Draw;

/// <summary>
/// The X display the draw scenario's windows open on: DISPLAY when it is set, otherwise a private Xvfb
/// (<see cref="XvfbServer"/>), stopped on dispose.
/// </summary>
internal sealed class XDisplay : IDisposable
{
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
        try
        {
            if (XvfbServer.Start("Xvfb") is { } started)
            {
                return new XDisplay(started.Display, started.Server);
            }
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("DISPLAY is not set and Xvfb could not be started (" + e.Message + "); install Xvfb or run under xvfb-run.", e);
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
