/*
 * Checks a draw list builder that reuses its previous walk against one that walks every object
 * again. Each theory case builds the same two-canvas scene, then for 120 frames applies seeded
 * random changes of one kind, steps the host, and has a second builder produce a list from the
 * objects the step left behind. The two lists are compared by texture table, command and text. For
 * kinds that should not need a full walk, the loop's rewrite counter must also have risen far
 * enough. Label.Measurer is static, so the constructor replaces it and Dispose puts the earlier
 * one back.
 */
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.Tests.Text;
using Pollywick.Engine.Text;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.Rendering;

/// <summary>
/// The loop's builder rewrites last frame's list in place while the tree keeps its shape. Every frame here, after
/// changes of one kind, its list must equal what a builder that walks the whole tree makes of the same objects.
/// </summary>
public sealed class KeptDrawListTests : EngineTest
{
    /// <summary>
    /// Two of every three frames carry changes, so 120 frames give 80 changed and 40 quiet ones.
    /// The rewrite thresholds, 60 and 40, are derived from this number.
    /// </summary>
    private const int FRAMES = 120;

    /// <summary>
    /// The fixed seed makes every run repeat the same changes. xUnit creates a new instance for
    /// each theory case, so no case depends on the draws of another.
    /// </summary>
    private readonly Random _random = new(7);
    /// <summary>
    /// Six panels, three per canvas, in creation order: 0 to 2 under the first canvas, 3 to 5 under
    /// the second. Apply relies on these places: 1 and 4 have a CanvasGroup, 2 and 5 a RectMask.
    /// </summary>
    private readonly List<GameObject> _panels = new();
    /// <summary>
    /// Objects that carry at least one Graphic, which Apply needs for its GetComponent call.
    /// Destroyed ones stay in the list, so readers filter with EngineObject.Alive first.
    /// </summary>
    private readonly List<GameObject> _items = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<SoftMask> _holes = new();
    private readonly List<ParticleEffect> _effects = new();
    /// <summary>
    /// Items with both a RawImage and a Label on one object. They are also in _items.
    /// </summary>
    private readonly List<GameObject> _shared = new();
    private readonly Sprite[] _sprites;
    private readonly Texture _spark = new PlaceholderTexture("spark", 8, 8);
    private SkeletonView? _view;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the measurer from before
    /// the test replaced it.
    /// </summary>
    private readonly ITextMeasurer? _measurerBefore = Label.Measurer;

    public KeptDrawListTests()
    {
        var atlas = new PlaceholderTexture("atlas", 256, 256);
        var other = new PlaceholderTexture("other", 64, 64);
        // The first two sprites share a texture and the third has its own, so a sprite change
        // sometimes alters only the source rectangle and sometimes the texture as well.
        _sprites =
        [
            Sprite.Create(atlas, new RectF(0f, 0f, 32f, 32f), new Vector2(0.5f, 0.5f)),
            Sprite.Create(atlas, new RectF(32f, 0f, 64f, 16f), new Vector2(0.5f, 0.5f)),
            Sprite.Create(other, new RectF(0f, 0f, 64f, 64f), new Vector2(0.5f, 0.5f)),
        ];
        Label.Measurer = new FixedAdvanceMeasurer();
    }

    public override void Dispose()
    {
        Label.Measurer = _measurerBefore;
        base.Dispose();
    }

    /// <summary>
    /// Each name needs a case in Apply, whose default branch throws. A new kind that should keep
    /// the tree's shape also belongs in one of the rewrite checks of the test, otherwise only its
    /// lists are compared.
    /// </summary>
    private static readonly string[] KINDS =
    [
        "move", "turn", "colour", "fade-out", "sprite", "text", "font-size", "group-alpha", "move-mask", "resize-panel",
        "fill", "read-after-move", "enable", "activate", "reparent", "sibling", "destroy", "add", "sorting", "measurer",
        "material", "hole-move", "hole-alpha", "hole-sprite", "shape-shown", "masked-move", "particles", "particle-move",
        "skeleton", "activate-panel", "activate-hole", "enable-source", "shared-toggle-move", "turn-item", "scale-panel",
        "move-and-turn-panel", "resize-or-move-panel", "activate-and-move", "colour-and-move",
    ];

    // Not mixed into "all": the other kinds keep using every panel.
    public static TheoryData<string> Changes() => new([.. KINDS, "all", "destroy-panel-and-move"]);

    /// <summary>
    /// The loop's builder lives across all frames, so an error it keeps from one frame can show up
    /// in a later one. That is why the lists are compared after each step and not just at the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void KeptListEqualsAFullWalkAfterEveryChange(string change)
    {
        BuildScene();
        var full = new DrawListBuilder(keepsWalk: false);
        var fullList = new DrawList();
        // The new scene gets its first list here, before the counter is read, so only rewrites
        // made during the loop below are counted.
        Host.Step();
        var rewritesBefore = Host.Loop.DrawListRewrites;
        for (var frame = 0; frame < FRAMES; frame++)
        {
            // Quiet frames between changes: nothing marked stale must keep the list exactly as it was.
            if (frame % 3 != 2)
            {
                // The upper bound is exclusive: one to three changes land in the same frame.
                var times = _random.Next(1, 4);
                for (var i = 0; i < times; i++)
                {
                    // For "all" a new kind is drawn for each change, so one frame can mix up to
                    // three kinds.
                    Apply(change == "all" ? Pick(KINDS) : change);
                }
            }
            // The step comes before the full walk, so both lists describe the same state of the
            // objects. Walking first would miss whatever the step itself advances, such as the
            // skeleton.
            Host.Step();
            full.Build(Host.Loop.Objects, fullList);
            AssertSameList(fullList, Host.LastDrawList!, change + " frame " + frame);
        }
        // Changes that keep the tree's shape must have gone through the rewrite, or this test checks nothing.
        if (change is "move" or "turn" or "colour" or "text" or "font-size" or "read-after-move" or "resize-panel"
            or "hole-move" or "hole-alpha" or "masked-move" or "particles" or "particle-move" or "skeleton"
            or "activate" or "enable" or "fade-out" or "activate-panel" or "activate-hole" or "enable-source" or "shared-toggle-move"
            or "turn-item" or "activate-and-move" or "colour-and-move")
        {
            // More than 60 of the 120 steps must have been rewrites. Without this check a builder
            // that fell back to a full walk each frame would pass every comparison.
            Assert.True(Host.Loop.DrawListRewrites - rewritesBefore > FRAMES / 2, "rewrites: " + (Host.Loop.DrawListRewrites - rewritesBefore));
        }
        // A panel with a rect mask or a nested canvas is built in full when it moves: a third of the panels.
        if (change is "scale-panel" or "move-and-turn-panel" or "resize-or-move-panel")
        {
            // The bar is lower here, more than 40, because the full builds for some panels take
            // their share of the 80 changed frames.
            Assert.True(Host.Loop.DrawListRewrites - rewritesBefore > FRAMES / 3, "rewrites: " + (Host.Loop.DrawListRewrites - rewritesBefore));
        }
    }

    /// <summary>
    /// Draws nothing from _random, so every case starts from the same scene and the same point in
    /// the random sequence. The order of creation matters, because later code picks panels and
    /// holes by index.
    /// </summary>
    private void BuildScene()
    {
        for (var c = 0; c < 2; c++)
        {
            var canvasObject = new GameObject("canvas-" + c);
            var canvas = canvasObject.AddComponent<Canvas>();
            canvas.SortingOrder = c;
            _canvases.Add(canvas);
            for (var p = 0; p < 3; p++)
            {
                // Panels sit at x -300, 0 and 300 and are 260 wide, which leaves 40 between
                // neighbours until a change moves, turns or scales them.
                var panel = Child(canvasObject, "panel-" + c + "-" + p, new Vector2(p * 300f - 300f, 0f), new Vector2(260f, 400f));
                if (p == 1)
                {
                    panel.AddComponent<CanvasGroup>().Alpha = 0.8f;
                }
                if (p == 2)
                {
                    panel.AddComponent<RectMask>();
                }
                _panels.Add(panel);
                for (var i = 0; i < 6; i++)
                {
                    AddItem(panel, i);
                }
            }
        }
        // Graphics two levels below a panel, one stretched over its parent: a move or a resize above reaches them
        // through an object that draws nothing itself.
        var holder = Child(_panels[3], "holder", new Vector2(40f, 40f), new Vector2(120f, 120f));
        // The holder stays out of _items because it has no Graphic for Apply to find. Its child
        // and grandchild are both listed, so a single frame can change an object and its parent
        // together.
        var held = Child(holder, "held", Vector2.Zero, new Vector2(50f, 50f));
        held.AddComponent<Image>().Sprite = _sprites[1];
        var stretched = Child(held, "stretched", Vector2.Zero, new Vector2(-10f, -10f));
        stretched.Rect!.AnchorMin = Vector2.Zero;
        stretched.Rect.AnchorMax = Vector2.One;
        stretched.AddComponent<Label>().Text = "deep";
        _items.Add(held);
        _items.Add(stretched);
        // A nested canvas that sorts on its own, drawn in its own place.
        var nested = Child(_panels[0], "nested", Vector2.Zero, new Vector2(80f, 80f));
        // This canvas is not added to _canvases, so "sorting" does not touch it. Its order of 3
        // stays above the 0 to 2 which that change hands out.
        var nestedCanvas = nested.AddComponent<Canvas>();
        nestedCanvas.OverrideSorting = true;
        nestedCanvas.SortingOrder = 3;
        AddItem(nested, 0);

        // A rect mask inside the masked panel, reaching past its edge: its items are clipped by both.
        var inner = Child(_panels[2], "inner", new Vector2(100f, 0f), new Vector2(150f, 150f));
        inner.AddComponent<RectMask>();
        for (var i = 0; i < 3; i++)
        {
            AddItem(inner, i);
        }

        // A dimmed layer over the first panel with two holes cut into it; the shapes are not drawn themselves.
        var dim = Child(_panels[0], "dim", Vector2.Zero, new Vector2(240f, 380f));
        // The layer is not in _items, so no change picks it directly. It is affected through its
        // panel and through the two holes.
        dim.AddComponent<Image>().Color = Color.Black.WithAlpha(0.5f);
        dim.AddComponent<SoftMaskable>();
        for (var h = 0; h < 2; h++)
        {
            // The holes sit at x -40 and 40 and are 70 wide, so they start 10 apart and
            // "hole-move" can make them overlap. Apply indexes _holes with Next(2) and therefore
            // needs both.
            var hole = Child(_panels[0], "hole-" + h, new Vector2(h * 80f - 40f, 0f), new Vector2(70f, 70f));
            hole.AddComponent<Image>().Sprite = _sprites[h];
            _holes.Add(hole.AddComponent<SoftMask>());
        }
        // Particles under the group and under the rect mask, one on its own texture that comes and goes with them.
        _effects.Add(Effect(_panels[1], "sparks", _spark));
        // This effect draws with the atlas the image items use as well, so unlike "sparks" it
        // brings no texture of its own.
        _effects.Add(Effect(_panels[2], "dust", _sprites[0].Texture));
        _effects.Add(Effect(_panels[4], "glow", null));
        // A skeleton that moves every frame on its own.
        var skeleton = Child(_panels[3], "pet", Vector2.Zero, new Vector2(100f, 100f));
        // Kept in a field because "skeleton" and "enable-source" use it without a null check.
        // Initialize comes last, after the data, the animation and the loop flag are set.
        _view = skeleton.AddComponent<SkeletonView>();
        _view.SkeletonData = PlaceholderSkeletons.Pet();
        _view.StartingAnimation = PlaceholderSkeletons.PetAnimations[0];
        _view.StartingLoop = true;
        _view.Initialize(overwrite: true);
    }

    private static ParticleEffect Effect(GameObject parent, string name, Texture? texture)
    {
        var go = Child(parent, name, Vector2.Zero, new Vector2(10f, 10f));
        var effect = go.AddComponent<ParticleEffect>();
        // Lifetimes range from 0.1 to 0.6 around a duration of 0.3, so some particles can die
        // during a run and others outlast it. The number to draw therefore varies between frames.
        effect.Settings = new ParticleSettings
        {
            Duration = 0.3f,
            BurstCount = 3,
            Rate = 20f,
            Lifetime = new FloatRange(0.1f, 0.6f),
            Speed = new FloatRange(20f, 200f),
            Spread = 180f,
            MaxParticles = 12,
            Texture = texture,
        };
        return effect;
    }

    /// <summary>
    /// The index decides both the kind of graphic and the place in a grid three wide. Index 4, for
    /// example, is a Label (4 % 3 = 1) at x 1 * 70 - 70 = 0 and y 1 * 70 - 100 = -30.
    /// </summary>
    private void AddItem(GameObject parent, int index)
    {
        var item = Child(parent, parent.Name + "-item-" + index, new Vector2(index % 3 * 70f - 70f, index / 3 * 70f - 100f), new Vector2(60f, 60f));
        switch (index % 3)
        {
            case 0:
                // Only indexes 0 and 3 of those in use get here, and both start on the first
                // sprite. The others come in through the "sprite" change.
                item.AddComponent<Image>().Sprite = _sprites[index % _sprites.Length];
                break;
            case 1:
                var label = item.AddComponent<Label>();
                label.Text = "item " + index;
                label.FontSize = 20f;
                break;
            default:
                item.AddComponent<RawImage>().Texture = _sprites[2].Texture;
                if (index == 5)
                {
                    // Two graphics on one transform: a change to it must redraw both.
                    item.AddComponent<Label>().Text = "over";
                    _shared.Add(item);
                }
                break;
        }
        _items.Add(item);
    }

    /// <summary>
    /// Parenting comes first, so the position and size written afterwards are taken relative to the
    /// new parent.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Rect!.AnchoredPosition = position;
        child.Rect.SizeDelta = size;
        return child;
    }

    /// <summary>
    /// Item, graphic and panel are drawn for every kind, even where a case uses only one of them.
    /// Adding or removing a draw here shifts the random sequence of all cases.
    /// </summary>
    private void Apply(string change)
    {
        var item = Pick(_items.Where(EngineObject.Alive).ToArray());
        var graphic = item.GetComponent<Graphic>()!;
        // After "destroy-panel-and-move" this may be a destroyed panel. That case does not use it
        // and chooses its own panels instead.
        var panel = Pick(_panels.ToArray());
        switch (change)
        {
            case "move":
                // Offsets run from -5 to 5 and can both be 0, so now and then a write leaves the
                // position as it was.
                item.Rect!.AnchoredPosition += new Vector2(_random.Next(-5, 6), _random.Next(-5, 6));
                break;
            case "turn":
                panel.Transform.LocalEulerAngles += new Vector3(0f, 0f, 7f);
                break;
            case "destroy-panel-and-move":
                // A whole subtree gone: the next full walk gives its places to others, which must still be followed.
                var spare = _panels.Skip(4).Where(EngineObject.Alive).ToArray();
                // Only panels 4 and 5 can go, each with a chance of one in six per change. Once
                // both are gone the length check keeps Pick away from an empty array.
                if (spare.Length > 0 && _random.Next(6) == 0)
                {
                    EngineObject.Destroy(Pick(spare));
                }
                item.Rect!.AnchoredPosition += new Vector2(_random.Next(-5, 6), -1f);
                // Panels 0 to 3 are never destroyed by this kind, so one of them can be turned
                // without an Alive check.
                _panels[_random.Next(4)].Transform.LocalEulerAngles += new Vector3(0f, 0f, 2f);
                break;
            case "activate-and-move":
                // Objects walked again move the walk's places of those after them: their moves must still be seen.
                item.SetActive(!item.ActiveSelf);
                // This second pick is independent of the first, so it may be the toggled item
                // itself or one that is inactive.
                Pick(_items.Where(EngineObject.Alive).ToArray()).Rect!.AnchoredPosition += new Vector2(_random.Next(-5, 6), 1f);
                panel.Transform.LocalEulerAngles += new Vector3(0f, 0f, 3f);
                break;
            case "resize-or-move-panel":
                // A move after a resize must start from the rects the resize left, anchored children's included.
                if (_random.Next(2) == 0)
                {
                    panel.Rect!.SizeDelta = new Vector2(200f + _random.Next(100), 300f + _random.Next(200));
                    // The anchor is never set back, so as frames pass more items depend on the
                    // size of their parent and feel later panel resizes. The item need not belong
                    // to the panel resized here.
                    item.Rect!.AnchorMin = Vector2.Zero;
                }
                else
                {
                    panel.Rect!.AnchoredPosition += new Vector2(_random.Next(-5, 6), 2f);
                }
                break;
            case "turn-item":
                item.Transform.LocalEulerAngles += new Vector3(0f, 0f, 11f);
                break;
            case "scale-panel":
                panel.Transform.LocalScale = new Vector3(0.8f + _random.Next(5) * 0.1f, 1f, 1f);
                break;
            case "move-and-turn-panel":
                // A parent and one of its children changed in the same frame.
                panel.Rect!.AnchoredPosition += new Vector2(_random.Next(-5, 6), 3f);
                item.Transform.LocalEulerAngles += new Vector3(0f, 0f, -5f);
                break;
            case "colour":
                // Alpha is always 1 here, so this kind covers tint alone. Fading to nothing
                // belongs to "fade-out" and "colour-and-move".
                graphic.Color = new Color(_random.NextSingle(), 0.5f, 0.5f, 1f);
                break;
            case "colour-and-move":
                // A colour written on its own must come out as a full write gives it: through a label's material,
                // faded to nothing and back, and on a command the same frame moves, turns or resizes.
                graphic.Color = new Color(_random.NextSingle(), 0.5f, 0.5f, _random.Next(3) * 0.5f);
                // About one change in four on a label switches its material between none and a
                // half-transparent one, so the colour is checked both with and without it.
                if (graphic is Label tinted && _random.Next(4) == 0)
                {
                    tinted.Material = tinted.Material is null ? new TextMaterial(new Color(1f, 0.5f, 0.5f, 0.5f), Color.White, 1f) : null;
                }
                // A draw of 3 matches no case and leaves the colour change on its own.
                switch (_random.Next(4))
                {
                    case 0:
                        item.Rect!.AnchoredPosition += new Vector2(_random.Next(-5, 6), 1f);
                        break;
                    case 1:
                        item.Rect!.SizeDelta += new Vector2(_random.Next(-5, 6), 2f);
                        break;
                    case 2:
                        panel.Transform.LocalEulerAngles += new Vector3(0f, 0f, 4f);
                        break;
                }
                break;
            case "fade-out":
                graphic.Color = graphic.Color.WithAlpha(graphic.Color.A > 0f ? 0f : 1f);
                break;
            case "sprite":
                if (graphic is Image image)
                {
                    image.Sprite = _random.Next(4) == 0 ? null : Pick(_sprites);
                }
                else if (graphic is RawImage raw)
                {
                    // Switches between no texture and the atlas. The texture the item was created
                    // with does not come back after the first switch.
                    raw.Texture = raw.Texture is null ? _sprites[0].Texture : null;
                }
                break;
            case "text":
                // When the picked graphic is not a label nothing changes, and the lists must still
                // agree. One text in four is empty, to cover a label without characters.
                if (graphic is Label text)
                {
                    text.Text = _random.Next(4) == 0 ? "" : "text " + _random.Next(100);
                }
                break;
            case "font-size":
                if (graphic is Label sized)
                {
                    sized.FontSize = 12f + _random.Next(20);
                }
                break;
            case "group-alpha":
                _panels[1].GetComponent<CanvasGroup>()!.Alpha = _random.NextSingle();
                break;
            case "move-mask":
                // Far enough to clip some items away entirely.
                _panels[2].Rect!.AnchoredPosition += new Vector2(_random.Next(-150, 151), 0f);
                break;
            case "resize-panel":
                panel.Rect!.SizeDelta = new Vector2(200f + _random.Next(100), 300f + _random.Next(200));
                item.Rect!.AnchorMin = Vector2.Zero;
                break;
            case "fill":
                if (graphic is Image filled)
                {
                    // The type stays Filled afterwards, while the amount is 0, 0.5 or 1.
                    filled.Type = ImageType.Filled;
                    filled.FillAmount = _random.Next(3) * 0.5f;
                }
                break;
            case "read-after-move":
                // A script that reads the transform between the change and the build clears its dirty flags.
                item.Rect!.AnchoredPosition += new Vector2(3f, 0f);
                // The values are thrown away on purpose: the reads are the test. Without them this
                // case would be just another "move".
                _ = item.Transform.Position;
                _ = item.Rect.Rect;
                break;
            case "enable":
                graphic.Enabled = !graphic.Enabled;
                break;
            case "activate":
                // An inactive item is still alive and can be picked again, which is how it comes
                // back.
                item.SetActive(!item.ActiveSelf);
                break;
            case "reparent":
                // Panels are never items, so an item cannot end up beneath itself. The local
                // placement is kept, so the item lands at the same offset in its new parent.
                item.Transform.SetParent(panel.Transform, worldPositionStays: false);
                break;
            case "sibling":
                item.Transform.SetAsFirstSibling();
                break;
            case "destroy":
                // Keeps a stock of living items, since Pick throws on an empty array.
                if (_items.Count(EngineObject.Alive) > 10)
                {
                    EngineObject.Destroy(item);
                }
                break;
            case "add":
                AddItem(panel, _random.Next(6));
                break;
            case "sorting":
                var canvas = Pick(_canvases.ToArray());
                // With values 0 to 2 for two canvases, both can end up with the same order, so
                // ties are covered too.
                canvas.SortingOrder = _random.Next(3);
                break;
            case "material":
                if (graphic is Label styled)
                {
                    styled.Material = _random.Next(3) == 0 ? null : new TextMaterial(new Color(1f, 0.5f, 0.5f, 1f), Color.White, _random.Next(3));
                }
                break;
            case "hole-move":
                _holes[_random.Next(2)].RectTransform!.AnchoredPosition += new Vector2(_random.Next(-20, 21), _random.Next(-20, 21));
                break;
            case "hole-alpha":
                // At 0 the hole cuts nothing and draws no command.
                _holes[_random.Next(2)].Alpha = _random.Next(3) * 0.5f;
                break;
            case "hole-sprite":
                _holes[_random.Next(2)].GetComponent<Image>()!.Sprite = Pick(_sprites);
                break;
            case "shape-shown":
                var shape = _holes[_random.Next(2)];
                shape.ShowMaskGraphic = !shape.ShowMaskGraphic;
                break;
            case "masked-move":
                // The layer and its holes move together.
                _panels[0].Rect!.AnchoredPosition += new Vector2(_random.Next(-10, 11), _random.Next(-10, 11));
                break;
            case "particles":
                var effect = Pick(_effects.ToArray());
                // Draws 2 and 3 both lead to Play, so an effect is started as often as it is
                // stopped and cleared together.
                switch (_random.Next(4))
                {
                    case 0:
                        effect.Stop();
                        break;
                    case 1:
                        effect.Clear();
                        break;
                    default:
                        effect.Play();
                        break;
                }
                break;
            case "particle-move":
                Pick(_effects.ToArray()).Transform.LocalPosition += new Vector3(_random.Next(-30, 31), _random.Next(-30, 31), 0f);
                break;
            case "skeleton":
                // Mirroring flips every time, so the view changes even when the same alpha is
                // drawn again.
                _view!.Mirrored = !_view.Mirrored;
                _view.Color = _view.Color.WithAlpha(_random.Next(3) * 0.5f);
                break;
            case "activate-panel":
                // Whole subtrees with groups, rect masks, particles and the masked layer come and go.
                panel.SetActive(!panel.ActiveSelf);
                break;
            case "activate-hole":
                var toggled = _holes[_random.Next(2)].GameObject;
                toggled.SetActive(!toggled.ActiveSelf);
                break;
            case "enable-source":
                // One time in three the skeleton is toggled, otherwise an effect. The cast gives
                // both branches a common type.
                var source = _random.Next(3) == 0 ? (Component)_view! : Pick(_effects.ToArray());
                source.Enabled = !source.Enabled;
                break;
            case "shared-toggle-move":
                // Walked again after the toggle, the object must still report its moves to both of its graphics.
                var shared = Pick(_shared.Where(EngineObject.Alive).ToArray());
                if (_random.Next(3) == 0)
                {
                    shared.SetActive(!shared.ActiveSelf);
                }
                shared.Rect!.AnchoredPosition += new Vector2(_random.Next(-5, 6), 0f);
                break;
            case "measurer":
                // The measurer is shared by all labels, so one write affects every text at once,
                // and null is covered as well. Dispose undoes whatever is left here.
                Label.Measurer = _random.Next(2) == 0 ? new FixedAdvanceMeasurer() : null;
                break;
            default:
                // Makes a kind without a case fail, where it would otherwise pass by comparing a
                // scene that never changed.
                throw new ArgumentException("Unknown change " + change, nameof(change));
        }
    }

    /// <summary>
    /// The array must not be empty: Next(0) returns 0, and indexing with it then throws.
    /// </summary>
    private T Pick<T>(T[] from) => from[_random.Next(from.Length)];

    private static string Describe(in DrawCommand c) =>
        $"{c.Kind} tex {c.TextureSlot} text {c.TextSlot} src {c.Source} colour {c.Color} at {c.Position} size {c.Size} pivot {c.Pivot} scale {c.Scale} rot {c.Rotation} clip {c.Clipped} {c.Clip} tile {c.TileSize} object {c.SourceObjectId}";

    /// <summary>
    /// The order of checks matters. Equal counts keep the indexing below in range, and equal
    /// texture tables make a slot number in a command mean the same texture in both lists.
    /// </summary>
    private static void AssertSameList(DrawList expected, DrawList actual, string when)
    {
        Assert.True(expected.Count == actual.Count, when + ": " + actual.Count + " commands, a full walk gives " + expected.Count);
        Assert.True(expected.TextureCount == actual.TextureCount, when + ": texture tables differ in size");
        // Texture slots are numbered from 1 up to and including TextureCount.
        for (var slot = 1; slot <= expected.TextureCount; slot++)
        {
            Assert.Same(expected.TextureAt(slot), actual.TextureAt(slot));
        }
        for (var i = 0; i < expected.Count; i++)
        {
            ref readonly var want = ref expected[i];
            ref readonly var got = ref actual[i];
            Assert.True(want.Equals(got), when + ": command " + i + " differs: " + Describe(got) + " where a full walk gives " + Describe(want));
            // Commands refer to their text by slot, and each list resolves that slot itself, so
            // equal commands do not yet prove equal text.
            if (want.Kind == DrawCommandKind.Text)
            {
                var wantText = expected.TextOf(want);
                var gotText = actual.TextOf(got);
                // The layout is compared by reference: both lists must hold the very same object,
                // not two with equal content.
                Assert.True(wantText.Text == gotText.Text && wantText.FontSize == gotText.FontSize && ReferenceEquals(wantText.Layout, gotText.Layout)
                    && wantText.OutlineColor == gotText.OutlineColor && wantText.Align == gotText.Align && wantText.Wrap == gotText.Wrap,
                    when + ": text of command " + i + " differs");
            }
        }
    }
}
