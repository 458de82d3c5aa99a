/*
 * Checks that the rooms' set-up keeps the objects the table builder made and fills them in. The
 * level and the bet configuration go onto the application root first, then the set-up coroutine
 * runs on the headless host until it is done.
 */
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Tests.Core;

namespace Pollywick.Game.Tests.Bingo.Rooms;

/// <summary>The rooms as the round table's builder makes them: the set-up lays out what the builder gave.</summary>
public sealed class RoomsOnTheTableTests : IDisposable
{
    private readonly GameFixture _f = new(withBackend: false);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_builders_bet_room_wait_room_and_counter_are_adopted_and_given_their_view_at_set_up()
    {
        GameManager.Instance.Status.user.level.level = 10;
        GameManager.Instance.Configurations = GameJson.Deserialize<ConfigurationsResponse>(RoomsStage.BETS_JSON)!;
        var table = RoundScreenBuilder.Build(new RoundScreenTypes());
        var rooms = table.Rooms!;
        // Taken before the set-up runs, so a set-up that made rooms of its own would fail the
        // comparison below.
        var given = (rooms.BetRoom, rooms.WaitRoom, rooms.Counter);

        var task = GameManager.Instance.StartTask(rooms.InitializeIE());
        _f.Host.RunUntil(() => task!.IsDone, 600, "the rooms are set up");

        Assert.Equal(given, (rooms.BetRoom, rooms.WaitRoom, rooms.Counter));
        Assert.Equal(4, rooms.BetRoom!.Cards!.Buttons.Count);
        // Level 10 meets the four bags' required levels (1, 1, 3 and 5), and the selection ends on
        // the last bag.
        Assert.Equal(4, rooms.BetRoom.Bags!.SelectedBag);
        Assert.NotNull(rooms.WaitRoom!.PlusRect);
        Assert.NotNull(rooms.Transition);
        Assert.Equal(new System.Numerics.Vector2(BetRoom.WIDTH, BetRoom.HEIGHT), rooms.BetRoom.RectTransform!.Size);
    }
}
