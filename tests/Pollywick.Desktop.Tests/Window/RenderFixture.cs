using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.UI;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// A scene of known shapes, drawn by the real window host in a child process (the test process
/// cannot point its own native environment at a private X display). The layout is shared with the
/// assertions, all in canvas offsets from the centre, y up.
/// </summary>
public static class RenderFixture
{
    public const string COMMAND = "render-fixture";

    /// <summary>The same scene, with a screenshot that waits for something that never comes.</summary>
    public const string NEVER_READY_COMMAND = "render-fixture-never-ready";
    public const string NEVER_READY = "a screen that never comes";
    public const double NEVER_READY_TIMEOUT = 1;
    public const int WINDOW_WIDTH = 1000;
    public const int WINDOW_HEIGHT = 700;

    public static readonly Color BACKDROP = Color.FromHex("#808080");
    public static readonly Vector2 RED_AT = new(-600, 200);
    public const float RED_SIZE = 300;
    public static readonly Vector2 DIAMOND_AT = new(-200, 200);
    public const float DIAMOND_SIZE = 200;
    public static readonly Vector2 VEIL_AT = new(200, 200);
    public static readonly Vector2 QUADS_AT = new(600, 200);
    public static readonly Vector2 MIRRORED_AT = new(600, -200);
    public static readonly Vector2 TINTED_AT = new(200, -200);
    public static readonly Vector2 CROPPED_AT = new(-200, -200);
    public static readonly Vector2 BROKEN_AT = new(600, -400);
    public const float QUADS_SIZE = 200;
    public static readonly Vector2 TEXT_AT = new(-650, -250);
    public static readonly Vector2 TEXT_SIZE = new(420, 400);
    public const float TEXT_FONT_SIZE = 80;
    public const string TEXT = "MMMM MMMM MMMM";

    /// <summary>
    /// Draws the scene in a window and saves it to <paramref name="png"/>; returns the exit code.
    /// With a <paramref name="resizeTo"/> size the window is resized (as a player dragging its
    /// edge would) before the screenshot.
    /// </summary>
    public static int Run(string png, (int Width, int Height)? resizeTo = null) => Run(png, resizeTo, neverReady: false);

    /// <summary>Draws the scene but waits in vain for its screenshot; returns the exit code.</summary>
    public static int RunNeverReady(string png) => Run(png, null, neverReady: true);

    private static int Run(string png, (int Width, int Height)? resizeTo, bool neverReady)
    {
        Log.AddSink(new ConsoleLogSink());
        using var loop = new EngineLoop();
        SceneManager.Register("Fixture", Build);
        SceneManager.LoadScene("Fixture");
        GameWindowHost? shown = null;
        bool Ready()
        {
            if (!QuadTextures.Applied || shown is null)
            {
                return false;
            }
            // A resize travels through the X server; on a busy machine it can take a while to land.
            var pp = shown.GraphicsDevice.PresentationParameters;
            return resizeTo is not { } size || (pp.BackBufferWidth, pp.BackBufferHeight) == size;
        }
        using var host = new GameWindowHost(loop, new HostOptions
        {
            WindowWidth = WINDOW_WIDTH,
            WindowHeight = WINDOW_HEIGHT,
            ScreenshotPath = png,
            ScreenshotWhen = neverReady
                ? new ScreenshotWait(NEVER_READY, () => false) { TimeoutSeconds = NEVER_READY_TIMEOUT }
                : new ScreenshotWait(resizeTo is null ? "the fixture's textures" : "the fixture's textures at the new size", Ready),
        });
        shown = host;
        if (resizeTo is { } size)
        {
            host.Components.Add(new Resizer(host, size));
        }
        host.Run();
        return host.ExitCode;
    }

    /// <summary>Resizes the SDL window a few frames in, from MonoGame's own update.</summary>
    private sealed class Resizer(Microsoft.Xna.Framework.Game game, (int Width, int Height) size)
        : Microsoft.Xna.Framework.GameComponent(game)
    {
        private int _frames;

        public override void Update(Microsoft.Xna.Framework.GameTime gameTime)
        {
            // Asked again until the window has the size, since a request made while the window is still being
            // mapped can be dropped.
            var bounds = Game.Window.ClientBounds;
            if (++_frames >= 5 && _frames % 10 == 5 && (bounds.Width != size.Width || bounds.Height != size.Height))
            {
                SetWindowSize(Game.Window.Handle, size.Width, size.Height);
            }
        }

        [System.Runtime.InteropServices.DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_SetWindowSize")]
        private static extern void SetWindowSize(IntPtr window, int width, int height);
    }

    private static void Build(Scene scene)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();

        var backdrop = Box(canvas, "Backdrop", Vector2.Zero, Vector2.Zero, BACKDROP);
        backdrop.Rect!.AnchorMin = Vector2.Zero;
        backdrop.Rect.AnchorMax = Vector2.One;

        Box(canvas, "Red", RED_AT, new Vector2(RED_SIZE), Color.FromHex("#FF0000"));
        var diamond = Box(canvas, "Diamond", DIAMOND_AT, new Vector2(DIAMOND_SIZE), Color.FromHex("#0000FF"));
        diamond.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Box(canvas, "Veil", VEIL_AT, new Vector2(DIAMOND_SIZE), Color.White.WithAlpha(0.5f));

        var quads = Box(canvas, "Quads", QUADS_AT, new Vector2(QUADS_SIZE), Color.White);
        var mirrored = Box(canvas, "Mirrored", MIRRORED_AT, new Vector2(QUADS_SIZE), Color.White);
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
        var tinted = Box(canvas, "Tinted", TINTED_AT, new Vector2(QUADS_SIZE), Color.FromHex("#00FFFF"));
        var cropped = Box(canvas, "Cropped", CROPPED_AT, new Vector2(QUADS_SIZE), Color.White);
        var textures = canvas.AddComponent<QuadTextures>();
        textures.whole = [quads.GetComponent<Image>()!, mirrored.GetComponent<Image>()!, tinted.GetComponent<Image>()!];
        textures.greenQuarter = cropped.GetComponent<Image>()!;
        textures.broken = Box(canvas, "Broken", BROKEN_AT, new Vector2(100), Color.Black).GetComponent<Image>()!;

        var text = new GameObject("Text");
        text.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        text.Rect!.AnchoredPosition = TEXT_AT;
        text.Rect.SizeDelta = TEXT_SIZE;
        var label = text.AddComponent<Label>();
        label.Text = TEXT;
        label.FontSize = TEXT_FONT_SIZE;
        label.Wrap = true;
        label.Align = TextAlign.TopLeft;
        label.Color = Color.Black;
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

    /// <summary>
    /// Loads the 4 x 4 test texture (quarters: red top-left, green top-right, blue bottom-left,
    /// white bottom-right) once the window's loader is installed, which is after the scene is built.
    /// The broken box turns green when a cut-off PNG is refused as the loader's contract says, and
    /// red when it is accepted or fails some other way.
    /// </summary>
    private sealed class QuadTextures : Component
    {
        public Image[] whole = [];
        public Image? greenQuarter;
        public Image? broken;

        /// <summary>Every box has its texture and the broken one its verdict.</summary>
        public static bool Applied { get; private set; }

        protected override System.Collections.IEnumerator? Start()
        {
            var bytes = TestPng.Encode(4, 4, QuadPixels());
            var texture = Textures.LoadPng("quads", bytes);
            foreach (var image in whole)
            {
                image.Sprite = Sprite.Whole(texture);
            }
            greenQuarter!.Sprite = new Sprite(texture, new RectF(2, 0, 2, 2), new Vector2(0.5f, 0.5f));
            broken!.Color = Color.FromHex("#FF0000");
            try
            {
                Textures.LoadPng("cut-off", bytes[..40]);
            }
            catch (InvalidDataException)
            {
                broken.Color = Color.FromHex("#00FF00");
            }
            catch (Exception e)
            {
                Log.Error("[FIXTURE] Cut-off PNG gave " + e.GetType().Name);
            }
            Applied = true;
            return null;
        }

        private static byte[] QuadPixels()
        {
            var pixels = new byte[4 * 4 * 4];
            for (var y = 0; y < 4; y++)
            {
                for (var x = 0; x < 4; x++)
                {
                    (byte R, byte G, byte B) c = (x < 2, y < 2) switch
                    {
                        (true, true) => (255, 0, 0),
                        (false, true) => (0, 255, 0),
                        (true, false) => (0, 0, 255),
                        _ => (255, 255, 255),
                    };
                    var i = (y * 4 + x) * 4;
                    (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, 255);
                }
            }
            return pixels;
        }
    }
}
