using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Pollywick.Engine.MonoGame.Hosting;

/// <summary>
/// Puts parts of the back buffer on the window and leaves the rest of the window as it is, through GLX's
/// copy-sub-buffer extension, where the driver has it (Mesa's, the software one included). A full present copies
/// every pixel of the window, which for a software renderer costs more than drawing a frame that changed a few of
/// them. Where the extension is missing (another GL, EGL, another platform) <see cref="Available"/> is false and the
/// window presents whole frames.
/// </summary>
public static class SubBufferPresent
{
    private const string GL_LIBRARY = "libGL.so.1";
    private const string X_LIBRARY = "libX11.so.6";
    private const string EXTENSION = "GLX_MESA_copy_sub_buffer";
    private const int GLX_WIDTH = 0x801D;
    private const int GLX_HEIGHT = 0x801E;

    private static bool _probed;
    private static CopySubBuffer? _copy;
    private static bool _failed;

    // Xlib keeps the pointer while it is the handler: so does this field.
    private static readonly ErrorHandler ON_ERROR = OnError;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr error);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CopySubBuffer(IntPtr display, IntPtr drawable, int x, int y, int width, int height);

    /// <summary>Whether the current GL context's window can be presented in parts. Main thread, with the context current.</summary>
    public static bool Available
    {
        get
        {
            if (!_probed)
            {
                _probed = true;
                _copy = Probe();
            }
            return _copy is not null;
        }
    }

    /// <summary>
    /// Copies <paramref name="parts"/> (window pixels, y down) of the back buffer to the window of height
    /// <paramref name="windowHeight"/>; false when that cannot be done or the server refused a part, and then the
    /// window is to be presented whole.
    /// </summary>
    public static bool Present(FrameDamage parts, int windowHeight)
    {
        if (!Available)
        {
            return false;
        }
        var display = GetCurrentDisplay();
        var drawable = GetCurrentDrawable();
        if (display == IntPtr.Zero || drawable == IntPtr.Zero)
        {
            return false;
        }
        // A part the driver's buffer does not hold (its idea of the window's size can lag behind the server's) is an
        // X error, which would end the process: it is caught here, waited for, and the frame is presented whole.
        _failed = false;
        var previous = XSetErrorHandler(ON_ERROR);
        try
        {
            for (var i = 0; i < parts.Count; i++)
            {
                var part = parts[i];
                // GL counts rows from the bottom.
                _copy!(display, drawable, part.X, windowHeight - part.Bottom, part.Width, part.Height);
            }
            XSync(display, false);
        }
        finally
        {
            XSetErrorHandler(previous);
        }
        return !_failed;
    }

    private static int OnError(IntPtr display, IntPtr error)
    {
        _failed = true;
        return 0;
    }

    /// <summary>
    /// Whether the window the current context draws to has this size on the X server now; false when that cannot be
    /// read, or the extension is missing.
    /// </summary>
    public static bool DrawableIs(int width, int height)
    {
        if (!Available)
        {
            return false;
        }
        var display = GetCurrentDisplay();
        var drawable = GetCurrentDrawable();
        if (display == IntPtr.Zero || drawable == IntPtr.Zero)
        {
            return false;
        }
        QueryDrawable(display, drawable, GLX_WIDTH, out var w);
        QueryDrawable(display, drawable, GLX_HEIGHT, out var h);
        return w == width && h == height;
    }

    private static CopySubBuffer? Probe()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        try
        {
            var display = GetCurrentDisplay();
            if (display == IntPtr.Zero || GetCurrentDrawable() == IntPtr.Zero)
            {
                return null;
            }
            // A GL dispatch library hands out a pointer for any name, so the extension list decides.
            var extensions = Marshal.PtrToStringAnsi(QueryExtensionsString(display, DefaultScreen(display))) ?? string.Empty;
            if (!extensions.Split(' ').Contains(EXTENSION))
            {
                return null;
            }
            var pointer = GetProcAddress("glXCopySubBufferMESA");
            return pointer == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<CopySubBuffer>(pointer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport(GL_LIBRARY, EntryPoint = "glXGetCurrentDisplay")]
    private static extern IntPtr GetCurrentDisplay();

    [DllImport(GL_LIBRARY, EntryPoint = "glXGetCurrentDrawable")]
    private static extern IntPtr GetCurrentDrawable();

    [DllImport(GL_LIBRARY, EntryPoint = "glXQueryDrawable")]
    private static extern void QueryDrawable(IntPtr display, IntPtr drawable, int attribute, out uint value);

    [DllImport(GL_LIBRARY, EntryPoint = "glXQueryExtensionsString")]
    private static extern IntPtr QueryExtensionsString(IntPtr display, int screen);

    [DllImport(GL_LIBRARY, EntryPoint = "glXGetProcAddressARB")]
    private static extern IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport(X_LIBRARY, EntryPoint = "XSetErrorHandler")]
    private static extern IntPtr XSetErrorHandler(ErrorHandler handler);

    [DllImport(X_LIBRARY, EntryPoint = "XSetErrorHandler")]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);

    [DllImport(X_LIBRARY, EntryPoint = "XSync")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport(X_LIBRARY, EntryPoint = "XDefaultScreen")]
    private static extern int DefaultScreen(IntPtr display);
}
