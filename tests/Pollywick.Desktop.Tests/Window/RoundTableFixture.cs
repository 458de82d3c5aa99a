using System.Collections;
using Pollywick.AssetGen;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Scenes;
using Pollywick.Game;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Rack;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Records;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The round table as the builder lays it out, drawn with the generated art by the real window host in a child
/// process: "bet" shows the pre-round rooms, "game" four dealt cards with balls on the rack, a winner and the
/// bingos left. No round controller and no backend: the panels are set up by hand.
/// </summary>
public static class RoundTableFixture
{
    public const string COMMAND = "round-table-fixture";
    public const int WINDOW_WIDTH = 1280;
    public const int WINDOW_HEIGHT = 720;

    /// <summary>Game time after the set-up, longer than the panels' entrance tweens (the longest takes 0.6 s).</summary>
    public const double SETTLE_SECONDS = 1.0;

    public static int Run(string png, string state)
    {
        Log.AddSink(new ConsoleLogSink());
        using var loop = new EngineLoop();
        var content = Path.Combine(Path.GetDirectoryName(png)!, "content");
        AssetGenerator.EnsureGenerated(content);
        GameScenes.Register();
        SceneManager.Register("RoundTable", _ =>
        {
            var loader = new GameObject("Loader").AddComponent<Loader>();
            loader.contentFolder = content;
            loader.state = state;
        });
        SceneManager.LoadScene("RoundTable");
        // The panels are set up once the content has loaded, however long that takes; their last entrance tweens run
        // on game time, so a settle in game time after the set-up lets them end whatever the machine's speed.
        using var host = new GameWindowHost(loop, new HostOptions
        {
            WindowWidth = WINDOW_WIDTH,
            WindowHeight = WINDOW_HEIGHT,
            ScreenshotPath = png,
            ScreenshotWhen = new ScreenshotWait("the round table set up",
                () => Loader.SetUpAt is { } at && Time.TimeSinceStartAsDouble >= at + SETTLE_SECONDS),
        });
        host.Run();
        return host.ExitCode;
    }

    private sealed class Loader : Component
    {
        public string contentFolder = string.Empty;
        public string state = "bet";

        /// <summary>Game time at which the last panel was set up; null before.</summary>
        public static double? SetUpAt { get; private set; }

        protected override IEnumerator? Start()
        {
            var system = new ContentSystem(contentFolder + "-cache");
            var init = system.Initialize(new FolderContentSource(contentFolder));
            yield return init;
            ContentSystem.Default = system;
            Log.Info("[ROUND TABLE] content " + (init.Succeeded ? "ready" : "missing: " + init.Error));
            var table = RoundScreenBuilder.Build(new RoundScreenTypes());
            yield return table.Initialize();
            var config = GameConfig.Fallback();
            yield return table.SetRoomResources(config);
            table.Balls!.Show();
            table.WinningLines!.Show();
            table.Winners!.Show();
            table.Pet!.Show();
            if (state == "bet")
            {
                table.Pet.SetBetRoom();
                yield return table.Rooms!.ShowIE();
                yield return table.Rooms.OpenBetRoom();
                table.Counter!.SetStatus(new BingoStatus { nextPlayRemainingSeconds = 25, turnIndex = -1 });
                SetUpAt = Time.TimeSinceStartAsDouble;
                yield break;
            }
            table.Pet.SetGameRoom();
            var cards = Enumerable.Range(0, 4).Select(Card).ToArray();
            table.GameRoom!.SetGameData(cards);
            yield return table.GameRoom.ShowInmediatelyIE();
            table.GameRoom.CurrentBoard!.StartGame();
            foreach (var ball in new[] { "B7", "N40", "G55", "O63", "I22" })
            {
                table.Balls.NextBall(ball, false);
                yield return new Pollywick.Engine.Tasks.WaitForSeconds(0.5f);
            }
            table.BingosLeft!.SetBingos(2);
            table.Winners.SetData(new BingoStatus { totalPlayers = 7, totalPurchasedCards = 15 });
            table.Winners.NextWinner(new WinnerData { nickname = "Pollyanna", avatarId = 2 });
            SetUpAt = Time.TimeSinceStartAsDouble;
        }

        private static CardBoardData Card(int index)
        {
            var numbers = new List<CardNumberData>();
            var letters = "BINGO";
            for (var column = 0; column < 5; column++)
            {
                var rows = column == 2 ? 4 : 5;
                for (var row = 0; row < rows; row++)
                {
                    numbers.Add(new CardNumberData { number = letters[column] + (column * 15 + 1 + (row * 3 + index) % 15).ToString(System.Globalization.CultureInfo.InvariantCulture), cardIndex = index });
                }
            }
            return new CardBoardData { index = index, cardNumbers = numbers };
        }
    }
}
