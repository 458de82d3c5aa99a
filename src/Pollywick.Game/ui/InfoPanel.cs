/*
 * Opens and closes a modal panel by fading its group and scaling its rectangle. Bind has to come
 * first to supply the parts, then Initialize puts them in the hidden state that Show animates
 * from. Show activates the object and enables the buttons when the scale tween completes;
 * CloseButton disables them and calls Hide, which deactivates the object when its own scale tween
 * completes. Both directions stop the running tweens before starting new ones.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>A small modal panel over a full-screen backdrop; its buttons take input only once it is fully shown.</summary>
public sealed class InfoPanel : Component
{
    private CanvasGroup? _group;
    private RectTransform? _panelRect;
    private Image? _bgImage;
    private BaseButton? _closeButton;
    private BaseButton? _bgButton;
    /// <summary>
    /// Seconds for the scale in both directions and for the fade out; the fade in takes half, so
    /// 0.35 gives 0.175 s.
    /// </summary>
    private float _deployTime = 0.35f;

    public CanvasGroup? Group => _group;

    public RectTransform? PanelRect => _panelRect;

    public Image? BackgroundImage => _bgImage;

    public BaseButton? CloseButtonWidget => _closeButton;

    public BaseButton? BackgroundButton => _bgButton;

    public float DeployTime
    {
        get => _deployTime;
        set => _deployTime = value;
    }

    /// <summary>Connects the panel's parts; the close and backdrop buttons close it on release.</summary>
    public void Bind(CanvasGroup group, RectTransform panel, Image background, BaseButton? closeButton, BaseButton? backgroundButton)
    {
        _group = group;
        _panelRect = panel;
        _bgImage = background;
        _closeButton = closeButton;
        _bgButton = backgroundButton;
        closeButton?.SetOnReleaseEvent(CloseButton);
        backgroundButton?.SetOnReleaseEvent(CloseButton);
    }

    public void Initialize()
    {
        if (_group is not null)
        {
            _group.Alpha = 0f;
        }
        if (_panelRect is not null)
        {
            // Zero is the start of the opening scale; Show sets only the target of 1.
            _panelRect.LocalScale = System.Numerics.Vector3.Zero;
        }
        if (_bgImage is not null)
        {
            _bgImage.RaycastTarget = false;
        }
        _closeButton?.Initialize(false);
        _bgButton?.Initialize(false);
        GameObject.SetActive(false);
    }

    /// <summary>A show or hide replaces one still running, so a late end of the other cannot undo it.</summary>
    public void Show()
    {
        StopTweens();
        GameObject.SetActive(true);
        if (_bgImage is not null)
        {
            // The backdrop catches input from the first frame of the opening, before the buttons
            // respond.
            _bgImage.RaycastTarget = true;
        }
        if (_group is not null)
        {
            Tweens.Fade(_group, 1f, _deployTime / 2f);
        }
        if (_panelRect is null)
        {
            // Without a panel rectangle no scale tween exists to enable the buttons on completion,
            // so they are enabled now.
            SetButtons(true);
            return;
        }
        Tweens.Scale(_panelRect, 1f, _deployTime).SetEase(Ease.OutBack).OnComplete(() => SetButtons(true));
    }

    public void CloseButton()
    {
        // Disabled before the closing animation starts, so a second tap during it is not taken as
        // another close.
        SetButtons(false);
        Hide();
    }

    public void Hide()
    {
        StopTweens();
        if (_group is not null)
        {
            Tweens.Fade(_group, 0f, _deployTime).SetEase(Ease.InBack);
        }
        if (_panelRect is null)
        {
            // No scale tween will run to deactivate the object, so this happens at once without
            // waiting for the fade.
            GameObject.SetActive(false);
            return;
        }
        Tweens.Scale(_panelRect, 0f, _deployTime).SetEase(Ease.InBack).OnComplete(() => GameObject.SetActive(false));
    }

    private void SetButtons(bool interactable)
    {
        _closeButton?.SetInteractable(interactable);
        _bgButton?.SetInteractable(interactable);
    }

    /// <summary>
    /// The scale tween carries the completion step of Show or Hide, so stopping it also drops that
    /// pending step.
    /// </summary>
    private void StopTweens()
    {
        if (_group is not null)
        {
            Tweens.Kill(_group);
        }
        if (_panelRect is not null)
        {
            Tweens.Kill(_panelRect);
        }
    }
}
