/*
 * Fills in the group-and-animator, input-and-console, particles and skeleton panels, and adds a
 * marquee bar and a tutorial overlay on canvases of their own. The methods build nodes with the
 * GalleryKit helpers, at offsets from the centre of the parent node, then configure the components
 * and start their endless loops, so nothing has to be called afterwards. Sprites come from the
 * GalleryArt passed in, which holds only what loaded, so a missing one must not stop the building.
 * FOUNTAIN_LIFETIME is shared with GalleryLoader, which reports the screen as settled only after
 * that many seconds.
 */
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.MonoGame.Textures;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using static Pollywick.Desktop.Gallery.GalleryKit;
using static Pollywick.Desktop.Gallery.GalleryLayout;

namespace Pollywick.Desktop.Gallery;

internal static partial class GalleryBuilder
{
    /// <summary>
    /// Names both the animation the skeleton starts with and the caption under it, so the two
    /// cannot drift apart.
    /// </summary>
    private const string PET_ANIMATION = "fb_idle";

    private static void AddGroupAndAnimator(GameObject panel, GalleryArt art)
    {
        var group = Node(panel, "Group", new Vector2(0, 80), new Vector2(400, 110));
        var fade = group.AddComponent<CanvasGroup>();
        // Runs without end, 1.6 s down to alpha 0.35 and 1.6 s back. The tween drives the group's
        // alpha alone, and the icons and amounts fade with it because they are its children.
        Tweens.Float(() => fade.Alpha, v => fade.Alpha = v, 0.35f, 1.6f, fade).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        (string Sprite, string Amount, string Colour)[] items =
        [
            ("icon_credits", "1,250", "#FFC93C"),
            ("icon_coins", "36,400", "#9ED8FF"),
            ("icon_xp", "Lv 12", "#FFE15A"),
        ];
        for (var i = 0; i < items.Length; i++)
        {
            // Spreads the items around the group's middle: x is -130, 0 and 130 for i = 0, 1 and
            // 2. The 1 is the middle index of three items, so a fourth would need another centre.
            var x = (i - 1) * 130f;
            Picture(group, items[i].Sprite, art[items[i].Sprite], new Vector2(x, 18), new Vector2(72, 72), Color.FromHex(items[i].Colour));
            Text(group, items[i].Sprite + "Amount", items[i].Amount, new Vector2(x, -38), new Vector2(130, 36), 26, INK, bold: true);
        }
        Caption(panel, "canvas group alpha", new Vector2(0, 12), 300);

        var star = Picture(panel, "Star", art["ui_star"], new Vector2(0, -100), new Vector2(100, 100), tint: Color.FromHex("#FFC93C"));
        var animator = star.GameObject.AddComponent<KeyframeAnimator>();
        // The first and last keys of position and scale are equal, and a turn of -360 degrees
        // looks the same as none, so the loop restarts without a jump. Over 1.2 s the star goes
        // from x -120 to 120 and back, wide and flat (1.25 by 0.85) at 0.3 s.
        animator.AddClip(new KeyframeClip("Bounce", 1.2f, loop: true)
            .Add(string.Empty, KeyframeProperty.Position, new Keyframe(0f, new Vector3(-120, -100, 0)), new Keyframe(0.6f, new Vector3(120, -60, 0)), new Keyframe(1.2f, new Vector3(-120, -100, 0)))
            .Add(string.Empty, KeyframeProperty.Scale, new Keyframe(0f, Vector3.One), new Keyframe(0.3f, new Vector3(1.25f, 0.85f, 1f)), new Keyframe(0.6f, Vector3.One), new Keyframe(1.2f, Vector3.One))
            .Add(string.Empty, KeyframeProperty.Rotation, new Keyframe(0f, Vector3.Zero), new Keyframe(1.2f, new Vector3(0, 0, -360))));
        // The name must match the clip added above.
        animator.Play("Bounce");
        Caption(panel, "keyframe animator", new Vector2(0, -170), 300);
    }

    private static void AddInputAndConsole(GameObject panel, GalleryArt art)
    {
        var fieldBox = Picture(panel, "Field", art["ui_white"], new Vector2(0, 100), new Vector2(390, 64), Color.White);
        fieldBox.Color = Color.White;
        // The input field sits on this box, so the box has to take raycasts for a click to reach
        // it.
        fieldBox.RaycastTarget = true;
        var field = fieldBox.GameObject.AddComponent<InputField>();
        field.TextLabel = Text(fieldBox.GameObject, "Text", string.Empty, new Vector2(0, 0), new Vector2(360, 56), 30, INK, TextAlign.Left);
        // Has the same place, size and alignment as the text label, so the prompt stands where
        // typed text will; only its ink is fainter.
        field.Placeholder = Text(fieldBox.GameObject, "Placeholder", "Type a name...", new Vector2(0, 0), new Vector2(360, 56), 30, new Color(0.29f, 0.18f, 0.1f, 0.45f), TextAlign.Left);
        field.CharacterLimit = 20;
        field.Text = "Polly";
        Caption(panel, "input field", new Vector2(0, 50), 300);

        var screen = Picture(panel, "ConsoleBack", null, new Vector2(0, -65), new Vector2(390, 170), new Color(0.12f, 0.1f, 0.14f, 0.92f));
        var output = Text(screen.GameObject, "Output", string.Empty, Vector2.Zero, new Vector2(370, 156), 19, Color.FromHex("#C8F7C5"), TextAlign.BottomLeft);
        var console = screen.GameObject.AddComponent<LogConsole>();
        // Output and capacity are set before the sample lines below are logged, so the console is
        // ready when they arrive. Eight lines leave room for those three.
        console.Output = output;
        console.Capacity = 8;
        Log.Info("[GALLERY] Daub B7 on card 1");
        Log.Info("[GALLERY] <color=#FF0000>Tags</color> are stripped in the console");
        Log.Warning("[GALLERY] A warning for the console");
        Caption(panel, "log console", new Vector2(0, -170), 300);
    }

    /// <summary>The longest a fountain drop lives: from then on the fountain is in full flow.</summary>
    public const float FOUNTAIN_LIFETIME = 1.1f;

    /// <summary>Sparkles bursting out of a glow every cycle and trickling between, falling as they fade, beside a steady fountain.</summary>
    private static void AddParticles(GameObject panel, GalleryArt art)
    {
        // Particles are clipped by rect masks like everything else drawn under them.
        panel.AddComponent<RectMask>();
        // Shared by the glow and the burst, so the sparkles come out of the middle of the glow.
        var centre = new Vector2(-60, 10);
        var glow = Picture(panel, "Glow", art["fx_glow"], centre, new Vector2(200, 200), tint: new Color(1f, 0.75f, 0.2f, 0.8f));
        Tweens.Scale(glow.Transform, 1.15f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var burst = Node(panel, "Burst", centre, new Vector2(10, 10)).AddComponent<ParticleEffect>();
        // The cap of 80 leaves headroom: the trickle keeps at most about 17 sparkles alive (12 a
        // second for 1.4 s), and two bursts of 16 can overlap because a sparkle may outlive the
        // 1.2 s cycle, which makes about 49.
        burst.Settings = new ParticleSettings
        {
            Duration = 1.2f,
            Loop = true,
            BurstCount = 16,
            Rate = 12f,
            Lifetime = new FloatRange(1f, 1.4f),
            Speed = new FloatRange(80f, 170f),
            Spread = 180f,
            Gravity = new Vector2(0, -160),
            StartSize = new FloatRange(24f, 42f),
            SizeOverLife = new LifeCurve(1f, 0.5f),
            AlphaOverLife = new LifeCurve(1f, 0f),
            Tint = Color.FromHex("#FFC93C"),
            MaxParticles = 80,
        };
        // Without the sprite the texture is null and the effect is still played.
        burst.MainTexture = art["fx_sparkle"]?.Texture;
        burst.Play();

        var fountain = Node(panel, "Fountain", new Vector2(140, -160), new Vector2(10, 10)).AddComponent<ParticleEffect>();
        // Has a steady rate and no burst. At most about 33 drops live at once (30 a second for 1.1
        // s), well under the cap of 60. The upper lifetime must stay FOUNTAIN_LIFETIME, since the
        // loader's wait for full flow relies on it.
        fountain.Settings = new ParticleSettings
        {
            Duration = 1f,
            Loop = true,
            Rate = 30f,
            Lifetime = new FloatRange(0.8f, FOUNTAIN_LIFETIME),
            Speed = new FloatRange(230f, 300f),
            Direction = 95f,
            Spread = 12f,
            Gravity = new Vector2(0, -420),
            StartSize = new FloatRange(16f, 24f),
            AlphaOverLife = new LifeCurve(1f, 0.2f),
            Tint = Color.FromHex("#4FA3F7"),
            MaxParticles = 60,
        };
        fountain.MainTexture = art["fx_glow"]?.Texture;
        fountain.Play();
    }

    /// <summary>The pet skeleton idling, and its current animation's name under it.</summary>
    private static void AddSkeleton(GameObject panel, GalleryArt art)
    {
        var view = Node(panel, "Pet", new Vector2(0, -150), new Vector2(260, 260)).AddComponent<SkeletonView>();
        // With the pivot at the bottom middle, y -150 is the view's lower edge and not its centre,
        // so the 260-high rect reaches up to 110 and the caption fits beneath it.
        view.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        view.RaycastTarget = false;
        // The pet is null when its content did not load or could not be read; the placeholder
        // skeleton then takes its place.
        view.SkeletonData = art.Pet ?? PlaceholderSkeletons.Pet();
        view.StartingAnimation = PET_ANIMATION;
        view.StartingLoop = true;
        // Comes after the data and the starting animation are set, since it sets the view up from
        // them.
        view.Initialize(overwrite: true);
        Caption(panel, "skeleton: " + PET_ANIMATION, new Vector2(0, -175), 300);
    }

    private static void AddMarquee(GalleryArt art)
    {
        // A root object with its own canvas, so the bar is sorted by the marquee layer and not
        // with the panels.
        var root = new GameObject("MarqueeCanvas");
        root.AddComponent<Canvas>().SetSorting(SortingLayers.MARQUEE, 0);
        var bar = Node(root, "Bar", new Vector2(0, MARQUEE_Y), new Vector2(1920, 62));
        bar.AddComponent<Image>().Color = new Color(0.16f, 0.44f, 0.72f, 0.9f);
        // Clips the text, which travels well beyond the bar's ends.
        bar.AddComponent<RectMask>();
        var text = Text(bar, "Text", "Welcome to the gallery!  <sprite=0>  Every widget, tween and effect on one screen  <sprite=2>  Drag the list, type a name",
            new Vector2(0, 0), new Vector2(1900, 62), 32, Color.White, TextAlign.Left, bold: true, material: BUTTON);
        // Keeps the message on one line even where it is wider than its rect.
        text.Wrap = false;
        text.Icons = art.Icons?.Sprites;
        // Travels from x 600 to -1900 in 16 s, about 156 units a second. Linear easing keeps that
        // speed even, where an eased run would slow down at each repeat.
        text.RectTransform!.AnchoredPosition = new Vector2(600, 0);
        Tweens.AnchorPosX(text.RectTransform, -1900, 16f).SetEase(Ease.Linear).SetLoops(-1);
    }

    /// <summary>A tutorial overlay over one panel: the dimmer with a round hole over the panel's first button.</summary>
    private static void AddTutorialHole(GalleryArt art, Vector2 panelCentre, Vector2 holeCentre)
    {
        var root = new GameObject("TutorialCanvas");
        root.AddComponent<Canvas>().SetSorting(SortingLayers.ONBOARDING, 0);
        var overlay = Node(root, "Overlay", panelCentre, PANEL_SIZE);
        // The dimmer takes the panel's rounded shape from its sprite's alpha.
        var dim = Stretch(overlay, "Dim").AddComponent<Image>();
        dim.Sprite = art["ui_panel"];
        dim.Color = Color.FromHex("#000000A0");
        dim.GameObject.AddComponent<SoftMaskable>().RaycastFilter = true;

        var circle = art["ui_circle"];
        // The overlay is centred on the panel, so the canvas position is turned into an offset
        // from it: with the panel at (235, 215), a hole at (97, 310) lands at (-138, 95).
        var hole = Picture(overlay, "Hole", circle, holeCentre - panelCentre, new Vector2(HOLE_SIZE, HOLE_SIZE));
        // The hole's own picture must not catch the presses meant for what lies under it.
        hole.RaycastTarget = false;
        hole.GameObject.AddComponent<SoftMask>();
        // A circle that did not load has no texture to register.
        if (circle is not null)
        {
            MonoGameTextureLoader.TryRegisterAlphaCopy(circle.Texture);
        }
        // The hole's radius is 95 and the hint is 60 high, so 150 below the centre leaves a gap of
        // 25 between them.
        Text(overlay, "Hint", "Tap <b>Play</b>!", holeCentre - panelCentre + new Vector2(0, -150), new Vector2(300, 60), 40, Color.White, bold: true, material: TITLE);
    }
}
