namespace Pollywick.Game.Core.Social;

/// <summary>One account the social network's login page offers: its id and the name shown.</summary>
public sealed record SocialProfileChoice(string Id, string Name);
