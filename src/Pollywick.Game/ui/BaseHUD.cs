using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;

namespace Pollywick.Game.UI;

/// <summary>
/// Base of every overlay screen. <see cref="IsOpen"/> is the one truth that the hub canvas and the waits read;
/// subclasses animate around the two states but keep it. The state changes through <see cref="Open"/> and
/// <see cref="Close"/> (which <see cref="Show"/> and <see cref="Hide"/> run); each change runs <see cref="PopIn"/>
/// or <see cref="PopOut"/> once.
/// </summary>
public class BaseHUD : Component, IMainCanvasScreen
{
    protected RectTransform? _rect;
    protected bool _isOpen;

    /// <summary>Free text for whoever sets the screen up; nothing reads it.</summary>
    public string Description { get; set; } = "";

    public bool IsOpen => _isOpen;

    /// <summary><see cref="IsOpen"/> as the main canvas reads it.</summary>
    public Visibility State => _isOpen ? Visibility.Visible : Visibility.Hidden;

    /// <summary>Opens on the first page or mode, through the screen's own opening (which may refuse).</summary>
    public void Show() => Open(0);

    /// <summary>Closes through the screen's own closing.</summary>
    public void Hide() => Close();

    /// <summary>Centres the screen on its parent and leaves it closed and inactive.</summary>
    public virtual void Initialize()
    {
        _rect = RectTransform;
        if (_rect is not null)
        {
            _rect.AnchoredPosition = Vector2.Zero;
        }
        _isOpen = false;
        GameObject.SetActive(false);
    }

    /// <param name="aux">A page or mode; only subclasses read it.</param>
    public virtual void Open(int aux = 0)
    {
        if (_isOpen)
        {
            return;
        }
        SetState(Visibility.Visible);
    }

    /// <summary>As <see cref="Open"/>, then one frame; ends at once when already open.</summary>
    public virtual IEnumerator OpenIE(int aux = 0)
    {
        if (_isOpen)
        {
            yield break;
        }
        Open(aux);
        yield return null;
    }

    public virtual void Close()
    {
        if (!_isOpen)
        {
            return;
        }
        SetState(Visibility.Hidden);
    }

    /// <summary>As <see cref="Close"/>, then one frame; ends at once when already closed.</summary>
    public virtual IEnumerator CloseIE()
    {
        if (!_isOpen)
        {
            yield break;
        }
        Close();
        yield return null;
    }

    public virtual void SetInteractable(bool interactable)
    {
    }

    /// <summary>Polls <see cref="IsOpen"/> once per frame.</summary>
    public IEnumerator WaitUntilIsOpen()
    {
        while (!IsOpen)
        {
            yield return null;
        }
    }

    /// <summary>Polls <see cref="IsOpen"/> once per frame.</summary>
    public IEnumerator WaitUntilIsClose()
    {
        while (IsOpen)
        {
            yield return null;
        }
    }

    /// <summary>The show transition, run once when the state turns visible: activates the screen's object.</summary>
    protected virtual void PopIn() => GameObject.SetActive(true);

    /// <summary>The hide transition, run once when the state turns hidden: deactivates the screen's object.</summary>
    protected virtual void PopOut() => GameObject.SetActive(false);

    /// <summary>Sets <see cref="State"/>; a change runs its transition after the state is set, no change runs nothing.</summary>
    protected void SetState(Visibility state)
    {
        if (state == State)
        {
            return;
        }
        _isOpen = state == Visibility.Visible;
        if (_isOpen)
        {
            PopIn();
        }
        else
        {
            PopOut();
        }
    }
}
