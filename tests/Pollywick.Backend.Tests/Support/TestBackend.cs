using Pollywick.Backend.Hosting;

namespace Pollywick.Backend.Tests.Support;

/// <summary>Starts an instance on a free port with a stopped clock (tests move it) and control enabled.</summary>
public static class TestBackend
{
    public const string ROOM = "picnic-park";

    public static Task<BackendHost> StartAsync(Action<BackendOptions>? configure = null)
    {
        var options = new BackendOptions
        {
            TimeScale = 0,
            ControlEnabled = true,
            WaitingTimeSeconds = 30,
            BallIntervalSeconds = 4,
            SpawnChance = 0,
            // The players of these tests start in the lobby, as before new players went through the onboarding.
            OnboardingDone = true,
        };
        configure?.Invoke(options);
        return BackendHost.StartAsync(options);
    }
}
