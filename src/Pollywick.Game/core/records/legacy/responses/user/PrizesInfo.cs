/*
 * Describes one prize by type and number, with a selected flag and power-up id.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class PrizesInfo
{
    public int type;
    public int prize;
    public bool selected;
    public int powerupId;
}
