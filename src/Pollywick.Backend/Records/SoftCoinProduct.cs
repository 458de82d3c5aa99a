/*
 * Refers to a soft-coin product by its rateId alone.
 */
namespace Pollywick.Backend.Records;

public sealed class SoftCoinProduct
{
    public int rateId;
}
