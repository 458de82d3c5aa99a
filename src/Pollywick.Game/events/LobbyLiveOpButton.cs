/*
 * Carries the shared life cycle of a lobby event button, while subclasses supply the countdown
 * subscriptions and the press action. Initialize resets the button to an inactive object at scale
 * zero, Activate fills it once its event is active, and Show scales it in and then enables
 * presses. Countdown ticks go through UpdateCounter, which can activate a button whose event began
 * later, and TimeEnd leads to Hide.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// A lobby button of one live event: its icon and time left while the event is active. The end of any event's
/// countdown hides it, and a hidden button stays hidden until the lobby builds its buttons again.
/// </summary>
public abstract class LobbyLiveOpButton : Component
{
    internal LiveOpType _type = LiveOpType.Undefined;
    internal BaseButton? _button;
    internal RectTransform? _rect;
    internal Image? _icon;
    internal Label? _timeText;
    internal float _deployTime = 0.3f;

    private bool _isActive;
    /// <summary>
    /// Not cleared by Initialize, so ButtonAction is registered once however often the lobby sets
    /// the button up.
    /// </summary>
    private bool _bound;

    public LiveOpType Type => _type;

    /// <summary>Filled and its object activated since the last <see cref="Initialize"/>.</summary>
    public bool IsActive => _isActive;

    public string TimeText => _timeText?.Text ?? string.Empty;

    public BaseButton? Button => _button;

    public float Scale => _rect?.LocalScale.X ?? 0f;

    public void Initialize(LiveOpType type)
    {
        _isActive = false;
        _type = type;
        _rect ??= RectTransform;
        if (_rect is not null)
        {
            // A scale tween still running from an earlier Show or Hide would otherwise overwrite
            // the zero set next.
            Tweens.Kill(_rect.Transform);
            _rect.LocalScale = Vector3.Zero;
        }
        if (_icon is not null)
        {
            _icon.Sprite = null;
            _icon.Color = Theme.CLEAR;
        }
        if (_button is not null)
        {
            _button.Initialize(false);
            if (!_bound)
            {
                _bound = true;
                _button.SetOnReleaseEvent(ButtonAction);
            }
        }
        // Removing before adding keeps one subscription when Initialize runs again.
        UnsubscribeEvents();
        SubscribeEvents();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Fills the button at most once per Initialize and leaves the scale alone, which is for Show
    /// to raise.
    /// </summary>
    public void Activate()
    {
        var manager = LiveOpsManager.instance;
        if (_isActive || !manager.IsActive(_type))
        {
            return;
        }
        if (_icon is not null)
        {
            _icon.Sprite = manager.GetIcon(_type);
            _icon.Color = _icon.Sprite is null ? Theme.CLEAR : Theme.UNTINTED;
        }
        SetTime(manager.GetTime(_type));
        _isActive = true;
        GameObject.SetActive(true);
    }

    public void UpdateCounter()
    {
        Activate();
        SetTime(LiveOpsManager.instance.GetTime(_type));
    }

    public void TimeEnd() => Hide();

    public void Show()
    {
        if (!LiveOpsManager.instance.IsActive(_type) || _rect is null)
        {
            return;
        }
        Tweens.Kill(_rect.Transform);
        _rect.LocalScale = Vector3.Zero;
        // Presses are enabled only when the scaling completes, so a button still growing does not
        // react.
        Tweens.Scale(_rect.Transform, 1f, _deployTime).SetEase(Ease.OutBack).OnComplete(() => _button?.SetInteractable(true));
    }

    /// <summary>
    /// Leaves _isActive true on purpose of the guard in Activate: later ticks return early there
    /// and do not switch the object back on. Only Initialize clears it.
    /// </summary>
    public void Hide()
    {
        _button?.SetInteractable(false);
        if (_rect is null)
        {
            GameObject.SetActive(false);
            return;
        }
        Tweens.Kill(_rect.Transform);
        // The object is deactivated after the shrink of 0.3 seconds; without a rect there is
        // nothing to animate and it goes at once.
        Tweens.Scale(_rect.Transform, 0f, _deployTime).SetEase(Ease.InBack).OnComplete(() =>
        {
            _rect.LocalScale = Vector3.Zero;
            GameObject.SetActive(false);
        });
    }

    public abstract void SubscribeEvents();

    public abstract void UnsubscribeEvents();

    public abstract void ButtonAction();

    protected override void OnDestroy() => UnsubscribeEvents();

    private void SetTime(string text)
    {
        if (_timeText is not null)
        {
            _timeText.Text = text;
        }
    }
}
