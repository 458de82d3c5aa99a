/*
 * Assembles the node tree of a prize wheel card at run time and hands the finished card back to
 * the caller. The three public builders go through one generic method that creates the card, fills
 * its fields with the nodes and graphics it will drive, and binds it last; the two premium
 * builders then add further particle effects. Pictures arrive through callbacks, so a card is
 * returned before its art is necessarily there, and callbacks that touch a component first check
 * that it is still alive. Skeletons are only registered on the card with their addresses. The
 * class keeps no state between calls.
 */
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Wheel;

/// <summary>
/// The prize wheels' show stage built in code over the whole screen: the show's logo at the top, the wheel with its
/// blinking lights and the SPIN button at its hub in the middle, the host and his speech bubble on the left, the
/// runner on the right, the cheering audience along the bottom, and the prize popup over a dimmed stage.
/// </summary>
public static class DailyWheelLayout
{
    public const string STAGE = "wheel_stage";
    public const string DISC = "wheel_disc";
    public const string LIGHTS_ON = "wheel_lights[on]";
    public const string LIGHTS_OFF = "wheel_lights[off]";
    public const string POINTER = "wheel_pointer";
    public const string SPIN = "wheel_spin";
    public const string BRANDING = "wheel_branding";
    public const string PREMIUM_BRANDING = "wheel_branding[premium]";
    public const string HOST = "wheel_host";
    public const string RUNNER_STANDING = "wheel_runner";
    public const string SPARKLE = "fx_sparkle";
    public const string AUDIENCE = "animation/Audience/Audience";
    public const string RUNNER = "animation/Vududed/Vududed";
    /// <summary>
    /// Side of the square wheel node, so its rim lies 330 units from the centre; SLOT_RADIUS of 300
    /// leaves a 30-unit band outside the wedges.
    /// </summary>
    public const float WHEEL_SIZE = 660f;
    public const float SLOT_RADIUS = 300f;
    /// <summary>
    /// Seconds for one fade in one direction. The tween runs back and forth, so a full blink from
    /// bright to dim to bright takes 0.9 seconds.
    /// </summary>
    public const float LIGHTS_BLINK = 0.45f;

    /// <summary>The slot backgrounds by kind look (credits, coins, power-ups, booster time).</summary>
    public static string SlotAddress(int kind) => "wheel_slot[" + kind + "]";

    /// <summary>
    /// Indexed by the same kind number as SlotAddress and KIND_MATERIALS. BuildWheel walks all
    /// three together from 0 to 3, so a new or moved kind has to change in each of them and in the
    /// loop's bound.
    /// </summary>
    public static readonly string[] KIND_ICONS =
        [CreditsRewardUI.ICON_ADDRESS, CoinsRewardUI.ICON_ADDRESS, PowerupRewardUI.ICON_ADDRESS, BoosterRewardUI.ICON_ADDRESS];

    /// <summary>White numbers with a dark outline read on every slot colour.</summary>
    public static readonly TextMaterial[] KIND_MATERIALS =
        [ThemeOutline.ON_DARK, ThemeOutline.ON_DARK, ThemeOutline.ON_DARK, ThemeOutline.ON_DARK];

    public static DailyWheelRedeem BuildFree(GameObject parent) => Build<DailyWheelRedeem>(parent, "DailyWheelRedeem", BRANDING);

    /// <summary>
    /// The effects go on after Build because they hang on the wheel node, which is known only once
    /// BuildWheel has set the card's wheel rect.
    /// </summary>
    public static PremiumDailyWheelRedeem BuildPremium(GameObject parent)
    {
        var card = Build<PremiumDailyWheelRedeem>(parent, "PremiumDailyWheelRedeem", PREMIUM_BRANDING);
        AddPremiumEffects(card);
        return card;
    }

    public static PremiumBuyWheelRedeem BuildOffer(GameObject parent)
    {
        var card = Build<PremiumBuyWheelRedeem>(parent, "PremiumBuyWheelRedeem", PREMIUM_BRANDING);
        AddPremiumEffects(card);
        // Both fields point at the same label on the wheel's hub, so text written through one
        // replaces what the other shows.
        card._buyText = card._spinText;
        return card;
    }

    /// <summary>
    /// The card component is created before the stage's parts because the helpers write straight
    /// into its fields and lists. Parts are added from back to front, ending with the dimmer and
    /// the popup; moving a block changes what covers what.
    /// </summary>
    private static T Build<T>(GameObject parent, string name, string branding) where T : DailyWheelRedeem, new()
    {
        var node = UiKit.Stretch(UiKit.Child(parent, name));
        node.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        var group = node.AddComponent<CanvasGroup>();
        var card = node.AddComponent<T>();
        // The stage picture is the card's own background behind the queue; until it arrives the queue waits a little.
        SetOwnBackground(card, node);

        // A skeleton's origin is the ground under it: the rect's pivot, at its bottom.
        var audience = UiKit.Place(UiKit.Child(node, "Audience"), new Vector2(0.5f, 0f), new Vector2(0f, -80f), new Vector2(1920f, 320f));
        audience.Rect!.Pivot = new Vector2(0.5f, 0f);
        // Skeleton also enters the audience in the card's skeleton list, ahead of the runner, so
        // the list's order follows the order of these calls.
        card._audienceGraphic = Skeleton(audience, AUDIENCE, card);

        var brandingNode = UiKit.Place(UiKit.Child(node, "Branding"), new Vector2(0.5f, 1f), new Vector2(0f, -88f), new Vector2(600f, 160f));
        card._brandingRect = brandingNode.Rect;
        card._brandingImage = UiKit.Picture(brandingNode, branding, Theme.CLEAR);
        card._brandingImage.PreserveAspect = true;
        card._brandingPS = Sparkles(brandingNode, Theme.BINGO_GLOW, 18f, loop: false);

        BuildWheel(node, card);

        var host = UiKit.Place(UiKit.Child(node, "Host"), new Vector2(0.5f, 0.5f), new Vector2(-650f, -40f), new Vector2(420f, 520f));
        card._zodevRect = host.Rect;
        card._zodevImage = UiKit.Picture(host, HOST, Theme.CLEAR);
        card._zodevImage.PreserveAspect = true;
        card._offsetPos = new Vector2(-760f, 0f);

        var dialog = UiKit.Place(UiKit.Child(node, "Bubble"), new Vector2(0.5f, 0.5f), new Vector2(-560f, 330f), new Vector2(600f, 250f));
        card._dialogRect = dialog.Rect;
        card._dialogGroup = dialog.AddComponent<CanvasGroup>();
        UiKit.Panel(dialog);
        card._dialog = UiKit.Text(UiKit.Stretch(UiKit.Child(dialog, "Text"), ThemeSpace.SPACE_M), string.Empty, ThemeText.SMALL + 4f, Theme.TEXT_INK,
            material: ThemeOutline.INK, wrap: true);

        // The runner stands by the host's side until the spin; then his skeleton runs in beside the wheel and drives it.
        var runner = UiKit.Place(UiKit.Child(node, "Runner"), new Vector2(0.5f, 0.5f), new Vector2(660f, -120f), new Vector2(260f, 330f));
        card._vududedRect = runner.Rect;
        // Bulbs serves here for its late drawing: the standing runner stays hidden until his
        // picture has loaded. The running skeleton is a separate node, so the two can be shown
        // independently.
        var standing = Bulbs(runner, "Standing", RUNNER_STANDING);
        standing.PreserveAspect = true;
        card._vududedOffsetPos = new Vector2(760f, 0f);
        var running = UiKit.Place(UiKit.Child(node, "Running"), new Vector2(0.5f, 0.5f), new Vector2(470f, -330f), new Vector2(260f, 360f));
        running.Rect!.Pivot = new Vector2(0.5f, 0f);
        card._vududedGraphic = Skeleton(running, RUNNER, card);

        var fade = UiKit.Stretch(UiKit.Child(node, "Dim"));
        card._fadeImage = fade.AddComponent<Image>();
        // Starts fully transparent and takes no raycasts, so the dimmer neither darkens the stage
        // nor catches presses meant for the SPIN button beneath it.
        card._fadeImage.Color = Theme.DIMMER.WithAlpha(0f);
        card._fadeImage.RaycastTarget = false;

        var (popup, ok, okText) = BuildPrizePopup(node);
        card._prizePopup = popup;
        // Comes last because it needs the popup's button and caption, which exist only after
        // BuildPrizePopup has returned them.
        card.Bind(node.Rect, group, ok, okText);
        return card;
    }

    /// <summary>
    /// Splits the wheel into two levels. The disc and the slots are children of Outer, while bulbs,
    /// pointer and SPIN button are children of Wheel itself, so rotating Outer turns the prizes and
    /// leaves the rest in place.
    /// </summary>
    private static void BuildWheel(GameObject node, DailyWheelRedeem card)
    {
        var wheel = UiKit.Place(UiKit.Child(node, "Wheel"), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(WHEEL_SIZE, WHEEL_SIZE));
        wheel.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        card._wheelRect = wheel.Rect;
        card._wheelGroup = wheel.AddComponent<CanvasGroup>();
        card._wheelGlow = Sparkles(wheel, Theme.BINGO_GLOW, 22f, loop: true);

        var outer = UiKit.Stretch(UiKit.Child(wheel, "Outer"));
        outer.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        card._outerWheelRect = outer.Rect;
        UiKit.Picture(UiKit.Stretch(UiKit.Child(outer, "Disc")), DISC, Theme.PANEL_RIM);
        for (var i = 0; i < DailyWheelRedeem.SLOT_COUNT; i++)
        {
            // Slots are appended in index order, so position i in the card's list is the node
            // named "Slot" + i.
            card._slots.Add(Slot(outer, i));
        }
        for (var kind = 0; kind < 4; kind++)
        {
            // A for loop has a single variable shared by all its lambdas. Without this copy, a
            // picture arriving after the loop would be stored at index 4 instead of its own kind.
            var look = kind;
            UiKit.LoadInto(node, SlotAddress(kind), sprite => card._slotBackgroundSprites[look] = sprite);
            UiKit.LoadInto(node, KIND_ICONS[kind], sprite => card._rewardSpriteAsset[look] = sprite);
            card._fontMaterial[kind] = KIND_MATERIALS[kind];
        }

        // The bulbs around the rim blink between two pictures, as on a show's stage.
        Bulbs(wheel, "LightsOff", LIGHTS_OFF);
        var on = Bulbs(wheel, "LightsOn", LIGHTS_ON);
        // Only the lit picture is animated. It fades down to 0.15 over the unlit one beneath and
        // back again, with -1 repeating it without end.
        Tweens.Fade(on, 0.15f, LIGHTS_BLINK).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        var pointer = UiKit.Place(UiKit.Child(wheel, "Pointer"), new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(110f, 130f));
        UiKit.Picture(pointer, POINTER, Theme.SECONDARY_BODY).PreserveAspect = true;

        var spin = UiKit.Place(UiKit.Child(wheel, "Spin"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230f, 230f));
        spin.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        card._spinButtonRect = spin.Rect;
        card._spinButtonGroup = spin.AddComponent<CanvasGroup>();
        var look2 = UiKit.Stretch(UiKit.Child(spin, "Image"));
        look2.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        card._spinButtonImg = UiKit.Picture(look2, SPIN, Theme.PRIMARY_BODY);
        // The visible picture ignores raycasts, and the transparent image added to the button node
        // below covers the whole 230 by 230 area as the surface to press.
        card._spinButtonImg.RaycastTarget = false;
        var hit = spin.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        card._spinText = UiKit.Text(UiKit.Stretch(UiKit.Child(look2, "Caption"), 24f), "SPIN", ThemeText.BUTTON, Theme.TEXT_ON_DARK,
            material: ThemeOutline.ON_PRIMARY, wrap: true);
        card._spinButton = spin.AddComponent<ScaleButton>();
        card._spinButtonPS = Sparkles(spin, Theme.CREDITS, 14f, loop: true);
    }

    /// <summary>A picture over the whole of <paramref name="parent"/> (the bulbs a little beyond it), drawn only once it is there.</summary>
    private static Image Bulbs(GameObject parent, string name, string address)
    {
        // A negative margin grows the picture past its parent: on the 660-unit wheel the bulbs
        // reach 24 units beyond each side, 708 in all. The standing runner gets 0 and fills his
        // node exactly.
        var image = UiKit.Stretch(UiKit.Child(parent, name), address == RUNNER_STANDING ? 0f : -24f).AddComponent<Image>();
        image.RaycastTarget = false;
        // An image with only a colour paints a solid block, as the dimmer does, so it stays
        // disabled until the sprite is set.
        image.Enabled = false;
        UiKit.LoadInto(parent, address, sprite =>
        {
            // The load is tied to the parent, not to this image, so the image may have been
            // destroyed by the time the sprite arrives.
            if (EngineObject.Alive(image))
            {
                image.Sprite = sprite;
                image.Enabled = true;
            }
        });
        return image;
    }

    /// <summary>
    /// Builds one upright slot; the index goes only into the node's name and no rotation is set
    /// here. The wedge is as wide as the chord of 45 degrees at radius 300, about 229.6, plus 4
    /// units so that neighbours overlap slightly, giving 233.6. The value sits at 0.7 of the
    /// radius, 210 units above the centre.
    /// </summary>
    private static WheelSlot Slot(GameObject outer, int i)
    {
        var node = UiKit.Stretch(UiKit.Child(outer, "Slot" + i));
        node.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        var slot = node.AddComponent<WheelSlot>();
        slot._rect = node.Rect;
        // A 45-degree wedge whose tip sits at the wheel's centre.
        var wedge = UiKit.Place(UiKit.Child(node, "Background"), new Vector2(0.5f, 0.5f), new Vector2(0f, SLOT_RADIUS / 2f),
            new Vector2(2f * SLOT_RADIUS * MathF.Sin(MathF.PI / 8f) + 4f, SLOT_RADIUS));
        slot._background = wedge.AddComponent<Image>();
        // A plain colour for the start; the loaded slot pictures go into the card's array by kind,
        // not into the slot.
        slot._background.Color = Theme.PANEL_BODY;
        slot._background.RaycastTarget = false;
        var value = UiKit.Place(UiKit.Child(node, "Value"), new Vector2(0.5f, 0.5f), new Vector2(0f, SLOT_RADIUS * 0.7f), new Vector2(200f, 60f));
        value.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        slot._value = UiKit.Text(value, string.Empty, ThemeText.BODY + 2f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK);
        slot._valueRect = value.Rect;
        return slot;
    }

    /// <summary>
    /// Title and description start empty. The button and its caption are returned beside the popup
    /// rather than stored in it, because the card's Bind takes them.
    /// </summary>
    private static (WheelPrizePopup Popup, BaseButton Ok, Label OkText) BuildPrizePopup(GameObject node)
    {
        var root = UiKit.Stretch(UiKit.Child(node, "Prize"));
        var popup = root.AddComponent<WheelPrizePopup>();
        var panel = UiKit.Place(UiKit.Child(root, "Panel"), new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(980f, 600f));
        panel.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        popup._popup = panel.Rect;
        UiKit.Panel(panel);
        var title = UiKit.Place(UiKit.Child(panel, "Title"), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(880f, 90f));
        popup._title = UiKit.Text(title, string.Empty, ThemeText.TITLE, Theme.TEXT_ON_DARK, material: ThemeOutline.TITLE_ON_PANEL);
        var description = UiKit.Place(UiKit.Child(panel, "Description"), new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(860f, 70f));
        popup._description = UiKit.Text(description, string.Empty, ThemeText.BODY, Theme.TEXT_INK, bold: false, material: ThemeOutline.INK, wrap: true);
        popup._rewardContainer = RewardContainerLayout.Build(panel, "Container", new Vector2(0f, 10f), new Vector2(900f, 170f), 4, false, false);
        var (ok, text) = RedeemCardLayout.Button(panel, "OkButton", DailyWheelRedeem.COLLECT_TEXT, new Vector2(0f, 100f));
        return (popup, ok, text);
    }

    private static void AddPremiumEffects(PremiumDailyWheelRedeem card)
    {
        if (card._wheelRect?.GameObject is { } wheel)
        {
            card._outerWheelPS = Sparkles(wheel, Theme.CREDITS, 26f, loop: true);
            // Hung on Wheel rather than Outer, so the glow stays under the pointer while the slots
            // turn. It lies 120 below the top edge, 330 - 120 = 210 from the centre, level with
            // the value of the slot at the top.
            var top = UiKit.Place(UiKit.Child(wheel, "PrizeSlotGlow"), new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(8f, 8f));
            card._prizeSlotPS = Sparkles(top, Theme.BINGO_GLOW, 16f, loop: true);
        }
    }

    private static SkeletonView Skeleton(GameObject node, string address, DailyWheelRedeem card)
    {
        var view = node.AddComponent<SkeletonView>();
        view.RaycastTarget = false;
        var spine = node.AddComponent<AddressableSpine>();
        spine.graphic = view;
        // Nothing is loaded here: the card receives the component together with its address, and a
        // skeleton left out of this list would have no address on record.
        card._skeletons.Add((spine, address));
        return view;
    }

    private static ParticleEffect Sparkles(GameObject parent, Color tint, float size, bool loop)
    {
        var node = UiKit.Place(UiKit.Child(parent, "Sparkles"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8f, 8f));
        var effect = node.AddComponent<ParticleEffect>();
        UiKit.LoadInto(parent, SPARKLE, sprite =>
        {
            if (EngineObject.Alive(effect))
            {
                effect.MainTexture = sprite.Texture;
            }
        });
        // A looping effect emits 26 particles a second that live at most 1.1 seconds, so about 29
        // exist at once, well under the cap of 60. A single one releases 28 together instead.
        // Sizes run from 60 percent of the given size up to all of it, for example 10.8 to 18 for
        // the branding.
        effect.Settings = new ParticleSettings
        {
            Duration = loop ? 1f : 0.6f, Loop = loop, BurstCount = loop ? 0 : 28, Rate = loop ? 26f : 0f,
            Lifetime = new FloatRange(0.5f, 1.1f), Speed = new FloatRange(160f, 380f), Spread = 360f,
            StartSize = new FloatRange(size * 0.6f, size), Tint = tint, MaxParticles = 60,
        };
        return effect;
    }

    private static void SetOwnBackground(DailyWheelRedeem card, GameObject node)
    {
        // Called first without a picture, so the card counts as having its own background before
        // the load ends; the second call supplies the sprite if the card is still alive.
        card.SetStageBackground();
        UiKit.LoadInto(node, STAGE, sprite =>
        {
            if (EngineObject.Alive(card))
            {
                card.SetStageBackground(sprite);
            }
        });
    }
}
