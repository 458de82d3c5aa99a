/*
 * Describes one store page, up and active by default, with virtual-money and real-money products
 * in separate lists.
 */
namespace Pollywick.Backend.Records;

public sealed class PageSettings
{
    public bool apiIsUp = true;
    public bool isActive = true;
    public bool maintenance;
    public int order = -1;
    public List<ProductSettings> virtualMoneyProducts = new();
    public List<ProductSettings> realMoneyProducts = new();
}
