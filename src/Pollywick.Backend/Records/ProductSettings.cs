/*
 * Describes one store product and its reward; order, virtualPrice, powerPack and value are -1
 * until set.
 */
namespace Pollywick.Backend.Records;

public sealed class ProductSettings
{
    public int order = -1;
    public string sku = "";
    public int rateId;
    public int virtualPrice = -1;
    public string name = "";
    public NewReward reward = new();
    public int powerPack = -1;
    public int value = -1;
}
