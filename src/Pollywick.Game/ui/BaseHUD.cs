using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;

namespace Pollywick.Game.UI;

/// <summary>
/// Base of every overlay screen. <see cref="IsOpen"/> is the one truth that the hub canvas and the waits read;
/// subclasses animate around the two states but keep it.
/// </summary>
public class BaseHUD : Component
{
    protected RectTransform? _rect;
    protected bool _isOpen;

    /// <summary>Free text for whoever sets the screen up; nothing reads it.</summary>
    public string Description { get; set; } = "";

    public bool IsOpen => _isOpen;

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
        _isOpen = true;
        GameObject.SetActive(true);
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
        _isOpen = false;
        GameObject.SetActive(false);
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
}
