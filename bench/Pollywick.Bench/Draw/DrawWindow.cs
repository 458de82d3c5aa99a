using System.Collections;
using Pollywick.AssetGen;
using Pollywick.Desktop.Gallery;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Rack;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Bench.Draw;

/// <summary>
/// One scene of the draw scenario in the real window (this process is started on the display by
/// <see cref="DrawScenario"/>): the widget gallery or the round table with four dealt cards, drawn for a fixed
/// number of frames once it has settled; prints the frame figures and records the next frame for the bare program.
/// </summary>
internal static class DrawWindow
{
    public const string GALLERY = "gallery";
    public const string ROUND = "round";
    public const int WIDTH = 1280;
    public const int HEIGHT = 720;

    /// <summary>Game time after the round table's set-up, past its panels' entrance tweens.</summary>
    private const double ROUND_SETTLE_SECONDS = 1.0;

    /// <summary>
    /// Draws <paramref name="scene"/>; frames recorded before the measured ones are written to <paramref name="dump"/>
    /// (see <see cref="DrawDump"/>), and the frames are measured in turns with the bare program (see <see cref="TurnMeter"/>).
    /// </summary>
    public static int Run(string scene, string folder, int frames, string dump)
    {
        using var loop = new EngineLoop();
        var content = Path.Combine(folder, "content");
        Func<bool> ready;
        switch (scene)
        {
            case GALLERY:
                GalleryScene.Register(content);
                SceneManager.LoadScene(GalleryScene.NAME);
                ready = () => string.Equals(ScreenSettled.Current, GalleryScene.NAME, StringComparison.OrdinalIgnoreCase);
                break;
            case ROUND:
                AssetGenerator.EnsureGenerated(content);
                GameScenes.Register();
                SceneManager.Register("RoundTable", _ => new GameObject("Loader").AddComponent<RoundTableLoader>().contentFolder = content);
                SceneManager.LoadScene("RoundTable");
                ready = () => RoundTableLoader.SetUpAt is { } at && Time.TimeSinceStartAsDouble >= at + ROUND_SETTLE_SECONDS;
                break;
            default:
                Console.Error.WriteLine("unknown draw scene: " + scene);
                return 2;
        }
        using var host = new GameWindowHost(loop, new HostOptions { WindowWidth = WIDTH, WindowHeight = HEIGHT, DebugPauseKey = false });
        var probe = new FrameProbe(host, frames, ready)
        {
            Recorded = captures =>
            {
                DrawDump.Write(captures, dump, WIDTH, HEIGHT);
                // Each texture a frame samples is at least one draw call of its own.
                FrameMeter.Print("textures_per_frame", captures.Average(c => c.Runs.Select(r => r.Texture).Distinct().Count()), "");
            },
        };
        host.Components.Add(probe);
        host.Run();
        if (!probe.Done || !probe.Meter.Print())
        {
            Console.Error.WriteLine("the window closed before the frames were measured");
            return 1;
        }
        return 0;
    }

    /// <summary>The round table as the builder lays it out, set up by hand: four cards, balls on the rack, a winner.</summary>
    private sealed class RoundTableLoader : Component
    {
        public string contentFolder = string.Empty;

        public static double? SetUpAt { get; private set; }

        protected override IEnumerator? Start()
        {
            var system = new ContentSystem(contentFolder + "-cache");
            var init = system.Initialize(new FolderContentSource(contentFolder));
            yield return init;
            if (!init.Succeeded)
            {
                throw new InvalidOperationException("The round table's content did not load: " + init.Error);
            }
            ContentSystem.Default = system;
            var table = RoundScreenBuilder.Build(new RoundScreenTypes());
            yield return table.Initialize();
            yield return table.SetRoomResources(GameConfig.Fallback());
            table.Balls!.Show();
            table.WinningLines!.Show();
            table.Winners!.Show();
            table.Pet!.Show();
            table.Pet.SetGameRoom();
            table.GameRoom!.SetGameData(Enumerable.Range(0, 4).Select(Card).ToArray());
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
            const string LETTERS = "BINGO";
            for (var column = 0; column < 5; column++)
            {
                var rows = column == 2 ? 4 : 5;
                for (var row = 0; row < rows; row++)
                {
                    var number = column * 15 + 1 + (row * 3 + index) % 15;
                    numbers.Add(new CardNumberData { number = LETTERS[column] + number.ToString(System.Globalization.CultureInfo.InvariantCulture), cardIndex = index });
                }
            }
            return new CardBoardData { index = index, cardNumbers = numbers };
        }
    }
}
