using Pollywick.Engine.Core;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Core;

/// <summary>
/// The application root that holds the backend's records. For now it carries what the request layer reads: the
/// settings reply with its resource table, and the user's token.
/// </summary>
public sealed class GameManager : Component
{
    private static GameManager? _instance;

    /// <summary>The settings reply; an empty record until the first reply, never null.</summary>
    public SettingsReponse Settings = new();

    /// <summary>The user's id, a URL argument of most requests; "_" before login.</summary>
    public string token = "_";

    /// <summary>The application root; created on first use (registered before this returns).</summary>
    public static GameManager Instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                new GameObject("GameManager").AddComponent<GameManager>();
            }
            return _instance!;
        }
    }

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
