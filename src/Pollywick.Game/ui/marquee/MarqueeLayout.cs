/*
 * Assembles node trees in code and hands back components whose references are already filled in;
 * no value is written here, so labels start blank. Build opens a scope that collects picture
 * requests, lets BuildDeferred create the strip, buttons and bars, then gives the collected list
 * to the HUD. The bars come from one shared builder, which the experience and booster-time
 * variants call first and then adjust, so a change to the shared builder reaches all five.
 * Counters are built separately by BuildCounter, outside that scope, and share the
 * level-and-progress builder with the experience bar. Bar order matters: the table index picks the
 * builder and the shop page.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;

namespace Pollywick.Game.UI.Marquee;

/// <summary>
/// Builds the top bar (a 120 px strip along the top of the main canvas) and the wallet counters: the settings and
/// back buttons at the left, then the experience, credits, coins, power-ups and booster-time bars, each a rounded
/// body with its icon, its value and the "+" of the shop.
/// </summary>
public static class MarqueeLayout
{
    /// <summary>
    /// Canvas units. Buttons and bars are centred 62 below the top edge (half of this plus 2), so
    /// an 80 high bar covers 22 to 102 of the 120.
    /// </summary>
    public const float HEIGHT = 120f;
    public const float BAR_HEIGHT = 80f;
    public const float ICON_SIZE = 96f;

    /// <summary>Bar widths and icons, by bar index.</summary>
    private static readonly (string Name, float Width, string Icon, Color Flat)[] BARS =
    [
        ("XpBar", 360f, "icon_xp", Theme.EXPERIENCE),
        ("CreditsBar", 310f, "icon_credits", Theme.CREDITS),
        ("CoinsBar", 350f, "icon_coins", Theme.COINS),
        ("PowerupsBar", 230f, "icon_powerups", Theme.POWERUPS),
        ("BoosterTimeBar", 290f, "icon_booster_clock", Theme.BOOSTER_TIME),
    ];

    /// <summary>
    /// Left edge of the first bar. The round buttons end at 146 (centre 96, width 100), which
    /// leaves 44 free before it.
    /// </summary>
    private const float FIRST_BAR_X = 190f;
    /// <summary>
    /// Distance from one bar's right edge to the next one's left edge. The visible bodies lie
    /// further apart, since a body starts half an icon (48) inside its bar.
    /// </summary>
    private const float GAP = 34f;

    /// <summary>
    /// Builds the top bar under <paramref name="parent"/> and returns it, not yet initialised. Its pictures load
    /// when it first shows, so nothing of the content is held before a screen asks for the top bar.
    /// </summary>
    public static MarqueeHUD Build(GameObject parent)
    {
        // The same list is filled during the build and then kept by the HUD, so it must not be
        // cleared or replaced in between.
        var pictures = new List<(GameObject Owner, string Address, Action<Sprite> Apply)>();
        MarqueeHUD hud;
        // Ending the scope restores the earlier loading mode even if the build throws; otherwise
        // later picture requests from unrelated views would keep landing in this list.
        using (UiKit.Defer(pictures))
        {
            hud = BuildDeferred(parent);
        }
        // Without this handover the collected requests would be lost and the strip would keep its
        // flat colours.
        hud._pictures = pictures;
        return hud;
    }

    /// <summary>
    /// Must run inside the scope opened by Build. The HUD component is added before the buttons and
    /// bars because their release handlers bind to it.
    /// </summary>
    private static MarqueeHUD BuildDeferred(GameObject parent)
    {
        var root = UiKit.Child(parent, "MarqueeHUD");
        var rect = root.Rect!;
        // Anchors span the parent's top edge and the pivot sits on it, so a width delta of 0 means
        // the full parent width and the strip hangs 120 downwards.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0f, HEIGHT);
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        // One below the popups' default order, so a popup at that order in the same layer sorts
        // above the strip.
        canvas.SetSorting(SortingLayers.MARQUEE, PopupsManager.DEFAULT_SORTING_ORDER - 1);
        var hud = root.AddComponent<MarqueeHUD>();
        hud._canvas = canvas;

        var buttons = UiKit.Child(root, "Buttons");
        UiKit.Stretch(buttons);
        hud._burguerBtn = RoundButton(buttons, "SettingsButton", "icon_settings", Theme.INFO_BODY, "=");
        hud._burguerBtn.SetOnReleaseEvent(hud.OpenSettings);
        hud._backBtn = RoundButton(buttons, "BackButton", "icon_back", Theme.SECONDARY_BODY, "<");
        hud._backBtn.SetOnReleaseEvent(hud.BackToLobby);

        var row = UiKit.Stretch(UiKit.Child(root, "Bars"));
        var container = row.AddComponent<BarsContainer>();
        container._layout = row.AddComponent<HorizontalLayout>();
        // The loop below sets the positions itself, so the layout component is attached but kept
        // from arranging the row.
        container._layout.Enabled = false;
        var bars = new BarHUD[BARS.Length];
        var x = FIRST_BAR_X;
        for (var i = 0; i < BARS.Length; i++)
        {
            var (name, width, icon, flat) = BARS[i];
            // Turns a running left edge into a centre, as the nodes pivot on their middle. XpBar:
            // 190 + 180 = 370; the edge then moves to 190 + 360 + 34 = 584, so CreditsBar is
            // centred at 739. The last bar ends at 1866.
            var centre = new Vector2(x + width / 2f, -HEIGHT / 2f - 2f);
            x += width + GAP;
            bars[i] = i switch
            {
                BarsContainer.XP => BuildProfileBar(row, name, centre, width, icon, flat),
                BarsContainer.BOOSTER_TIME => BuildBoosterTimeBar(row, name, centre, width, icon, flat),
                _ => BuildBar<BarHUD>(row, name, centre, width, icon, flat),
            };
            // The experience bar is left out because BuildProfileBar has already bound its press
            // to the tooltip; binding here too would send that press to the shop.
            if (i != BarsContainer.XP && bars[i]._barBtn is { } button)
            {
                // Shop pages skip the experience entry: CoinsBar, at index 2, opens page 1. The
                // local copy is needed because a for variable is shared by all iterations, so a
                // handler capturing i would see its final value.
                var page = i - 1;
                button.SetOnReleaseEvent(() => hud.OpenShop(page));
            }
        }
        container._bars = bars;
        hud._barsContainer = container;
        return hud;
    }

    /// <summary>A wallet counter of <paramref name="type"/> under <paramref name="parent"/>: icon, value and the add box sliding out to its right.</summary>
    public static T BuildCounter<T>(GameObject parent, string name, RewardType type, Vector2 position) where T : WalletHUD, new()
    {
        // Called outside a deferring scope, this starts loading its pictures at once, unlike the
        // bars.
        var root = UiKit.Place(UiKit.Child(parent, name), new Vector2(0.5f, 0.5f), position, new Vector2(260, BAR_HEIGHT));
        var counter = root.AddComponent<T>();
        counter.type = type;
        var main = UiKit.Stretch(UiKit.Child(root, "Main"));
        counter._mainRect = main.Rect;

        // Starts centred and smaller than the 260 by 80 counter, with 30 to spare at each side and
        // 8 above and below, so at rest it lies within the body's outline.
        var add = UiKit.Place(UiKit.Child(main, "Add"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 64));
        counter._addRect = add.Rect;
        UiKit.Picture(UiKit.Stretch(UiKit.Child(add, "Body")), "ui_button_primary", Theme.PRIMARY_BODY);
        var addText = UiKit.Stretch(UiKit.Child(add, "Text"), 6f);
        counter._addValueRect = addText.Rect;
        counter._addValueText = UiKit.Text(addText, string.Empty, 34f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK);

        var body = UiKit.Stretch(UiKit.Child(main, "Body"));
        UiKit.Picture(body, "ui_bar_body", Theme.PANEL_BODY);
        var icon = UiKit.Place(UiKit.Child(main, "Icon"), new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(ICON_SIZE, ICON_SIZE));
        counter._iconRect = icon.Rect;
        counter._iconImage = UiKit.Picture(icon, IconOf(type), FlatOf(type));
        counter._addPositionReference = icon.Rect;
        var value = UiKit.Child(main, "Value");
        var valueRect = value.Rect!;
        valueRect.AnchorMin = Vector2.Zero;
        valueRect.AnchorMax = Vector2.One;
        // The icon, centred at 20, reaches 68; the value starts at 80 and stops 14 before the
        // right edge, which leaves 166 for the number.
        valueRect.OffsetMin = new Vector2(ICON_SIZE - 16f, 0f);
        valueRect.OffsetMax = new Vector2(-14f, 0f);
        counter._valueRect = valueRect;
        counter._valueText = UiKit.Text(value, string.Empty, 40f, Theme.TEXT_INK);

        // Decided by the component class T, not by the reward type, so passing Experience with
        // another T gives no progress track. The track runs from 86 to 226 of the 260.
        if (counter is ExperienceHUD experience)
        {
            experience._xpBar = BuildXpBar(main, new Vector2(ICON_SIZE - 10f, 0f), 140f, icon);
        }
        return counter;
    }

    /// <summary>
    /// Addresses and the colours in FlatOf repeat those in BARS; change both places together, or a
    /// counter and its bar will show different pictures. A type without its own case takes the
    /// default arm in both methods.
    /// </summary>
    private static string IconOf(RewardType type) => type switch
    {
        RewardType.Experience => "icon_xp",
        RewardType.Credits => "icon_credits",
        RewardType.Coins => "icon_coins",
        RewardType.Powerup => "icon_powerups",
        RewardType.BoosterTime => "icon_booster_clock",
        _ => string.Empty,
    };

    /// <summary>
    /// Colour shown until the icon arrives; UiKit.Picture then switches to white and keeps the
    /// alpha, so the sprite appears in its own colours.
    /// </summary>
    private static Color FlatOf(RewardType type) => type switch
    {
        RewardType.Experience => Theme.EXPERIENCE,
        RewardType.Credits => Theme.CREDITS,
        RewardType.Coins => Theme.COINS,
        RewardType.Powerup => Theme.POWERUPS,
        RewardType.BoosterTime => Theme.BOOSTER_TIME,
        _ => Theme.UNTINTED,
    };

    /// <summary>
    /// Creates the nodes common to all bars and fills the references BarHUD holds. Specialised bars
    /// pass their own T and then add or remove parts, so they rely on the value, plus and button
    /// being set here.
    /// </summary>
    private static T BuildBar<T>(GameObject row, string name, Vector2 centre, float width, string icon, Color flat) where T : BarHUD, new()
    {
        var node = UiKit.Place(UiKit.Child(row, name), new Vector2(0f, 1f), centre, new Vector2(width, BAR_HEIGHT));
        var bar = node.AddComponent<T>();
        bar._rect = node.Rect;
        bar._canvas = node.AddComponent<Canvas>();
        bar._canvas.SortingLayerName = SortingLayers.MARQUEE;
        bar._group = node.AddComponent<CanvasGroup>();
        // The whole bar takes the press.
        var hit = node.AddComponent<Image>();
        // Transparent, so it adds a press area over the full bar without drawing. UiKit's pictures
        // and labels switch RaycastTarget off and leave the press to it.
        hit.Color = Theme.CLEAR;
        bar._barBtn = node.AddComponent<ScaleButton>();

        var body = UiKit.Stretch(UiKit.Child(node, "Body"));
        // Starts the body at 48, the middle of the 96 wide icon, so the icon overlaps its left
        // end.
        body.Rect!.OffsetMin = new Vector2(ICON_SIZE / 2f, 0f);
        UiKit.Picture(body, "ui_bar_body", Theme.PANEL_BODY);
        var glowFrame = UiKit.Stretch(UiKit.Child(body, "GlowFrame"), 6f);
        glowFrame.AddComponent<RectMask>();
        var glow = UiKit.Place(UiKit.Child(glowFrame, "Glow"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, BAR_HEIGHT));
        var glowBar = glow.AddComponent<GlowBar>();
        glowBar.rect = glow.Rect;
        glowBar.glowImage = UiKit.Picture(glow, "fx_glow", Theme.BAR_GLOW, Theme.BAR_GLOW_TINT);
        // Both ends lie outside the masked frame, so the sweep enters and leaves unseen. For the
        // 310 wide bar the glow starts centred at -215 and reaches -170, while the frame's edge is
        // at -125.
        glowBar.initAnchorPos = new Vector2(-width / 2f - 60f, 0f);
        glowBar.finalAnchorPos = new Vector2(width / 2f + 60f, 0f);
        bar._glowBar = glowBar;

        var iconNode = UiKit.Place(UiKit.Child(node, "Icon"), new Vector2(0f, 0.5f), new Vector2(ICON_SIZE / 2f, 0f), new Vector2(ICON_SIZE, ICON_SIZE));
        bar._iconRect = iconNode.Rect;
        bar._icon = UiKit.Picture(iconNode, icon, flat);

        var value = UiKit.Child(node, "Value");
        var valueRect = value.Rect!;
        valueRect.AnchorMin = Vector2.Zero;
        valueRect.AnchorMax = Vector2.One;
        // Keeps the number between icon and plus: it starts 4 after the icon and ends 62 before
        // the right edge, where the plus begins at 61. The 230 wide power-ups bar has 68 left for
        // text.
        valueRect.OffsetMin = new Vector2(ICON_SIZE + 4f, 4f);
        valueRect.OffsetMax = new Vector2(-62f, -4f);
        bar._valueRect = valueRect;
        bar._barText = UiKit.Text(value, string.Empty, 36f, Theme.TEXT_INK);

        var plus = UiKit.Place(UiKit.Child(node, "Plus"), new Vector2(1f, 0.5f), new Vector2(-32f, 0f), new Vector2(58, 58));
        bar._plusIcon = UiKit.Picture(plus, "icon_plus", Theme.PRIMARY_BODY);
        var cross = UiKit.Stretch(UiKit.Child(plus, "Cross"));
        var crossLabel = UiKit.Text(cross, "+", 48f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK);
        // The generated "+" carries its own cross.
        UiKit.LoadInto(plus, "icon_plus", _ => { if (EngineObject.Alive(crossLabel)) crossLabel.Enabled = false; });

        bar._redeemPS = Particles(iconNode, "RedeemPS", new ParticleSettings
        {
            Duration = 0.5f, Loop = true, Rate = 40f, Lifetime = FloatRange.Constant(0.35f), Speed = FloatRange.Constant(60f),
            Spread = 360f, StartSize = FloatRange.Constant(22f), Tint = Theme.EXPERIENCE, MaxParticles = 40,
        });
        bar._glowPS = Particles(iconNode, "GlowPS", new ParticleSettings
        {
            Duration = 1f, Loop = true, Rate = 6f, Lifetime = FloatRange.Constant(0.8f), Speed = FloatRange.Constant(40f),
            Spread = 360f, StartSize = FloatRange.Constant(18f), Tint = Theme.UNTINTED, MaxParticles = 12,
        });
        return bar;
    }

    /// <summary>
    /// Keeps the plain value label and the plus. Its press is bound by BuildDeferred, which opens
    /// page 3 for index 4.
    /// </summary>
    private static BoosterTimeBar BuildBoosterTimeBar(GameObject row, string name, Vector2 centre, float width, string icon, Color flat)
    {
        var bar = BuildBar<BoosterTimeBar>(row, name, centre, width, icon, flat);
        // The countdown writes the value itself.
        bar._countDown = bar.GameObject.AddComponent<CountDown>();
        bar._textPivot = bar._valueRect;
        return bar;
    }

    private static ProfileBar BuildProfileBar(GameObject row, string name, Vector2 centre, float width, string icon, Color flat)
    {
        var bar = BuildBar<ProfileBar>(row, name, centre, width, icon, flat);
        // The experience bar shows level and progress instead of a number, and no "+".
        bar._barText!.GameObject.SetActive(false);
        // Dropped after the object is switched off, since the field is the handle used to reach
        // it. The label stays in the tree, inactive, and code reading _barText or _plusIcon must
        // accept null for this bar.
        bar._barText = null;
        bar._plusIcon!.GameObject.SetActive(false);
        bar._plusIcon = null;
        // Track from 100 to 340 of the 360 wide bar (360 - 96 - 24 = 240), with the level number
        // placed on the bar's icon.
        bar._xpBar = BuildXpBar(bar.GameObject, new Vector2(ICON_SIZE + 4f, 0f), width - ICON_SIZE - 24f, bar._iconRect!.GameObject);
        bar._barBtn!.SetOnReleaseEvent(bar.OpenTooltip);

        // Hangs from the bar's bottom edge: centre 90 below it and 150 high, so it covers 15 to
        // 165 beneath the bar.
        var tip = UiKit.Place(UiKit.Child(bar.GameObject, "Tooltip"), new Vector2(0.5f, 0f), new Vector2(0f, -90f), new Vector2(420, 150));
        var tooltip = tip.AddComponent<BaseTooltip>();
        var bubble = UiKit.Picture(UiKit.Stretch(UiKit.Child(tip, "Bubble")), "ui_panel", Theme.PANEL_BODY);
        // Left blank because ProfileBar.Initialize writes the heading; the reward follows through
        // SetData after the level reply.
        var description = UiKit.Text(UiKit.Place(UiKit.Child(tip, "Description"), new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(380, 44)),
            string.Empty, 28f, Theme.TEXT_INK);
        var values = UiKit.Place(UiKit.Child(tip, "Reward"), new Vector2(0.5f, 0f), new Vector2(0, 46), new Vector2(380, 60));
        var container = values.AddComponent<RewardContainer>();
        container.valuesText = UiKit.Text(values, string.Empty, 28f, Theme.TEXT_INK, wrap: true);
        tooltip.Bind(bubble, null, description, container);
        tooltip.VisibleTime = 3f;
        bar._tooltip = tooltip;
        return bar;
    }

    /// <summary>A level number on the star icon and a progress track starting at <paramref name="left"/>.</summary>
    internal static XPBar BuildXpBar(GameObject parent, Vector2 left, float width, GameObject iconNode)
    {
        // The left argument is measured from the parent's left middle, while the node pivots on
        // its centre, hence the added half width: 100 with width 240 gives 220.
        var node = UiKit.Place(UiKit.Child(parent, "XPBar"), new Vector2(0f, 0.5f), left + new Vector2(width / 2f, 0f), new Vector2(width, 34f));
        var xp = node.AddComponent<XPBar>();
        // The colour is passed as tint too; without it the plain white sprite would turn the track
        // white once loaded. The fill below needs the same.
        UiKit.Picture(UiKit.Stretch(UiKit.Child(node, "Track")), "ui_white", Theme.XP_TRACK, Theme.XP_TRACK);
        var fill = UiKit.Stretch(UiKit.Child(node, "Fill"));
        var fillImage = UiKit.Picture(fill, "ui_white", Theme.XP_FILL, Theme.XP_FILL);
        // A filled image draws a share of its rectangle, so the node can stay stretched over the
        // whole track whatever the progress.
        fillImage.Type = ImageType.Filled;
        xp._progressBarImage = fillImage;
        var percent = UiKit.Stretch(UiKit.Child(node, "Percent"));
        xp._percent = UiKit.Text(percent, string.Empty, 28f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK);
        var level = UiKit.Stretch(UiKit.Child(iconNode, "Level"), 16f);
        // Set after Stretch, which resets the position to zero. The label is a child of the icon,
        // so it moves and hides with it rather than with the track.
        level.Rect!.AnchoredPosition = new Vector2(0f, -4f);
        xp._level = UiKit.Text(level, string.Empty, 32f, Theme.TEXT_ON_DARK, material: ThemeOutline.TITLE_ON_PANEL);
        return xp;
    }

    /// <summary>
    /// Both buttons take the same spot, 46 to 146 from the left. The glyph is the label shown while
    /// the icon has no picture.
    /// </summary>
    private static ScaleButton RoundButton(GameObject parent, string name, string icon, Color flat, string fallbackGlyph)
    {
        var node = UiKit.Place(UiKit.Child(parent, name), new Vector2(0f, 1f), new Vector2(96f, -HEIGHT / 2f - 2f), new Vector2(100, 100));
        var image = UiKit.Picture(node, icon, flat);
        // UiKit.Picture turns this off; the button needs it on to receive presses.
        image.RaycastTarget = true;
        var glyph = UiKit.Stretch(UiKit.Child(node, "Glyph"));
        var label = UiKit.Text(glyph, fallbackGlyph, 56f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK);
        // Hides the glyph when the icon arrives; if it never does, the glyph stays. The load may
        // finish after the view is destroyed, hence the alive check.
        UiKit.LoadInto(node, icon, _ => { if (EngineObject.Alive(label)) label.Enabled = false; });
        return node.AddComponent<ScaleButton>();
    }

    /// <summary>
    /// Centres an effect on its parent and hands it the settings before the sparkle texture is
    /// asked for; the texture may come much later, or after the effect is gone, which the callback
    /// checks.
    /// </summary>
    private static ParticleEffect Particles(GameObject parent, string name, ParticleSettings settings)
    {
        var node = UiKit.Place(UiKit.Child(parent, name), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var effect = node.AddComponent<ParticleEffect>();
        effect.Settings = settings;
        UiKit.LoadInto(node, "fx_sparkle", sprite => { if (EngineObject.Alive(effect)) effect.MainTexture = sprite.Texture; });
        return effect;
    }
}
