namespace Pollywick.Game.Core.Records;

/// <summary>The profile facts the wallet hands to its observer; kept by the client only.</summary>
public sealed class UserProfile
{
    public string nickName = "ZR-guest";
    public int userLevel;

    /// <summary>Progress towards the next level, 0 to 100.</summary>
    public float progressPercent;
}
