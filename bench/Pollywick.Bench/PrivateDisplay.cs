using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pollywick.Bench;

/// <summary>
/// A private Xvfb (see <see cref="XvfbServer"/>), stopped on dispose; <see cref="Display"/> is null (with the reason) when
/// none starts. It can press keys and count presented frames through the X server's test and damage extensions.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private const int SIGTERM = 15;
    private readonly Process? _server;

    public PrivateDisplay()
    {
        var xvfb = OperatingSystem.IsLinux() ? FindOnPath("Xvfb") : null;
        if (xvfb is null)
        {
            Unavailable = "Xvfb is not installed (.ci/run installs it)";
            return;
        }
        if (XvfbServer.Start(xvfb) is { } started)
        {
            (_server, Display) = started;
            return;
        }
        Unavailable = "Xvfb did not start";
    }

    public string? Display { get; }

    public string? Unavailable { get; }

    /// <summary>Presses and releases a key (an X keysym) through the server's test extension; false when that cannot be done.</summary>
    public bool Tap(ulong keysym)
    {
        if (Display is null)
        {
            return false;
        }
        var display = XOpenDisplay(Display);
        if (display == IntPtr.Zero)
        {
            return false;
        }
        try
        {
            var code = XKeysymToKeycode(display, keysym);
            XTestFakeKeyEvent(display, code, true, 0);
            XFlush(display);
            Thread.Sleep(50);
            XTestFakeKeyEvent(display, code, false, 0);
            XFlush(display);
            return true;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// The frames a second the windows on the display present over <paramref name="seconds"/> (each present damages
    /// its window, a present of a few parts once per part); null when the damage extension is missing.
    /// </summary>
    public double? FramesPerSecond(double seconds)
    {
        if (Display is null)
        {
            return null;
        }
        var display = XOpenDisplay(Display);
        if (display == IntPtr.Zero)
        {
            return null;
        }
        var damages = new List<ulong>();
        try
        {
            if (!TryQueryDamage(display, out var damageEvent))
            {
                return null;
            }
            XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count);
            for (var i = 0; i < count; i++)
            {
                damages.Add(XDamageCreate(display, (ulong)Marshal.ReadInt64(children, i * sizeof(long)), XDAMAGE_REPORT_NON_EMPTY));
            }
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }
            XFlush(display);
            var frames = 0;
            var buffer = Marshal.AllocHGlobal(X_EVENT_SIZE);
            try
            {
                var clock = Stopwatch.StartNew();
                TimeSpan? lastDamage = null;
                while (clock.Elapsed.TotalSeconds < seconds)
                {
                    while (XPending(display) > 0)
                    {
                        XNextEvent(display, buffer);
                        if (Marshal.ReadInt32(buffer) != damageEvent)
                        {
                            continue;
                        }
                        // A window presented in parts reports each part; parts closer together than any two frames of
                        // the cap are one frame.
                        if (lastDamage is not { } last || (clock.Elapsed - last).TotalMilliseconds >= SAME_FRAME_MS)
                        {
                            frames++;
                        }
                        lastDamage = clock.Elapsed;
                        // Cleared at once, the next present reports anew.
                        foreach (var damage in damages)
                        {
                            XDamageSubtract(display, damage, 0, 0);
                        }
                        XFlush(display);
                    }
                    Thread.Sleep(1);
                }
                return frames / clock.Elapsed.TotalSeconds;
            }
            finally
            {
                Marshal.FreeHGlobal(buffer);
            }
        }
        finally
        {
            foreach (var damage in damages)
            {
                XDamageDestroy(display, damage);
            }
            XCloseDisplay(display);
        }
    }

    private static bool TryQueryDamage(IntPtr display, out int damageEvent)
    {
        damageEvent = 0;
        try
        {
            return XDamageQueryExtension(display, out damageEvent, out _) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            // Terminated, the server removes its lock file and socket.
            _ = Kill(_server.Id, SIGTERM);
            if (!_server.WaitForExit(5000))
            {
                _server.Kill();
            }
        }
        _server?.Dispose();
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    private const int XDAMAGE_REPORT_NON_EMPTY = 3;

    // Damage this close to the last belongs to the same frame: frames of the 60-a-second cap are 16.7 ms apart, and
    // a busy machine may hold the game up between the parts of one.
    private const double SAME_FRAME_MS = 8;

    // An XEvent is a union of 24 longs.
    private const int X_EVENT_SIZE = 24 * 8;

    [DllImport("libX11.so.6")]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, IntPtr eventReturn);

    [DllImport("libXdamage.so.1")]
    private static extern int XDamageQueryExtension(IntPtr display, out int eventBase, out int errorBase);

    [DllImport("libXdamage.so.1")]
    private static extern ulong XDamageCreate(IntPtr display, ulong drawable, int level);

    [DllImport("libXdamage.so.1")]
    private static extern void XDamageSubtract(IntPtr display, ulong damage, ulong repair, ulong parts);

    [DllImport("libXdamage.so.1")]
    private static extern void XDamageDestroy(IntPtr display, ulong damage);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
}
