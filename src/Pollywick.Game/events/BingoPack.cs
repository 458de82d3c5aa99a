using Newtonsoft.Json;

namespace Pollywick.Game.Events;

/// <summary>A bingo pack: bingos to win towards a reward, with a cool-down between plays.</summary>
public sealed class BingoPack
{
    /// <summary>Overwritten by the client with the reply's key.</summary>
    public string id = "";

    public bool enabled;
    public int order = -1;
    public int wonBingos;
    public int totalBingos;

    /// <summary>Seconds until the pack can be played again; 0 or less means none.</summary>
    public int coolDownInSeconds = -1;

    [JsonIgnore]
    public bool IsActive => enabled;

    [JsonIgnore]
    public bool IsCompleted => wonBingos == totalBingos;
}
