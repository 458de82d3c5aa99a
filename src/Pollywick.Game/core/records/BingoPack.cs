using Newtonsoft.Json;
using Pollywick.Game.UI;

namespace Pollywick.Game.Core.Records;

/// <summary>A bingo pack: bingos to win towards a reward, with a cool-down between plays.</summary>
public sealed class BingoPack
{
    /// <summary>Overwritten by the client with the reply's key.</summary>
    public string id = "";

    public bool enabled;

    /// <summary>Sent by the backend; not read.</summary>
    public int order = -1;

    public int wonBingos;
    public int totalBingos;

    /// <summary>Seconds until the pack can be played again; 0 or less means none.</summary>
    public int coolDownInSeconds = -1;

    public List<NewReward> reward = new();

    private readonly TimeCounter _counter = new();

    [JsonIgnore]
    public bool IsActive => enabled;

    /// <summary>Counts the cool-down down.</summary>
    [JsonIgnore]
    public TimeCounter Counter => _counter;

    [JsonIgnore]
    public bool IsCompleted => wonBingos == totalBingos;

    /// <summary>What completing the pack pays: the first reward, or null for none.</summary>
    public NewReward? GetReward() => reward is { Count: > 0 } ? reward[0] : null;

    /// <summary>Only for an enabled pack that is cooling down: counts the cool-down down, keeping <see cref="coolDownInSeconds"/> current.</summary>
    public void Initialize()
    {
        if (!enabled || coolDownInSeconds <= 0)
        {
            return;
        }
        _counter.onTimeLeftUpdate = () => coolDownInSeconds = _counter.RemainingSeconds;
        _counter.onTimeLeftEnd = () =>
        {
            coolDownInSeconds = 0;
            _counter.onTimeLeftUpdate = null;
            _counter.onTimeLeftEnd = null;
        };
        _counter.StartCount(coolDownInSeconds);
    }
}
