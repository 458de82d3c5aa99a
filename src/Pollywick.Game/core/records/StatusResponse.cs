using Newtonsoft.Json;

namespace Pollywick.Game.Core.Records;

/// <summary>The reply of "getStatus". The properties read through <see cref="user"/> and are never part of the JSON.</summary>
public sealed class StatusResponse
{
    public User user = new();

    [JsonIgnore]
    public int UserLevel => user.level.level;

    [JsonIgnore]
    public float UserExperience => user.level.levelExperiencePercentage;

    [JsonIgnore]
    public string UserName => user.identification.nickname;

    [JsonIgnore]
    public string UserID => user.identification.id;

    [JsonIgnore]
    public bool TutorialCompleted => user.tutorialCompleted;

    [JsonIgnore]
    public int Credits => user.inventory.credits1;

    [JsonIgnore]
    public int Coins => user.inventory.credits2;

    [JsonIgnore]
    public Dictionary<PowerupType, int> Powerups => user.inventory.powerupDict;
}
