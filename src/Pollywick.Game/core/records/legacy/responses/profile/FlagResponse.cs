/*
 * Wraps the profile User that comes back with a flag reply.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.Profile;

public sealed class FlagResponse
{
    public User user = new();
}
