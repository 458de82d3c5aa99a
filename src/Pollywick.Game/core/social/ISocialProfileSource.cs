namespace Pollywick.Game.Core.Social;

/// <summary>What the request headers read of the social-network login. Main thread only.</summary>
public interface ISocialProfileSource
{
    /// <summary>The loaded profile, or null before the first profile answer and after a logout.</summary>
    BasicUserProfile? LoadedProfile { get; }

    /// <summary>The current access token, or "" when nobody is logged in.</summary>
    string GetAccessToken();
}
