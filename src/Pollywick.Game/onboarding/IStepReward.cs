using System.Collections;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Onboarding;

/// <summary>What the first and fifth steps ask of the big reward display: hold a reward, pay it quietly or show it.</summary>
public interface IStepReward
{
    /// <summary>Sets the display up, hidden, when the onboarding starts.</summary>
    void Initialize();

    void SetReward(NewReward? reward);

    /// <summary>Adds the reward to the wallet at once, without showing it.</summary>
    void AddToWallet();

    /// <summary>Cooperative task: shows the reward and adds it to the wallet (the wallet bars shown or not).</summary>
    IEnumerator GiveReward(bool showBars);
}
