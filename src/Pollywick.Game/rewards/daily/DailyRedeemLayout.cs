using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Daily;

/// <summary>
/// The daily bonus card built in code: a wide cream panel with the seven day boxes along its top, the guide and
/// his speech box at the bottom left, today's reward panel in the middle and the collect button under it.
/// </summary>
public static class DailyRedeemLayout
{
    public static readonly Vector2 CARD_SIZE = new(1780f, 940f);
    public static readonly Vector2 BOX_SIZE = new(226f, 340f);
    public const float ROW_Y = 220f;
    public const int DAYS = 7;
    public const string BOX = "daily_box";
    public const string HEADER = "daily_box_header";
    public const string TAKEN = "daily_taken";
    public const string LOCKED = "daily_locked";

    /// <summary>The rarity pictures, by rarity id minus 1.</summary>
    public static string RarityAddress(int rarityId) => "daily_rarity[" + rarityId + "]";

    public static DailyRedeem Build(GameObject parent)
    {
        var node = UiKit.Place(UiKit.Child(parent, "DailyRedeem"), new Vector2(0.5f, 0.5f), Vector2.Zero, CARD_SIZE);
        node.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        var group = node.AddComponent<CanvasGroup>();
        UiKit.Panel(node);
        var catcher = node.AddComponent<Image>();
        catcher.Color = Theme.CLEAR;
        var card = node.AddComponent<DailyRedeem>();

        var rowNode = UiKit.Place(UiKit.Child(node, "Days"), new Vector2(0.5f, 0.5f), new Vector2(0f, ROW_Y), new Vector2(CARD_SIZE.X - 80f, BOX_SIZE.Y));
        var days = rowNode.AddComponent<DaysContainer>();
        // The boxes stand at fixed places, so their own animations never move them.
        days._daysBox = Enumerable.Range(1, DAYS).Select(d => Box(rowNode, d)).ToArray();
        RaritySprites(node, [card._powerupsSprites, .. days._daysBox.Select(b => b._powerupsSprites)]);
        card._daysContainer = days;

        // The guide stands at the bottom left with his speech box over him.
        var pet = UiKit.Place(UiKit.Child(node, "Guide"), new Vector2(0.5f, 0.5f), new Vector2(-640f, -400f), new Vector2(300f, 380f));
        // The skeleton stands on the rect's pivot.
        pet.Rect!.Pivot = new Vector2(0.5f, 0f);
        card._petRect = pet.Rect;
        var view = pet.AddComponent<SkeletonView>();
        view.RaycastTarget = false;
        var spine = pet.AddComponent<AddressableSpine>();
        spine.graphic = view;
        card._petGraphic = spine;
        var dialog = UiKit.Place(UiKit.Child(node, "Speech"), new Vector2(0.5f, 0.5f), new Vector2(-250f, -170f), new Vector2(520f, 200f));
        card._dialogRect = dialog.Rect;
        UiKit.Panel(dialog);
        card._dialogText = UiKit.Text(UiKit.Stretch(UiKit.Child(dialog, "Text"), ThemeSpace.SPACE_M), string.Empty, ThemeText.BODY, Theme.TEXT_INK,
            material: ThemeOutline.INK, wrap: true);

        // Today's reward: the rarity of today's power-ups behind the reward lines the card pays.
        var popup = UiKit.Place(UiKit.Child(node, "Reward"), new Vector2(0.5f, 0.5f), new Vector2(140f, -130f), new Vector2(900f, 250f));
        card._popupRect = popup.Rect;
        var rarity = UiKit.Place(UiKit.Child(popup, "TodayRarity"), new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(170f, 170f));
        card._powerupBackground = rarity.AddComponent<Image>();
        card._powerupBackground.PreserveAspect = true;
        card._powerupBackground.RaycastTarget = false;
        var container = RewardContainerLayout.Build(popup, "Container", new Vector2(90f, 0f), new Vector2(720f, 200f), 4, false, false);

        var (ok, text) = RedeemCardLayout.Button(node, "OkButton", "Collect", new Vector2(140f, 100f));
        card.Bind(node.Rect, group, ok, text, container);
        card._waitForTap = TutorialSteps.WaitForTap;
        return card;
    }

    private static DayBox Box(GameObject row, int day)
    {
        var x = (day - (DAYS + 1) / 2f) * (BOX_SIZE.X + ThemeSpace.SPACE_S);
        var node = UiKit.Place(UiKit.Child(row, "Day" + day), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), BOX_SIZE);
        var box = node.AddComponent<DayBox>();
        box._background = UiKit.Picture(UiKit.Stretch(UiKit.Child(node, "Background")), BOX, Theme.PANEL_BODY);
        var header = UiKit.Place(UiKit.Child(node, "Header"), new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(BOX_SIZE.X - 16f, 60f));
        box._header = UiKit.Picture(header, HEADER, Theme.PANEL_RIM);
        box._dayTitle = UiKit.Text(UiKit.Stretch(UiKit.Child(header, "Title")), string.Empty, ThemeText.BODY, Theme.TEXT_ON_DARK,
            material: ThemeOutline.ON_ORANGE);
        var separator = UiKit.Place(UiKit.Child(node, "Separator"), new Vector2(0.5f, 0f), new Vector2(0f, 128f), new Vector2(BOX_SIZE.X - 40f, 6f));
        box._separator = UiKit.Picture(separator, string.Empty, Theme.PANEL_RIM);
        // Two lines of credits and coins, drawn at half size to fit the box.
        var container = RewardContainerLayout.Build(node, "Container", new Vector2(0f, 34f), new Vector2(2f * BOX_SIZE.X, 160f), 2, false, false);
        container.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        box._rewardContainer = container;
        var powerups = UiKit.Place(UiKit.Child(node, "Powerups"), new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(180f, 110f));
        box._powerupDisplay = powerups.Rect;
        var picture = UiKit.Place(UiKit.Child(powerups, "Rarity"), new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(100f, 100f));
        box._powerupBackground = picture.AddComponent<Image>();
        box._powerupBackground.PreserveAspect = true;
        box._powerupBackground.RaycastTarget = false;
        var amount = UiKit.Place(UiKit.Child(powerups, "Amount"), new Vector2(1f, 0.5f), new Vector2(-45f, 0f), new Vector2(90f, 60f));
        box._powerupsAmount = UiKit.Text(amount, string.Empty, ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.HEADING_ON_PANEL);
        var taken = UiKit.Place(UiKit.Child(node, "Taken"), new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(150f, 150f));
        UiKit.Picture(taken, TAKEN, Theme.PRIMARY_BODY).PreserveAspect = true;
        box._redeemGO = taken;
        var locked = UiKit.Place(UiKit.Child(node, "Locked"), new Vector2(1f, 1f), new Vector2(-30f, -96f), new Vector2(64f, 64f));
        UiKit.Picture(locked, LOCKED, Theme.DISABLED_BODY).PreserveAspect = true;
        box._lockedGO = locked;
        return box;
    }

    /// <summary>
    /// Every list gets a place per rarity at once (a rarity beyond them has no picture); the pictures fill the places
    /// when they arrive.
    /// </summary>
    private static void RaritySprites(GameObject owner, List<List<Pollywick.Engine.Rendering.Sprite?>> lists)
    {
        foreach (var list in lists)
        {
            list.Clear();
            list.AddRange(Enumerable.Repeat<Pollywick.Engine.Rendering.Sprite?>(null, RARITIES));
        }
        for (var rarity = 1; rarity <= RARITIES; rarity++)
        {
            var index = rarity - 1;
            UiKit.LoadInto(owner, RarityAddress(rarity), sprite =>
            {
                foreach (var list in lists)
                {
                    list[index] = sprite;
                }
            });
        }
    }

    public const int RARITIES = 4;
}
