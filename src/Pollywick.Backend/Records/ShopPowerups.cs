/*
 * Splits the power-up packages by payment: softcoins or real money.
 */
namespace Pollywick.Backend.Records;

public sealed class ShopPowerups
{
    public PowerupPackage[] softcoins = [];
    public PowerupPackage[] realMoney = [];
}
