using System.Runtime.InteropServices;

namespace Pollywick.Engine.MonoGame.Hosting;

/// <summary>
/// Reads whether the SDL window is minimised or hidden. MonoGame's own Activated and Deactivated
/// events follow keyboard focus, which on a desktop also goes away when the player merely clicks
/// another window; a round should not freeze for that, so the pause follows the window's
/// minimised and hidden flags instead, which SDL keeps up to date on every platform it supports.
/// </summary>
public static class SdlWindowState
{
    private const uint SDL_WINDOW_HIDDEN = 0x00000008;
    private const uint SDL_WINDOW_MINIMIZED = 0x00000040;

    private const uint SDL_WINDOWEVENT = 0x200;
    private const byte SDL_WINDOWEVENT_SHOWN = 1;
    private const byte SDL_WINDOWEVENT_EXPOSED = 3;
    private const byte SDL_WINDOWEVENT_SIZE_CHANGED = 6;
    private const byte SDL_WINDOWEVENT_MAXIMIZED = 8;
    private const byte SDL_WINDOWEVENT_RESTORED = 9;
    // SDL_WindowEvent: type, timestamp, window id, then the event's kind.
    private const int WINDOW_EVENT_KIND_OFFSET = 12;

    private static bool _unavailable;
    private static bool _watching;
    private static int _exposed;

    /// <summary>
    /// True when the window behind <paramref name="sdlWindow"/> is minimised or hidden. False when
    /// the flags cannot be read (no SDL library under that name), so the game then never pauses
    /// by itself rather than pausing for good.
    /// </summary>
    public static bool IsHidden(IntPtr sdlWindow)
    {
        if (_unavailable || sdlWindow == IntPtr.Zero)
        {
            return false;
        }
        try
        {
            return (GetWindowFlags(sdlWindow) & (SDL_WINDOW_HIDDEN | SDL_WINDOW_MINIMIZED)) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    /// <summary>
    /// Starts noting when the window system asks for the window's picture again (shown, exposed, restored,
    /// resized): a window that keeps its last picture instead of drawing an unchanged frame must draw then. Once SDL
    /// is up; false when SDL cannot be reached, and then <see cref="TakeExposed"/> always says so.
    /// </summary>
    public static bool WatchExposes()
    {
        if (_watching)
        {
            return true;
        }
        try
        {
            AddEventWatch(WATCH, IntPtr.Zero);
            _watching = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
        return _watching;
    }

    /// <summary>True once after the window asked for its picture again (or always, when that cannot be watched).</summary>
    public static bool TakeExposed() => !_watching || Interlocked.Exchange(ref _exposed, 0) != 0;

    // Called by SDL as each event is queued, on the thread that pumps them.
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) == SDL_WINDOWEVENT
            && Marshal.ReadByte(sdlEvent, WINDOW_EVENT_KIND_OFFSET) is SDL_WINDOWEVENT_SHOWN or SDL_WINDOWEVENT_EXPOSED
                or SDL_WINDOWEVENT_SIZE_CHANGED or SDL_WINDOWEVENT_MAXIMIZED or SDL_WINDOWEVENT_RESTORED)
        {
            Interlocked.Exchange(ref _exposed, 1);
        }
        return 1;
    }

    // The file name MonoGame ships and has already loaded, so the loader hands back that same copy.
    private const string SDL_LIBRARY = "libSDL2-2.0.so.0";

    static SdlWindowState()
    {
        NativeLibrary.SetDllImportResolver(typeof(SdlWindowState).Assembly, (name, assembly, path) =>
        {
            if (name != SDL_LIBRARY)
            {
                return IntPtr.Zero;
            }
            var candidates = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
                : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
                : new[] { SDL_LIBRARY, "libSDL2.so" };
            foreach (var candidate in candidates)
            {
                if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle))
                {
                    return handle;
                }
            }
            return IntPtr.Zero;
        });
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    // SDL keeps the pointer for the life of the process: so does this field.
    private static readonly EventFilter WATCH = OnEvent;

    [DllImport(SDL_LIBRARY, EntryPoint = "SDL_AddEventWatch")]
    private static extern void AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(SDL_LIBRARY, EntryPoint = "SDL_GetWindowFlags")]
    private static extern uint GetWindowFlags(IntPtr window);
}
