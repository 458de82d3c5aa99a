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
/// Types into a focused text field and turns the mouse wheel over a target through the X server's test
/// extension; the field reports what was submitted and the target each scroll notice, on standard output.
/// </summary>
public static class TypingFixture
{
    public const string COMMAND = "typing-fixture";
    public const int WINDOW_WIDTH = 1000;
    public const int WINDOW_HEIGHT = 700;

    /// <summary>The wheel target, in canvas points (y up).</summary>
    public static readonly Vector2 TARGET_CENTRE = new(600, 400);
    public static readonly Vector2 TARGET_SIZE = new(400, 300);

    public const string SUBMITTED = "submitted";
    public const string SCROLL = "scroll";

    private const uint KEYSYM_SHIFT = 0xFFE1;
    private const uint KEYSYM_RETURN = 0xFF0D;
    private const uint WHEEL_AWAY = 4;
    private const uint WHEEL_TOWARDS = 5;

    public static int Run()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            Console.Error.WriteLine("no X display");
            return 3;
        }
        using var loop = new EngineLoop();
        SceneManager.Register("Typing", Build);
        SceneManager.LoadScene("Typing");
        using var host = new GameWindowHost(loop, new HostOptions { WindowWidth = WINDOW_WIDTH, WindowHeight = WINDOW_HEIGHT });
        var box = new Letterbox(WINDOW_WIDTH, WINDOW_HEIGHT);
        void Key(uint keysym, bool press)
        {
            XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), press, 0);
            XFlush(display);
        }
        void Tap(uint keysym)
        {
            Key(keysym, true);
            Key(keysym, false);
        }
        void PointAtTarget()
        {
            var window = box.CanvasToWindow(new Vector2(TARGET_CENTRE.X, Letterbox.CANVAS_HEIGHT - TARGET_CENTRE.Y));
            var origin = host.Window.ClientBounds.Location;
            XTestFakeMotionEvent(display, -1, origin.X + (int)MathF.Round(window.X), origin.Y + (int)MathF.Round(window.Y), 0);
            XFlush(display);
        }
        void Wheel(uint button)
        {
            PointAtTarget();
            XTestFakeButtonEvent(display, button, true, 0);
            XTestFakeButtonEvent(display, button, false, 0);
            XFlush(display);
        }
        host.Components.Add(new StepDriver(host,
        [
            // Without a window manager the keyboard follows the pointer, so the keys go where it points.
            PointAtTarget,
            () =>
            {
                // Shift is held across the first letter only: the field gets the typed character, not the key.
                Key(KEYSYM_SHIFT, true);
                Tap('p');
                Key(KEYSYM_SHIFT, false);
                Tap('w');
                Tap('7');
            },
            // Keys are read as held or not once a frame, so Return is held across frames like a real press.
            () => Key(KEYSYM_RETURN, true),
            () => Key(KEYSYM_RETURN, false),
            () => Wheel(WHEEL_AWAY),
            () => Wheel(WHEEL_TOWARDS),
            () => loop.RequestQuit(),
        ], firstAt: 0.6, interval: 0.3));
        host.Run();
        XCloseDisplay(display);
        return host.ExitCode;
    }

    private static void Build(Scene scene)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();

        var fieldObject = new GameObject("Field");
        fieldObject.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        fieldObject.Rect!.SizeDelta = new Vector2(600, 80);
        fieldObject.AddComponent<Image>().Color = Color.White;
        var field = fieldObject.AddComponent<InputField>();
        field.Submitted += text => Console.WriteLine(SUBMITTED + " " + text);
        field.Focus();

        var target = new GameObject("Target");
        target.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        target.Rect!.AnchorMin = target.Rect.AnchorMax = Vector2.Zero;
        target.Rect.AnchoredPosition = TARGET_CENTRE;
        target.Rect.SizeDelta = TARGET_SIZE;
        target.AddComponent<Image>().Color = Color.FromHex("#4FA3F7");
        target.AddComponent<Probe>();
    }

    private sealed class Probe : Component, IScrollHandler
    {
        public void OnScroll(PointerEvent pointer) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{SCROLL} {pointer.ScrollDelta.X:0.##} {pointer.ScrollDelta.Y:0.##} {pointer.Position.X:0} {pointer.Position.Y:0}"));
    }
}
