using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.Rewards.Redeems;

/// <summary>
/// The redeem cards on a bare canvas without a backend, over small records: two rooms, three pets (the third with a
/// name that could not stand in a content address), the simulator's four bags and an album page that gives pet 2.
/// The push service is up, so the tags the cards send are recorded.
/// </summary>
internal sealed class RedeemCardStage : IDisposable
{
    public const string ROOM = "picnic-park";
    public const string OTHER_ROOM = "cat-coffee";

    public RedeemCardStage()
    {
        F = new GameFixture(withBackend: false);
        Root = new GameObject("Redeems");
        Root.AddComponent<Canvas>();
        var game = F.Game;
        game.Lobby.lobby.items =
        [
            new RoomProperties { name = "Picnic Park", gameConfig = new GameConfig { bingoId = ROOM } },
            new RoomProperties { name = "Cat Coffee", gameConfig = new GameConfig { bingoId = OTHER_ROOM } },
        ];
        game.Pets = new PetsSettings(new PetsSettings
        {
            pets =
            [
                new Pet { id = 0, name = "Biscuit", isUnlocked = true, booster = new Booster { type = BoosterType.BingoAlert, title = "Alert", description = "Rings on a bingo." } },
                new Pet { id = 1, name = "Juniper", booster = new Booster { type = BoosterType.DaubAlert, title = "Daub alert", description = "Points at a number." } },
                new Pet { id = 2, name = "../Mallow" },
            ],
        });
        game.UserSet();
        foreach (var (betId, chest, name) in new[] { (1, 2, "Wooden Chest"), (2, 3, "Silver Chest"), (3, 4, "Golden Chest"), (4, 5, "Diamond Chest") })
        {
            game.Configurations.bets[betId.ToString()] = new BetConfig { betId = betId, chest = new Chest { Id = chest, Name = name } };
        }
        game.Collectables.pages = [new Page { linkedGame = OTHER_ROOM, reward = new CollectionReward { petId = 1 } }];
        OneSignalManager.instance.isInitialized = true;
        ServiceRecorder.Clear();
    }

    public GameFixture F { get; }

    public GameObject Root { get; }

    public T Card<T>(Func<GameObject, T> build) where T : BaseRedeem
    {
        var card = build(Root);
        card.Initialize();
        return card;
    }

    /// <summary>Shows the card as the queue does: filled, shown to its end, then its OK button made live.</summary>
    public void ShowLive(BaseRedeem card, Action<BaseRedeem> action)
    {
        card.Show();
        F.Run(card.WaitUntilIsShowing(), "the card shows");
        card.SetButtonAction(action);
    }

    public static Notification Note(NotificationTypeEnum type, string value = "", string id = "n1") => new() { id = id, type = type, value = value };

    public void Dispose() => F.Dispose();
}
