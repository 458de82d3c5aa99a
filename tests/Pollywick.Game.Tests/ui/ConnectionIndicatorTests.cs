/*
 * Checks when the low-connection indicator on the shared canvas appears and disappears, driven by
 * failing requests and by direct calls on the canvas. The fixture's transport lists attempts in
 * the order they are sent, so a test finishes one by index and then runs the host for long enough
 * for the fade to end. The canvas is reached through a static instance, and xUnit builds a new
 * fixture for each test and disposes it afterwards.
 */
using Pollywick.Engine.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Tests.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

public sealed class ConnectionIndicatorTests : IDisposable
{
    private readonly NetworkFixture _f = new();

    private static APIData Get(string path) => new() { method = HttpMethod.Get, urlAction = NetworkFixture.BASE + path };

    private ConnectionChecker Checker => PlenmarCanvas.Instance.ConnectionChecker;

    [Fact]
    public void ARetryingRequestShowsTheIndicatorAndItsEndHidesIt()
    {
        var calls = 0;
        // The first attempt fails at once with a 500. A null reply leaves the second one pending,
        // so the indicator can be sampled for 60 frames before the test completes that attempt by
        // hand.
        _f.Transport.Reply = _ => ++calls == 1 ? TransportResult.Finished(500, "busy") : null;
        var task = _f.Start(_f.Api.SendRequest(Get("users/abc/lobby"), null, null, true, null));

        // "run until the retry is sent": shown from the first failure, dimmer up, icon pulsing
        _f.Host.RunUntil(() => _f.Transport.Attempts.Count == 2, 120, "the retry is sent");
        Assert.True(Checker.IsShowing);
        Assert.True(Checker.GameObject.ActiveInHierarchy);
        Assert.Equal(ConnectionChecker.BACKGROUND_ALPHA, Checker.Background!.Color.A, 3);
        var pulse = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            _f.Host.Step();
            pulse.Add(Checker.Icon!.Color.A);
        }
        Assert.InRange(pulse.Max(), 0.85f, ConnectionChecker.ICON_ALPHA + 1e-3f);
        // The peak must come before the last sample, and the last must lie more than 0.1 below it;
        // an icon that only fades in and stays bright fails here.
        Assert.True(pulse.IndexOf(pulse.Max()) < pulse.Count - 1 && pulse[^1] < pulse.Max() - 0.1f, "the icon fades back after its peak");

        // "the retry succeeds": hidden after the short fade
        _f.Transport.Attempts[1].Complete(TransportResult.Finished(200, "{}"));
        _f.RunUntilDone(task);
        _f.Host.RunFor(0.2f);
        Assert.False(Checker.IsShowing);
        Assert.False(Checker.GameObject.ActiveSelf);
        Assert.Equal(0f, Checker.Background!.Color.A, 3);
        Assert.Equal(0f, Checker.Icon!.Color.A, 3);
        Assert.Equal(1, PlenmarCanvas.Instance.LowConnectionShowCount);
    }

    [Fact]
    public void AnyRequestEndingHidesItWhileAnotherStillRetries()
    {
        var retrying = _f.Start(_f.Api.SendRequest(Get("users/abc/lobby"), null, null, true, null));
        var other = _f.Start(_f.Api.SendRequest(Get("ping"), null, null, true, null));
        _f.Host.Step();
        _f.Transport.Attempts[0].Complete(TransportResult.Finished(500, "busy"));
        // Attempt 0 is the lobby request, 1 the ping and 2 the lobby's retry, so a count of three
        // means the retry is out while the ping is still unanswered.
        _f.Host.RunUntil(() => _f.Transport.Attempts.Count == 3, 120, "the retry is sent");
        Assert.True(Checker.IsShowing);

        _f.Transport.Attempts[1].Complete(TransportResult.Finished(200, "{}"));
        _f.RunUntilDone(other);
        _f.Host.RunFor(0.2f);

        Assert.False(Checker.IsShowing);
        Assert.False(retrying.IsDone);
        Assert.True(_f.Transport.Attempts[2].IsPending);
    }

    [Fact]
    public void AShowDuringTheHideFadeIsIgnoredAndTheHideCompletes()
    {
        var canvas = PlenmarCanvas.Instance;
        canvas.ShowLowConnection();
        // A second show while the indicator is up does not raise the count, which stays at 1.
        canvas.ShowLowConnection();
        _f.Host.RunFor(0.5f);
        Assert.Equal(1, canvas.LowConnectionShowCount);

        canvas.HideLowConnection();
        // Two frames leave the fade unfinished, so the next show arrives while IsShowing is still
        // true and is dropped.
        _f.Host.Step(2);
        Assert.True(Checker.IsShowing);
        canvas.ShowLowConnection();
        _f.Host.RunFor(0.2f);

        Assert.False(Checker.IsShowing);
        Assert.False(Checker.GameObject.ActiveSelf);
        Assert.Equal(0f, Checker.Icon!.Color.A, 3);

        // a hide while hidden changes nothing, and the next show starts again
        canvas.HideLowConnection();
        canvas.ShowLowConnection();
        _f.Host.RunFor(0.2f);
        Assert.True(Checker.IsShowing);
        Assert.Equal(2, canvas.LowConnectionShowCount);
    }

    [Fact]
    public void TheCanvasIsOneLastingInstance()
    {
        var canvas = PlenmarCanvas.Instance;
        Assert.Equal(PlenmarCanvas.NAME, canvas.Name);
        Assert.True(canvas.GameObject.IsLasting);

        // Building again while an instance lives yields an object that is already destroyed, and
        // the static field keeps the first canvas.
        var duplicate = PlenmarCanvas.Build();
        Assert.False(EngineObject.Alive(duplicate));
        Assert.Same(canvas, PlenmarCanvas.instance);
    }

    public void Dispose() => _f.Dispose();
}
