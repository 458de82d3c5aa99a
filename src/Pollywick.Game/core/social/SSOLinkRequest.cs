namespace Pollywick.Game.Core.Social;

/// <summary>The body of the account link: the social id and the profile's names.</summary>
public sealed class SSOLinkRequest
{
    public string? FacebookId;
    public int SocialNetworkId;
    public FacebookBasicProfile FacebookBasicProfile = new();
}
