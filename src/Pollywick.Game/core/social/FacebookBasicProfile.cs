namespace Pollywick.Game.Core.Social;

/// <summary>The profile's names as the account link sends them.</summary>
public sealed class FacebookBasicProfile
{
    public string? Name;
    public string? FirstName;
    public string? MiddleName;
    public string? LastName;
}
