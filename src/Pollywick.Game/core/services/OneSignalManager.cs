using System.Collections;
using Pollywick.Engine.Core;

namespace Pollywick.Game.Core.Services;

/// <summary>The push-notification service wrapper, kept across scenes. Main thread only.</summary>
public sealed class OneSignalManager : Component
{
    public const string SERVICE = "PUSH";

    private static OneSignalManager? _instance;

    public bool isInitialized;

    /// <summary>The wrapper; created on first use.</summary>
    public static OneSignalManager instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                new GameObject("OneSignalManager").AddComponent<OneSignalManager>();
            }
            return _instance!;
        }
    }

    /// <summary>Cooperative task: starts the service once; ends one frame after it is initialised.</summary>
    public IEnumerator Init(bool requiresUserPrivacyConsent)
    {
        if (isInitialized)
        {
            yield break;
        }
        // The application id is a deployment setting: it goes to the service, never to the log.
        ServiceRecorder.Record(SERVICE, "Init", ("requiresUserPrivacyConsent", requiresUserPrivacyConsent ? "true" : "false"));
        isInitialized = true;
        yield return null;
    }

    /// <summary>Sends one tag; dropped before <see cref="Init"/> has finished.</summary>
    public void SendTag(string tagName, string value)
    {
        if (!isInitialized)
        {
            return;
        }
        ServiceRecorder.Record(SERVICE, "SendTag", (tagName, value));
    }

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
