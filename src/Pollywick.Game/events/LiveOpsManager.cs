using System.Collections;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Events;

/// <summary>
/// The timed backend events, kept across scenes: one promotional-pet and one progressive-tokens event. Main
/// thread only; the events' tasks run on the <see cref="GameManager"/>, the reply's application on the facade.
/// </summary>
public sealed class LiveOpsManager : Component
{
    private static LiveOpsManager? _instance;

    public LiveOpPromoPet promoPet = new();
    public LiveOpProgressive progressive = new();

    private static readonly LiveOpType[] KINDS = [LiveOpType.PromotionalPet, LiveOpType.ProgressiveTokens];

    private bool _isDoingUpdate;
    private GameTask? _applying;

    /// <summary>The manager; created on first use.</summary>
    public static LiveOpsManager instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                new GameObject("LiveOpsManager").AddComponent<LiveOpsManager>();
            }
            return _instance!;
        }
    }

    /// <summary>The manager when one exists, without creating it.</summary>
    public static LiveOpsManager? Existing => EngineObject.Alive(_instance) ? _instance : null;

    public LiveOpPromoPet PromoPet => promoPet;

    public LiveOpProgressive Progressive => progressive;

    /// <summary>True once the first fetch has finished.</summary>
    public bool IsInitialized { get; internal set; }

    /// <summary>A fetch of <see cref="Initialize"/> is waiting for its reply to be applied.</summary>
    public bool IsDoingUpdate => _isDoingUpdate;

    /// <summary>How many refreshes were asked for (started or not).</summary>
    public int UpdateRequestCount { get; private set; }

    public int RestartCount { get; private set; }

    /// <summary>
    /// Cooperative task, the first fetch (the lobby start waits on it): fresh events when not initialised yet, then
    /// the events request; it ends when the reply has been applied, or when the request failed or was refused.
    /// </summary>
    public IEnumerator Initialize()
    {
        var wasInitialized = IsInitialized;
        if (!wasInitialized)
        {
            promoPet = new LiveOpPromoPet();
            progressive = new LiveOpProgressive();
        }
        yield return GetNewEvents();
        if (!wasInitialized)
        {
            IsInitialized = true;
        }
    }

    /// <summary>Cooperative task: the flagged fetch: set the flag, fetch, then wait until the reply has been applied or the fetch failed.</summary>
    public IEnumerator GetNewEvents()
    {
        StartUpdate();
        if (Network.instance is { } network)
        {
            yield return network.GetEvents();
        }
        else
        {
            EndUpdate();
        }
        yield return WaitUntilEndUpdate();
    }

    public void StartUpdate() => _isDoingUpdate = true;

    /// <summary>
    /// Cooperative task, run once the fetch has finished: ends when the update has ended. An application of the reply
    /// that stopped half-way (its task ended without clearing the flag), or a reply never handed over, ends the
    /// update here, so the lobby start waiting on it cannot freeze and later refreshes are not shut out.
    /// </summary>
    public IEnumerator WaitUntilEndUpdate()
    {
        while (_isDoingUpdate)
        {
            if (_applying is not { IsDone: false })
            {
                Log.Warning("[LiveOps] the events reply was not applied to its end; the update ends");
                EndUpdate();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Starts applying a reply on <paramref name="host"/> (the facade) and keeps the task, which the fetch's wait watches.</summary>
    public void ApplyReply(Component host, JToken tree) => _applying = host.StartTask(SetLiveOps(tree));

    /// <summary>
    /// Cooperative task: the refresh; nothing before the first fetch or while it runs. In the lobby it then fetches
    /// the notifications and news and shows the waiting notifications once every overlay, popup and redeem is done.
    /// </summary>
    public IEnumerator UpdateEvents()
    {
        UpdateRequestCount++;
        if (_isDoingUpdate || !IsInitialized || Network.instance is not { } network)
        {
            yield break;
        }
        yield return network.GetEvents();
        if (LoadingManager.Existing?.SceneName != GameScenes.LOBBY)
        {
            yield break;
        }
        yield return network.GetNotificationsAndNewsIE();
        var inbox = GameManager.Instance.Notifications;
        if (!inbox.HasNotitications())
        {
            yield break;
        }
        yield return inbox.WaitUntilDownloadIsDone();
        var canvas = MainCanvas.instance;
        yield return canvas.WaitUntilAllIsClosed();
        yield return PopupsManager.instance.WaitUntilIsNotShowingPopups();
        yield return canvas.Redeems.WaitUntilIsNotDoingRedeems();
        yield return inbox.ShowNotifications();
    }

    /// <summary>
    /// Cooperative task: applies the events reply (a token tree; anything but an array counts as empty). An element
    /// with a new id replaces the held event of its kind and downloads its pictures; the same id only takes the
    /// time left (and the progressive step). Elements of no known kind, or that do not convert, are skipped. Ends
    /// the update in every case. Two replies applied at once leave the record held last and one countdown: a
    /// record replaced while its pictures downloaded is never started.
    /// </summary>
    public IEnumerator SetLiveOps(JToken tree)
    {
        try
        {
            if (tree is not JArray events)
            {
                yield break;
            }
            foreach (var element in events)
            {
                var kind = KindOf(element);
                if (kind == LiveOpType.PromotionalPet && TryRead<LiveOpPromoPet>(element) is { } pet)
                {
                    if (pet.id != promoPet.id)
                    {
                        promoPet.ResetLiveOp();
                        promoPet = pet;
                        yield return pet.Initialize();
                    }
                    else
                    {
                        promoPet.leftTime = pet.leftTime;
                    }
                    if (pet.id == promoPet.id)
                    {
                        promoPet.StartCountDown();
                    }
                }
                else if (kind == LiveOpType.ProgressiveTokens && TryRead<LiveOpProgressive>(element) is { } tokens)
                {
                    if (tokens.id != progressive.id)
                    {
                        progressive.ResetLiveOp();
                        progressive = tokens;
                        yield return tokens.Initialize();
                    }
                    else
                    {
                        progressive.leftTime = tokens.leftTime;
                        progressive.currentIteration = tokens.currentIteration;
                    }
                    if (tokens.id == progressive.id)
                    {
                        progressive.StartCountDown();
                    }
                }
                yield return null;
            }
        }
        finally
        {
            EndUpdate();
        }
    }

    /// <summary>Clears the update-in-progress flag that the fetch waits on.</summary>
    public void EndUpdate() => _isDoingUpdate = false;

    public bool HasEventsReadied() => promoPet.IsActive || progressive.IsActive;

    public bool IsActive(LiveOpType type) => type switch
    {
        LiveOpType.PromotionalPet => promoPet.IsActive,
        LiveOpType.ProgressiveTokens => progressive.IsActive,
        _ => false,
    };

    /// <summary>The event's icon while it is active; null otherwise and for any other kind.</summary>
    public Sprite? GetIcon(LiveOpType type) => type switch
    {
        LiveOpType.PromotionalPet => promoPet.Icon,
        LiveOpType.ProgressiveTokens => progressive.Icon,
        _ => null,
    };

    /// <summary>The event's branding picture whether active or not; only the progressive event has one.</summary>
    public Sprite? GetBranding(LiveOpType type) => type == LiveOpType.ProgressiveTokens ? progressive.branding : null;

    /// <summary>The event's background picture whether active or not; only the progressive event has one.</summary>
    public Sprite? GetBackground(LiveOpType type) => type == LiveOpType.ProgressiveTokens ? progressive.background : null;

    /// <summary>The event's time-left text ("inactive" while inactive); "" for any other kind.</summary>
    public string GetTime(LiveOpType type) => type switch
    {
        LiveOpType.PromotionalPet => promoPet.TimeString,
        LiveOpType.ProgressiveTokens => progressive.TimeString,
        _ => string.Empty,
    };

    /// <summary>Only when initialised: stops both events' countdowns; the records stay until the next first fetch replaces them.</summary>
    public void Restart()
    {
        RestartCount++;
        if (!IsInitialized)
        {
            return;
        }
        IsInitialized = false;
        promoPet.ResetLiveOp();
        progressive.ResetLiveOp();
    }

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);

    /// <summary>
    /// The kind named by the element's "type", matched whole in any letter case; numbers, lists of names and
    /// "Undefined" name no kind.
    /// </summary>
    internal static LiveOpType KindOf(JToken element)
    {
        if (element is not JObject item || item["type"] is not JValue { Value: string name })
        {
            return LiveOpType.Undefined;
        }
        foreach (var kind in KINDS)
        {
            if (string.Equals(name, kind.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                return kind;
            }
        }
        return LiveOpType.Undefined;
    }

    private static T? TryRead<T>(JToken element) where T : LiveOpBase
    {
        try
        {
            // The kind is already known; the record's constructor sets it.
            var fields = (JObject)element.DeepClone();
            fields.Remove("type");
            var read = fields.ToObject<T>(GameJson.Serializer);
            if (read is not null)
            {
                read.resources ??= new EventResources();
                read.id ??= "0";
                if (read is LiveOpProgressive tokens)
                {
                    tokens.currentIteration ??= new ProgressiveIteration();
                }
            }
            return read;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            return null;
        }
    }
}
