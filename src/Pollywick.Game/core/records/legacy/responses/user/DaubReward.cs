/*
 * Holds the credits2 and experience a round's daubs won.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class DaubReward
{
    public int credits2;
    public int experience;
}
