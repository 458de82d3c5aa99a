using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Services;

namespace Pollywick.Game.UI;

/// <summary>
/// Base of every pooled popup: the panel pops in and out by scale, the close and background buttons dismiss it.
/// Its one <see cref="State"/> goes Idle -> InUse (<see cref="SetData"/>) -> Showing (<see cref="Show"/>) -> Shown
/// (show tween over) -> Hiding (<see cref="Hide"/>) -> Idle (hide tween over); each step is taken only from the state
/// before it, so a popup is never counted free while it is on screen.
/// </summary>
public class Popup : Component
{
    public const float DEPLOY_TIME = 0.25f;

    /// <summary>Set on the scene object; not read.</summary>
    public PopupType type;

    /// <summary>The panel that scales in and out.</summary>
    public RectTransform? panelRect;

    /// <summary>Optional close button on the panel.</summary>
    public BaseButton? closeButton;

    /// <summary>The full-screen area around the panel.</summary>
    public BaseButton? backGroundButton;

    protected PopupsManager? _manager;
    protected PopupsContainer? _container;
    protected float _deployTime = DEPLOY_TIME;
    protected Ease _showEase = Ease.OutBack;
    protected Ease _hideEase = Ease.InBack;
    protected PopupData _data = new();
    protected Vector2 _smallSize = PopupData.SMALL_SIZE;
    protected Vector2 _middleSize = PopupData.MEDIUM_SIZE;
    protected Vector2 _largeSize = PopupData.LARGE_SIZE;
    protected Vector2 _extraLargeSize = PopupData.EXTRA_LARGE_SIZE;
    protected Action[] _buttonAction = [];
    protected Action? _closeAction;

    private Tween? _tween;
    private PopupState _state;

    public PopupState State => _state;

    /// <summary>Popping in or shrinking away.</summary>
    public bool IsDoingAnimation => _state is PopupState.Showing or PopupState.Hiding;

    /// <summary>From the end of the show tween until the end of the hide tween.</summary>
    public bool IsShowing => _state is PopupState.Shown or PopupState.Hiding;

    /// <summary>Taken for a request: from <see cref="SetData"/> until the hide tween ends.</summary>
    public bool isBeingUsed => _state != PopupState.Idle;

    /// <summary>Neither showing nor in use.</summary>
    public bool IsAvailable => _state == PopupState.Idle;

    public PopupData Data => _data;

    public virtual void Initialize(PopupsContainer container)
    {
        _container = container;
        _manager = container.Manager;
        _tween?.Kill();
        _tween = null;
        _state = PopupState.Idle;
        if (panelRect is not null)
        {
            panelRect.LocalScale = Vector3.Zero;
            panelRect.AnchoredPosition = Vector2.Zero;
        }
        closeButton?.Initialize(false);
        backGroundButton?.Initialize(false);
        _data = new PopupData();
        SetInteractable(false);
        GameObject.SetActive(false);
    }

    /// <summary>Takes the kind's entry: names the object, sizes the panel and marks the popup in use.</summary>
    public virtual void SetData(PopupData newData)
    {
        _data = newData;
        GameObject.Name = newData.popupType + "_Popup";
        SetSize(newData.size);
        ShowDismissButtons(newData.hasCloseButton);
        MarkInUse();
    }

    public virtual void SetSize(PopupData.Size size)
    {
        if (panelRect is null)
        {
            return;
        }
        panelRect.SizeDelta = size switch
        {
            PopupData.Size.SMALL => _smallSize,
            PopupData.Size.LARGE => _largeSize,
            PopupData.Size.EXTRA_LARGE => _extraLargeSize,
            _ => _middleSize,
        };
    }

    public virtual void SetAdditionalData(object[] args)
    {
    }

    public virtual void SetCallBacks(Action[] buttonAction, Action closeAction)
    {
        _buttonAction = buttonAction;
        _closeAction = closeAction;
    }

    /// <summary>
    /// Pops the panel in; interactable once the tween has ended. Only a popup taken for a request pops in; during its
    /// show tween the tween starts again; nothing once it is showing.
    /// </summary>
    public virtual void Show()
    {
        if (!Move(PopupState.Showing, PopupState.InUse, PopupState.Showing))
        {
            return;
        }
        _tween?.Kill();
        GameObject.SetActive(true);
        if (panelRect is null)
        {
            ShowEnded();
            return;
        }
        panelRect.LocalScale = Vector3.Zero;
        _tween = Tweens.Scale(panelRect, 1f, _deployTime).SetEase(_showEase).OnComplete(ShowEnded);
    }

    /// <summary>Shrinks the panel away and frees the popup. Nothing when not showing, so also not during the show tween.</summary>
    public virtual void Hide()
    {
        if (!Move(PopupState.Hiding, PopupState.Shown, PopupState.Hiding))
        {
            return;
        }
        _tween?.Kill();
        SetInteractable(false);
        if (panelRect is null)
        {
            HideEnded();
            return;
        }
        panelRect.LocalScale = new Vector3(1.1f);
        _tween = Tweens.Scale(panelRect, 0f, _deployTime).SetEase(_hideEase).OnComplete(HideEnded);
    }

    public virtual void ActionButton(int index)
    {
        if (index >= 0 && index < _buttonAction.Length)
        {
            _buttonAction[index]();
        }
    }

    public virtual void CloseButton() => Dismiss("close");

    public virtual void ScreenButton() => Dismiss("fade_screen");

    public virtual void SetInteractable(bool interactable)
    {
        backGroundButton?.SetInteractable(interactable);
        closeButton?.SetInteractable(interactable);
    }

    public void SetActive(bool active) => GameObject.SetActive(active);

    public IEnumerator WaitUntilIsShowing()
    {
        while (_state != PopupState.Shown)
        {
            yield return null;
        }
    }

    public IEnumerator WaitUntilIsHide()
    {
        while (_state is not (PopupState.Idle or PopupState.InUse))
        {
            yield return null;
        }
    }

    public IEnumerator WaitUntilAnimationIsDone()
    {
        while (IsDoingAnimation)
        {
            yield return null;
        }
    }

    /// <summary>Takes the popup for a request (Idle -> InUse); a popup already taken stays as it is. False when refused.</summary>
    protected bool MarkInUse() => _state == PopupState.InUse || Move(PopupState.InUse, PopupState.Idle);

    /// <summary>
    /// Gives back a popup that was taken but cannot show what it was given (InUse -> Idle); refused once it has begun
    /// to show. False when refused.
    /// </summary>
    protected bool Release() => Move(PopupState.Idle, PopupState.InUse);

    /// <summary>Shows or hides the close and background buttons.</summary>
    protected void ShowDismissButtons(bool visible)
    {
        backGroundButton?.GameObject.SetActive(visible);
        closeButton?.GameObject.SetActive(visible);
    }

    private void Dismiss(string button)
    {
        _closeAction?.Invoke();
        AudioManager.instance.Play("fx_button_press", false);
        FireBaseManager.Log("close_popup", ("user_id", GameManager.Instance.token), ("button", button),
            ("popup_type", _data.popupType.ToString()));
    }

    /// <summary>Moves to <paramref name="to"/> when the popup is in one of <paramref name="from"/>; false (and no change) otherwise.</summary>
    private bool Move(PopupState to, params PopupState[] from)
    {
        if (Array.IndexOf(from, _state) < 0)
        {
            return false;
        }
        _state = to;
        return true;
    }

    private void ShowEnded()
    {
        if (Move(PopupState.Shown, PopupState.Showing))
        {
            SetInteractable(true);
        }
    }

    private void HideEnded()
    {
        if (Move(PopupState.Idle, PopupState.Hiding))
        {
            GameObject.SetActive(false);
        }
    }
}
