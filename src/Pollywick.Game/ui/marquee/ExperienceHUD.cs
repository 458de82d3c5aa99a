using Pollywick.Game.Core.Records;

namespace Pollywick.Game.UI.Marquee;

/// <summary>The experience counter: a level and progress bar instead of a number; it pays nothing into the wallet.</summary>
public class ExperienceHUD : WalletHUD
{
    internal XPBar? _xpBar;

    public XPBar? XP => _xpBar;

    public override void Initialize(RewardType type)
    {
        _xpBar?.Initialize();
        base.Initialize(type);
    }

    public override void GetValueFromWallet()
    {
        if (type != RewardType.Experience)
        {
            return;
        }
        var profile = Wallet.UserProfile;
        _xpBar?.SetLevel(profile.userLevel);
        _xpBar?.SetProgress(profile.progressPercent, false);
    }

    public override void AddValueToWallet()
    {
    }
}
