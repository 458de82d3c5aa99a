using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Wallet;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// The power-up page's inventory: one block per rarity, highest first, following the wallet's power-up changes
/// while shown. Update passes run one at a time and wait for the redeem queue, so rewards being collected are
/// counted up after it. Main thread only.
/// </summary>
public sealed class PowerupShopInventory : Component
{
    public const float SHOW_TIME = 0.4f;

    public InventoryRarity[] rarities = [];
    internal CanvasGroup? _group;
    internal BaseButton? _infoButton;
    private bool _valuesUpdating;
    private bool _following;

    public bool IsUpdating => _valuesUpdating;

    /// <summary>How many update passes have ended.</summary>
    public int PassesDone { get; private set; }

    /// <summary>The width the inventory takes in the row.</summary>
    public float Width => RectTransform?.SizeDelta.X ?? 0f;

    /// <summary>With n blocks, block i shows the rarity n - i.</summary>
    public void Initialize()
    {
        for (var i = 0; i < rarities.Length; i++)
        {
            rarities[i].Initialize(rarities.Length - i);
        }
        _valuesUpdating = false;
        _infoButton?.Initialize(false);
    }

    public void GenerateInventory()
    {
        foreach (var block in rarities)
        {
            block.InitValues();
        }
    }

    public void Show()
    {
        if (_group is not null)
        {
            Tweens.Kill(_group);
            Tweens.Fade(_group, 1f, SHOW_TIME);
        }
        UpdateInventory();
        Follow(true);
        _infoButton?.SetInteractable(true);
    }

    public void Hide()
    {
        _infoButton?.SetInteractable(false);
        Follow(false);
        if (_group is not null)
        {
            Tweens.Kill(_group);
            _group.Alpha = 0f;
        }
    }

    /// <summary>Starts an update pass on the main canvas; also the wallet's power-ups-changed handler while shown.</summary>
    public void UpdateInventory() => MainCanvas.instance.StartTask(UpdateInventoryIE());

    public IEnumerator UpdateInventoryIE()
    {
        while (EngineObject.Alive(this) && !GameObject.ActiveInHierarchy)
        {
            yield return null;
        }
        while (RedeemScreenProbe.IsDoingRedeems())
        {
            yield return null;
        }
        while (_valuesUpdating)
        {
            yield return null;
        }
        if (!EngineObject.Alive(this))
        {
            yield break;
        }
        _valuesUpdating = true;
        try
        {
            foreach (var block in rarities)
            {
                yield return block.UpdateValues();
            }
        }
        finally
        {
            _valuesUpdating = false;
            PassesDone++;
        }
    }

    protected override void OnDestroy() => Follow(false);

    private void Follow(bool follow)
    {
        if (follow == _following)
        {
            return;
        }
        _following = follow;
        if (follow)
        {
            WalletManager.onPowerupsChanged += UpdateInventory;
        }
        else
        {
            WalletManager.onPowerupsChanged -= UpdateInventory;
        }
    }
}
