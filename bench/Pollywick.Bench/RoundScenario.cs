using Pollywick.Backend.Hosting;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Logging;
using Pollywick.Engine.MonoGame.Text;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.UI;
using Pollywick.Game;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Bench;

/// <summary>
/// The round scene headless against the simulator in-process: four cards in play with the auto-daub pet, a ball
/// every second of game time (the simulator's clock is moved off the main thread), the cards' daubs, the rack's
/// tweens and the pet's meter running, and the frame's draw list built every frame. Prints per-frame CPU time and
/// the main thread's allocation per frame, also by kind of frame: one that calls a ball, handles a reply or sends
/// a request, and the quiet rest.
/// </summary>
internal static class RoundScenario
{
    private const string ROOM = "picnic-park";
    private const int AUTO_DAUB_PET = 13;
    private const int FRAMES = 600;
    private const int FRAMES_PER_BALL = 60;
    private const int WARM_UP_BALLS = 6;

    public static void Run()
    {
        using var host = new HeadlessHost();
        Log.RemoveSink(host.Logs);
        using var fonts = new FontLibrary();
        Label.Measurer = new FontStashMeasurer(fonts);
        var backend = BackendHost.StartAsync(new BackendOptions { Port = 0, TimeScale = 0, SpawnChance = 0, OnboardingDone = true }).GetAwaiter().GetResult();
        try
        {
            GameServices.Use(host.Loop, new GameServices
            {
                Deployment = new DeploymentSettings { DevUrl = backend.BaseUrl, IntUrl = backend.BaseUrl, ProUrl = backend.BaseUrl },
                Transport = new ReplyMarker(HttpTransport.Shared),
            });
            GameScenes.Register();
            EnterRound(host, backend);

            Task? advance = null;
            var turn = BingoLogic.instance!.bingoStatus.turnIndex;
            // The step builds the frame's draw list, as the window's frame does.
            FrameMeter.MeasureAndPrint(FRAMES, () => host.Step(), () =>
            {
                // The sockets answer in real time: a short breath between frames lets the hub and the daubs keep up.
                Thread.Sleep(1);
                if (host.FramesRun % FRAMES_PER_BALL == 0 && advance is null or { IsCompleted: true })
                {
                    advance = Task.Run(() => backend.Control.AdvanceToNextEvent(ROOM));
                }
            }, () =>
            {
                // A frame with more than one event counts as the first of: ball, reply, send.
                var now = BingoLogic.instance?.bingoStatus.turnIndex ?? turn;
                var kind = now != turn ? "ball" : ReplyMarker.Seen ? "reply" : ReplyMarker.Sent ? "send" : "quiet";
                turn = now;
                ReplyMarker.Seen = false;
                ReplyMarker.Sent = false;
                return kind;
            });
            advance?.Wait();
            var round = BingoLogic.instance ?? throw new InvalidOperationException("The round has gone.");
            FrameMeter.Print("balls_called", round.bingoStatus.turnIndex + 1, "");
            FrameMeter.Print("cards_daubed", round.BingoUI!.GameRoom!.CurrentBoard!.Cards.Sum(c => c.Numbers.Count(n => n.SuccessDaub)), "");
        }
        finally
        {
            SceneManager.DestroyAllExcept(_ => false);
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Label.Measurer = null;
        }
    }

    /// <summary>Boots, logs in, enters the room, buys four cards and runs until the game shows.</summary>
    private static void EnterRound(HeadlessHost host, BackendHost backend)
    {
        SceneManager.LoadScene(GameScenes.SPLASH);
        RunUntil(host, () => LoadingManager.Existing?.SceneName == GameScenes.LOGIN, "the splash has loaded Login");
        var game = GameManager.Instance;
        var network = Network.instance!;
        Run(host, network.GetStatus(), "the login status");
        Run(host, network.GetStatus(game.token), "the user status");
        Run(host, network.GetPets(), "the pets");
        Run(host, network.GetConfigurations(), "the bets");
        Run(host, network.GetLobby(), "the lobby");
        lock (backend.Simulation.Gate)
        {
            backend.Simulation.UserOf(game.token).UnlockedPets.Add(AUTO_DAUB_PET);
        }
        game.Pets.pets[AUTO_DAUB_PET].isUnlocked = true;
        game.ChangePet(AUTO_DAUB_PET);
        game.B75GameConfig = game.Lobby.lobby.items.Single(r => r.gameConfig.bingoId == ROOM).gameConfig;

        LoadingManager.instance.LoadScene(GameScenes.BINGO75, true, false);
        RunUntil(host, () => BingoLogic.instance is { IsStarted: true }, "the bet room is open");
        var round = BingoLogic.instance!;
        var bag = game.Configurations.bets.First();
        var price = round.Config.CardPrices()[3];
        round.BingoUI!.Rooms!.BuyCards(new Bet(
            new CardBet { id = 4, numCards = 4, price = price, finalPrice = (int)((float)price * bag.Value.multiplier) },
            new BagBet { id = 1, betId = int.Parse(bag.Key, System.Globalization.CultureInfo.InvariantCulture), multiplier = bag.Value.multiplier, quantity = 2 }));
        RunUntil(host, () => round.bingoState == BingoState.WAITROOM, "the wait room is open");
        for (var i = 0; i < 10 && backend.Control.RoomStatus(ROOM).totalBingos == 0; i++)
        {
            backend.Control.AdvanceToNextEvent(ROOM);
        }
        RunUntil(host, () => round.bingoState == BingoState.BINGO75 && round.BingoUI.GameRoom!.CurrentBoard!.IsShowing, "the four cards show");
        // Past the start banner, into the steady game.
        for (var i = 0; i < 240; i++)
        {
            host.Step();
        }
        // Past the rack's first turn: every pooled ball has been called, laid out and moved down once.
        for (var ball = 0; ball < WARM_UP_BALLS; ball++)
        {
            var advance = Task.Run(() => backend.Control.AdvanceToNextEvent(ROOM));
            for (var i = 0; i < FRAMES_PER_BALL; i++)
            {
                host.Step();
                Thread.Sleep(1);
            }
            advance.Wait();
        }
    }

    private static void Run(HeadlessHost host, System.Collections.IEnumerator routine, string what)
    {
        var task = GameManager.Instance.StartTask(routine) ?? throw new InvalidOperationException("Not started: " + what);
        RunUntil(host, () => task.IsDone, what);
    }

    private static void RunUntil(HeadlessHost host, Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("Still waiting until " + what);
            }
            host.Step();
            Thread.Sleep(1);
        }
    }
}
