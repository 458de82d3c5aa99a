using Pollywick.Backend.Hosting;

namespace Pollywick.Game.Tests.Core;

/// <summary>
/// The game's stage: its scenes and templates registered and, unless told otherwise, the backend simulator
/// in-process as every environment's base.
/// </summary>
internal sealed class GameFixture(bool withBackend = true, BackendOptions? backend = null)
    : GameStage(new StageOptions { Backend = withBackend ? backend ?? new BackendOptions() : null, GameScenes = true });
