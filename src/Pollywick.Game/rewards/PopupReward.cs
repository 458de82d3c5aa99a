using System.Collections;
using System.Numerics;
using Pollywick.Engine.Logging;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards;

/// <summary>
/// The reward popup, on which the round's refund shows: the backend has credited the reward before any status reports
/// it, so the button pays nothing locally; its action brings the wallet to the backend's balances.
/// </summary>
public class PopupReward : Popup
{
    public static readonly Vector2 REWARD_SMALL_SIZE = new(1230, 550);
    public static readonly Vector2 REWARD_MIDDLE_SIZE = new(1230, 625);

    public Label? titleText;
    public Label? bodyText;
    public Label? buttonText;
    public BaseButton? actionButton;
    public RewardContainer? rewardContainer;
    public Reward reward = new();

    public override void Initialize(PopupsContainer container)
    {
        _smallSize = REWARD_SMALL_SIZE;
        _middleSize = REWARD_MIDDLE_SIZE;
        actionButton?.Initialize(false);
        base.Initialize(container);
        rewardContainer?.Initialize();
    }

    /// <summary>Keeps the panel size: it comes with the reward.</summary>
    public override void SetData(PopupData newData)
    {
        _data = newData;
        GameObject.Name = newData.popupType + "_Popup";
        ShowDismissButtons(newData.hasCloseButton);
        if (titleText is not null)
        {
            titleText.Text = newData.text.Length > 0 ? newData.text[0] : "";
        }
        if (bodyText is not null)
        {
            bodyText.Text = newData.text.Length > 1 ? newData.text[1] : "";
        }
        if (buttonText is not null)
        {
            buttonText.Text = newData.buttonConfig.Length > 0 ? newData.buttonConfig[0].text : "";
        }
        MarkInUse();
    }

    /// <summary>The first argument is the <see cref="Reward"/>; without one the popup logs an error and hides.</summary>
    public override void SetAdditionalData(object[] args)
    {
        if (args.Length == 0)
        {
            Log.Error("Arguments Length == 0");
            Hide();
            return;
        }
        rewardContainer?.Reset();
        reward = args[0] as Reward ?? new Reward();
        reward.CalculatePowerups();
        SetSize(reward.GetRewardQuantity() > 2 ? PopupData.Size.MEDIUM : PopupData.Size.SMALL);
        rewardContainer?.SetReward(reward);
    }

    /// <summary>MEDIUM is the taller panel; every other size the shorter one.</summary>
    public override void SetSize(PopupData.Size size)
    {
        if (panelRect is not null)
        {
            panelRect.SizeDelta = size == PopupData.Size.MEDIUM ? _middleSize : _smallSize;
        }
    }

    public override void Show()
    {
        base.Show();
        rewardContainer?.Show();
    }

    public override void SetInteractable(bool interactable) => actionButton?.SetInteractable(interactable);

    /// <summary>Takes the reward, then runs the bound action (the refund's wallet refresh and close).</summary>
    public override void ActionButton(int index)
    {
        actionButton?.SetInteractable(false);
        StartTask(Redeem());
    }

    private IEnumerator Redeem()
    {
        if (rewardContainer is not null)
        {
            yield return rewardContainer.DoCollect(false);
        }
        base.ActionButton(0);
    }
}
