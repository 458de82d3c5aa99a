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
/// extension; the field reports what was submitted and the target each scroll notice, on standard output. Each step
/// waits for the one before to have reached the scene.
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
        var target = box.CanvasToWindow(new Vector2(TARGET_CENTRE.X, Letterbox.CANVAS_HEIGHT - TARGET_CENTRE.Y));
        var (targetX, targetY) = ((int)MathF.Round(target.X), (int)MathF.Round(target.Y));
        void PointAtTarget()
        {
            var origin = host.Window.ClientBounds.Location;
            XTestFakeMotionEvent(display, -1, origin.X + targetX, origin.Y + targetY, 0);
            XFlush(display);
        }
        bool PointerOnTarget()
        {
            var mouse = Microsoft.Xna.Framework.Input.Mouse.GetState();
            return Math.Abs(mouse.X - targetX) <= 1 && Math.Abs(mouse.Y - targetY) <= 1;
        }
        void Wheel(uint button)
        {
            XTestFakeButtonEvent(display, button, true, 0);
            XTestFakeButtonEvent(display, button, false, 0);
            XFlush(display);
        }
        static bool ReturnUp() => Microsoft.Xna.Framework.Input.Keyboard.GetState().IsKeyUp(Microsoft.Xna.Framework.Input.Keys.Enter);
        host.Components.Add(new StepDriver(host, loop.RequestQuit,
        [
            // Without a window manager the keyboard follows the pointer, so the keys go where it points.
            new("pointer on the target", PointAtTarget, PointerOnTarget, Repeat: true),
            // Shift is held across the first letter only: the field gets the typed character, not the key. The X
            // server keeps the order of the events, so they can go in one batch.
            new("typing", () =>
            {
                Key(KEYSYM_SHIFT, true);
                Tap('p');
                Key(KEYSYM_SHIFT, false);
                Tap('w');
                Tap('7');
            }, () => _field?.Text == "Pw7"),
            // Keys are read as held or not once a frame, so Return is held until the field has taken it, like a real press.
            new("Return down", () => Key(KEYSYM_RETURN, true), () => _submitted > 0),
            new("Return up", () => Key(KEYSYM_RETURN, false), ReturnUp),
            new("wheel away", () => Wheel(WHEEL_AWAY), () => _scrolls == 1),
            new("wheel towards", () => Wheel(WHEEL_TOWARDS), () => _scrolls == 2),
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

        var fieldObject = new GameObject("Field");
        fieldObject.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        fieldObject.Rect!.SizeDelta = new Vector2(600, 80);
        fieldObject.AddComponent<Image>().Color = Color.White;
        var field = fieldObject.AddComponent<InputField>();
        field.Submitted += text =>
        {
            _submitted++;
            Console.WriteLine(SUBMITTED + " " + text);
        };
        field.Focus();
        _field = field;

        var target = new GameObject("Target");
        target.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        target.Rect!.AnchorMin = target.Rect.AnchorMax = Vector2.Zero;
        target.Rect.AnchoredPosition = TARGET_CENTRE;
        target.Rect.SizeDelta = TARGET_SIZE;
        target.AddComponent<Image>().Color = Color.FromHex("#4FA3F7");
        target.AddComponent<Probe>();
    }

    // What reached the scene, for the steps to wait on.
    private static InputField? _field;
    private static int _submitted;
    private static int _scrolls;

    private sealed class Probe : Component, IScrollHandler
    {
        public void OnScroll(PointerEvent pointer)
        {
            _scrolls++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{SCROLL} {pointer.ScrollDelta.X:0.##} {pointer.ScrollDelta.Y:0.##} {pointer.Position.X:0} {pointer.Position.Y:0}"));
        }
    }
}
