using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Bingo.Rooms;

/// <summary>
/// The pre-round rooms built alone on a canvas, headless on the manual clock, with the player's level, credits and
/// the bet configuration set on the application root. Purchases go to <see cref="Purchases"/> instead of the backend.
/// </summary>
internal sealed class RoomsStage : GameStage
{
    /// <summary>Four bags as the simulator sends them: multipliers 1, 2, 3, 5 at levels 1, 1, 3, 5.</summary>
    public const string BETS_JSON = "{\"bets\":{\"1\":{\"betId\":1,\"multiplier\":1,\"requiredLevel\":1},\"2\":{\"betId\":2,\"multiplier\":2,\"requiredLevel\":1}," +
        "\"3\":{\"betId\":3,\"multiplier\":3,\"requiredLevel\":3},\"4\":{\"betId\":4,\"multiplier\":5,\"requiredLevel\":5}}}";

    public const string CONFIG_JSON = "{\"bingoId\":\"picnic-park\",\"cardsPrice\":{\"1\":10,\"2\":20,\"3\":30,\"4\":40}}";

    public readonly List<Bet> Purchases = new();
    public readonly List<(BingoState State, bool Animated)> States = new();
    public readonly BingoRooms Rooms;

    public RoomsStage(int level = 10, int credits = 1000, string betsJson = BETS_JSON, Action? beforeSetUp = null, RoundScreenTypes? types = null)
        : base(new StageOptions { GameScenes = true })
    {
        var game = GameManager.Instance;
        game.Status.user.level.level = level;
        game.Wallet.SetCredits(credits);
        game.Configurations = GameJson.Deserialize<ConfigurationsResponse>(betsJson)!;
        beforeSetUp?.Invoke();

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var node = new GameObject("BingoRooms");
        node.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        node.Rect!.AnchorMin = node.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        node.Rect.SizeDelta = new Vector2(BingoRooms.WIDTH, BingoRooms.HEIGHT);
        types ??= new RoundScreenTypes();
        Rooms = types.bingoRooms(node);
        Rooms.BuildView(types);
        Rooms.purchaseRequest = bet =>
        {
            Purchases.Add(bet);
            return Idle();
        };
        Rooms.ChangeStateAction = (state, animated) => States.Add((state, animated));
        Run(Rooms.InitializeIE(), "the rooms are set up");
    }

    public BetRoom BetRoom => Rooms.BetRoom!;

    public CardSelector Cards => BetRoom.Cards!;

    public BagSelector Bags => BetRoom.Bags!;

    public WaitRoom WaitRoom => Rooms.WaitRoom!;

    public string ButtonText => BetRoom.ButtonText!.Text;

    public bool ButtonUsable => BetRoom.BuyButton!.IsInteractable;

    public int Credits => GameManager.Instance.Wallet.Credits;

    /// <summary>"Open the room": prices from the room's configuration, then the bet room shown as the round's start does.</summary>
    public void OpenRoom(string configJson = CONFIG_JSON)
    {
        var config = GameJson.Deserialize<GameConfig>(configJson)!;
        Run(Rooms.ShowIE(), "the rooms show");
        Run(Rooms.SetRoomProperties(config), "the room's prices are set");
        RunUntil(() => !Bags.IsChangingBag, "the bag is selected again");
        Run(Rooms.OpenBetRoom(), "the bet room is open");
        RunUntil(() => !Cards.IsChangingCard, "a stored count is chosen again");
        Host.RunFor(0.5f);
    }

    /// <summary>"Pick N cards" through the count button's press handler, then let the animation end.</summary>
    public void PickCards(int count)
    {
        Cards.Buttons[count - 1].ActionButton();
        RunUntil(() => !Cards.IsChangingCard, "the count change ends");
    }

    public void PickBag(int bag)
    {
        Bags.SelectBag(bag, false);
        RunUntil(() => !Bags.IsChangingBag, "the bag change ends");
    }

    private static IEnumerator Idle()
    {
        yield break;
    }
}
