/*
 * Moves, fades and pops one resource bar and keeps its number. Initialize records the shown height
 * and leaves the bar hidden above it; Show and Hide then tween between the two heights. UpdateText
 * stores a new value and either writes it or starts UpdateBarIE, the pop. These tasks coordinate
 * through _isShowing, _isDoingAnimation and _isDoingUpdate, which waiting tasks check again on
 * each pass, so a flag left set would hold them up for good.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;

namespace Pollywick.Game.UI.Marquee;

/// <summary>
/// One resource bar of the top bar. A decrease is written at once; an increase pops the bar and writes the newest
/// value at the pop's middle. At most one show or hide and one pop run at a time, and each waits for the other.
/// </summary>
public class BarHUD : Component
{
    internal CanvasGroup? _group;
    internal Canvas? _canvas;
    protected int _defaultLayer = -1;
    protected int _redeemLayer = 10;
    internal RectTransform? _rect;
    internal RectTransform? _iconRect;
    internal RectTransform? _valueRect;
    internal BaseButton? _barBtn;
    internal Label? _barText;
    internal Image? _icon;
    internal Image? _plusIcon;
    internal ParticleEffect? _redeemPS;
    internal ParticleEffect? _glowPS;
    internal GlowBar? _glowBar;

    protected float _showPos;
    protected float _hidePos;
    protected string _value = string.Empty;
    /// <summary>
    /// Length of each half of the pop: 0.3 s to grow and 0.3 s to shrink, with the number settling
    /// in half of that, 0.15 s.
    /// </summary>
    protected float _animTime = 0.3f;
    /// <summary>
    /// Length of the slide. The fade in takes half of it, 0.125 s, and the fade out twice as long,
    /// 0.5 s.
    /// </summary>
    protected float _deployTime = 0.25f;
    protected Vector2 _originRedeemPos;
    protected Vector2 _initRedeemPos;
    /// <summary>
    /// Set once a pop has finished its waits and cleared at its very end; while set, UpdateText
    /// writes new values directly and starts no second pop.
    /// </summary>
    protected bool _isDoingUpdate;
    protected bool _shaking;
    protected bool _useRedeemPS;
    protected bool _isShowing;
    protected bool _isDoingAnimation;

    /// <summary>The last value given.</summary>
    public int Value { get; protected set; }

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    public bool IsDoingUpdate => _isDoingUpdate;

    public RectTransform? Rect => _rect;

    /// <summary>The bar's world position: where reward fly-ins aim.</summary>
    public Vector2 WorldPosition => _rect is null ? Vector2.Zero : new Vector2(_rect.Position.X, _rect.Position.Y);

    /// <summary>The formatted value, as the label shows it after the next write.</summary>
    public string FormattedValue => _value;

    public string ShownText => _barText?.Text ?? string.Empty;

    public bool IsGlowing => _glowBar is { isDoingAnimation: true } || _glowPS is { IsPlaying: true };

    public bool RedeemArmed => _useRedeemPS;

    public int SortingOrder => _canvas?.SortingOrder ?? _defaultLayer;

    public float ShowPos => _showPos;

    public float HidePos => _hidePos;

    public virtual void Initialize()
    {
        _rect ??= RectTransform;
        if (_rect is not null)
        {
            // The bar must stand at its shown place when this runs, as its current Y becomes the
            // shown position. The hidden one is 100 higher: a Y of -60 gives 40.
            _showPos = _rect.AnchoredPosition.Y;
        }
        _hidePos = _showPos + 100f;
        if (_redeemPS is not null)
        {
            var p = _redeemPS.Transform.Position;
            _initRedeemPos = new Vector2(p.X, p.Y);
        }
        if (_group is not null)
        {
            _group.Alpha = 0f;
        }
        SetY(_hidePos);
        if (_iconRect is not null)
        {
            _iconRect.LocalScale = Vector3.One;
        }
        if (_rect is not null)
        {
            _rect.LocalScale = Vector3.One;
        }
        _barBtn?.Initialize(false);
        if (_plusIcon is not null)
        {
            _plusIcon.Enabled = false;
        }
        _isDoingUpdate = false;
        _shaking = false;
        _useRedeemPS = false;
        _isShowing = false;
        _isDoingAnimation = false;
        // Starting from zero makes the first positive value count as an increase, so it pops if
        // the caller asks for animation.
        Value = 0;
        _value = string.Empty;
        if (_barText is not null)
        {
            _barText.Text = string.Empty;
        }
        SetDefaultLayer();
        _glowBar?.Initialize();
    }

    /// <summary>Cooperative task.</summary>
    public virtual IEnumerator Show(bool doAnim, bool setInteractable)
    {
        // Kill also clears _isDoingAnimation, so the flag has to be set after it.
        Kill();
        _isDoingAnimation = true;
        if (setInteractable && _plusIcon is not null)
        {
            _plusIcon.Enabled = true;
        }
        if (doAnim && _rect is not null)
        {
            if (_group is not null)
            {
                // Not awaited: the fade is over well before the slide, and the slide alone decides
                // when the task goes on.
                Tweens.Fade(_group, 1f, _deployTime / 2f);
            }
            yield return Tweens.AnchorPosY(_rect, _showPos, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        else
        {
            if (_group is not null)
            {
                _group.Alpha = 1f;
            }
            SetY(_showPos);
        }
        if (setInteractable)
        {
            // The plus icon is already on during the slide, but the button accepts presses only
            // once the bar has arrived.
            SetInteractable(true);
        }
        // Both flags change without a yield between them, so a waiting task never sees the bar as
        // neither shown nor moving.
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>Cooperative task.</summary>
    public virtual IEnumerator Hide(bool doAnim)
    {
        Kill();
        _isDoingAnimation = true;
        SetInteractable(false);
        if (doAnim && _rect is not null)
        {
            if (_group is not null)
            {
                // At 0.5 s the fade outlasts the 0.25 s slide and still runs when this task ends.
                // The Kill at the start of the next Show stops it, so it cannot pull the alpha
                // down again.
                Tweens.Fade(_group, 0f, _deployTime * 2f);
            }
            yield return Tweens.AnchorPosY(_rect, _hidePos, _deployTime).SetEase(Ease.InBack).WaitForCompletion();
        }
        else
        {
            if (_group is not null)
            {
                _group.Alpha = 0f;
            }
            SetY(_hidePos);
        }
        _isShowing = false;
        _isDoingAnimation = false;
    }

    /// <summary>Cooperative task: the bar above the redeem screen while a reward flies in.</summary>
    public virtual IEnumerator ShowForRedeem()
    {
        SetInteractable(false);
        // Raised before the slide starts, so the bar is above the redeem screen from its first
        // visible moment.
        SetRedeemLayer();
        yield return Show(true, false);
        yield return new WaitForSeconds(0.1f);
    }

    /// <summary>Cooperative task.</summary>
    public virtual IEnumerator HideForRedeem()
    {
        yield return new WaitForSeconds(0.1f);
        yield return Hide(true);
        // The order drops back only after the bar has left; earlier, it would slip behind the
        // redeem screen while still sliding.
        SetDefaultLayer();
    }

    public virtual void Kill()
    {
        if (_rect is not null)
        {
            // This stops every tween on the bar's rect, the pop's scaling included, since slide
            // and pop share that target.
            Tweens.Kill(_rect);
        }
        if (_group is not null)
        {
            Tweens.Kill(_group);
        }
        _isDoingAnimation = false;
    }

    public virtual void SetInteractable(bool interactable)
    {
        _barBtn?.SetInteractable(interactable);
        if (_plusIcon is not null)
        {
            _plusIcon.Enabled = interactable;
        }
        if (!interactable)
        {
            // Switching off also ends the glow; switching on does not bring it back.
            StopPS();
        }
    }

    public virtual void UpdateText(int value, bool doAnim)
    {
        var old = Value;
        // Stored before any early return, so Value and the formatted text are current even without
        // a label, and a running pop picks up the newest text.
        Value = value;
        _value = FormatValue(value);
        if (_barText is null)
        {
            return;
        }
        // Only a real increase pops: 100 to 150 does, while 150 to 120 or 150 to 150 is written at
        // once.
        if (value <= old || _isDoingUpdate || !doAnim)
        {
            UpdateValueUI();
            return;
        }
        var host = TaskHost;
        // The pop needs an active object to run on; without one the number is written directly so
        // that it is not lost.
        if (host.GameObject.ActiveInHierarchy)
        {
            host.StartTask(UpdateBarIE());
        }
        else
        {
            UpdateValueUI();
        }
    }

    /// <summary>Cooperative task: the pop.</summary>
    public virtual IEnumerator UpdateBarIE()
    {
        while (_isDoingAnimation)
        {
            yield return null;
        }
        var withParticles = _useRedeemPS;
        var wasHidden = false;
        if (withParticles)
        {
            // The reward pop marks itself busy before opening the bar, so the container's shows
            // and hides wait until it has finished.
            _isDoingUpdate = true;
            if (!_isShowing)
            {
                wasHidden = true;
                yield return ShowForRedeem();
            }
        }
        else
        {
            // The plain pop waits for someone else to show the bar and must not be marked busy
            // meanwhile: BarsContainer.ShowIE waits for busy bars, and the two would wait for each
            // other forever.
            while (!_isShowing)
            {
                yield return null;
            }
            yield return new WaitForSeconds(0.1f);
            _isDoingUpdate = true;
        }
        if (_rect is not null)
        {
            Tweens.Kill(_rect);
            // Puts the growing bar after its siblings. BarsContainer switches its layout off, so
            // the new order does not move the row.
            _rect.Transform.SetAsLastSibling();
        }
        if (_valueRect is not null)
        {
            Tweens.Kill(_valueRect);
        }
        if (withParticles && _redeemPS is not null)
        {
            var ps = _redeemPS.Transform;
            // Only X and Y come from the reward's origin; the effect keeps its own depth. It then
            // flies to the icon, or stays where it is if there is none.
            ps.Position = new Vector3(_originRedeemPos, ps.Position.Z);
            _redeemPS.Play();
            var target = _iconRect?.Position ?? ps.Position;
            yield return Tweens.Move(ps, target, 0.5f).WaitForCompletion();
        }
        if (_rect is not null)
        {
            yield return Tweens.Scale(_rect, 1.1f, _animTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        if (_valueRect is not null)
        {
            _valueRect.LocalScale = new Vector3(1.3f);
        }
        // Writes the field and not a copy taken at the start, so values that arrived during the
        // pop are included.
        UpdateValueUI();
        if (_valueRect is not null)
        {
            // Not awaited, so the number settles from 1.3 to 1 while the bar itself begins to
            // shrink.
            Tweens.Scale(_valueRect, 1f, _animTime / 2f).SetEase(Ease.InBack);
        }
        yield return null;
        if (_rect is not null)
        {
            yield return Tweens.Scale(_rect, 1f, _animTime).SetEase(Ease.InBack).WaitForCompletion();
        }
        if (withParticles)
        {
            // Disarmed here so that the next increase pops plainly unless SetRedeemOrigin is
            // called again.
            _useRedeemPS = false;
            _redeemPS?.Stop();
            // Only a bar that this pop opened is closed again; one that was already showing stays.
            if (wasHidden)
            {
                yield return HideForRedeem();
            }
        }
        // Cleared after the closing slide, which keeps container shows and hides waiting until the
        // bar is back in its default layer.
        _isDoingUpdate = false;
    }

    public virtual void UpdateValueUI()
    {
        if (_barText is not null)
        {
            _barText.Text = _value;
        }
    }

    /// <summary>
    /// Does nothing for a plain number bar; the container calls it on the experience bar, so a bar
    /// with a progress display overrides it.
    /// </summary>
    public virtual void UpdateProgressBar(int level, float progress)
    {
    }

    public virtual void SetBoosterActive(bool isActive)
    {
    }

    public virtual void SetRedeemLayer()
    {
        if (_canvas is not null)
        {
            _canvas.OverrideSorting = true;
            _canvas.SortingOrder = _redeemLayer;
        }
    }

    public virtual void SetDefaultLayer()
    {
        if (_canvas is not null)
        {
            // In normal use the bar draws with the top bar; only above the redeem screen does it sort on its own.
            _canvas.OverrideSorting = _canvas.SortingLayerName != SortingLayers.MARQUEE;
            _canvas.SortingOrder = _defaultLayer;
        }
    }

    public virtual void SetCustomLayer(string layerName)
    {
        if (_canvas is not null)
        {
            _canvas.SortingLayerName = layerName;
            // A bar raised for a reward keeps its own sorting when the layer changes. On the
            // marquee layer, order 10 gives true and order -1 gives false; any other layer gives
            // true.
            _canvas.OverrideSorting = layerName != SortingLayers.MARQUEE || _canvas.SortingOrder == _redeemLayer;
        }
    }

    /// <summary>0 here; the booster bar gives the seconds it has counted down.</summary>
    public virtual int GetCounterTime() => 0;

    /// <summary>Arms the reward particles for the next pop; they start at <paramref name="origin"/> (world position).</summary>
    public void SetRedeemOrigin(Vector2 origin)
    {
        // Call this before UpdateText. A decrease or a direct write does not use up the arming,
        // which lasts until a pop ends.
        _originRedeemPos = origin;
        _useRedeemPS = true;
    }

    public void PlayPS()
    {
        _glowBar?.DoAnimation();
        _glowPS?.Play();
    }

    public void StopPS()
    {
        _glowBar?.Hide();
        _glowPS?.Stop(true, clear: true);
    }

    public void Shake()
    {
        // A second shake during the first is ignored; the flag clears when the tween completes.
        if (_shaking || _iconRect is null)
        {
            return;
        }
        _shaking = true;
        Tweens.ShakeRotation(_iconRect, 2f, new Vector3(0f, 0f, 40f), 90, 10f).OnComplete(() => _shaking = false);
    }

    /// <summary>Cooperative task: ends once no pop runs.</summary>
    public IEnumerator WaitUntilIsDoingUpdate()
    {
        while (_isDoingUpdate)
        {
            yield return null;
        }
    }

    /// <summary>Cooperative task: ends once the bar is hidden and no show or hide runs.</summary>
    public IEnumerator WaitUntilIsHide()
    {
        // Both flags are needed: during a hide the bar still counts as showing, and during a show
        // it is not yet showing but already moving.
        while (_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }

    /// <summary>Cooperative task: ends once the bar is shown and no show or hide runs.</summary>
    public IEnumerator WaitUntilIsShow()
    {
        while (!_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }

    /// <summary>The value as the bar writes it: thousands grouped.</summary>
    protected virtual string FormatValue(int value) => Utils.IntToFormatString(value);

    /// <summary>Pops run on the main canvas, so a bar that hides meanwhile does not cut them short.</summary>
    protected virtual Component TaskHost => MainCanvas.Existing is { } canvas && canvas.GameObject.ActiveInHierarchy ? canvas : this;

    private void SetY(float y)
    {
        if (_rect is not null)
        {
            // Keeps X, so the bar stays in its column of the row.
            _rect.AnchoredPosition = new Vector2(_rect.AnchoredPosition.X, y);
        }
    }
}
