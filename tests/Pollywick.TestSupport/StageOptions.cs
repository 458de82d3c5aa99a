using Pollywick.Backend.Hosting;
using Pollywick.Engine.Loop;
using Pollywick.Game.Core;

namespace Pollywick.TestSupport;

/// <summary>What a <see cref="GameStage"/> is built with.</summary>
public sealed record StageOptions
{
    /// <summary>No simulator, no scenes, the default frame step and services.</summary>
    public static readonly StageOptions Bare = new();

    /// <summary>The in-process simulator's options (its port is always a free one); null runs none.</summary>
    public BackendOptions? Backend { get; init; }

    /// <summary>Registers the game's scenes and the templates of its lasting managers.</summary>
    public bool GameScenes { get; init; }

    /// <summary>
    /// New players of the simulator go through the onboarding, as the game's backend has them do; off (the
    /// default) every player has completed it, so a login goes to the lobby.
    /// </summary>
    public bool Onboarding { get; init; }

    /// <summary>Seconds of game time per frame.</summary>
    public float FrameStep { get; init; } = HeadlessHost.DEFAULT_STEP;

    /// <summary>Sets seams before the services are bound to the loop, after the stage's own defaults.</summary>
    public Action<GameServices>? Services { get; init; }
}
