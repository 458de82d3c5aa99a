using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Wallet;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards;

/// <summary>
/// A reward widget with an amount and an icon loaded by address. A show waits for the icon, but never longer than
/// <see cref="ICON_TIME_LIMIT"/>: an icon that fails or does not come shows the default picture instead, so a missing
/// asset cannot hold up the card the widget sits on. Main thread only.
/// </summary>
public abstract class DisplayRewardUI : BaseRewardUI
{
    /// <summary>Game seconds a show waits for its icon before it takes the default picture.</summary>
    public const float ICON_TIME_LIMIT = 5f;

    internal Label? _valueText;
    internal AddressableSprite? _icon;
    protected internal string _prefix = string.Empty;
    protected int _value;
    protected int _auxValue;
    protected string _spriteAddress = string.Empty;
    protected RewardType _rewardType = RewardType.Undefined;

    /// <summary>Shown when the icon cannot be had; the container gives its kind's picture when the screen set none.</summary>
    protected internal Sprite? _defaultSprite;

    // Counts the icons asked for, so that a late answer to an older ask is not taken for the current one.
    private int _iconAsk;
    private bool _iconEnded = true;

    public RewardType Kind => _rewardType;

    public int Value => _value;

    public string Text => _valueText?.Text ?? string.Empty;

    public string SpriteAddress => _spriteAddress;

    /// <summary>True once the icon asked for last has arrived, failed, or been replaced by the default picture.</summary>
    public bool IconSettled => _iconEnded;

    public override void Initialize()
    {
        _icon?.Initialize();
        base.Initialize();
    }

    public override void ResetState()
    {
        if (_valueText is not null)
        {
            _valueText.Text = string.Empty;
        }
        _value = 0;
        _auxValue = 0;
        _iconAsk++;
        _iconEnded = true;
        if (_icon is not null)
        {
            // A load still on its way is waited for and given back too, so the next ask finds the icon idle.
            if (_icon.loaded || _icon.loading)
            {
                _icon.UnloadAndHide();
            }
            if (_icon.image is { } image && ReferenceEquals(image.Sprite, _defaultSprite) && !_icon.loaded)
            {
                image.Sprite = null;
            }
        }
        base.ResetState();
    }

    /// <summary>Nothing on a widget that was never initialised; else the amount after the prefix, the icon asked for, in use.</summary>
    public virtual void SetReward(int value)
    {
        if (_rewardType == RewardType.Undefined)
        {
            return;
        }
        _value = value;
        SetText(Utils.IntToFormatString(value));
        LoadIcon();
        _isUsing = true;
    }

    public override IEnumerator ShowIE()
    {
        if (_rewardType == RewardType.Undefined || _isShowing || !_isUsing)
        {
            yield break;
        }
        yield return WaitForIcon();
        yield return base.ShowIE();
    }

    public override IEnumerator HideIE()
    {
        if (!_isShowing)
        {
            yield break;
        }
        yield return WaitUntilIsNotDoingAnimation();
        yield return WaitForIcon();
        yield return base.HideIE();
    }

    protected void SetText(string amount)
    {
        if (_valueText is not null)
        {
            _valueText.Text = _prefix + amount;
        }
    }

    protected void LoadIcon()
    {
        if (_icon is null || _spriteAddress.Length == 0)
        {
            return;
        }
        var ask = ++_iconAsk;
        _iconEnded = false;
        _icon.LoadAndShow(_spriteAddress, ok =>
        {
            if (ask != _iconAsk)
            {
                return;
            }
            _iconEnded = true;
            if (!ok)
            {
                ShowDefaultIcon();
            }
        });
    }

    /// <summary>Cooperative task: until the icon has settled, at most <see cref="ICON_TIME_LIMIT"/> game seconds; then the default picture.</summary>
    protected IEnumerator WaitForIcon()
    {
        var waited = 0f;
        while (!_iconEnded && waited < ICON_TIME_LIMIT)
        {
            yield return null;
            waited += Pollywick.Engine.Core.Time.DeltaTime;
        }
        if (!_iconEnded)
        {
            _iconEnded = true;
            ShowDefaultIcon();
        }
    }

    private void ShowDefaultIcon()
    {
        // Without a default picture the icon stays out of sight: an empty image would draw a blank square.
        if (_icon?.image is not { } image || _icon.loaded || _defaultSprite is null)
        {
            return;
        }
        image.Sprite = _defaultSprite;
        image.Color = Theme.UNTINTED;
        if (_icon.group is { } group)
        {
            group.Alpha = 1f;
        }
    }

    /// <summary>Aims <paramref name="bar"/> at the icon (or the widget without one).</summary>
    protected void AimBar(Pollywick.Game.UI.Marquee.BarHUD? bar)
    {
        var at = _icon is not null ? _icon.Transform : Transform;
        bar?.SetRedeemOrigin(Flat(at));
    }

    protected static Pollywick.Game.UI.Marquee.BarsContainer? Bars => MainCanvas.Existing?.marqueeHUD?.Bars;

    protected static WalletManager? Wallet => GameManager.Instance?.Wallet;
}
