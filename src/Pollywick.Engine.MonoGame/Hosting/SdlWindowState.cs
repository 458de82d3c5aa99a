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

    private static bool _unavailable;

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

    [DllImport(SDL_LIBRARY, EntryPoint = "SDL_GetWindowFlags")]
    private static extern uint GetWindowFlags(IntPtr window);
}
