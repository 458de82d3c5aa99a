/*
 * Builds the round table with RoundScreenBuilder and checks three things: where its panels lie,
 * that replaced classes end up in their places, and how the start banner runs. The swapped classes
 * go in through the RoundScreenTypes factories. Coroutines need a component to run on, so a bare
 * Host is added where a test starts one, and time passes only as the fixture's host is stepped.
 */
using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Tests.Core;

namespace Pollywick.Game.Tests.Bingo.Screen;

/// <summary>The table as the builder lays it out, the scripted round's swapped classes, and the start banner.</summary>
public sealed class RoundTableLayoutTests
{
    /// <summary>
    /// The swapped classes are empty because only their type matters: IsType accepts the exact
    /// class and would reject the base class.
    /// </summary>
    private sealed class SwappedPet : BingoPetUI
    {
    }

    private sealed class SwappedRooms : BingoRooms
    {
    }

    private sealed class SwappedBetRoom : BetRoom
    {
    }

    private sealed class SwappedBoard : MultipleBoardGame
    {
    }

    private sealed class SwappedCard : CardBoard
    {
    }

    private sealed class SwappedCell : CardNumber
    {
    }

    /// <summary>
    /// Replaces six factories; the remaining ones keep what RoundScreenTypes gives by default.
    /// </summary>
    private static RoundScreenTypes Swapped() => new()
    {
        petUI = go => go.AddComponent<SwappedPet>(),
        bingoRooms = go => go.AddComponent<SwappedRooms>(),
        betRoom = go => go.AddComponent<SwappedBetRoom>(),
        multipleBoard = go => go.AddComponent<SwappedBoard>(),
        cardBoard = go => go.AddComponent<SwappedCard>(),
        cardNumber = go => go.AddComponent<SwappedCell>(),
    };

    public static TheoryData<string, float, float, float, float> Boxes => new()
    {
        // panel, top-left box on the 1920 x 1080 table
        { "BallsUI", 30, 140, 200, 600 },
        { "WinningLines", 240, 140, 170, 300 },
        { "LastWinners", 30, 760, 380, 300 },
        { "BingoRooms", 430, 140, 1060, 920 },
        { "GameRoom", 430, 140, 1060, 920 },
        { "BingoPet", 1510, 140, 380, 620 },
        { "BingosLeft", 1560, 780, 280, 200 },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Each_panel_fills_its_box_of_the_table(string panel, float x, float y, float w, float h)
    {
        using var f = new GameFixture(withBackend: false);
        var table = RoundScreenBuilder.Build(new RoundScreenTypes());
        // One frame is run before the rectangles are read.
        f.Host.Step();

        var root = table.GameObject.Transform;
        // Looks only at the table's direct children, and Single fails if a panel's name is missing
        // or used twice there.
        var node = Enumerable.Range(0, root.ChildCount).Select(root.GetChild).Single(c => c.GameObject.Name == panel).GameObject;
        // World coordinates are rounded to whole units before comparing. For BallsUI the expected
        // bottom edge is 1080 - (140 + 600) = 340.
        var rect = node.Rect!.WorldRect;
        // The canvas is y-up: the top-left box's bottom edge is 1080 - (y + h).
        Assert.Equal((x, 1080 - (y + h), w, h), (MathF.Round(rect.X), MathF.Round(rect.Y), MathF.Round(rect.Width), MathF.Round(rect.Height)));
    }

    [Fact]
    public void The_scripted_rounds_classes_are_built_in_place_and_the_table_sets_up_without_a_round_controller()
    {
        using var f = new GameFixture(withBackend: false);
        var table = RoundScreenBuilder.Build(Swapped());
        var host = new GameObject("host").AddComponent<Host>();

        // The set-up has to finish before the room's resources are given, and both before the
        // status is written.
        Run(f, host, table.Initialize());
        Run(f, host, table.SetRoomResources(GameConfig.Fallback()));
        table.UpdateBingoStatus(new BingoStatus { totalBingos = 3, bingosWon = 1, turnIndex = -1 });
        table.Counter!.Empty();

        // Confirms that the steps above ran with no round controller present, so none of them may
        // depend on one.
        Assert.Null(BingoLogic.instance);
        Assert.IsType<SwappedPet>(table.Pet);
        Assert.IsType<SwappedRooms>(table.Rooms);
        Assert.IsType<SwappedBetRoom>(table.Rooms!.BetRoom);
        // One factory makes both the double and the multi board, so the same swapped class is
        // expected in each.
        Assert.IsType<SwappedBoard>(table.GameRoom!.DoubleBoard);
        Assert.IsType<SwappedBoard>(table.GameRoom.MultiBoard);
        Assert.All(table.GameRoom.MultiBoard!.Cards, c => Assert.IsType<SwappedCard>(c));
        Assert.All(table.GameRoom.MultiBoard.Cards[0].Numbers, n => Assert.IsType<SwappedCell>(n));
        Assert.Equal(("Get ready for the", "next game"), (table.Counter._timeText!.Text, table.Counter._timeTextValue!.Text));
    }

    [Fact]
    public void The_start_banner_says_ready_steady_go_in_its_timed_steps_and_a_second_start_while_it_runs_is_ignored()
    {
        using var f = new GameFixture(withBackend: false);
        var table = RoundScreenBuilder.Build(new RoundScreenTypes());
        var banner = table.ReadySteadyGO!;
        banner.Initialize();
        var host = new GameObject("host").AddComponent<Host>();
        var shown = new List<string>();

        var run = host.StartTask(banner.DoAnimIE())!;
        // Started before any frame has passed. The second run must end at once and leave the first
        // one going, which the step order and total time below confirm.
        var second = host.StartTask(banner.DoAnimIE())!;
        Assert.True(second.IsDone);
        var frames = 0;
        // The frame limit keeps a banner that never ends from hanging the test; ten seconds' worth
        // is far more than it needs.
        while (!run.IsDone && frames < 600)
        {
            f.Host.Step();
            frames++;
            // Notes a text only when it changes. The count is checked first because the list has
            // no last entry at the start.
            if (shown.Count == 0 || shown[^1] != banner.Text!.Text)
            {
                shown.Add(banner.Text!.Text);
            }
        }

        // Blank texts are dropped and repeats merged, leaving the order in which the words first
        // appeared. The steps add up to 0.15 + 0.75 + 0.95 + 0.4 = 2.25 s, about 135 frames at 60
        // a second, and the range leaves a few frames of slack.
        Assert.Equal([ReadySteadyGO.READY, ReadySteadyGO.STEADY, ReadySteadyGO.GO], shown.Where(s => s.Length > 0).Distinct());
        // 0.15 s, then Ready 0.6 + 0.15, Steady 0.8 + 0.15, GO! 0.4: the last fade is not waited for.
        Assert.InRange(frames / 60f, 2.2f, 2.35f);
        Assert.False(banner.IsDoingAnimation);
        Assert.False(banner.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Adds nothing to Component; it only gives the tests something to start coroutines on.
    /// </summary>
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// Steps the host until the coroutine is done, so the calls in a test follow one another in
    /// order.
    /// </summary>
    private static void Run(GameFixture f, Component host, IEnumerator routine)
    {
        var task = host.StartTask(routine)!;
        f.Host.RunUntil(() => task.IsDone, 600, "the task ends");
    }
}
