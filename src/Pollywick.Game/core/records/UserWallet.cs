namespace Pollywick.Game.Core.Records;

/// <summary>The balances the wallet hands to its observer; kept by the client only.</summary>
public sealed class UserWallet
{
    public int credits;
    public int coins;
    public int powerupsTotal;

    /// <summary>Seconds of booster time left.</summary>
    public int boosterTime;
}
