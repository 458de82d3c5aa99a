using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;

namespace Pollywick.Game.Bingo.Screen;

/// <summary>
/// Base of the round table's panels. The scripted first round overrides the same virtual operations, so the base
/// never reaches the round controller. Main thread only.
/// </summary>
public class BaseBingoUI : Component
{
    protected RectTransform? _rect;
    protected bool _isDoingAnimation;
    protected float _deployTime = 0.25f;
    protected bool _isShowing;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    public virtual void Initialize()
    {
        _rect = RectTransform;
        _isShowing = false;
        GameObject.SetActive(false);
    }

    /// <summary>Cooperative task: as <see cref="Initialize"/>, then one frame.</summary>
    public virtual IEnumerator InitializeIE()
    {
        _rect = RectTransform;
        _isShowing = false;
        GameObject.SetActive(false);
        yield return null;
    }

    public virtual void Show()
    {
        if (_isShowing)
        {
            return;
        }
        GameObject.SetActive(true);
        _isShowing = true;
    }

    /// <summary>Cooperative task: as <see cref="Show"/>, then one frame.</summary>
    public virtual IEnumerator ShowIE()
    {
        if (!_isShowing)
        {
            GameObject.SetActive(true);
            _isShowing = true;
        }
        yield return null;
    }

    public virtual void Hide()
    {
        if (!_isShowing)
        {
            return;
        }
        GameObject.SetActive(false);
        _isShowing = false;
    }

    /// <summary>Cooperative task: as <see cref="Hide"/>, then one frame.</summary>
    public virtual IEnumerator HideIE()
    {
        if (_isShowing)
        {
            GameObject.SetActive(false);
            _isShowing = false;
        }
        yield return null;
    }

    public virtual void SetInteractable(bool interactable)
    {
    }
}
