namespace Pollywick.Game.Shop;

/// <summary>How a store card is paid: with coins ("buyPowerup") or in the phone store.</summary>
public enum MoneyType
{
    Undefined = -1,
    Virtual = 0,
    Real = 1,
}
