/*
 * Carries the id of the avatar a profile change asks for.
 */
namespace Pollywick.Game.Core.Records.Legacy.Requests.Profile;

public sealed class AvatarRequest
{
    public int AvatarId;
}
