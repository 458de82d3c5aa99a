/*
 * Flags doubled credits2 and experience, where the live PowerupReward holds amounts.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class PowerupReward
{
    public bool credits2X2;
    public bool experienceX2;
}
