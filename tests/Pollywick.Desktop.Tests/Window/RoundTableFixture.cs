using System.Collections;
using Pollywick.AssetGen;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Tweening;
using Pollywick.Game;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Rack;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Records;
using System.Numerics;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The round table as the builder lays it out, drawn with the generated art by the real window host in a child
/// process: "bet" shows the pre-round rooms, "info" the bags' information over them, "game" four dealt cards with
/// balls on the rack, a winner, the bingos left, power-up badges and two experience floaters stopped in their rise,
/// "over" the round-over banner at its largest. No round controller and no backend: the panels are set up by hand,
/// and each writes the boxes of the parts a test measures to standard output.
/// </summary>
public static class RoundTableFixture
{
    public const string COMMAND = "round-table-fixture";
    public const int WINDOW_WIDTH = ArtFixture.WINDOW_WIDTH;
    public const int WINDOW_HEIGHT = ArtFixture.WINDOW_HEIGHT;

    /// <summary>Game time after the set-up, longer than the panels' entrance tweens (the longest takes 0.6 s).</summary>
    public const double SETTLE_SECONDS = 1.0;

    public static int Run(string png, string state)
    {
        // The panels are set up once the content has loaded, however long that takes; their last entrance tweens run
        // on game time, so a settle in game time after the set-up lets them end whatever the machine's speed.
        return ArtFixture.Run<Loader>(png, "RoundTable", "the round table set up", SETTLE_SECONDS, () => Loader.SetUpAt, loader => loader.state = state);
    }

    /// <summary>The prefix of the lines that give a drawn part's box: name, then top-left x, y, width and height on the canvas.</summary>
    public const string BOX = "[ROUND TABLE] box ";

    /// <summary>The experience a daub floats in the game state: two digits' worth of the floater's text.</summary>
    public const int DAUB_EXPERIENCE = 4;

    /// <summary>The game state's floaters: each on its cell of card 0, the one at the overshoot of its growth, the other at the top of its rise.</summary>
    public static readonly (int Column, int Row, float Age)[] FLOATERS = [(1, 1, 1.0f), (3, 3, 0.58f)];

    /// <summary>The game state's power-up cells on card 2; card 3 deals the same numbers without them.</summary>
    public static readonly (int Column, int Row, int Powerup)[] POWERUPS = [(1, 1, 1), (3, 2, 2), (4, 4, 3)];

    private sealed class Loader : ArtLoader
    {
        public string state = "bet";

        /// <summary>Game time at which the last panel was set up; null before.</summary>
        public static double? SetUpAt { get; private set; }

        protected override IEnumerator? Start()
        {
            yield return StartContent("ROUND TABLE");
            var table = RoundScreenBuilder.Build(new RoundScreenTypes());
            yield return table.Initialize();
            var config = GameConfig.Fallback();
            config.daubExperience = DAUB_EXPERIENCE;
            yield return table.SetRoomResources(config);
            table.Balls!.Show();
            table.WinningLines!.Show();
            table.Winners!.Show();
            table.Pet!.Show();
            Box("winning lines", table.WinningLines.RectTransform!);
            Box("winning lines title", Descendant(table.WinningLines.GameObject, "Title").Rect!);
            Box("rack", table.Balls.RectTransform!);
            Box("pet panel", table.Pet.RectTransform!);
            if (state is "bet" or "info")
            {
                table.Pet.SetBetRoom();
                yield return table.Rooms!.ShowIE();
                yield return table.Rooms.OpenBetRoom();
                table.Counter!.SetStatus(new BingoStatus { nextPlayRemainingSeconds = 25, turnIndex = -1 });
                var betRoom = table.Rooms.BetRoom!;
                Box("cards heading", Descendant(betRoom.GameObject, "CardSelector", "Heading").Rect!);
                Box("card boost heading", Descendant(betRoom.GameObject, "BagSelector", "Heading").Rect!);
                Box("bet room", betRoom.RectTransform!);
                if (state == "info")
                {
                    yield return new Pollywick.Engine.Tasks.WaitForSeconds((float)SETTLE_SECONDS);
                    betRoom.InfoButton();
                    var info = betRoom.BagInfoPanel!;
                    while (info.Group!.Alpha < 1f || info.PanelRect!.LocalScale.X < 1f)
                    {
                        yield return null;
                    }
                    Box("info panel", info.PanelRect);
                }
                SetUpAt = Time.TimeSinceStartAsDouble;
                yield break;
            }
            table.Pet.SetGameRoom();
            var cards = new[] { Card(0, 0), Card(1, 0), Card(2, 1), Card(3, 1) };
            foreach (var (column, row, powerup) in POWERUPS)
            {
                cards[2].cardNumbers[CardBoard.PositionOf(column, row)].powerupId = powerup;
            }
            table.GameRoom!.SetGameData(cards);
            yield return table.GameRoom.ShowInmediatelyIE();
            var board = table.GameRoom.CurrentBoard!;
            board.StartGame();
            // The fourth ball from the top, the oldest shown, is a blue one.
            foreach (var ball in new[] { "N40", "B7", "G55", "O63", "I22" })
            {
                table.Balls.NextBall(ball, false);
                yield return new Pollywick.Engine.Tasks.WaitForSeconds(0.5f);
            }
            table.BingosLeft!.SetBingos(2);
            table.Winners.SetData(new BingoStatus { totalPlayers = 7, totalPurchasedCards = 15 });
            table.Winners.NextWinner(new WinnerData { nickname = "Pollyanna", avatarId = 2 });
            for (var i = 0; i < board.Cards.Count; i++)
            {
                var card = board.Cards[i];
                Box("card " + i, card.RectTransform!);
                Box("card " + i + " button", card.BingoButton!.RectTransform!);
                Box("card " + i + " grid", Descendant(card.GameObject, "Board", "Grid").Rect!);
                for (var c = 0; c < 5; c++)
                {
                    Box("card " + i + " header " + "BINGO"[c], Descendant(card.GameObject, "Board", "Header", "Letter" + "BINGO"[c]).Rect!);
                }
                foreach (var cell in card.Numbers)
                {
                    Box("card " + i + " cell " + (int)cell.Coordinates.X + " " + (int)cell.Coordinates.Y, cell.RectTransform!);
                }
            }
            yield return new Pollywick.Engine.Tasks.WaitForSeconds((float)SETTLE_SECONDS);
            if (state == "over")
            {
                var over = table.RoundOver!;
                over.Initialize();
                StartTask(over.DoAnimIE(false));
                var banner = Descendant(over.GameObject, "Banner").Transform;
                while (banner.LocalScale.X < RoundOver.PEAK_SCALE - 0.001f)
                {
                    yield return null;
                }
                Tweens.TimeScale = 0f;
                SetUpAt = Time.TimeSinceStartAsDouble;
                yield break;
            }
            // Both cards 0 and 1 mark the floaters' cells; only card 0 floats its experience, so everything else on the two
            // cards is drawn alike.
            var started = Time.TimeSinceStartAsDouble;
            foreach (var (column, row, age) in FLOATERS.OrderByDescending(f => f.Age))
            {
                while (Time.TimeSinceStartAsDouble < started + FLOATERS.Max(f => f.Age) - age)
                {
                    yield return null;
                }
                board.Cards[1].Numbers.First(n => n.Coordinates == new Vector2(column, row)).DaubGraphic();
                var cell = board.Cards[0].Numbers.First(n => n.Coordinates == new Vector2(column, row));
                cell.DaubGraphic();
                cell.StartTask(cell.ShowExperience());
            }
            while (Time.TimeSinceStartAsDouble < started + FLOATERS.Max(f => f.Age))
            {
                yield return null;
            }
            Tweens.TimeScale = 0f;
            SetUpAt = Time.TimeSinceStartAsDouble;
        }

        private static CardBoardData Card(int index, int pattern)
        {
            var numbers = new List<CardNumberData>();
            var letters = "BINGO";
            for (var column = 0; column < 5; column++)
            {
                var rows = column == 2 ? 4 : 5;
                for (var row = 0; row < rows; row++)
                {
                    numbers.Add(new CardNumberData { number = letters[column] + (column * 15 + 1 + (row * 3 + pattern) % 15).ToString(System.Globalization.CultureInfo.InvariantCulture), cardIndex = index });
                }
            }
            return new CardBoardData { index = index, cardNumbers = numbers };
        }

        private static GameObject Descendant(GameObject root, params string[] path)
        {
            var node = root.Transform;
            foreach (var name in path)
            {
                node = Enumerable.Range(0, node.ChildCount).Select(node.GetChild).First(c => c.GameObject.Name == name);
            }
            return node.GameObject;
        }

        private static void Box(string name, Pollywick.Engine.Transforms.RectTransform rect)
        {
            var r = rect.WorldRect;
            FormattableString line = $"{BOX}{name}|{r.X}|{1080f - (r.Y + r.Height)}|{r.Width}|{r.Height}";
            Console.WriteLine(FormattableString.Invariant(line));
        }
    }
}
