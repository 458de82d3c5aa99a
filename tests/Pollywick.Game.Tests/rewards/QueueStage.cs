using Pollywick.Engine.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;
using WireNotification = Pollywick.Backend.Records.Notification;

namespace Pollywick.Game.Tests.Rewards;

/// <summary>
/// A logged-in game against the simulator whose queue screen holds <see cref="TestRedeem"/> cards at the places
/// asked for, with the helpers the queue tests share.
/// </summary>
internal sealed class QueueStage : IDisposable
{
    public QueueStage(params NotificationTypeEnum[] cardKinds)
    {
        F = NotificationInboxTests.LoggedIn();
        Redeems = MainCanvas.instance.Redeems;
        var holder = UiNodes.Child(Redeems.GameObject, "TestCards");
        var cards = new BaseRedeem?[RedeemsHUD.CARD_TABLE_SIZE];
        foreach (var kind in cardKinds)
        {
            var index = RedeemsHUD.CardIndex(kind);
            if (cards[index] is null)
            {
                var card = TestRedeem.Build(holder, "TestCard" + index);
                card.OnBackend = id => Backend().Contains(id);
                cards[index] = card;
            }
        }
        Redeems.SetLayout(cards, Redeems.Background, Redeems.CloseButton);
        Redeems.Initialize();
    }

    public GameFixture F { get; }

    public RedeemsHUD Redeems { get; }

    public string Token => F.Game.token;

    public string InboxPath => "/api/users/" + Token + "/notifications";

    public string StatusPath => "/api/users/" + Token + "/status";

    public TestRedeem Card(NotificationTypeEnum kind) => (TestRedeem)Redeems.Card(RedeemsHUD.CardIndex(kind))!;

    public void Seed(params (string Id, int Type)[] entries) =>
        NotificationInboxTests.Seed(F, entries.Select(e => new WireNotification { id = e.Id, type = e.Type }).ToArray());

    /// <summary>Adds to what the backend holds, after what is there.</summary>
    public void Queue(string id, int type)
    {
        var sim = F.Backend!.Simulation;
        lock (sim.Gate)
        {
            sim.Users.Find(Token)!.Notifications.Add(new WireNotification { id = id, type = type });
        }
    }

    public List<string> Backend() => NotificationInboxTests.OnBackend(F);

    /// <summary>The round end's fetch: the inbox applied with the queue opening by itself.</summary>
    public void Fetch() => F.RunReal(F.Network.GetNotificationsIE(), "the notifications");

    /// <summary>Until <paramref name="card"/> shows <paramref name="id"/> with its OK button live.</summary>
    public void WaitForCard(TestRedeem card, string id) =>
        F.RunUntilReal(() => card is { IsShowing: true, IsDoingAnimation: false, OkButtonComponent.IsInteractable: true }
            && card.Notification?.id == id, "the card showing " + id);

    /// <summary>A player's tap on the card's OK button, then until the card has hidden again.</summary>
    public void Collect(TestRedeem card)
    {
        F.Click(card.OkButtonComponent);
        F.RunUntilReal(() => !card.IsShowing && !card.IsDoingAnimation, "the card hidden after its collect");
    }

    public void WaitUntilClosed() => F.RunUntilReal(() => !Redeems.IsShowing(), "the queue screen closed");

    public void Dispose() => F.Dispose();
}
