using System.Globalization;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.MonoGame.Rendering;
using Pollywick.Engine.MonoGame.Textures;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.UI;
using Color = Pollywick.Engine.Core.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Renders scenes twice on the real device, into targets read back, and prints what the window test compares:
/// rect-mask clipping cut into the vertices against the same clipping by scissor rectangle (pixels and draw
/// calls); the colours where quads of two textures overlap in turn; a soft-masked layer drawn, drawn again
/// unchanged and drawn with its hole moved; a plain box among an atlas page's sprites, with and without the page's
/// white texel known; pictures and text drawn from the shared sheets against the same from textures of their own; and
/// outlined labels against the old way of outlining, sixteen copies of the label in the outline colour under the fill.
/// The first comparisons use textures of their own, so that they show the renderer's batching between textures. Layout shared with the
/// assertions: canvas offsets from the centre, y up.
/// </summary>
public static class DrawCompareFixture
{
    public const string COMMAND = "draw-compare-fixture";
    public const int WIDTH = 1280;
    public const int HEIGHT = 720;

    /// <summary>Outline widths compared (canvas pixels), with the outline's alpha.</summary>
    public static readonly (float Width, float Alpha)[] OUTLINES = [(3f, 1f), (4.5f, 0.5f)];

    public static readonly Vector2 UNDER_ONLY = new(-760, -300);
    public static readonly Vector2 UNDER_AND_MIDDLE = new(-680, -300);
    public static readonly Vector2 MIDDLE_AND_OVER = new(-580, -300);
    public static readonly Vector2 OVER_ONLY = new(-470, -300);

    public static readonly Vector2 LAYER_AT = new(-300, -250);
    public static readonly Vector2 LAYER_SIZE = new(600, 300);
    public static readonly Vector2 HOLE_FIRST = new(-450, -250);
    public static readonly Vector2 HOLE_MOVED = new(-150, -250);
    public const float HOLE_SIZE = 100;
    public static readonly Vector2 PAGE_BOX_AT = new(300, 250);
    public static readonly Vector2 SHEET_AT = new(-200, 150);

    /// <summary>More pictures of <see cref="RELOADED_SIDE"/> than every sheet there may be could hold at once.</summary>
    public const int RELOADS = 24;
    public const int RELOADED_SIDE = 2040;

    private const int RIM_COPIES = 16;
    private static readonly Vector2 OUTLINE_AT = new(420, -320);
    private static readonly Vector2 OUTLINE_SIZE = new(800, 200);

    public static int Run(string folder)
    {
        Log.AddSink(new ConsoleLogSink());
        using var loop = new EngineLoop();
        // The objects come once the window's texture loader is in place.
        SceneManager.Register("Compare", _ => { });
        SceneManager.LoadScene("Compare");
        using var host = new GameWindowHost(loop, new HostOptions { WindowWidth = WIDTH, WindowHeight = HEIGHT, DebugPauseKey = false });
        var comparer = new Comparer(host, loop, folder);
        host.Components.Add(comparer);
        host.Run();
        return comparer.ExitCode;
    }

    /// <summary>Waits for the scene's textures, then renders, compares, prints and exits.</summary>
    private sealed class Comparer(GameWindowHost host, EngineLoop loop, string folder) : Microsoft.Xna.Framework.DrawableGameComponent(host)
    {
        private Scenery? _scenery;
        private XnaColor[]? _sheetOwn;

        public int ExitCode { get; private set; } = 1;

        public override void Update(Microsoft.Xna.Framework.GameTime gameTime)
        {
            // The window's texture loader is there from the first update on.
            _scenery ??= Scenery.Build(GraphicsDevice);
        }

        public override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            if (_scenery is null || host.Renderer is not { } renderer)
            {
                return;
            }
            try
            {
                Compare(renderer, _scenery);
                ExitCode = 0;
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("[COMPARE] " + e);
            }
            Game.Exit();
        }

        private void Compare(DrawListRenderer renderer, Scenery scenery)
        {
            scenery.Show(clipping: true, outline: -1);
            renderer.ClipInVertices = true;
            var vertices = Render(renderer, "clip-vertices");
            var verticesCalls = renderer.LastDrawCalls;
            renderer.ClipInVertices = false;
            var scissor = Render(renderer, "clip-scissor");
            var scissorCalls = renderer.LastDrawCalls;
            renderer.ClipInVertices = true;
            Print("clip_pixels_differing", OffscreenPicture.Differing(vertices, scissor));
            Print("clip_draw_calls_vertices", verticesCalls);
            Print("clip_draw_calls_scissor", scissorCalls);
            foreach (var (name, at) in new[] { ("under_only", UNDER_ONLY), ("under_and_middle", UNDER_AND_MIDDLE), ("middle_and_over", MIDDLE_AND_OVER), ("over_only", OVER_ONLY) })
            {
                var p = vertices[Index(at)];
                Console.WriteLine($"overlap_{name}: {p.R} {p.G} {p.B}");
            }

            foreach (var white in new[] { false, true })
            {
                scenery.Show(clipping: false, outline: -1, page: true, pageWhite: white);
                var picture = Render(renderer, white ? "page-white" : "page-plain");
                Print(white ? "page_draw_calls_with_white" : "page_draw_calls_without_white", renderer.LastDrawCalls);
                // Left of the middle: over the first sprite, under the second.
                var p = picture[Index(PAGE_BOX_AT - new Vector2(50, 0))];
                Console.WriteLine($"page_box_{(white ? "with" : "without")}_white: {p.R} {p.G} {p.B}");
            }

            foreach (var onSheet in new[] { false, true })
            {
                scenery.Show(clipping: false, outline: -1, sheet: onSheet ? 2 : 1);
                var picture = Render(renderer, onSheet ? "sheet-shared" : "sheet-own");
                Print(onSheet ? "sheet_draw_calls_shared" : "sheet_draw_calls_own", renderer.LastDrawCalls);
                if (onSheet)
                {
                    Print("sheet_pixels_differing", OffscreenPicture.Differing(picture, _sheetOwn!));
                    Print("sheet_textures_on_sheets", scenery.SheetTexturesShared);
                }
                _sheetOwn = picture;
            }

            // Pictures come and go as screens load their art: a place given back is taken again, so the sheets do
            // not run out. Each of these fills half a sheet's width and all but its glyph rows' height.
            var large = TestPng.Encode(RELOADED_SIDE, RELOADED_SIDE, new byte[RELOADED_SIDE * RELOADED_SIDE * 4]);
            var onSheets = 0;
            for (var i = 0; i < RELOADS; i++)
            {
                onSheets += LoadOnSheet(large) ? 1 : 0;
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
            Print("sheet_reloads", RELOADS);
            Print("sheet_reloads_on_sheets", onSheets);

            scenery.Show(clipping: false, outline: -1, masked: true);
            var first = Render(renderer, "mask-first");
            var again = Render(renderer, "mask-again");
            Print("mask_redrawn_unchanged", renderer.LastLayersRedrawn);
            Print("mask_unchanged_differing", OffscreenPicture.Differing(first, again));
            scenery.MoveHole(HOLE_MOVED);
            var moved = Render(renderer, "mask-moved");
            Print("mask_redrawn_moved", renderer.LastLayersRedrawn);
            var inside = LAYER_AT + LAYER_SIZE / 2 - new Vector2(6, 6);
            var outside = LAYER_AT + LAYER_SIZE / 2 + new Vector2(6, 6);
            foreach (var (name, picture) in new[] { ("first", first), ("moved", moved) })
            {
                foreach (var (point, at) in new[] { ("hole_first", HOLE_FIRST), ("hole_moved", HOLE_MOVED), ("layer_corner_inside", inside), ("layer_corner_outside", outside) })
                {
                    var p = picture[Index(at)];
                    Console.WriteLine($"mask_{name}_{point}: {p.R} {p.G} {p.B}");
                }
            }

            for (var i = 0; i < OUTLINES.Length; i++)
            {
                scenery.Show(clipping: false, outline: i, oldWay: false);
                var now = Render(renderer, "outline-" + i + "-stroked");
                scenery.Show(clipping: false, outline: i, oldWay: true);
                var before = Render(renderer, "outline-" + i + "-copies");
                var (rimNow, rimBefore, rimBoth, fillNow, fillBefore, fillBoth) = Classes(now, before);
                Print($"outline_{i}_rim_stroked", rimNow);
                Print($"outline_{i}_rim_copies", rimBefore);
                Print($"outline_{i}_rim_both", rimBoth);
                Print($"outline_{i}_fill_stroked", fillNow);
                Print($"outline_{i}_fill_copies", fillBefore);
                Print($"outline_{i}_fill_both", fillBoth);
            }
        }

        /// <summary>Loads a picture and lets it go; in a method of its own, so that nothing keeps it alive.</summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        private static bool LoadOnSheet(byte[] png) => Textures.LoadPng("reloaded", png) is MonoGameTexture { OnSheet: true };

        private XnaColor[] Render(DrawListRenderer renderer, string name) =>
            OffscreenPicture.Render(GraphicsDevice, loop.BuildDrawList(), renderer, WIDTH, HEIGHT, Path.Combine(folder, name + ".png"));

        /// <summary>Pixels that read as outline (red) and as fill (green) in each picture and in both.</summary>
        private static (int, int, int, int, int, int) Classes(XnaColor[] now, XnaColor[] before)
        {
            int rimNow = 0, rimBefore = 0, rimBoth = 0, fillNow = 0, fillBefore = 0, fillBoth = 0;
            for (var i = 0; i < now.Length; i++)
            {
                var (rn, rb) = (IsRim(now[i]), IsRim(before[i]));
                var (fn, fb) = (IsFill(now[i]), IsFill(before[i]));
                rimNow += rn ? 1 : 0;
                rimBefore += rb ? 1 : 0;
                rimBoth += rn && rb ? 1 : 0;
                fillNow += fn ? 1 : 0;
                fillBefore += fb ? 1 : 0;
                fillBoth += fn && fb ? 1 : 0;
            }
            return (rimNow, rimBefore, rimBoth, fillNow, fillBefore, fillBoth);
        }

        private static bool IsRim(XnaColor c) => c.R > 100 && c.R > c.G * 2;

        private static bool IsFill(XnaColor c) => c.G > 100 && c.G > c.R * 2;

        private static int Index(Vector2 fromCentre)
        {
            var box = new Letterbox(WIDTH, HEIGHT);
            var w = box.CanvasToWindow(new Vector2(Letterbox.CANVAS_WIDTH / 2 + fromCentre.X, Letterbox.CANVAS_HEIGHT / 2 - fromCentre.Y));
            return (int)w.Y * WIDTH + (int)w.X;
        }

        private static void Print(string name, int value) => Console.WriteLine(name + ": " + value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The objects the comparisons show and hide.</summary>
    private sealed class Scenery
    {
        private GameObject _clipping = null!;
        private GameObject _masked = null!;
        private GameObject _hole = null!;
        private GameObject _page = null!;
        private Pollywick.Engine.Rendering.Texture _pageTexture = null!;
        private readonly List<(GameObject Stroked, GameObject Copies)> _outlines = new();
        private readonly GameObject[] _sheets = new GameObject[2];

        /// <summary>How many of the shared sheet scene's textures the loader put on a sheet.</summary>
        public int SheetTexturesShared { get; private set; }

        public static Scenery Build(GraphicsDevice device)
        {
            var scenery = new Scenery();
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var backdrop = Box(canvas, "Backdrop", Vector2.Zero, Vector2.Zero, Color.FromHex("#202020"));
            backdrop.Rect!.AnchorMin = Vector2.Zero;
            backdrop.Rect.AnchorMax = Vector2.One;

            // A texture of its own, as the loader makes when the sheets have no room.
            Pollywick.Engine.Rendering.Texture Own(string name, byte[] png)
            {
                using var stream = new MemoryStream(png);
                return new MonoGameTexture(name, Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha));
            }

            var quads = Own("quads", TestPng.Encode(4, 4, QuadPixels()));
            Sprite Part(float x, float y) => new(quads, new RectF(x, y, 2, 2), new Vector2(0.5f, 0.5f));

            var clipping = Node(canvas, "Clipping", Vector2.Zero, Vector2.Zero);
            scenery._clipping = clipping;
            // The same texture before and after the mask: with the clip in the vertices they share draw calls.
            Sprited(clipping, "Before", new Vector2(-800, 400), new Vector2(120), Sprite.Whole(quads));
            // Edges that fall between window pixels (two thirds of a canvas pixel each).
            var mask = Node(clipping, "Mask", new Vector2(13.7f, 91.3f), new Vector2(601.3f, 397.1f));
            mask.AddComponent<RectMask>();
            Sprited(mask, "Left", new Vector2(-300, 40), new Vector2(300), Sprite.Whole(quads));
            var mirrored = Sprited(mask, "Mirrored", new Vector2(300, -40), new Vector2(260), Sprite.Whole(quads));
            mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
            var tiled = Sprited(mask, "Tiled", new Vector2(0, 190), new Vector2(240, 90), Part(2, 2));
            tiled.GetComponent<Image>()!.Type = ImageType.Tiled;
            Box(mask, "Corner", new Vector2(280, 180), new Vector2(120), Color.FromHex("#FFFF00"));
            var turned = Sprited(mask, "Turned", new Vector2(-250, -190), new Vector2(150), Sprite.Whole(quads));
            turned.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
            // Across the mask's bottom edge, glyphs and outline cut through.
            var label = Node(mask, "Label", new Vector2(40, -195), new Vector2(500, 120)).AddComponent<Label>();
            label.Text = "Clipped MMMM";
            label.Wrap = false;
            label.FontSize = 70;
            label.Align = TextAlign.Center;
            label.Color = Color.White;
            label.Material = new TextMaterial(Color.White, Color.FromHex("#0000FF"), 3f);
            Sprited(clipping, "After", new Vector2(800, 400), new Vector2(120), Sprite.Whole(quads));
            // Three quads in a row, each over the one before: red and green from one texture, blue from another.
            Sprited(clipping, "Under", new Vector2(-700, -300), new Vector2(200), Part(0, 0));
            Box(clipping, "Middle", new Vector2(-620, -300), new Vector2(200), Color.FromHex("#0000FF"));
            Sprited(clipping, "Over", new Vector2(-540, -300), new Vector2(200), Part(2, 0));

            // An atlas page with a white corner: two of its sprites with a plain box between them, each over the last.
            var page = Node(canvas, "Page", Vector2.Zero, Vector2.Zero);
            scenery._page = page;
            scenery._pageTexture = Own("page", TestPng.Encode(4, 4, PagePixels()));
            Sprite PagePart(float x) => new(scenery._pageTexture, new RectF(x, 0, 1, 4), new Vector2(0.5f, 0.5f));
            Sprited(page, "First", PAGE_BOX_AT - new Vector2(100, 0), new Vector2(200), PagePart(0));
            Box(page, "Box", PAGE_BOX_AT, new Vector2(200), Color.FromHex("#FFFF00"));
            Sprited(page, "Second", PAGE_BOX_AT + new Vector2(100, 0), new Vector2(200), PagePart(1));

            // The same pictures and text from textures of their own and from the loader, which puts them on a sheet
            // with the glyphs: stretched whole, cut, mirrored, tiled, repeating past their edges, and text over them.
            for (var k = 0; k < 2; k++)
            {
                var shared = k == 1;
                var set = Node(canvas, shared ? "Shared" : "Own", Vector2.Zero, Vector2.Zero);
                scenery._sheets[k] = set;
                var whole = shared ? Textures.LoadPng("quads-shared", TestPng.Encode(4, 4, QuadPixels())) : quads;
                var other = shared ? Textures.LoadPng("page-shared", TestPng.Encode(4, 4, PagePixels())) : Own("page-own", TestPng.Encode(4, 4, PagePixels()));
                scenery.SheetTexturesShared += shared ? new[] { whole, other }.Count(t => t is MonoGameTexture { OnSheet: true }) : 0;
                Sprited(set, "Whole", SHEET_AT + new Vector2(-400, 100), new Vector2(250), Sprite.Whole(whole));
                var cut = Sprited(set, "Cut", SHEET_AT + new Vector2(-100, 100), new Vector2(250, 180), new Sprite(whole, new RectF(1, 1, 2, 2), new Vector2(0.5f, 0.5f)));
                cut.Transform.LocalScale = new Vector3(-1, 1, 1);
                // Tiles of two by four texels, made large so that their edges show.
                var tiles = Sprited(set, "Tiled", SHEET_AT + new Vector2(300, 100), new Vector2(42, 30), new Sprite(other, new RectF(0, 0, 2, 4), new Vector2(0.5f, 0.5f)));
                tiles.GetComponent<Image>()!.Type = ImageType.Tiled;
                tiles.Transform.LocalScale = new Vector3(7, 7, 1);
                var raw = Node(set, "Repeating", SHEET_AT + new Vector2(-250, -200), new Vector2(400, 150)).AddComponent<RawImage>();
                raw.Texture = whole;
                raw.UvRect = new RectF(0.25f, 0f, 2f, 1f);
                var text = Node(set, "Label", SHEET_AT + new Vector2(0, 100), new Vector2(900, 150)).AddComponent<Label>();
                text.Text = "Shared Wg";
                text.FontSize = 90;
                text.Align = TextAlign.Center;
                text.Color = Color.White;
                text.Material = new TextMaterial(Color.White, Color.FromHex("#000000"), 3f);
            }

            // A soft-masked layer, smaller than the window, with one hole through it.
            var masked = Node(canvas, "Masked", Vector2.Zero, Vector2.Zero);
            scenery._masked = masked;
            var layer = Box(masked, "Layer", LAYER_AT, LAYER_SIZE, Color.FromHex("#FF00FF"));
            layer.AddComponent<SoftMaskable>().MaskRoot = masked.Transform;
            scenery._hole = Box(masked, "Hole", HOLE_FIRST, new Vector2(HOLE_SIZE), Color.White);
            scenery._hole.AddComponent<SoftMask>();

            for (var i = 0; i < OUTLINES.Length; i++)
            {
                var (width, alpha) = OUTLINES[i];
                var stroked = Node(canvas, "Stroked " + i, Vector2.Zero, Vector2.Zero);
                OutlineLabel(stroked, OUTLINE_AT, Color.FromHex("#00FF00"), new TextMaterial(Color.White, Color.FromHex("#FF0000").WithAlpha(alpha), width));
                var copies = Node(canvas, "Copies " + i, Vector2.Zero, Vector2.Zero);
                // The outline as it used to be drawn: the label moved by the width in sixteen directions, in the
                // outline colour, under the fill (at least a window pixel of it).
                var radius = MathF.Max(width, Letterbox.CANVAS_WIDTH / WIDTH);
                for (var k = 0; k < RIM_COPIES; k++)
                {
                    var angle = k * MathF.Tau / RIM_COPIES;
                    OutlineLabel(copies, OUTLINE_AT + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), Color.FromHex("#FF0000").WithAlpha(alpha), null);
                }
                OutlineLabel(copies, OUTLINE_AT, Color.FromHex("#00FF00"), null);
                scenery._outlines.Add((stroked, copies));
            }
            return scenery;
        }

        /// <param name="sheet">0 for neither sheet comparison set, 1 for the one of own textures, 2 for the one the loader made.</param>
        public void Show(bool clipping, int outline, bool oldWay = false, bool masked = false, bool page = false, bool pageWhite = false, int sheet = 0)
        {
            _clipping.SetActive(clipping);
            _sheets[0].SetActive(sheet == 1);
            _sheets[1].SetActive(sheet == 2);
            _masked.SetActive(masked);
            _page.SetActive(page);
            _pageTexture.WhiteTexel = pageWhite ? new RectF(3, 3, 1, 1) : null;
            for (var i = 0; i < _outlines.Count; i++)
            {
                _outlines[i].Stroked.SetActive(i == outline && !oldWay);
                _outlines[i].Copies.SetActive(i == outline && oldWay);
            }
        }

        public void MoveHole(Vector2 to) => _hole.Rect!.AnchoredPosition = to;

        private static void OutlineLabel(GameObject parent, Vector2 at, Color color, TextMaterial? material)
        {
            var label = Node(parent, "Outlined", at, OUTLINE_SIZE).AddComponent<Label>();
            label.Text = "Outline Wg";
            label.FontSize = 120;
            label.FontStyle = FontStyle.Bold;
            label.Align = TextAlign.Center;
            label.Color = color;
            label.Material = material;
        }

        private static GameObject Node(GameObject parent, string name, Vector2 at, Vector2 size)
        {
            var node = new GameObject(name);
            node.Transform.SetParent(parent.Transform, worldPositionStays: false);
            node.Rect!.AnchoredPosition = at;
            node.Rect.SizeDelta = size;
            return node;
        }

        private static GameObject Box(GameObject parent, string name, Vector2 at, Vector2 size, Color color)
        {
            var node = Node(parent, name, at, size);
            node.AddComponent<Image>().Color = color;
            return node;
        }

        private static GameObject Sprited(GameObject parent, string name, Vector2 at, Vector2 size, Sprite sprite)
        {
            var node = Node(parent, name, at, size);
            node.AddComponent<Image>().Sprite = sprite;
            return node;
        }

        /// <summary>A red column, a blue column, a grey one, and a last column grey with one white texel at the bottom.</summary>
        private static byte[] PagePixels()
        {
            var pixels = new byte[4 * 4 * 4];
            for (var y = 0; y < 4; y++)
            {
                for (var x = 0; x < 4; x++)
                {
                    (byte R, byte G, byte B) c = x switch
                    {
                        0 => (255, 0, 0),
                        1 => (0, 0, 255),
                        _ => x == 3 && y == 3 ? ((byte)255, (byte)255, (byte)255) : ((byte)128, (byte)128, (byte)128),
                    };
                    var i = (y * 4 + x) * 4;
                    (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, 255);
                }
            }
            return pixels;
        }

        /// <summary>Quarters: red top-left, green top-right, blue bottom-left, white bottom-right.</summary>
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
