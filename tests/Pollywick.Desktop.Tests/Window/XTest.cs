/*
 * Binds the Xlib and XTest calls needed to fake input on an X display. A connection comes from
 * XOpenDisplay, is passed to the other calls and ends with XCloseDisplay.
 */
using System.Runtime.InteropServices;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>The X server's test extension, through which window fixtures drive the real mouse and keyboard.</summary>
internal static class XTest
{
    [DllImport("libX11.so.6")]
    public static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    public static extern int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Xlib buffers requests on the client side, so faked events may not reach the server until a
    /// flush.
    /// </summary>
    [DllImport("libX11.so.6")]
    public static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    public static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    /// <summary>
    /// Takes a keycode, not a keysym; XKeysymToKeycode converts one to the other.
    /// </summary>
    [DllImport("libXtst.so.6")]
    public static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);

    [DllImport("libXtst.so.6")]
    public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    public static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
}
