namespace Pollywick.Game.Core.Social;

/// <summary>The social network's answer to the profile request.</summary>
public sealed class BasicUserProfile
{
    public string? id;
    public string? name;
    public string? first_name;
    public string? middle_name;
    public string? last_name;
    public string? email;
}
