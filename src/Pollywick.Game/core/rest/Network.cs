using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;

namespace Pollywick.Game.Core.Rest;

/// <summary>
/// The endpoint facade, kept across scenes: it owns the request pool and the connection guard. The guard closes
/// after a failed ping or a failed data request whose error handler is <see cref="NetworkError"/>, and opens again
/// only through the popup each of those raises. Main thread only.
/// </summary>
public sealed partial class Network : Component
{
    private static Network? _instance;

    private bool _networkError;
    private bool _pingPong;

    /// <summary>The registered facade, or null when none exists.</summary>
    public static Network? instance => EngineObject.Alive(_instance) ? _instance : null;

    public APIManager APIManager { get; private set; } = null!;

    /// <summary>True while the guard is closed.</summary>
    public bool Error => _networkError || !_pingPong;

    /// <summary>The guard is open: the last ping succeeded and no network error waits for its popup.</summary>
    public bool HasConnection() => _pingPong && !_networkError;

    /// <summary>Clears the network error (the NETWORK popup's restart).</summary>
    public void Reset() => _networkError = false;

    /// <summary>Counts the ping as answered again (the CONNECTION_LOST popup's button).</summary>
    public void ResetPing() => _pingPong = true;

    /// <summary>Cooperative task, never refused by the guard; a failure closes it with CONNECTION_LOST.</summary>
    public IEnumerator Ping() => APIManager.SendRequest(APICommands.PrepareRequest(APIKey.PING), Pong, PongError, true, null);

    /// <summary>As <see cref="Ping"/>, but a failure closes the guard with NETWORK.</summary>
    public IEnumerator PingNetwork() => APIManager.SendRequest(APICommands.PrepareRequest(APIKey.PING), Pong, NetworkError, true, null);

    public void Pong(string json, object? context) => _pingPong = true;

    public void PongError(object? context)
    {
        _pingPong = false;
        PopupsManager.instance.Show(new PopupRequest(PopupType.CONNECTION_LOST, -1));
    }

    /// <summary>The error handler of most data requests: closes the guard and asks for the NETWORK popup.</summary>
    public void NetworkError(object? context)
    {
        _networkError = true;
        PopupsManager.instance.Show(new PopupRequest(PopupType.NETWORK, -1));
    }

    public void DeserializeError(Exception exception, object? context) => LogDeserializeError(exception);

    private static void LogDeserializeError(Exception exception) => Log.Error("Deserialize error: " + exception);

    public void EmptySuccess(string json, object? context)
    {
    }

    public void EmptyError(object? context)
    {
    }

    /// <summary>
    /// Cooperative task of a guarded endpoint. While the guard is closed nothing is sent and, unless
    /// <paramref name="failWhenRefused"/> is set (for callers that wait for an outcome), neither handler runs;
    /// with it, <paramref name="error"/> runs at once with <paramref name="context"/>.
    /// </summary>
    public IEnumerator SendGuarded(APIData data, Action<string, object?>? success, Action<object?>? error, bool doRetries,
        object? context = null, bool failWhenRefused = false) =>
        SendRoutine.Of(APIManager, this, data, success, error, doRetries, context, failWhenRefused);

    protected override void Awake()
    {
        if (!Singleton.Claim(ref _instance, this, DuplicatePolicy.DestroyComponent))
        {
            return;
        }
        _networkError = false;
        _pingPong = true;
        var services = GameServices.Current;
        APIManager = new APIManager(this, services.Transport) { SocialProfileSource = services.SocialProfiles ?? FacebookManager.Instance };
        APIManager.Initialize();
    }

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
