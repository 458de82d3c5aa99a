using Newtonsoft.Json;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;

namespace Pollywick.Game.Events;

/// <summary>A held live event, read by field name from one element of the events reply.</summary>
public abstract class LiveOpBase
{
    /// <summary>A different id means a new event.</summary>
    public string id = "0";

    public LiveOpType type = LiveOpType.Undefined;

    /// <summary>Seconds left.</summary>
    public int leftTime;

    public EventResources resources = new();

    /// <summary>Set by the client once the event's pictures are in place and its data are valid.</summary>
    [JsonIgnore]
    public bool isValid;

    [JsonIgnore]
    public Sprite? icon;

    [JsonIgnore]
    public bool IsActive => isValid && leftTime > 0;

    [JsonIgnore]
    public Sprite? Icon => IsActive ? icon : null;

    /// <summary>"inactive" unless active, else the time left as text.</summary>
    [JsonIgnore]
    public string TimeString => IsActive ? Utils.SecondsToTimeString(leftTime, false) : "inactive";
}
