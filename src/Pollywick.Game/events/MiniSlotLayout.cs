/*
 * Assembles the mini slot's node tree and hands back a wired but not yet initialised MiniSlotUI.
 * Build lays out the title, paytable, cabinet and footer under the given place, calling
 * BuildSelector for the betting side and BuildReel once per reel, and stores each node or
 * component in the field its owner reads later. Button actions and start texts come from
 * MiniSlotUI.Initialize, which must run after Build because it records the heights set here as
 * resting places. Reel sprites arrive through load callbacks, which check that their target still
 * lives.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;
using static Pollywick.Game.UI.UiKit;

namespace Pollywick.Game.Events;

/// <summary>
/// The mini slot built in code inside the wait room's place for it (800 x 290): a title plate, the paytable row (the
/// low and high bet with minus and plus, and two prizes), three reels in a purple cabinet, and the spin button. The
/// symbols are the pawn and an empty disc; the blur is a strip of both.
/// </summary>
public static class MiniSlotLayout
{
    public const string PAWN = "minislot_pawn";
    public const string EMPTY = "minislot_empty";
    public const string BLUR = "minislot_blur";
    public const int REELS = 3;
    public const int FIGURES = 3;
    /// <summary>
    /// Tied to REELS: WinBet takes the number of prize symbols minus 2 as the widget index, so
    /// three reels can reach index 0 (two symbols) or 1 (three symbols). Adding a reel without a
    /// prize widget would make its top result play the no-prize sound.
    /// </summary>
    public const int PRIZES = 2;

    public static MiniSlotUI Build(GameObject place)
    {
        var root = Stretch(Child(place, "Slot"));
        var slot = root.AddComponent<MiniSlotUI>();

        var subtitle = Place(Child(root, "Subtitle"), new Vector2(0.5f, 1f), new Vector2(150f, -4f), new Vector2(360f, 52f));
        // This Y, like those of the paytable, cabinet and footer (-4, -10, 22 and 44), becomes the
        // place ShowIE slides the part back to.
        slot._subtitleRect = subtitle.Rect;
        slot._subtitleImage = Picture(subtitle, "ui_button_orange", Theme.ORANGE_BODY);
        Text(Stretch(Child(subtitle, "Text")), "Mini Slot", ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_ORANGE);

        // The paytable: bets on the left, prizes on the right.
        var paytable = Place(Child(root, "Paytable"), new Vector2(0.5f, 0.5f), new Vector2(-250f, -10f), new Vector2(290f, 200f));
        slot._paytableRect = paytable.Rect;
        slot._betPaytable = BuildSelector(paytable);

        var cabinet = Place(Child(root, "Reels"), new Vector2(0.5f, 0.5f), new Vector2(150f, 22f), new Vector2(460f, 140f));
        slot._reelsRect = cabinet.Rect;
        var body = Stretch(Child(cabinet, "Body"));
        Picture(body, "ui_panel_tintable", ThemeAlbum.SLOT_BODY, ThemeAlbum.SLOT_BODY);
        var manager = cabinet.AddComponent<ReelsManager>();
        var reels = new Reel[REELS];
        for (var i = 0; i < REELS; i++)
        {
            // The array index also sets the position: centres at -140, 0 and 140, so 120-wide
            // windows leave gaps of 20 and fill 400 of the cabinet's 460.
            reels[i] = BuildReel(cabinet, i);
        }
        manager._reels = reels;
        slot._reelsManager = manager;

        var footer = Place(Child(root, "Footer"), new Vector2(0.5f, 0f), new Vector2(150f, 44f), new Vector2(280f, 64f));
        slot._footerRect = footer.Rect;
        var look = Picture(Stretch(Child(footer, "Image")), "ui_button_primary", Theme.PRIMARY_BODY);
        // The picture lets presses through; the clear Image on the footer itself, the node that
        // carries the ScaleButton, receives them over the whole footer.
        look.RaycastTarget = false;
        var hit = footer.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        slot._spinText = Text(Stretch(Child(footer, "Caption")), MiniSlotUI.SPIN_TEXT, ThemeText.BUTTON, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_PRIMARY);
        slot._spinButton = footer.AddComponent<ScaleButton>();
        return slot;
    }

    private static MiniSlotBetSelector BuildSelector(GameObject paytable)
    {
        Panel(paytable);
        var selector = paytable.AddComponent<MiniSlotBetSelector>();
        var values = new List<Label>();
        var bets = new Image?[2];
        for (var i = 0; i < 2; i++)
        {
            var bet = Place(Child(paytable, "Bet" + i), new Vector2(0.5f, 1f), new Vector2(-70f + i * 140f, -40f), new Vector2(120f, 56f));
            bets[i] = Picture(bet, "", i == 0 ? Theme.COINS : Theme.DISABLED_BODY);
            // Label i shows the paytable's bet i, so the order of this list must match; the text
            // stays empty until SetPaytable fills it.
            values.Add(Text(Stretch(Child(bet, "Value")), "", ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO));
        }
        selector._bets = bets;
        selector._betsValues = values.ToArray();
        // Each check sits 50 right of its bet's centre: -70 + 50 = -20 here, 70 + 50 = 120 for the
        // high one. The selector's ShowLevel then keeps one of the two active.
        var low = Place(Child(paytable, "LowCheck"), new Vector2(0.5f, 1f), new Vector2(-20f, -20f), new Vector2(34f, 34f));
        Picture(low, "ui_star", Theme.EXPERIENCE, Theme.EXPERIENCE);
        var high = Place(Child(paytable, "HighCheck"), new Vector2(0.5f, 1f), new Vector2(120f, -20f), new Vector2(34f, 34f));
        Picture(high, "ui_star", Theme.EXPERIENCE, Theme.EXPERIENCE);
        selector._lowLevelBetCheck = low;
        selector._highLevelBetCheck = high;
        selector._minusButton = CollectionsLayout.RoundButton(paytable, "Minus", new Vector2(0f, 1f), new Vector2(-8f, -40f), "-", Theme.SECONDARY_BODY, ThemeOutline.ON_SECONDARY, 56f);
        selector._plusButton = CollectionsLayout.RoundButton(paytable, "Plus", new Vector2(1f, 1f), new Vector2(8f, -40f), "+", Theme.PRIMARY_BODY, ThemeOutline.ON_PRIMARY, 56f);
        var prizes = new MiniSlotBetUI[PRIZES];
        for (var i = 0; i < PRIZES; i++)
        {
            var node = Place(Child(paytable, "Prize" + i), new Vector2(0.5f, 0f), new Vector2(-70f + i * 140f, 62f), new Vector2(130f, 76f));
            var prize = node.AddComponent<MiniSlotBetUI>();
            prize._rect = node.Rect;
            // Prize i draws i + 2 pawns, the count that wins it. For i = 1 the row is 96 wide,
            // with pawns at 16, 48 and 80. The row is a node of its own so that the win animation
            // can shake it without turning the value text.
            var pawns = Place(Child(node, "Pawns"), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(32f * (i + 2), 32f));
            prize._pawnRect = pawns.Rect;
            for (var p = 0; p < i + 2; p++)
            {
                Picture(Place(Child(pawns, "Pawn" + p), new Vector2(0f, 0.5f), new Vector2(16f + 32f * p, 0f), new Vector2(30f, 30f)), PAWN, ThemeAlbum.SLOT_BODY);
            }
            var value = Place(Child(node, "Value"), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(130f, 40f));
            // The value has its own rect because a bet change pulses only the text, while a win
            // scales the whole prize node.
            prize._valueTextRect = value.Rect;
            prize._valueText = Text(value, "", ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
            prizes[i] = prize;
        }
        selector._betUI = prizes;
        selector._powerupInfoText = Text(Place(Child(paytable, "Info"), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(280f, 30f)),
            "", ThemeText.SMALL - 4f, Theme.TEXT_INK, bold: false, material: ThemeOutline.INK);
        return selector;
    }

    private static Reel BuildReel(GameObject cabinet, int index)
    {
        var window = Place(Child(cabinet, "Reel" + index), new Vector2(0.5f, 0.5f), new Vector2(-140f + index * 140f, 0f), new Vector2(120f, 122f));
        Picture(window, "", ThemeAlbum.REEL_WINDOW);
        // Clips the strip to the 122-high window; its figures, at heights 200, 350 and 500, would
        // otherwise show above the cabinet.
        window.AddComponent<RectMask>();
        var reel = window.AddComponent<Reel>();
        var strip = Place(Child(window, "Strip"), new Vector2(0.5f, 0.5f), new Vector2(0f, Reel.REST_Y), new Vector2(120f, 450f));
        // With the pivot on the bottom edge, the strip's Y is the height of its bottom, the line
        // from which the figures' offsets are counted.
        strip.Rect!.Pivot = new Vector2(0.5f, 0f);
        reel._rect = strip.Rect;
        var figures = new Image[FIGURES];
        for (var f = 0; f < FIGURES; f++)
        {
            // Figure 0 sits where the strip rests in the window's middle; the others above it.
            var figure = Place(Child(strip, "Figure" + f), new Vector2(0.5f, 0f), new Vector2(0f, 200f + f * 150f), new Vector2(100f, 100f));
            var image = figure.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            figures[f] = image;
        }
        // Set before the loads start, so that a callback finds the images in place however early
        // it runs.
        reel._figures = figures;
        LoadInto(window, PAWN, sprite =>
        {
            // The reel may be destroyed before its sprite arrives; the late result is then
            // dropped.
            if (EngineObject.Alive(reel))
            {
                reel.SetSymbols(sprite, null);
            }
        });
        LoadInto(window, EMPTY, sprite =>
        {
            if (EngineObject.Alive(reel))
            {
                reel.SetSymbols(null, sprite);
            }
        });
        var blurNode = Stretch(Child(window, "Blur"));
        var blur = blurNode.AddComponent<RawImage>();
        blur.RaycastTarget = false;
        LoadInto(window, BLUR, sprite =>
        {
            if (EngineObject.Alive(blur))
            {
                // A RawImage draws a texture, not a sprite, so only the sprite's texture is passed
                // on.
                blur.Texture = sprite.Texture;
            }
        });
        var animation = window.AddComponent<ReelAnimation>();
        animation._blurImage = blur;
        reel._reelAnim = animation;
        return reel;
    }
}
