using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Input;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI;

/// <summary>
/// Base of every touchable control. <see cref="onClick"/> fires at an accepted press; <see cref="onRelease"/> at a
/// release over the object that was pressed. Handlers added from code belong on <see cref="onRelease"/>.
/// </summary>
public class BaseButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>True between an accepted press and its release, cancel or disable.</summary>
    public bool pressed;

    /// <summary>When set, the button initialises itself as interactable when it starts.</summary>
    public bool initializeOnStart;

    public bool IsInteractable;

    /// <summary>Instance id of the object under the pointer at the accepted press; -1 when none.</summary>
    protected int _objectID = -1;

    protected Label? _buttonText;

    public event Action? onClick;

    public event Action? onRelease;

    /// <summary>Instance id of the object under the pointer at the accepted press; -1 when none.</summary>
    public int ObjectID => _objectID;

    /// <summary>True while a variant's press or release tween runs.</summary>
    public bool IsDoingAnimation { get; protected set; }

    /// <summary>
    /// Runs on every pointer up over an interactable button, also without an accepted press before it (then it
    /// cancels). A non-interactable button ignores the up entirely and keeps <see cref="pressed"/>.
    /// </summary>
    public virtual void OnPointerUp(PointerEvent pointer)
    {
        if (!IsInteractable)
        {
            return;
        }
        pressed = false;
        var under = pointer.CurrentRaycast;
        if (under is null || under.InstanceId != _objectID)
        {
            CancelAction();
        }
        else
        {
            ReleaseAction();
        }
    }

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        _objectID = -1;
        if (!IsInteractable || pressed)
        {
            return;
        }
        pressed = true;
        _objectID = pointer.CurrentRaycast?.InstanceId ?? -1;
        PressAction();
    }

    public virtual void OnPointerExit(PointerEvent pointer)
    {
        _objectID = -1;
        if (pressed)
        {
            CancelAction();
            pressed = false;
        }
    }

    public virtual void Initialize(bool interactable)
    {
        pressed = false;
        SetInteractable(interactable);
        _buttonText = GetComponentInChildren<Label>(includeInactive: true);
        IsDoingAnimation = false;
    }

    public virtual void PressAction() => onClick?.Invoke();

    public virtual void ReleaseAction() => onRelease?.Invoke();

    public virtual void CancelAction()
    {
    }

    public virtual void SetInteractable(bool active) => IsInteractable = active;

    /// <summary>Stops pointer notices by disabling the component.</summary>
    public virtual void Kill() => Enabled = false;

    public virtual void SetActive(bool active) => GameObject.SetActive(active);

    public void SetOnClickEvent(Action listener) => onClick += listener;

    public void SetOnReleaseEvent(Action listener) => onRelease += listener;

    public void ClearOnClickEvents() => onClick = null;

    public void ClearOnReleaseEvents() => onRelease = null;

    /// <summary>Sets the first child label's text; nothing when the button has none.</summary>
    public void SetText(string text)
    {
        if (_buttonText is not null)
        {
            _buttonText.Text = text;
        }
    }

    public IEnumerator WaitUntilAnimationIsDone()
    {
        while (IsDoingAnimation)
        {
            yield return null;
        }
    }

    protected override IEnumerator? Start()
    {
        if (initializeOnStart)
        {
            Initialize(true);
        }
        return null;
    }

    /// <summary>A disabled button forgets its press without raising anything.</summary>
    protected override void OnDisable() => pressed = false;
}
