using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards;

/// <summary>
/// A power pack of a reward: a skeletal pack in the kind's skin that opens with a burst and spills its power-ups as
/// a grid of tiles, which fly back to the power-up bar. The pack pays its whole map once; the tiles pay nothing. A
/// show waits for the pack's animation at most <see cref="ANIMATION_TIME_LIMIT"/> game seconds, and without it
/// shows the default picture. Main thread only.
/// </summary>
public sealed class PowerPackRewardUI : BaseRewardUI
{
    public const string ANIMATION_ADDRESS = "powerpackAnimation/Powerpack";
    public const string PLAY_ANIMATION = "Play";
    public const float ANIMATION_TIME_LIMIT = 5f;
    public const float CLEAR_MIX = 0.2f;

    internal RectTransform? _iconRect;
    internal CanvasGroup? _iconGroup;
    internal AddressableSpine? _animation;
    internal ParticleEffect? _redeemPS;
    internal PowerupGridUI? _puGrid;

    /// <summary>Shown in the pack's place while its animation is missing.</summary>
    internal Image? _defaultImage;

    private PowerpackType _packType = PowerpackType.Undefined;
    private Dictionary<string, int> _powerups = new();
    internal float _redeemScale = 5.5f;
    internal float _redeemTime = 0.5f;
    private Vector3 _destinyAnchor;
    private Vector3 _walletPos;
    public float timeMultiplier = 1f;

    private int _animationAsk;
    private bool _animationEnded = true;

    public PowerpackType PackType => _packType;

    public IReadOnlyDictionary<string, int> Powerups => _powerups;

    public bool IsUsing => _isUsing;

    /// <summary>True once the asked animation has come, failed, or been given up for the default picture.</summary>
    public bool AnimationSettled => _animationEnded;

    public bool ShowsDefaultPicture => _defaultImage is { Enabled: true };

    public PowerupGridUI? Grid => _puGrid;

    public override void Initialize()
    {
        _animation?.Initialize();
        _puGrid?.Initialize();
        base.Initialize();
    }

    public override void ResetState()
    {
        _powerups = new Dictionary<string, int>();
        _packType = PowerpackType.Undefined;
        _animationAsk++;
        _animationEnded = true;
        if (_iconRect is not null)
        {
            Tweens.Kill(_iconRect);
            _iconRect.LocalScale = Vector3.One;
            _iconRect.AnchoredPosition = Vector2.Zero;
        }
        if (_iconGroup is not null)
        {
            Tweens.Kill(_iconGroup);
        }
        _redeemPS?.Stop(true, true);
        _puGrid?.ResetState();
        if (_defaultImage is not null)
        {
            _defaultImage.Enabled = false;
        }
        base.ResetState();
    }

    /// <summary>Nothing for kind -1; else the kind and the map are kept, the animation asked for, the grid filled, in use.</summary>
    public void SetReward(PowerpackType packType, Dictionary<string, int> powerups)
    {
        if (packType == PowerpackType.Undefined)
        {
            return;
        }
        _packType = packType;
        _powerups = powerups ?? new Dictionary<string, int>();
        if (_animation is not null && !_animation.loaded)
        {
            var ask = ++_animationAsk;
            _animationEnded = false;
            _animation.Load(ANIMATION_ADDRESS, ok =>
            {
                if (ask == _animationAsk)
                {
                    _animationEnded = true;
                }
            });
        }
        _puGrid?.SetPowerups(_powerups);
        _isUsing = true;
    }

    public override void Show(bool doAnim)
    {
        if (_packType == PowerpackType.Undefined)
        {
            return;
        }
        DressPack();
        base.Show(doAnim);
    }

    public override IEnumerator ShowIE()
    {
        if (_packType == PowerpackType.Undefined || _isShowing)
        {
            yield break;
        }
        yield return WaitForAnimation();
        DressPack();
        yield return base.ShowIE();
    }

    public override IEnumerator HideIE()
    {
        if (!_isShowing)
        {
            yield break;
        }
        yield return WaitUntilIsNotDoingAnimation();
        yield return base.HideIE();
    }

    /// <summary>Cooperative task: with <paramref name="doAnim"/> the pack opens (and pays); without, it pays at once; then it hides.</summary>
    public override IEnumerator DoRedeem(bool doAnim)
    {
        if (!_isShowing)
        {
            yield break;
        }
        if (doAnim)
        {
            yield return RedeemAnimation();
        }
        else
        {
            AddWallet();
        }
        yield return HideIE();
    }

    public override void SetRedeemOrigin()
    {
        if (MainCanvas.Existing?.marqueeHUD?.Bars?.PowerupBar is { } bar && _iconRect is not null)
        {
            bar.SetRedeemOrigin(Flat(_iconRect));
        }
    }

    /// <summary>The pack's whole map, as far as a reward may pay it (<see cref="RewardPowerups"/>).</summary>
    public override void AddWallet() => Core.GameManager.Instance.Wallet?.AddPowerups(RewardPowerups.Payable(_powerups));

    /// <summary>Cooperative task: the pack swells and bursts, the tiles jump out and fly to the bar, and the map is paid once.</summary>
    public override IEnumerator RedeemAnimation()
    {
        yield return new WaitForSeconds(0.1f);
        KillTweens();
        PlayOnce();
        if (_iconRect is not null)
        {
            Tweens.Scale(_iconRect, _redeemScale, _redeemTime).SetEase(Ease.OutBack);
            // To the middle of the screen, where the tiles spread out.
            var centre = CanvasSpace.Bounds.Center;
            yield return Tweens.JumpWorld(_iconRect, new Vector3(centre, _iconRect.Position.Z), 1f, 1, _redeemTime).WaitForCompletion();
        }
        yield return new WaitForSeconds(_redeemTime * 0.5f);
        yield return Burst(_deployTime * 2f);
        ClearTracks();
        if (_puGrid is not null)
        {
            yield return _puGrid.ShowIE();
            yield return _puGrid.WaitUntilIsNotDoingAnimation();
        }
        yield return new WaitForSeconds(_redeemTime * 3f);
        SetRedeemOrigin();
        _puGrid?.DoRedeem(true);
        AddWallet();
        if (_puGrid is not null)
        {
            yield return _puGrid.WaitUntilIsNotShowing();
        }
        yield return new WaitForSeconds(1f);
    }

    /// <summary>The summary's fly-in: from where <see cref="SetAnchors"/> put the widget to its landing place.</summary>
    public IEnumerator SummaryShowIE()
    {
        if (_packType == PowerpackType.Undefined || _isShowing)
        {
            yield break;
        }
        yield return WaitForAnimation();
        DressPack();
        if (!_isUsing)
        {
            yield break;
        }
        yield return WaitUntilIsNotDoingAnimation();
        _isDoingAnimation = true;
        KillTweens();
        var duration = _deployTime * 2f * timeMultiplier;
        var rect = WidgetRect;
        if (rect is not null)
        {
            rect.LocalScale = Vector3.Zero;
        }
        GameObject.SetActive(true);
        if (_group is not null)
        {
            Tweens.Fade(_group, 1f, duration);
        }
        if (rect is not null)
        {
            Tweens.Jump(rect, new Vector2(_destinyAnchor.X, _destinyAnchor.Y), 15f, 1, duration);
            Tweens.Rotate(rect, Vector3.Zero, duration).SetEase(Ease.OutCirc);
            yield return Tweens.Scale(rect, 1f, duration).SetEase(Ease.OutCirc).WaitForCompletion();
        }
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>The summary's fly-out: the pack opens, its tiles show, and everything flies to the wallet counter; pays nothing.</summary>
    public IEnumerator GoToWallet()
    {
        KillTweens();
        PlayOnce();
        if (_iconRect is not null)
        {
            Tweens.Scale(_iconRect, 1.2f, _redeemTime * timeMultiplier).SetEase(Ease.OutBack);
        }
        yield return new WaitForSeconds(_redeemTime * 0.5f * timeMultiplier);
        yield return Burst(_deployTime * 2f * timeMultiplier);
        ClearTracks();
        if (_puGrid is not null)
        {
            yield return _puGrid.ShowIE();
            yield return _puGrid.WaitUntilIsNotDoingAnimation();
        }
        yield return new WaitForSeconds(_redeemTime * 2f * timeMultiplier);
        var flight = _deployTime * timeMultiplier;
        if (WidgetRect is { } rect)
        {
            Tweens.Scale(rect, 0f, flight).SetEase(Ease.OutCirc);
            Tweens.MoveY(rect, _walletPos.Y, flight).SetEase(Ease.OutCirc);
            Tweens.Rotate(rect, new Vector3(0f, 0f, 25f), flight).SetEase(Ease.OutSine);
            yield return Tweens.MoveX(rect, _walletPos.X, flight).SetEase(Ease.OutCirc).WaitForCompletion();
        }
        _puGrid?.DoRedeem(true);
        if (_puGrid is not null)
        {
            yield return _puGrid.WaitUntilIsNotShowing();
        }
        if (_group is not null)
        {
            yield return Tweens.Fade(_group, 0f, _deployTime * 0.5f * timeMultiplier).WaitForCompletion();
        }
        ResetState();
    }

    /// <summary>The widget starts at <paramref name="origin"/> (anchored) and the summary's flight lands at <paramref name="destiny"/>.</summary>
    public void SetAnchors(Vector3 origin, Vector3 destiny)
    {
        if (WidgetRect is { } rect)
        {
            rect.AnchoredPosition = new Vector2(origin.X, origin.Y);
        }
        _destinyAnchor = destiny;
    }

    public void SetWalletPos(Vector3 walletPosition) => _walletPos = walletPosition;

    // The skin of the kind, posed at once, and the pack icon fully seen; the default picture while the animation is missing.
    private void DressPack()
    {
        var skeleton = _animation?.graphic;
        var ready = _animation is { loaded: true } && skeleton is { IsValid: true };
        if (ready)
        {
            SpineAnimation.SetSkin(skeleton!, _packType.ToString());
            skeleton!.AnimationState.Apply(skeleton.Skeleton);
        }
        if (_defaultImage is not null)
        {
            _defaultImage.Enabled = !ready;
        }
        if (_iconGroup is not null)
        {
            _iconGroup.Alpha = 1f;
        }
    }

    private IEnumerator WaitForAnimation()
    {
        var waited = 0f;
        while (!_animationEnded && waited < ANIMATION_TIME_LIMIT)
        {
            yield return null;
            waited += Pollywick.Engine.Core.Time.DeltaTime;
        }
        _animationEnded = true;
    }

    private void PlayOnce()
    {
        if (_animation is { loaded: true, graphic: { IsValid: true } view })
        {
            view.AnimationState.SetAnimation(0, PLAY_ANIMATION, false);
        }
    }

    private void ClearTracks()
    {
        if (_animation is { loaded: true, graphic: { IsValid: true } view })
        {
            view.AnimationState.SetEmptyAnimations(CLEAR_MIX);
        }
    }

    // The grid comes to where the pack icon is, the burst plays there, and the icon shrinks and fades away.
    private IEnumerator Burst(float duration)
    {
        if (_iconRect is null)
        {
            yield break;
        }
        var at = Flat(_iconRect);
        _puGrid?.SetPosition(at);
        if (_redeemPS is not null)
        {
            _redeemPS.Transform.Position = new Vector3(at, _redeemPS.Transform.Position.Z);
            _redeemPS.Play();
        }
        _iconRect.LocalScale = new Vector3(_redeemScale + 0.2f);
        Tweens.Scale(_iconRect, 0f, duration).SetEase(Ease.InBack);
        if (_iconGroup is not null)
        {
            yield return Tweens.Fade(_iconGroup, 0f, duration).WaitForCompletion();
        }
    }
}
