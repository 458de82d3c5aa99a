namespace Pollywick.Game.Core.Social;

/// <summary>A logged-in user of the social network: the user's id and the access token the network gave. Never logged.</summary>
public sealed record SocialSession(string UserId, string AccessToken)
{
    // The token must never reach a log line, even through a record's generated text.
    public override string ToString() => "SocialSession { UserId = " + UserId + " }";
}
