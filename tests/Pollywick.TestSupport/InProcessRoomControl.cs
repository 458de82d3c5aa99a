using Pollywick.Backend.Hosting;
using BackendStatus = Pollywick.Backend.Records.BingoStatus;

namespace Pollywick.TestSupport;

/// <summary>The room of a simulator that runs in the test's own process, moved through its control object.</summary>
public sealed class InProcessRoomControl(BackendHost backend, string room, double ballIntervalSeconds)
    : RoomControl(room, ballIntervalSeconds)
{
    public override BackendStatus Status() => backend.Control.RoomStatus(Room);

    public override IReadOnlyList<string> CalledBalls() => backend.Control.CalledBalls(Room);

    public override void Advance(double seconds) => backend.Control.Advance(seconds);
}
