using System.Collections;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The step reward while no big reward display is on the main canvas: it reaches the wallet (credits, coins and
/// power-ups; experience is the backend's to add) and is paid once however often it is asked for.
/// </summary>
public sealed class WalletStepReward : IStepReward
{
    private NewReward? _reward;

    public void Initialize()
    {
    }

    public void SetReward(NewReward? reward) => _reward = reward;

    public void AddToWallet()
    {
        var reward = _reward;
        _reward = null;
        if (reward is null || GameManager.Existing is not { } game)
        {
            return;
        }
        game.Wallet.AddCredits(reward.credits1);
        game.Wallet.AddCoins(reward.credits2);
        game.Wallet.AddPowerups(reward.powerups ?? new Dictionary<string, int>());
    }

    public IEnumerator GiveReward(bool showBars)
    {
        AddToWallet();
        yield return null;
    }
}
