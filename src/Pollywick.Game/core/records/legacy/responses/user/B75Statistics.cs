/*
 * Counts plays, won bingos and wins for the older Statistics record.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class B75Statistics
{
    public int Plays;
    public int WonBingos;
    public int WinsCount;
}
