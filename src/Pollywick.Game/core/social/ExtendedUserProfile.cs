namespace Pollywick.Game.Core.Social;

/// <summary>A friend's or the user's extended profile; the social network's answer for it has no field the game reads.</summary>
public sealed class ExtendedUserProfile
{
}
