/*
 * Describes one store pack: price and coins each in an original and a final form, the discount,
 * and the power-ups included.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class Pack
{
    public int rate;
    public string id = string.Empty;
    public float originalPrice;
    public double finalPrice;
    public float originalCoins;
    public float finalCoins;
    public int discount;
    public int symbol;
    public int rateType;
    public List<Powerup> powerups = new();
}
