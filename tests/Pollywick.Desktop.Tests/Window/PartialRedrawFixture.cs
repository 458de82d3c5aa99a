using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// A window whose scene moves for a while and then stands still, driven only from updates (no drawable component,
/// so the host draws as it does for the game: only the parts that change, nothing while nothing does). A box turns
/// and slides across overlapping and see-through boxes, another blinks in and out, a label's overflowing text
/// changes. Once still and repeating, the fixture reads the window's pixels back from the X server and draws the
/// same frame whole, off-screen, and prints "name: value" lines: the frames drawn in parts and repeated, and the
/// pixels where the window differs from the whole frame. Both pictures are saved in the folder.
/// </summary>
public static class PartialRedrawFixture
{
    public const string COMMAND = "partial-redraw-fixture";
    public const int WIDTH = 1280;
    public const int HEIGHT = 720;

    /// <summary>Frames the scene moves for, counted from its first.</summary>
    public const int MOVING_FRAMES = 120;

    /// <summary>Repeated frames waited for once the scene stands still, before the window is read.</summary>
    private const int STILL_FRAMES = 10;

    private const long ALL_PLANES = -1;
    private const int Z_PIXMAP = 2;

    public static int Run(string folder)
    {
        Log.AddSink(new ConsoleLogSink());
        using var loop = new EngineLoop();
        SceneManager.Register("Partial", Build);
        SceneManager.LoadScene("Partial");
        using var host = new GameWindowHost(loop, new HostOptions { WindowWidth = WIDTH, WindowHeight = HEIGHT, DebugPauseKey = false });
        var reader = new Reader(host, loop, folder);
        host.Components.Add(reader);
        host.Run();
        return reader.ExitCode;
    }

    private static void Build(Scene scene)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var backdrop = Box(canvas, "Backdrop", Vector2.Zero, Vector2.Zero, Color.FromHex("#406080"));
        backdrop.Rect!.AnchorMin = Vector2.Zero;
        backdrop.Rect.AnchorMax = Vector2.One;
        Box(canvas, "Red", new Vector2(-300, 0), new Vector2(300), Color.FromHex("#E03020"));
        var diamond = Box(canvas, "Diamond", new Vector2(100, 50), new Vector2(220), Color.FromHex("#2040E0"));
        diamond.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        Box(canvas, "Veil", new Vector2(0, -60), new Vector2(500, 200), Color.White.WithAlpha(0.45f));
        var mover = Box(canvas, "Mover", new Vector2(-800, 0), new Vector2(160, 120), Color.FromHex("#F0A020").WithAlpha(0.8f));
        var blinker = Box(canvas, "Blinker", new Vector2(600, 300), new Vector2(140), Color.FromHex("#20C040"));
        var text = new GameObject("Counter");
        text.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        text.Rect!.AnchoredPosition = new Vector2(500, -300);
        text.Rect.SizeDelta = new Vector2(120, 60);
        var label = text.AddComponent<Label>();
        label.FontSize = 56;
        label.Wrap = false;
        label.Align = TextAlign.Center;
        label.Color = Color.White;
        var motion = canvas.AddComponent<Motion>();
        (motion.mover, motion.blinker, motion.label) = (mover, blinker, label);
    }

    private static GameObject Box(GameObject parent, string name, Vector2 at, Vector2 size, Color color)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        node.Rect!.AnchoredPosition = at;
        node.Rect.SizeDelta = size;
        node.AddComponent<Image>().Color = color;
        return node;
    }

    /// <summary>Moves the scene frame by frame for <see cref="MOVING_FRAMES"/>, then leaves it still.</summary>
    private sealed class Motion : Component
    {
        public GameObject? mover;
        public GameObject? blinker;
        public Label? label;

        public static int Frames { get; private set; }

        public static bool Still => Frames >= MOVING_FRAMES;

        protected override void Update()
        {
            if (Still)
            {
                return;
            }
            var f = ++Frames;
            mover!.Rect!.AnchoredPosition = new Vector2(-800 + f * 13f, MathF.Sin(f * 0.2f) * 120f);
            mover.Transform.LocalEulerAngles = new Vector3(0, 0, f * 7f);
            blinker!.SetActive(f / 7 % 2 == 0);
            if (f % 5 == 0)
            {
                // Wider than its box, and by a different amount each time.
                label!.Text = "frame " + new string('8', 1 + f / 20) + f;
            }
        }
    }

    /// <summary>Once the scene is still and the window repeats it, compares the window with the frame drawn whole.</summary>
    private sealed class Reader(GameWindowHost host, EngineLoop loop, string folder) : Microsoft.Xna.Framework.GameComponent(host)
    {
        private int _repeatedWhenStill = -1;

        public int ExitCode { get; private set; } = 1;

        public override void Update(Microsoft.Xna.Framework.GameTime gameTime)
        {
            if (!Motion.Still || ExitCode == 0)
            {
                return;
            }
            if (_repeatedWhenStill < 0)
            {
                _repeatedWhenStill = host.FramesRepeated;
                return;
            }
            if (host.FramesRepeated - _repeatedWhenStill < STILL_FRAMES)
            {
                return;
            }
            try
            {
                Compare();
                ExitCode = 0;
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("[PARTIAL] " + e);
            }
            loop.RequestQuit();
        }

        private void Compare()
        {
            var window = ReadWindow();
            var whole = DrawWhole();
            var (exact, visible) = (0, 0);
            for (var i = 0; i < whole.Length; i++)
            {
                var (a, b) = (window[i], whole[i]);
                if (a != b)
                {
                    exact++;
                }
                if (Math.Abs(a.R - b.R) > 2 || Math.Abs(a.G - b.G) > 2 || Math.Abs(a.B - b.B) > 2)
                {
                    visible++;
                }
            }
            Save(window, "window.png");
            Save(whole, "whole.png");
            Console.WriteLine("moving_frames: " + Motion.Frames);
            Console.WriteLine("frames_drawn_in_parts: " + host.FramesDrawnInParts);
            Console.WriteLine("frames_repeated: " + host.FramesRepeated);
            Console.WriteLine("pixels_differing: " + visible);
            Console.WriteLine("pixels_not_identical: " + exact);
        }

        private XnaColor[] DrawWhole()
        {
            var device = host.GraphicsDevice;
            using var target = new RenderTarget2D(device, WIDTH, HEIGHT, false, SurfaceFormat.Color, DepthFormat.None);
            device.SetRenderTarget(target);
            try
            {
                host.Renderer!.Draw(loop.BuildDrawList(), host.Letterbox);
            }
            finally
            {
                device.SetRenderTarget(null);
            }
            var pixels = new XnaColor[WIDTH * HEIGHT];
            target.GetData(pixels);
            return pixels;
        }

        /// <summary>The window's pixels as the X server shows them (the only window on the fixture's display).</summary>
        private static XnaColor[] ReadWindow()
        {
            var display = XTest.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                throw new InvalidOperationException("No X display to read the window from.");
            }
            try
            {
                XSync(display, false);
                var window = FindWindow(display);
                var image = XGetImage(display, window, 0, 0, WIDTH, HEIGHT, ALL_PLANES, Z_PIXMAP);
                if (image == IntPtr.Zero)
                {
                    throw new InvalidOperationException("The window's pixels could not be read.");
                }
                try
                {
                    // XImage: width, height, xoffset, format, data, byte order, unit, bit order, pad, depth,
                    // bytes per line, bits per pixel.
                    var data = Marshal.ReadIntPtr(image, 16);
                    var stride = Marshal.ReadInt32(image, 44);
                    var bits = Marshal.ReadInt32(image, 48);
                    if (bits != 32)
                    {
                        throw new InvalidOperationException("Unexpected window pixel format: " + bits + " bits.");
                    }
                    var row = new byte[WIDTH * 4];
                    var pixels = new XnaColor[WIDTH * HEIGHT];
                    for (var y = 0; y < HEIGHT; y++)
                    {
                        Marshal.Copy(data + y * stride, row, 0, row.Length);
                        for (var x = 0; x < WIDTH; x++)
                        {
                            // Blue, green, red, unused: a 24-bit visual in little-endian order.
                            pixels[y * WIDTH + x] = new XnaColor(row[x * 4 + 2], row[x * 4 + 1], row[x * 4], (byte)255);
                        }
                    }
                    return pixels;
                }
                finally
                {
                    XFree(Marshal.ReadIntPtr(image, 16));
                    XFree(image);
                }
            }
            finally
            {
                XTest.XCloseDisplay(display);
            }
        }

        private static ulong FindWindow(IntPtr display)
        {
            XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var window = (ulong)Marshal.ReadInt64(children, i * sizeof(long));
                    XGetGeometry(display, window, out _, out _, out _, out var width, out var height, out _, out _);
                    if (width == WIDTH && height == HEIGHT)
                    {
                        return window;
                    }
                }
            }
            finally
            {
                if (children != IntPtr.Zero)
                {
                    XFree(children);
                }
            }
            throw new InvalidOperationException("The fixture's window is not on the display.");
        }

        private void Save(XnaColor[] pixels, string name)
        {
            using var texture = new Texture2D(host.GraphicsDevice, WIDTH, HEIGHT);
            texture.SetData(pixels);
            Directory.CreateDirectory(folder);
            using var stream = File.Create(Path.Combine(folder, name));
            texture.SaveAsPng(stream, WIDTH, HEIGHT);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XGetGeometry(IntPtr display, ulong drawable, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, long planeMask, int format);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);
}
