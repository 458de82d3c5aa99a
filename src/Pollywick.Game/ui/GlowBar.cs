using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;

namespace Pollywick.Game.UI;

/// <summary>
/// A glint that sweeps across a resource bar again and again. The sweep cycle runs on the application root, so
/// deactivating the bar does not end it; <see cref="Hide"/> does.
/// </summary>
public sealed class GlowBar : Component
{
    public RectTransform? rect;
    public Image? glowImage;
    public Vector2 initAnchorPos;
    public Vector2 finalAnchorPos;
    public float animTime = 0.6f;
    public Ease easeType = Ease.OutExpo;
    public bool isDoingAnimation;

    private GameTask? _cycle;

    /// <summary>The running sweep cycle, or null.</summary>
    public GameTask? Cycle => _cycle is { IsDone: false } ? _cycle : null;

    public void Initialize()
    {
        rect ??= RectTransform;
        if (rect is not null)
        {
            rect.AnchoredPosition = initAnchorPos;
        }
        if (glowImage is not null)
        {
            glowImage.Enabled = false;
        }
        isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    /// <summary>Starts the sweeps; nothing while they already run.</summary>
    public void DoAnimation()
    {
        if (isDoingAnimation)
        {
            return;
        }
        isDoingAnimation = true;
        GameObject.SetActive(true);
        if (glowImage is not null)
        {
            glowImage.Enabled = true;
        }
        _cycle = GameManager.Instance.StartTask(Sweep());
    }

    public void StopAnimation()
    {
        if (isDoingAnimation)
        {
            Hide();
        }
    }

    /// <summary>Ends the running cycle at once and puts the glint back, hidden.</summary>
    public void Hide()
    {
        if (_cycle is not null)
        {
            _cycle.Host.StopTask(_cycle);
            _cycle = null;
        }
        if (rect is not null)
        {
            Tweens.Kill(rect);
            rect.AnchoredPosition = initAnchorPos;
        }
        if (glowImage is not null)
        {
            glowImage.Enabled = false;
        }
        isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    private IEnumerator Sweep()
    {
        while (IsAlive && rect is not null)
        {
            yield return Tweens.AnchorPos(rect, finalAnchorPos, animTime).SetEase(easeType).WaitForCompletion();
            yield return new WaitForSeconds(3f * animTime);
            if (!isDoingAnimation || !IsAlive)
            {
                yield break;
            }
            rect.AnchoredPosition = initAnchorPos;
        }
    }
}
