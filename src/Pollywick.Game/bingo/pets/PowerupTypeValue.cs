using System.Collections;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>A reward value that shows one power-up kind with the picture of its class, and pays it into the wallet when collected.</summary>
public sealed class PowerupTypeValue : RewardValue
{
    internal Image? _typeImage;
    private Powerup? _puValue;

    public PowerupTypeValue()
    {
        _prefix = "x";
    }

    public Powerup? Shown => _puValue;

    public Sprite? ClassImage => _typeImage?.Sprite;

    public override void Reset()
    {
        _puValue = null;
        base.Reset();
    }

    public override void SetPowerup(Powerup powerup, Sprite? image)
    {
        _type = RewardType.Powerup;
        _puValue = powerup;
        if (_typeImage is not null)
        {
            _typeImage.Sprite = image;
        }
        UpdateValue(powerup.quantity);
    }

    /// <summary>Cooperative task: while shown, adds the power-up to the wallet, waits for the top bar's power-up bar, then shrinks away.</summary>
    public override IEnumerator DoRewardAnimation(bool useParticles)
    {
        if (!_isShowing || _puValue is null)
        {
            yield break;
        }
        GameManager.Instance.Wallet.AddPowerup(_puValue);
        if (MainCanvas.Existing?.marqueeHUD?.Bars?.PowerupBar is { } bar)
        {
            yield return bar.WaitUntilIsDoingUpdate();
        }
        Hide(true);
    }
}
