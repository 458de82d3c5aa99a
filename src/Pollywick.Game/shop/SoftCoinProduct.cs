namespace Pollywick.Game.Shop;

/// <summary>The body of a coin purchase.</summary>
public sealed class SoftCoinProduct
{
    public int rateId;
}
