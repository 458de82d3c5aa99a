/*
 * Carries the id of the flag a profile change asks for.
 */
namespace Pollywick.Game.Core.Records.Legacy.Requests.Profile;

public sealed class FlagRequest
{
    public int FlagId;
}
