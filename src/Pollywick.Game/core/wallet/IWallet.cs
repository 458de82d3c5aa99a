using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Core.Wallet;

/// <summary>The wallet's single observer. Each call comes synchronously, on the main thread, from the operation that changed the value.</summary>
public interface IWallet
{
    void OnWalletUpdate(UserWallet userWallet);

    void OnCreditsUpdate(int credits);

    void OnCoinsUpdate(int coins);

    void OnPowerupsUpdate(int powerupsTotal);

    void OnBoosterTimeUpdate(int boosterTime, bool doAnim);

    void OnProfileUpdate(UserProfile userProfile);
}
