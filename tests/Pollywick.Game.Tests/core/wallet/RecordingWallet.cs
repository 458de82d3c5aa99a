/*
 * Turns each wallet callback into one short line of text, so a test can compare a whole run of
 * notifications with a plain list.
 */
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Wallet;

namespace Pollywick.Game.Tests.Core.Wallet;

/// <summary>An observer that writes each call into a shared log, so order across observers and events shows.</summary>
internal sealed class RecordingWallet(List<string> log, string name = "") : IWallet
{
    /// <summary>
    /// Tells several observers on one log apart: the name "second" gives "second:credits 1", and an
    /// empty name adds no colon.
    /// </summary>
    private readonly string _prefix = name.Length == 0 ? "" : name + ":";

    /// <summary>
    /// Order is credits, coins, powerups, booster time, as in "wallet 1000/500/5/0".
    /// </summary>
    public void OnWalletUpdate(UserWallet userWallet) =>
        log.Add(_prefix + $"wallet {userWallet.credits}/{userWallet.coins}/{userWallet.powerupsTotal}/{userWallet.boosterTime}");

    public void OnCreditsUpdate(int credits) => log.Add(_prefix + "credits " + credits);

    public void OnCoinsUpdate(int coins) => log.Add(_prefix + "coins " + coins);

    public void OnPowerupsUpdate(int powerupsTotal) => log.Add(_prefix + "powerups " + powerupsTotal);

    public void OnBoosterTimeUpdate(int boosterTime, bool doAnim) => log.Add(_prefix + $"booster {boosterTime} {(doAnim ? "anim" : "still")}");

    public void OnProfileUpdate(UserProfile userProfile) =>
        log.Add(_prefix + $"profile {userProfile.nickName} {userProfile.userLevel} {userProfile.progressPercent}");
}
