using System.Globalization;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Input;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.MonoGame.Rendering;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.UI;
using Color = Pollywick.Engine.Core.Color;

using static Pollywick.Desktop.Tests.Window.XTest;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Moves the real X pointer over a target in a letterboxed window, presses the left button,
/// drags a little and releases, through the X server's test extension; the target reports on
/// standard output the canvas points of the notices it receives. Each step waits for the one before to have arrived.
/// </summary>
public static class PointerFixture
{
    public const string COMMAND = "pointer-fixture";
    public const int WINDOW_WIDTH = 1000;
    public const int WINDOW_HEIGHT = 700;

    /// <summary>Canvas points (origin bottom-left, y up) where the button goes down and up.</summary>
    public static readonly Vector2 PRESS_AT = new(1470, 790);
    public static readonly Vector2 RELEASE_AT = new(1350, 860);

    /// <summary>The target, in canvas points (y up): 300 x 200 around (1440, 810).</summary>
    public static readonly Vector2 TARGET_CENTRE = new(1440, 810);
    public static readonly Vector2 TARGET_SIZE = new(300, 200);

    public const string DOWN = "down";
    public const string UP = "up";

    public static int Run()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            Console.Error.WriteLine("no X display");
            return 3;
        }
        using var loop = new EngineLoop();
        SceneManager.Register("Pointer", Build);
        SceneManager.LoadScene("Pointer");
        using var host = new GameWindowHost(loop, new HostOptions { WindowWidth = WINDOW_WIDTH, WindowHeight = WINDOW_HEIGHT });
        var box = new Letterbox(WINDOW_WIDTH, WINDOW_HEIGHT);
        Microsoft.Xna.Framework.Point InWindow(Vector2 canvas)
        {
            var window = box.CanvasToWindow(new Vector2(canvas.X, Letterbox.CANVAS_HEIGHT - canvas.Y));
            return new((int)MathF.Round(window.X), (int)MathF.Round(window.Y));
        }
        void MoveTo(Vector2 canvas)
        {
            var at = InWindow(canvas);
            var origin = host.Window.ClientBounds.Location;
            XTestFakeMotionEvent(display, -1, origin.X + at.X, origin.Y + at.Y, 0);
            XFlush(display);
        }
        // The host's own view of the pointer, as the engine reads it next frame.
        bool PointerAt(Vector2 canvas)
        {
            var mouse = Microsoft.Xna.Framework.Input.Mouse.GetState();
            var at = InWindow(canvas);
            return Math.Abs(mouse.X - at.X) <= 1 && Math.Abs(mouse.Y - at.Y) <= 1;
        }
        void Button(bool press)
        {
            XTestFakeButtonEvent(display, 1, press, 0);
            XFlush(display);
        }
        host.Components.Add(new StepDriver(host, loop.RequestQuit,
        [
            new("pointer to the press point", () => MoveTo(PRESS_AT), () => PointerAt(PRESS_AT), Repeat: true),
            new("button down", () => Button(true), () => SEEN.Contains(DOWN)),
            new("pointer to the release point", () => MoveTo(RELEASE_AT), () => PointerAt(RELEASE_AT), Repeat: true),
            new("button up", () => Button(false), () => SEEN.Contains(UP)),
            new("quit", loop.RequestQuit, () => true),
        ]));
        host.Run();
        XCloseDisplay(display);
        return host.ExitCode;
    }

    private static void Build(Scene scene)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var target = new GameObject("Target");
        target.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        target.Rect!.AnchorMin = target.Rect.AnchorMax = Vector2.Zero;
        target.Rect.AnchoredPosition = TARGET_CENTRE;
        target.Rect.SizeDelta = TARGET_SIZE;
        target.AddComponent<Image>().Color = Color.FromHex("#FF0000");
        target.AddComponent<Probe>();
    }

    public static string Line(string what, Vector2 canvas) =>
        string.Create(CultureInfo.InvariantCulture, $"{what} {canvas.X:0.0} {canvas.Y:0.0}");

    /// <summary>The notices the target has had, for the steps to wait on.</summary>
    private static readonly HashSet<string> SEEN = new(StringComparer.Ordinal);

    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler
    {
        public void OnPointerDown(PointerEvent pointer) => Report(DOWN, pointer.Position);

        public void OnPointerUp(PointerEvent pointer) => Report(UP, pointer.Position);

        private static void Report(string what, Vector2 canvas)
        {
            SEEN.Add(what);
            Console.WriteLine(Line(what, canvas));
        }
    }
}
