namespace Pollywick.Game.Core.Billing;

/// <summary>What the store shows of a product, in the player's language and currency.</summary>
public sealed class ProductMetadata
{
    public string localizedTitle = string.Empty;
    public decimal localizedPrice;
    public string localizedPriceString = string.Empty;
    public string isoCurrencyCode = string.Empty;
}
