using System.Globalization;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.MonoGame.Rendering;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.UI;
using Color = Pollywick.Engine.Core.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Labels drawn on the real device with their glyph quads kept from the pass before, against the same labels laid
/// out afresh, after each change a kept quad could miss: the text, the place, the colour, a fade, the size, the
/// outline, a turn, a clip moved over an unchanged label, and a label destroyed with a new one in its place. Three
/// labels: the one changed (outlined, under a canvas group and a rect mask), a rich-text one and a plain one. Prints,
/// per change, the pixels that differ and how many labels drew from kept quads.
/// </summary>
public static class KeptGlyphsFixture
{
    public const string COMMAND = "kept-glyphs-fixture";
    public const int WIDTH = 1280;
    public const int HEIGHT = 720;
    public const int LABELS = 3;

    /// <summary>The changes in the order they are made, each on top of the ones before.</summary>
    public static readonly string[] CHANGES = ["unchanged", "text", "moved", "recoloured", "faded", "resized", "outline", "turned", "clip_moved", "replaced"];

    public static int Run(string folder)
    {
        Log.AddSink(new ConsoleLogSink());
        using var loop = new EngineLoop();
        SceneManager.Register("Kept", _ => { });
        SceneManager.LoadScene("Kept");
        using var host = new GameWindowHost(loop, new HostOptions { WindowWidth = WIDTH, WindowHeight = HEIGHT, DebugPauseKey = false });
        var comparer = new Comparer(host, loop, folder);
        host.Components.Add(comparer);
        host.Run();
        return comparer.ExitCode;
    }

    private sealed class Comparer(GameWindowHost host, EngineLoop loop, string folder) : Microsoft.Xna.Framework.DrawableGameComponent(host)
    {
        private Scenery? _scenery;

        public int ExitCode { get; private set; } = 1;

        public override void Update(Microsoft.Xna.Framework.GameTime gameTime) => _scenery ??= Scenery.Build();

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
                Console.Error.WriteLine("[KEPT] " + e);
            }
            Game.Exit();
        }

        private void Compare(DrawListRenderer renderer, Scenery scenery)
        {
            renderer.KeepGlyphQuads = true;
            // The first pass lays the labels out and keeps their quads.
            Render(renderer, "first");
            foreach (var change in CHANGES)
            {
                if (scenery.Apply(change))
                {
                    // A destroy takes effect at the end of a frame.
                    loop.RunFrame(0f);
                    loop.EndFrame();
                }
                var kept = Render(renderer, change + "-kept");
                var replayed = renderer.LastLabelsReplayed;
                renderer.KeepGlyphQuads = false;
                var fresh = Render(renderer, change + "-fresh");
                renderer.KeepGlyphQuads = true;
                Print($"kept_{change}_differing", OffscreenPicture.Differing(kept, fresh));
                Print($"kept_{change}_replayed", replayed);
                Print($"kept_{change}_text_pixels", TextPixels(fresh));
            }
        }

        private XnaColor[] Render(DrawListRenderer renderer, string name) =>
            OffscreenPicture.Render(GraphicsDevice, loop.BuildDrawList(), renderer, WIDTH, HEIGHT, Path.Combine(folder, name + ".png"));

        /// <summary>Pixels not of the backdrop: a change that drew nothing would compare equal for nothing.</summary>
        private static int TextPixels(XnaColor[] picture) =>
            picture.Count(c => Math.Abs(c.R - 0x20) > 24 || Math.Abs(c.G - 0x20) > 24 || Math.Abs(c.B - 0x20) > 24);

        private static void Print(string name, int value) => Console.WriteLine(name + ": " + value.ToString(CultureInfo.InvariantCulture));
    }

    private sealed class Scenery
    {
        private GameObject _mask = null!;
        private CanvasGroup _group = null!;
        private Label _target = null!;

        public static Scenery Build()
        {
            var scenery = new Scenery();
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var backdrop = Node(canvas, "Backdrop", Vector2.Zero, Vector2.Zero);
            backdrop.AddComponent<Image>().Color = Color.FromHex("#202020");
            backdrop.Rect!.AnchorMin = Vector2.Zero;
            backdrop.Rect.AnchorMax = Vector2.One;

            // The mask cuts through the changed label's lower half.
            scenery._mask = Node(canvas, "Mask", new Vector2(0, 260), new Vector2(1400, 150));
            scenery._mask.AddComponent<RectMask>();
            var group = Node(scenery._mask, "Group", new Vector2(0, -60), Vector2.Zero);
            scenery._group = group.AddComponent<CanvasGroup>();
            scenery._target = Target(group, "Kept 123", new Vector2(0, 0));

            var rich = Node(canvas, "Rich", new Vector2(0, 0), new Vector2(1400, 120)).AddComponent<Label>();
            rich.Text = "<color=#FF4040>Red</color> and <b>bold</b> <u>under</u>";
            rich.FontSize = 70;
            rich.Align = TextAlign.Center;
            rich.Color = Color.FromHex("#40A0FF");

            var plain = Node(canvas, "Plain", new Vector2(0, -250), new Vector2(1400, 120)).AddComponent<Label>();
            plain.Text = "Plain Wg 0123";
            plain.FontSize = 60;
            plain.Align = TextAlign.Left;
            plain.Color = Color.White;
            return scenery;
        }

        /// <summary>Makes <paramref name="change"/>; true when it waits for the end of a frame.</summary>
        public bool Apply(string change)
        {
            switch (change)
            {
                case "unchanged":
                    return false;
                case "text":
                    _target.Text = "Kept 456";
                    return false;
                case "moved":
                    _target.GameObject.Rect!.AnchoredPosition += new Vector2(37.3f, -11.6f);
                    return false;
                case "recoloured":
                    _target.Color = Color.FromHex("#FFE040");
                    return false;
                case "faded":
                    _group.Alpha = 0.5f;
                    return false;
                case "resized":
                    _target.FontSize = 84;
                    return false;
                case "outline":
                    _target.Material = new TextMaterial(Color.White, Color.FromHex("#FF00FF"), 6f);
                    return false;
                case "turned":
                    _target.Transform.LocalEulerAngles = new Vector3(0, 0, 12);
                    return false;
                case "clip_moved":
                    // The mask narrows about its middle, where the label hangs: the label stays as it was, only what
                    // the mask lets through of it changes.
                    _mask.Rect!.SizeDelta = new Vector2(700, 110);
                    return false;
                case "replaced":
                {
                    var parent = _target.GameObject.Transform.Parent!.GameObject;
                    var at = _target.GameObject.Rect!.AnchoredPosition;
                    EngineObject.Destroy(_target.GameObject);
                    _target = Target(parent, "New 789", at);
                    return true;
                }
                default:
                    throw new ArgumentException("unknown change " + change, nameof(change));
            }
        }

        private static Label Target(GameObject parent, string text, Vector2 at)
        {
            var label = Node(parent, "Target", at, new Vector2(1000, 140)).AddComponent<Label>();
            label.Text = text;
            label.FontSize = 72;
            label.Align = TextAlign.Center;
            label.Color = Color.White;
            label.Material = new TextMaterial(Color.White, Color.FromHex("#0040FF"), 3f);
            return label;
        }

        private static GameObject Node(GameObject parent, string name, Vector2 at, Vector2 size)
        {
            var node = new GameObject(name);
            node.Transform.SetParent(parent.Transform, worldPositionStays: false);
            node.Rect!.AnchoredPosition = at;
            node.Rect.SizeDelta = size;
            return node;
        }
    }
}
