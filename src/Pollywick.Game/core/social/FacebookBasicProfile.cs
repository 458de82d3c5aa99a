namespace Pollywick.Game.Core.Social;

/// <summary>The profile's names as the account link sends them, in the order the backend reads them; a missing one is written as null.</summary>
public sealed class FacebookBasicProfile
{
    public string? FirstName;
    public string? MiddleName;
    public string? LastName;
    public string? Name;
}
