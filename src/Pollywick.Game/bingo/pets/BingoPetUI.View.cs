/*
 * Builds the pet panel as a tree of nodes and then swaps its plain shapes for pictures as they
 * load. BuildView makes the window, meter, use area and change area in turn, leaving their parts
 * in fields that the rest of the panel works with, then connects the buttons and calls LoadArt.
 * LoadArt starts a task that fetches the pictures one after another, and ShowBoosterIcon fetches a
 * booster's icon when it is first asked for. Both load through Picture, which records every sprite
 * it keeps in _art, and ReleaseArt gives them back when the panel is destroyed.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

// The panel's own view, built in code into whatever box the table gives it: a card with the pet's window at the
// top and the meter, the use area or the change-friend button below. Pictures come from the content by address;
// until they arrive (or when one is missing) each part is drawn as a plain shape in its colour.
public partial class BingoPetUI
{
    /// <summary>
    /// Positions and sizes in the view are written for a box of this size. BuildView scales the
    /// whole content node to the real box, so changing these two numbers alone shifts the scale
    /// without moving any part.
    /// </summary>
    public const float VIEW_WIDTH = 380f;
    public const float VIEW_HEIGHT = 620f;

    public const string FRAME_ADDRESS = "petPanel[frame]";
    public const string METER_TROUGH_ADDRESS = "petPanel[meter_trough]";
    public const string METER_EMPTY_ADDRESS = "ui_button_disabled";
    public const string SHINE_ADDRESS = "petPanel[shine]";
    public const string USE_BUTTON_ADDRESS = "ui_button_orange";
    public const string CHANGE_BUTTON_ADDRESS = "ui_button_primary";
    public const string CIRCLE_ADDRESS = "ui_circle";
    public const string SPARKLE_ADDRESS = "fx_sparkle";
    public const string NO_POWERUP_ICON = "None";
    public const string BALLOON_ADDRESS = "ui_panel";
    public const string GLOW_ADDRESS = "fx_glow";
    public const string REEL_STRIP_ADDRESS = "petReel[strip]";

    /// <summary>The strip is shorter than the distance it travels, so it starts above the window and ends below it.</summary>
    public const float REEL_STRIP_HEIGHT = 1800f;

    /// <summary>
    /// The enum member's name becomes part of the address, so Sleep asks for
    /// "petPanel[gradient_Sleep]". Renaming a member therefore changes which picture is requested.
    /// </summary>
    public static string GradientAddress(PetBackground.State look) => "petPanel[gradient_" + look + "]";

    public static string LinesAddress(PetBackground.State look) => "petPanel[lines_" + look + "]";

    /// <summary>The meter frame for 2 or 3 splits.</summary>
    public static string MeterAddress(int splits) => "petPanel[meter_" + splits + "]";

    /// <summary>Fill look 0 (filling) or 1 (cooldown).</summary>
    public static string FillAddress(int look) => "petPanel[fill_" + look + "]";

    /// <summary>The icon of a power-up kind, by its name; <see cref="NO_POWERUP_ICON"/> is the icon shown while none is offered.</summary>
    public static string IconAddress(string kind) => "powerupIcon[" + kind + "]";

    private static readonly TextMaterial CAPTION = ThemeOutline.ON_DARK;
    private static readonly TextMaterial FRAME_CAPTION = ThemeOutline.PET_RIBBON;

    // Window of the pet, meter row: in the reference box, y up from its centre.
    private static readonly Vector2 WINDOW_POS = new(0f, 90f);
    /// <summary>
    /// Centred at y 90, the window covers y -110 to 290 in a box that runs from -310 to 310, which
    /// leaves a border of 20 at the top and at the sides. The row at -205 has parts up to 112 high,
    /// so it reaches up to -149 and stays clear of the window.
    /// </summary>
    private static readonly Vector2 WINDOW_SIZE = new(340f, 400f);
    private const float ROW_Y = -205f;
    private static readonly Vector2 METER_SIZE = new(236f, 56f);
    /// <summary>
    /// Smaller than the meter by 20 each way, so the centred fill leaves a rim of 10 of the trough
    /// on every side. The split marks are placed from this width too.
    /// </summary>
    private static readonly Vector2 FILL_SIZE = new(216f, 36f);
    private static readonly Vector2 BALLOON_SIZE = new(320f, 210f);

    /// <summary>
    /// Sprites this panel has loaded and must unload, one entry for each finished load. The images
    /// and arrays that show them only borrow them.
    /// </summary>
    private readonly List<Sprite> _art = new();
    private Image? _frameImage;
    private Image? _troughImage;
    private Image? _emptyImage;
    private Image? _shineImage;
    private Image? _useImage;
    private Image? _changeImage;
    private Image? _ribbonImage;
    private Image? _boosterGlow;
    private Image? _balloonImage;
    /// <summary>
    /// Icons already loaded, by kind, so that a repeated booster shows at once. The same sprites
    /// are also in _art, which is what unloads them, so nothing should be unloaded from here.
    /// </summary>
    private readonly Dictionary<BoosterType, Sprite> _boosterIcons = new();
    private Image? _infoImage;
    private Image? _iconBack;
    private readonly List<Image> _splitMarks = new();
    /// <summary>
    /// Static, so that several panels built while the content is not ready log one warning between
    /// them.
    /// </summary>
    private static bool _missingArtLogged;

    /// <summary>The engine loop has ended: a later one says again that its content is not ready.</summary>
    internal static void OnLoopEnded() => _missingArtLogged = false;

    /// <summary>Builds the panel's own view under its object; called once by the builder, before <see cref="Initialize"/>.</summary>
    public virtual void BuildView()
    {
        var box = RectTransform?.Size ?? new Vector2(VIEW_WIDTH, VIEW_HEIGHT);
        var content = Node(GameObject, "Content", Vector2.Zero, new Vector2(VIEW_WIDTH, VIEW_HEIGHT));
        // The smaller ratio keeps the proportions and fits both sides: a box of 190 by 620 gives
        // ratios 0.5 and 1, so the content is drawn at half size. A box with a zero or negative
        // side would scale the view away or mirror it, so it gets 1.
        var fit = box.X > 0 && box.Y > 0 ? Math.Min(box.X / VIEW_WIDTH, box.Y / VIEW_HEIGHT) : 1f;
        content.Rect!.LocalScale = new Vector3(fit, fit, 1f);

        _frameImage = AddImage(content, "Frame", Vector2.Zero, new Vector2(VIEW_WIDTH, VIEW_HEIGHT), Theme.PANEL_BODY);
        _frameImage.RaycastTarget = false;

        // These four calls create the buttons, the reel, the meter images and the split marks that
        // the rest of the method uses, so they have to come before it.
        BuildWindow(content);
        BuildMeter(content);
        BuildUseArea(content);
        BuildChangeArea(content);

        // The selection screen and the reel's caption cover the whole table, so they hang from its root.
        var root = Transform.Root.GameObject;
        _petSelector = PetSelector.Build(root);
        if (_boosterReel is not null)
        {
            _boosterReel._utils = CaptionBubble.Build(root);
            _boosterReel._panel = this;
        }

        // The null-forgiving marks rely on the build calls above having filled the button fields;
        // moved any earlier, these lines would throw.
        _frameButton!.SetOnReleaseEvent(ActionButton);
        _useButton!.SetOnReleaseEvent(ActionButton);
        _changeButton!.SetOnReleaseEvent(ActionButton);
        _infoButton!.SetOnReleaseEvent(ShowInfoBooster);
        _frameSplitMarks = DrawSplitMarks;
        // Draws the marks once for the current number of splits, since setting the delegate does
        // not run it.
        DrawSplitMarks(_frameSplits);

        // Comes last because a picture that arrives for a part not yet built is dropped by the
        // null checks in Show and is not asked for again.
        LoadArt();
    }

    private void BuildWindow(GameObject content)
    {
        var window = Node(content, "PetWindow", WINDOW_POS, WINDOW_SIZE);
        _background = window.AddComponent<PetBackground>();
        _background._gradImage = AddImage(window, "Gradient", Vector2.Zero, WINDOW_SIZE, Theme.UNTINTED);
        _background._gradClone = AddImage(window, "GradientClone", Vector2.Zero, WINDOW_SIZE, Theme.UNTINTED);
        _background._linesImage = AddImage(window, "Lines", Vector2.Zero, WINDOW_SIZE, Theme.UNTINTED);
        _background._linesClone = AddImage(window, "LinesClone", Vector2.Zero, WINDOW_SIZE, Theme.UNTINTED);
        // The first gradient image is left out on purpose: it is the background layer that still
        // takes presses for the window's button, while the layers listed here let them through.
        foreach (var layer in new[] { _background._gradClone, _background._linesImage, _background._linesClone })
        {
            layer.RaycastTarget = false;
        }
        _frameButton = window.AddComponent<ScaleButton>();
        ((ScaleButton)_frameButton).PressScale = 0.97f;

        // Stands on the window's hill.
        var pet = Node(window, "Pet", new Vector2(0f, -122f), new Vector2(300f, 300f));
        var view = pet.AddComponent<SkeletonView>();
        view.RaycastTarget = false;
        _petGraphic = pet.AddComponent<AddressableSpine>();
        _petGraphic.graphic = view;

        BuildReel(window);

        _flash = AddParticles(window, "Flash", new Vector2(0f, -20f), new ParticleSettings
        {
            Duration = 0.4f, BurstCount = 24, Lifetime = new FloatRange(0.4f, 0.8f), Speed = new FloatRange(160f, 320f),
            Spread = 360f, StartSize = new FloatRange(18f, 34f), Tint = Theme.EXPERIENCE, MaxParticles = 40,
        });

        BuildBoosterFrame(window);
        BuildBalloon(window);

        var info = Node(window, "InfoButton", new Vector2(128f, 158f), new Vector2(64f, 64f));
        _infoImage = info.AddComponent<Image>();
        _infoImage.Color = Theme.INFO_BODY;
        AddLabel(info, "Mark", "i", new Vector2(0f, 2f), new Vector2(64f, 64f), 40f, CAPTION);
        _infoButton = info.AddComponent<ScaleButton>();
    }

    // The announcement over the pet: the booster's icon rises from behind the pet and bursts, then the header
    // ribbon with the booster's title comes in over the hill, with sparkles.
    private void BuildBoosterFrame(GameObject window)
    {
        var root = Node(window, "BoosterFrame", Vector2.Zero, WINDOW_SIZE);
        var frame = root.AddComponent<PetBoosterFrame>();
        frame._panel = this;
        var group = Node(root, "Frame", Vector2.Zero, WINDOW_SIZE);
        // The group holds only the header ribbon, its title and its particles. The glow, the icon
        // and the burst hang from the root instead, so fading this group leaves them as they are.
        frame._group = group.AddComponent<CanvasGroup>();
        var header = Node(group, "Header", new Vector2(0f, -160f), new Vector2(300f, 64f));
        frame._headerRect = header.Rect;
        _ribbonImage = AddImage(header, "Ribbon", Vector2.Zero, new Vector2(300f, 64f), Theme.ORANGE_BODY);
        _ribbonImage.RaycastTarget = false;
        _boosterFrameText = AddLabel(header, "Title", string.Empty, Vector2.Zero, new Vector2(290f, 60f), 30f, FRAME_CAPTION);
        frame._framePS = AddParticles(header, "FrameParticles", Vector2.Zero, new ParticleSettings
        {
            Loop = true, Rate = 10f, Lifetime = new FloatRange(0.5f, 0.9f), Speed = new FloatRange(30f, 90f),
            Spread = 360f, StartSize = new FloatRange(10f, 18f), Tint = Theme.EXPERIENCE, MaxParticles = 24,
        });
        _boosterGlow = AddImage(root, "Glow", new Vector2(0f, PetBoosterFrame.ICON_RISE_Y), new Vector2(240f, 240f), Theme.EXPERIENCE);
        _boosterGlow.RaycastTarget = false;
        // A flat square would be no glow: it waits for its picture.
        _boosterGlow.Enabled = false;
        frame._glowImage = _boosterGlow;
        var icon = Node(root, "BoosterIcon", PetBoosterFrame.ICON_START, new Vector2(120f, 120f));
        frame._boosterIconRect = icon.Rect;
        frame._boosterIconImage = icon.AddComponent<Image>();
        frame._boosterIconImage.PreserveAspect = true;
        frame._boosterIconImage.RaycastTarget = false;
        // Without a sprite the image would be a plain square, so it stays off until
        // ShowBoosterIcon has a picture for it.
        frame._boosterIconImage.Enabled = false;
        frame._activatePS = AddParticles(root, "BurstParticles", new Vector2(0f, PetBoosterFrame.ICON_RISE_Y), new ParticleSettings
        {
            Duration = 0.4f, BurstCount = 30, Lifetime = new FloatRange(0.4f, 0.8f), Speed = new FloatRange(180f, 360f),
            Spread = 360f, StartSize = new FloatRange(16f, 30f), Tint = Theme.BOOSTER_TIME, MaxParticles = 40,
        });
        _boosterFrame = frame;
    }

    // A cream speech balloon over the top of the window, with the booster's title and what it does.
    private void BuildBalloon(GameObject window)
    {
        var root = Node(window, "BoosterBalloon", new Vector2(0f, 78f), BALLOON_SIZE);
        var balloon = root.AddComponent<PetBoosterInfo>();
        balloon._panel = this;
        balloon._canvasGroup = root.AddComponent<CanvasGroup>();
        _balloonImage = AddImage(root, "Body", Vector2.Zero, BALLOON_SIZE, Theme.PANEL_BODY);
        _balloonImage.RaycastTarget = false;
        balloon._title = InkLabel(root, "Title", new Vector2(0f, 62f), new Vector2(BALLOON_SIZE.X - 36f, 56f), 34f, ThemeOutline.HEADING_ON_PANEL);
        // InkLabel gives its text the dark ink colour, which suits the description; the title's
        // outlined material goes with light text, so its colour is replaced here.
        balloon._title.Color = Theme.TEXT_ON_DARK;
        balloon._description = InkLabel(root, "Description", new Vector2(0f, -24f), new Vector2(BALLOON_SIZE.X - 40f, 120f), 26f, ThemeOutline.INK);
        _boosterInfo = balloon;
    }

    private static Label InkLabel(GameObject parent, string name, Vector2 position, Vector2 size, float fontSize, TextMaterial material) =>
        UiNodes.Text(Node(parent, name, position, size), string.Empty, fontSize, Theme.TEXT_INK, TextAlign.Center, true, true, material);

    /// <summary>The picture of a booster kind on the frame's rising icon.</summary>
    public static string BoosterIconAddress(BoosterType type) => "boosterIcon[" + type + "]";

    /// <summary>Puts the kind's icon on the frame; it is loaded the first time, and stays hidden while it is missing.</summary>
    protected void ShowBoosterIcon(BoosterType type)
    {
        // Three outcomes follow: a known icon is shown at once, a kind that can't be loaded leaves
        // the image hidden, and otherwise a load starts and its callback shows the icon. Without a
        // frame there is nothing to do.
        if (_boosterFrame?._boosterIconImage is not { } image)
        {
            return;
        }
        if (_boosterIcons.TryGetValue(type, out var known))
        {
            image.Sprite = known;
            image.Enabled = true;
            return;
        }
        // Clears the icon of the previous booster first, so that it isn't shown for the new kind
        // while the load runs or if the picture is missing.
        image.Sprite = null;
        image.Enabled = false;
        if (type == BoosterType.Undefined || !AddressableUtils.System.IsInitialized)
        {
            return;
        }
        ArtHost().StartTask(Picture(BoosterIconAddress(type), sprite =>
        {
            // Stored before the image is checked, so the icon is remembered even if the image was
            // destroyed during the load. Only icons that arrived are stored, so a kind that failed
            // is tried again on the next call.
            _boosterIcons[type] = sprite;
            if (EngineObject.Alive(image))
            {
                image.Sprite = sprite;
                image.Enabled = true;
            }
        }));
    }

    // The chameleon's reel, masked by the pet's window: a strip that passes through it from above, and the two
    // pictures that ride in behind the strip and stop where the pet stands.
    private void BuildReel(GameObject window)
    {
        var reelNode = Node(window, "BoosterReel", Vector2.Zero, WINDOW_SIZE);
        reelNode.AddComponent<RectMask>();
        _boosterReel = reelNode.AddComponent<BoosterReel>();
        var strip = AddImage(reelNode, "Strip", Vector2.Zero, new Vector2(WINDOW_SIZE.X, REEL_STRIP_HEIGHT), ThemeRound.PET_REEL_STRIP);
        // Repeats the picture along the strip's 1800 units instead of stretching it once over the
        // whole height.
        strip.Type = ImageType.Tiled;
        strip.RaycastTarget = false;
        _boosterReel._reel = strip;
        var pictures = Node(reelNode, "ReelRandomPet", Vector2.Zero, new Vector2(300f, 300f));
        var random = pictures.AddComponent<ReelRandomPet>();
        random._pet = AddReelPicture(pictures, "Pet");
        random._petAddressableSprite = random._pet.GameObject.AddComponent<AddressableSprite>();
        random._petAddressableSprite.image = random._pet;
        random._finalPet = AddReelPicture(pictures, "FinalPet");
        random._finalPetAddressableSprite = random._finalPet.GameObject.AddComponent<AddressableSprite>();
        random._finalPetAddressableSprite.image = random._finalPet;
        // Each loader has been given its image by now. Keep this order: the two loaders are
        // initialized first, then the reel once it holds its strip and its pictures, and the
        // pictures are reset at the end.
        random._petAddressableSprite.Initialize();
        random._finalPetAddressableSprite.Initialize();
        _boosterReel._randomPet = random;
        _boosterReel.Initialize();
        random.Reset();
    }

    /// <summary>
    /// The picture starts with zero alpha, so it holds its place without being seen, and no
    /// coloured square appears while it has no sprite.
    /// </summary>
    private static Image AddReelPicture(GameObject parent, string name)
    {
        // Where the pet's skeleton stands on the window's hill.
        var image = AddImage(parent, name, new Vector2(0f, -122f), new Vector2(300f, 300f), Theme.UNTINTED.WithAlpha(0f));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    private void BuildMeter(GameObject content)
    {
        _iconGO = Node(content, "Icon", new Vector2(-122f, ROW_Y), new Vector2(110f, 110f));
        _iconBack = AddImage(_iconGO, "Back", Vector2.Zero, new Vector2(110f, 110f), ThemeRound.PET_ICON_BACK);
        _iconBack.RaycastTarget = false;
        var icon = Node(_iconGO, "Powerup", Vector2.Zero, new Vector2(92f, 92f));
        _powerupRect = icon.Rect;
        _powerupImage = icon.AddComponent<Image>();
        _powerupImage.PreserveAspect = true;
        _powerupImage.RaycastTarget = false;
        _cooldownImage = AddImage(_iconGO, "Cooldown", Vector2.Zero, new Vector2(110f, 110f), ThemeRound.PET_COOLDOWN);
        _cooldownImage.Enabled = false;

        _sliderGO = Node(content, "Meter", new Vector2(58f, ROW_Y), METER_SIZE);
        _troughImage = AddImage(_sliderGO, "Trough", Vector2.Zero, METER_SIZE, ThemeRound.PET_TROUGH);
        _progressImage = AddImage(_sliderGO, "Fill", Vector2.Zero, FILL_SIZE, _progressColors[0]);
        _progressImage.Type = ImageType.Filled;
        // A filled image shows only this share of itself, so the meter starts empty.
        _progressImage.FillAmount = 0f;
        _progressFrameImage = AddImage(_sliderGO, "FrameLines", Vector2.Zero, METER_SIZE, Theme.UNTINTED);
        // An untinted image without a sprite would be a solid block over the fill, so the frame
        // stays transparent until LoadArtIE has the frame pictures for both split counts.
        _progressFrameImage.Color = Theme.UNTINTED.WithAlpha(0f);
        for (var i = 0; i < 2; i++)
        {
            // Two marks are enough for three splits, the larger case. DrawSplitMarks places them
            // and switches off those it doesn't need.
            _splitMarks.Add(AddImage(_sliderGO, "Split" + i, Vector2.Zero, new Vector2(4f, FILL_SIZE.Y), ThemeRound.PET_SPLIT_MARK));
        }
        _progressPS[0] = AddParticles(_sliderGO, "DaubsParticles", Vector2.Zero, new ParticleSettings
        {
            Loop = true, Rate = 14f, Lifetime = new FloatRange(0.5f, 0.9f), Speed = new FloatRange(20f, 60f),
            Spread = 160f, StartSize = new FloatRange(10f, 18f), Tint = Theme.EXPERIENCE, MaxParticles = 30,
        });
        // Rides the fill's right end during the cooldown, so it is placed from the fill's left edge.
        var cooldownParticles = AddParticles(_progressImage.GameObject, "CooldownParticles", Vector2.Zero, new ParticleSettings
        {
            Loop = true, Rate = 20f, Lifetime = new FloatRange(0.3f, 0.6f), Speed = new FloatRange(30f, 80f),
            Spread = 120f, StartSize = new FloatRange(10f, 16f), Tint = Theme.BOOSTER_TIME, MaxParticles = 30,
        });
        // Node anchors to the parent's centre; this moves the anchor to the middle of the left
        // edge. An x of 0 is then the start of the fill and 108 is the middle of its 216 units.
        cooldownParticles.RectTransform!.AnchorMin = cooldownParticles.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        _progressPS[1] = cooldownParticles;

        _emptySliderGO = Node(content, "EmptyMeter", new Vector2(0f, ROW_Y), new Vector2(340f, 96f));
        _emptyImage = AddImage(_emptySliderGO, "Back", Vector2.Zero, new Vector2(340f, 96f), Theme.DISABLED_BODY);
        AddLabel(_emptySliderGO, "Caption", "No power-ups", Vector2.Zero, new Vector2(320f, 80f), ThemeText.BODY, CAPTION);
    }

    private void BuildUseArea(GameObject content)
    {
        // Has the meter's position and width, x -60 to 176, so it takes the meter's place while
        // the icon, x -177 to -67, can stay beside it. The empty meter and the change button are
        // wider and lie across both.
        _usePUGO = Node(content, "UseArea", new Vector2(58f, ROW_Y), new Vector2(236f, 96f));
        _useImage = AddImage(_usePUGO, "Button", Vector2.Zero, new Vector2(236f, 96f), Theme.ORANGE_BODY);
        // Cuts off the shine, which is 120 high in an area of 96 and would otherwise show outside
        // the button as it passes.
        _usePUGO.AddComponent<RectMask>();
        var shine = Node(_usePUGO, "Shine", new Vector2(SHINE_START_X, 0f), new Vector2(48f, 120f));
        _shineImage = shine.AddComponent<Image>();
        _shineImage.Color = Theme.GLOSS;
        _shineImage.RaycastTarget = false;
        _usePUShineGO = shine.Rect;
        _powerupText = AddLabel(_usePUGO, "Caption", USE_POWERUP_TEXT, new Vector2(0f, 4f), new Vector2(220f, 80f), 30f, CAPTION);
        _usePUStarsPS = AddParticles(_usePUGO, "Stars", Vector2.Zero, new ParticleSettings
        {
            Duration = 0.3f, BurstCount = 12, Lifetime = new FloatRange(0.4f, 0.7f), Speed = new FloatRange(80f, 180f),
            Spread = 360f, StartSize = new FloatRange(12f, 22f), Tint = Theme.UNTINTED, MaxParticles = 20,
        });
        _useButton = _usePUGO.AddComponent<ScaleButton>();
    }

    private void BuildChangeArea(GameObject content)
    {
        _changePetGO = Node(content, "ChangeFriend", new Vector2(0f, ROW_Y), new Vector2(320f, 112f));
        _changeImage = AddImage(_changePetGO, "Button", Vector2.Zero, new Vector2(320f, 112f), Theme.PRIMARY_BODY);
        _changePetText = AddLabel(_changePetGO, "Caption", CHANGE_FRIEND_TEXT, new Vector2(0f, 6f), new Vector2(300f, 90f), ThemeText.BUTTON, CAPTION);
        _changeButton = _changePetGO.AddComponent<ScaleButton>();
    }

    // With the three-split frame picture missing, two marks split the fill in thirds; with two splits one mark sits
    // at the first step. A loaded frame picture draws its own marks.
    private void DrawSplitMarks(int splits)
    {
        // The marks don't exist until BuildMeter has run, so an earlier call does nothing.
        if (_splitMarks.Count < 2)
        {
            return;
        }
        var drawn = _progressFrameImage?.Sprite is not null;
        // Shares of the fill's width, from its left end. Any count other than 2 is treated as
        // three splits.
        float[] at = splits == 2 ? [0.48f] : [0.33f, 0.68f];
        for (var i = 0; i < _splitMarks.Count; i++)
        {
            var mark = _splitMarks[i];
            mark.Enabled = !drawn && i < at.Length;
            if (i < at.Length)
            {
                // Turns a share into an offset from the fill's centre. For two splits, -108 + 216
                // * 0.48 puts the mark at -4.32; for three, the marks stand at -36.72 and 38.88.
                mark.RectTransform!.AnchoredPosition = new Vector2(-FILL_SIZE.X / 2f + FILL_SIZE.X * at[i], 0f);
            }
        }
    }

    // ---- Pictures ----

    private void LoadArt()
    {
        if (!AddressableUtils.System.IsInitialized)
        {
            if (!_missingArtLogged)
            {
                _missingArtLogged = true;
                Log.Warning("Pet panel: content is not ready, drawing plain shapes");
            }
            // Nothing here tries again later, so a panel built before the content is ready keeps
            // its plain shapes.
            return;
        }
        ArtHost().StartTask(LoadArtIE());
    }

    /// <summary>Hosts the loads of the panel's pictures, which outlive the panel's hiding.</summary>
    protected virtual Component ArtHost() => (Component?)GameManager.Existing ?? this;

    /// <summary>
    /// Each yield waits for its load to end, so the steps between the loads can rely on the
    /// pictures asked for above them having either arrived or failed. The panel may change state
    /// meanwhile, which is why those steps read the current state instead of assuming the initial
    /// one.
    /// </summary>
    private IEnumerator LoadArtIE()
    {
        yield return Picture(FRAME_ADDRESS, s => Show(_frameImage, s));
        yield return Picture(METER_TROUGH_ADDRESS, s => Show(_troughImage, s));
        yield return Picture(METER_EMPTY_ADDRESS, s => Show(_emptyImage, s));
        yield return Picture(SHINE_ADDRESS, s => Show(_shineImage, s));
        // One sprite serves both the button and the ribbon, so it is loaded once and has one entry
        // in _art.
        yield return Picture(USE_BUTTON_ADDRESS, s =>
        {
            Show(_useImage, s);
            Show(_ribbonImage, s);
        });
        yield return Picture(CHANGE_BUTTON_ADDRESS, s => Show(_changeImage, s));
        yield return Picture(BALLOON_ADDRESS, s => Show(_balloonImage, s));
        yield return Picture(GLOW_ADDRESS, s =>
        {
            if (_boosterGlow is not null)
            {
                // The alpha stays the frame's: the glow is out of sight until a burst fades it in.
                _boosterGlow.Sprite = s;
                _boosterGlow.Enabled = true;
            }
        });
        yield return Picture(REEL_STRIP_ADDRESS, s => Show(_boosterReel?._reel, s));
        yield return Picture(CIRCLE_ADDRESS, s =>
        {
            // The sprite is set directly because Show would replace the tint, and the circle needs
            // the colours that the info button and the icon's back were given.
            if (_infoImage is not null)
            {
                _infoImage.Sprite = s;
            }
            if (_iconBack is not null)
            {
                _iconBack.Sprite = s;
            }
        });
        foreach (var look in Enum.GetValues<PetBackground.State>())
        {
            // The enum's value is the index into both picture arrays, so they need a slot for
            // every state.
            var i = (int)look;
            yield return Picture(GradientAddress(look), s => { if (_background is not null) _background.gradients[i] = s; });
            yield return Picture(LinesAddress(look), s => { if (_background is not null) _background.whiteLines[i] = s; });
        }
        // A background in the middle of a change is left alone, because initializing it would cut
        // the change short.
        if (_background is not null && EngineObject.Alive(_background) && !_background.IsChanging)
        {
            // Redraw the look in force with the pictures that arrived.
            var look = _background.state;
            // The look was read beforehand so that it can be put back after the background is
            // initialized again.
            _background.Initialize();
            if (look == PetBackground.State.PUAvailable)
            {
                _background.SetPUAvailable();
            }
            else if (look == PetBackground.State.Sleep)
            {
                _background.SetSleep();
            }
        }
        for (var s = 0; s < 2; s++)
        {
            var i = s;
            // The callbacks use the copy i, since a for loop has a single variable shared by every
            // lambda. Slot 0 gets the frame for 2 splits and slot 1 the frame for 3.
            yield return Picture(MeterAddress(i == 0 ? 2 : 3), p => _progressFrames[i] = p);
            yield return Picture(FillAddress(i), p => _progressSprites[i] = p);
        }
        // Both frames are required: with only one, switching to the other split count would leave
        // an opaque block without a picture over the meter.
        if (_progressFrameImage is not null && _progressFrames[0] is not null && _progressFrames[1] is not null)
        {
            _progressFrameImage.Color = Theme.UNTINTED;
        }
        SetSplits(_frameSplits);
        // Runs after SetSplits because the marks are hidden or drawn according to the sprite the
        // frame has now.
        DrawSplitMarks(_frameSplits);
        // Only a fill that still has no picture is touched. If the one for the current look is
        // missing, the sprite stays null and the fill keeps its plain colour.
        if (_progressImage is not null && _progressImage.Sprite is null)
        {
            var look = _cooldown ? 1 : 0;
            _progressImage.Sprite = _progressSprites[look];
            if (_progressImage.Sprite is not null)
            {
                _progressImage.Color = Theme.UNTINTED;
            }
        }
        yield return Picture(IconAddress(NO_POWERUP_ICON), p => _powerupIcon = p);
        for (var kind = 1; kind <= _powerupImages.Length; kind++)
        {
            // Kinds count from 1 and slots from 0, so kind 1 goes to slot 0. Its enum name, not
            // its number, makes up the address.
            var i = kind - 1;
            yield return Picture(IconAddress(((PowerupType)kind).ToString()), p => _powerupImages[i] = p);
        }
        if (_powerupImage is not null && _powerupImage.Sprite is null && !_cooldown)
        {
            _powerupImage.Sprite = _powerupIcon;
        }
        yield return Picture(SPARKLE_ADDRESS, p =>
        {
            // The effects share one texture taken from the sprite; those that weren't built are
            // skipped.
            foreach (var effect in new[] { _flash, _usePUStarsPS, _progressPS[0], _progressPS[1], _boosterFrame?._framePS, _boosterFrame?._activatePS })
            {
                if (effect is not null)
                {
                    effect.MainTexture = p.Texture;
                }
            }
        });
    }

    private IEnumerator Picture(string address, Action<Sprite> use) =>
        AddressableUtils.Load<Sprite>(address, sprite =>
        {
            // The load may run on the game manager and finish after the panel is destroyed.
            // ReleaseArt has run by then, so the sprite is unloaded here or it would stay loaded.
            if (!EngineObject.Alive(this))
            {
                AddressableUtils.Unload(sprite);
                return;
            }
            _art.Add(sprite);
            use(sprite);
        });

    private static void Show(Image? image, Sprite sprite)
    {
        if (image is null)
        {
            return;
        }
        image.Sprite = sprite;
        // Drops the placeholder colour so the picture shows in its own colours, but keeps the
        // alpha, so a part that is faded out doesn't appear just because its picture arrived.
        image.Color = Theme.UNTINTED.WithAlpha(image.Color.A);
    }

    private void ReleaseArt()
    {
        foreach (var sprite in _art)
        {
            AddressableUtils.Unload(sprite);
        }
        // Emptying the list keeps a second call from unloading the same sprites twice.
        _art.Clear();
    }

    // ---- Building blocks ----

    private static GameObject Node(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var node = new GameObject(name);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = node.Rect!;
        // With both anchors on the parent's centre, the position is an offset from that centre and
        // SizeDelta is the node's actual size, whatever the parent's size.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return node;
    }

    private static Image AddImage(GameObject parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var image = Node(parent, name, position, size).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static Label AddLabel(GameObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, TextMaterial material)
    {
        return UiNodes.Text(Node(parent, name, position, size), text, fontSize, Theme.TEXT_ON_DARK, TextAlign.Center, true, false, material);
    }

    private static ParticleEffect AddParticles(GameObject parent, string name, Vector2 position, ParticleSettings settings)
    {
        var effect = Node(parent, name, position, new Vector2(8f, 8f)).AddComponent<ParticleEffect>();
        effect.Settings = settings;
        return effect;
    }
}
