/*
 * Describes a wheel prize with whole and divided amounts; the multiplier is text.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class WheelPrize
{
    public int type;
    public int prize;
    public int dividedPrize;
    public string multiplier = string.Empty;
}
