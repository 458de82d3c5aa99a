using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards;

/// <summary>
/// The redeem queue screen built in code: a full-screen background that cross-fades between the cards' own
/// pictures (the sky while a card's pictures download), the card table in the middle, and the red round close
/// button at the top right that the kinds with a way out offer.
/// </summary>
internal static class RedeemsLayout
{
    public const string DEFAULT_BACKGROUND = "bg_sky";
    public static readonly Vector2 CLOSE_SIZE = new(110f, 110f);
    public static readonly Vector2 CLOSE_OFFSET = new(-110f, -110f);

    /// <summary>The builders of the cards that exist, by their place in the card table; a place without one stays empty.</summary>
    private static readonly Dictionary<int, Func<GameObject, BaseRedeem>> CARD_BUILDERS = new()
    {
        [RedeemsHUD.CardIndex(NotificationTypeEnum.Purchase)] = ResourcesRedeem.Build,
        [RedeemsHUD.CardIndex(NotificationTypeEnum.NewRoom)] = RoomRedeem.Build,
        [RedeemsHUD.CardIndex(NotificationTypeEnum.NewPet)] = PetRedeem.Build,
        [RedeemsHUD.CardIndex(NotificationTypeEnum.NewBet)] = BetRedeem.Build,
        [RedeemsHUD.CardIndex(NotificationTypeEnum.PromotionalPetEvent)] = PromoPetRedeem.Build,
        [RedeemsHUD.CardIndex(NotificationTypeEnum.Daily)] = Daily.DailyRedeemLayout.Build,
        [RedeemsHUD.CardIndex(NotificationTypeEnum.FreeDailyWheel)] = Wheel.DailyWheelLayout.BuildFree,
        [RedeemsHUD.CardIndex(NotificationTypeEnum.PremiumDailyWheel)] = Wheel.DailyWheelLayout.BuildPremium,
        [RedeemsHUD.CardIndex(NotificationTypeEnum.PremiumDailyWheelInfo)] = Wheel.DailyWheelLayout.BuildOffer,
        [RedeemsHUD.CardIndex(NotificationTypeEnum.AlbumPageCompleted)] = CollectionRedeem.Build,
        [RedeemsHUD.CardIndex(NotificationTypeEnum.Summary)] = Summary.SummaryRedeem.Build,
        [RedeemsHUD.CardIndex(NotificationTypeEnum.ProgressiveTokensEvent)] = TourRedeem.Build,
        [RedeemsHUD.CardIndex(NotificationTypeEnum.LevelUp)] = LevelupRedeem.Build,
    };

    public const string PATTERN = "redeem_pattern";

    /// <summary>How many times the pattern repeats across the reference canvas's width.</summary>
    public const float PATTERN_REPEATS = 8f;

    public static void Build(RedeemsHUD hud)
    {
        var root = hud.GameObject;
        UiKit.Stretch(root);
        var background = BuildBackground(root);
        var cardsNode = UiKit.Stretch(UiKit.Child(root, "Cards"));
        var cards = new BaseRedeem?[RedeemsHUD.CARD_TABLE_SIZE];
        foreach (var (index, build) in CARD_BUILDERS)
        {
            cards[index] = build(cardsNode);
        }
        var close = BuildCloseButton(root);
        close.SetOnReleaseEvent(hud.CloseRedeemButton);
        hud.SetLayout(cards, background, close);
    }

    private static RedeemBackground BuildBackground(GameObject root)
    {
        var node = UiKit.Stretch(UiKit.Child(root, "Background"));
        var background = node.AddComponent<RedeemBackground>();
        background._bgImage = StretchedImage(node, "BgImage");
        var pattern = UiKit.Stretch(UiKit.Child(node, "Pattern"));
        var raw = pattern.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        raw.Color = Theme.UNTINTED.WithAlpha(0f);
        background._dogsRaw = raw;
        UiKit.LoadInto(node, PATTERN, sprite =>
        {
            if (EngineObject.Alive(raw))
            {
                raw.Texture = sprite.Texture;
                raw.UvRect = new RectF(0f, 0f, PATTERN_REPEATS, PATTERN_REPEATS * 1080f / 1920f);
            }
        });
        background._changeImage = StretchedImage(node, "ChangeImage");
        // The sky is one picture, drawn whole: no pattern over it.
        background._defaultTileable = false;
        UiKit.LoadInto(node, DEFAULT_BACKGROUND, sprite =>
        {
            if (EngineObject.Alive(background))
            {
                background._defaultSprite = sprite;
            }
        });
        // The background takes the taps, so nothing under the queue is pressed through it.
        var catcher = node.AddComponent<Image>();
        catcher.Color = Theme.CLEAR;
        return background;
    }

    private static Image StretchedImage(GameObject parent, string name)
    {
        var image = UiKit.Stretch(UiKit.Child(parent, name)).AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = Theme.UNTINTED.WithAlpha(0f);
        return image;
    }

    private static BaseButton BuildCloseButton(GameObject root)
    {
        var node = UiKit.Place(UiKit.Child(root, "CloseButton"), new Vector2(1f, 1f), CLOSE_OFFSET, CLOSE_SIZE);
        var image = UiKit.Picture(node, "ui_circle", Theme.SECONDARY_BODY, Theme.SECONDARY_BODY);
        image.RaycastTarget = true;
        UiKit.Text(UiKit.Stretch(UiKit.Child(node, "Cross")), "X", ThemeText.BUTTON + 16f, Theme.TEXT_ON_DARK,
            TextAlign.Center, material: ThemeOutline.ON_SECONDARY);
        return node.AddComponent<ScaleButton>();
    }
}
