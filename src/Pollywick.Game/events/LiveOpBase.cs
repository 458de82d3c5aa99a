using System.Collections;
using Newtonsoft.Json;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core;

namespace Pollywick.Game.Events;

/// <summary>
/// A held live event, read by field name from one element of the events reply. Its countdown runs on the
/// <see cref="GameManager"/>, one task per event.
/// </summary>
public abstract class LiveOpBase
{
    public const int MINUTE_TICK = 60;
    public const int SECOND_TICK = 1;

    /// <summary>Raised at every countdown tick of any held event.</summary>
    public static event Action? onTimeLeftUpdate;

    /// <summary>Raised when a countdown has ended and the events were fetched again.</summary>
    public static event Action? onTimeLeftEnd;

    /// <summary>The engine loop has ended, and with it every subscriber.</summary>
    internal static void OnLoopEnded()
    {
        onTimeLeftUpdate = null;
        onTimeLeftEnd = null;
    }

    /// <summary>A different id means a new event.</summary>
    public string id = "0";

    public LiveOpType type = LiveOpType.Undefined;

    /// <summary>Seconds left; the countdown lowers it.</summary>
    public int leftTime;

    public EventResources resources = new();

    /// <summary>Set by the client once the event's pictures are in place and its data are valid.</summary>
    [JsonIgnore]
    public bool isValid;

    [JsonIgnore]
    public Sprite? icon;

    private bool _isCounting;
    private GameTask? _countDown;

    [JsonIgnore]
    public bool IsActive => isValid && leftTime > 0;

    [JsonIgnore]
    public bool IsCounting => _isCounting;

    [JsonIgnore]
    public Sprite? Icon => IsActive ? icon : null;

    /// <summary>"inactive" unless active, else the time left as text.</summary>
    [JsonIgnore]
    public string TimeString => IsActive ? Utils.SecondsToTimeString(leftTime, false) : "inactive";

    /// <summary>Only absolute http and https addresses are asked for; anything else counts as a failed download.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    /// <summary>
    /// The picture cache key of one of the event's pictures: the kind's prefix and a digest of the event id and the
    /// address, so no backend text stands in a preference key as it is.
    /// </summary>
    public string CacheKey(string prefix, string url) => Utils.UrlCacheKey(prefix, id + "_" + url);

    /// <summary>The tick: a minute while the hours part (0 to 23) of the time left is 1 or more, else a second.</summary>
    public static int TickSeconds(int leftTime) => TimeSpan.FromSeconds(Math.Max(0, leftTime)).Hours >= 1 ? MINUTE_TICK : SECOND_TICK;

    /// <summary>(Re)starts the countdown of a valid event with time left; nothing otherwise.</summary>
    public void StartCountDown()
    {
        if (!isValid || leftTime <= 0)
        {
            return;
        }
        ResetLiveOp();
        _isCounting = true;
        _countDown = GameManager.Instance.StartTask(CountDown());
    }

    /// <summary>Stops the countdown.</summary>
    public void ResetLiveOp()
    {
        if (_isCounting)
        {
            GameManager.Existing?.StopTask(_countDown);
        }
        _countDown = null;
        _isCounting = false;
    }

    /// <summary>Cooperative task: the end of the time: the events are fetched again, then <see cref="onTimeLeftEnd"/>.</summary>
    public virtual IEnumerator EndCountDown()
    {
        _isCounting = false;
        _countDown = null;
        yield return LiveOpsManager.instance.UpdateEvents();
        if (leftTime < 0)
        {
            leftTime = 0;
        }
        onTimeLeftEnd?.Invoke();
    }

    private IEnumerator CountDown()
    {
        while (_isCounting)
        {
            onTimeLeftUpdate?.Invoke();
            var wait = TickSeconds(leftTime);
            yield return new WaitForSeconds(wait);
            leftTime -= wait;
            if (leftTime <= 0)
            {
                GameManager.Instance.StartTask(EndCountDown());
                yield break;
            }
        }
    }
}
