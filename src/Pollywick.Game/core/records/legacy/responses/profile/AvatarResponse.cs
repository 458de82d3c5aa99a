/*
 * Wraps the profile User that comes back with an avatar reply.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.Profile;

public sealed class AvatarResponse
{
    public User user = new();
}
