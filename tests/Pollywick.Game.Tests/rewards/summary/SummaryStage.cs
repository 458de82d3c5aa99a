/*
 * Holds the setup and the waits that the summary tests share. The constructor logs in, loads the
 * album and initializes the queue screen; a test then calls Seed, Fetch and one of the waits, in
 * that order. Expected values are read from the backend through Server, and Dispose ends the game
 * fixture.
 */
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.Rewards.Summary;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;
using Wire = Pollywick.Backend.Records;

namespace Pollywick.Game.Tests.Rewards.Summary;

/// <summary>A logged-in game against the simulator with the queue screen as the game builds it, and summaries to seed.</summary>
internal sealed class SummaryStage : IDisposable
{
    /// <summary>
    /// The id serves both as the seeded round's room and as the key by which tests find its album
    /// page.
    /// </summary>
    public const string ROOM = "picnic-park";

    public SummaryStage()
    {
        F = NotificationInboxTests.LoggedIn();
        // The album is loaded before any summary is shown, because collecting marks pictures on
        // its pages.
        F.RunReal(F.Network.GetCollections(), "the album");
        Redeems = MainCanvas.instance.Redeems;
        Redeems.Initialize();
    }

    public GameFixture F { get; }

    public RedeemsHUD Redeems { get; }

    public SummaryRedeem Card => (SummaryRedeem)Redeems.Card(RedeemsHUD.CardIndex(NotificationTypeEnum.Summary))!;

    /// <summary>
    /// The reader runs while the simulation's lock is held, so the backend cannot change the
    /// account halfway through, and just a plain number leaves the lock.
    /// </summary>
    public int Server(Func<Pollywick.Backend.Users.UserAccount, int> read)
    {
        lock (F.Backend!.Simulation.Gate)
        {
            return read(F.Backend.Simulation.Users.Find(F.Game.token)!);
        }
    }

    public Pollywick.Backend.Users.UserAccount User
    {
        get
        {
            lock (F.Backend!.Simulation.Gate)
            {
                return F.Backend.Simulation.Users.Find(F.Game.token)!;
            }
        }
    }

    public static Wire.Notification Summary(string id, Wire.SummaryNotification summary) =>
        new() { id = id, type = (int)NotificationTypeEnum.Summary, summary = summary };

    /// <summary>A round of 40 daub experience, 30 power-up coins doubled by the booster, two bingos and the given bags.</summary>
    public static Wire.SummaryNotification Round(params Wire.BagReward[] bags) => new()
    {
        bingoId = ROOM,
        daubsPrize = new Wire.DaubReward { experience = 40 },
        powerupsPrize = new Wire.PowerupReward { credits2 = 30 },
        boostersPrize = new Wire.BoosterReward { credits2X2 = true },
        bingosPrize = new Wire.BingosReward { bingosWon = 2, credits1 = 150, experience = 25 },
        chestsPrize = bags.ToList(),
    };

    public void Seed(params Wire.Notification[] entries) => NotificationInboxTests.Seed(F, entries);

    /// <summary>The round end's fetch: the inbox applied, the queue opening by itself.</summary>
    public void Fetch() => F.RunReal(F.Network.GetNotificationsIE(), "the notifications");

    /// <summary>
    /// Steps are recorded, so this also succeeds when the card has already moved past the step.
    /// </summary>
    public void WaitForStep(string step) =>
        F.RunUntilReal(() => Card.Steps.Contains(step), "the summary at its step " + step);

    /// <summary>
    /// This holds at once while the queue is closed, so call it after Fetch has opened the screen.
    /// </summary>
    public void WaitUntilClosed() => F.RunUntilReal(() => !Redeems.IsShowing(), "the queue screen closed");

    public void Dispose() => F.Dispose();
}
