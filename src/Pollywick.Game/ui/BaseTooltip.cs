/*
 * Runs a tooltip bubble through four states held in two flags: closed, appearing, open and hiding.
 * Show starts ShowIE, which ends by starting SelfClose; that waits and calls Close, which starts
 * HideIE. _isShowing turns true only when the appearance is finished and stays true until the hide
 * is finished, while _isDoingAnimation covers both transitions. Bind must come before Initialize,
 * which clears the bound parts and leaves the object inactive.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;

namespace Pollywick.Game.UI;

/// <summary>
/// A bubble with a description and a reward that closes itself after <see cref="VisibleTime"/>. A second
/// <see cref="Show"/> on a shown tooltip closes it; during an animation it does nothing. Its tasks run on the
/// application root, so they outlive the screen that opened it.
/// </summary>
public class BaseTooltip : Component
{
    protected RectTransform? _rect;
    protected Image? _baseImage;
    protected Image? _tailImage;
    protected Label? _description;
    protected RewardContainer? _rewardContainer;
    /// <summary>
    /// Base length of the transitions: at 0.3 the fade in takes 0.3 s, the growth 0.6 s and the
    /// fade out 0.15 s.
    /// </summary>
    protected float _deployTime = 0.3f;
    protected float _visibleTime = -1f;
    protected bool _isShowing;
    protected bool _isDoingAnimation;

    /// <summary>
    /// The running show or hide, and the pending self-close below; each is null when there is none.
    /// They are kept so that Close and InstaClose can stop them.
    /// </summary>
    private GameTask? _animation;
    private GameTask? _selfClose;

    /// <summary>Shown and not animating.</summary>
    public bool IsOpen => _isShowing && !_isDoingAnimation;

    /// <summary>Seconds it stays once shown; a negative value closes it the frame after.</summary>
    public float VisibleTime
    {
        get => _visibleTime;
        set => _visibleTime = value;
    }

    public void Bind(Image bubble, Image? tail, Label? description, RewardContainer? rewardContainer = null)
    {
        _baseImage = bubble;
        _tailImage = tail;
        _description = description;
        _rewardContainer = rewardContainer;
    }

    public virtual void Initialize()
    {
        _rect = RectTransform;
        if (_description is not null)
        {
            _description.Text = "";
        }
        _rewardContainer?.Initialize();
        // The description keeps its alpha here because its text has just been emptied; Show sets
        // it to 0 before the tooltip appears.
        SetAlpha(0f, includeDescription: false);
        if (_rect is not null)
        {
            _rect.LocalScale = Vector3.Zero;
        }
        GameObject.SetActive(false);
    }

    public void SetDescription(string text)
    {
        if (_description is not null)
        {
            _description.Text = text;
        }
    }

    /// <summary>Null keeps the previous content and logs "Reward is null".</summary>
    public void SetData(Reward? reward)
    {
        if (reward is null)
        {
            Log.Info("Reward is null");
            return;
        }
        if (_rewardContainer is not null)
        {
            // Clears the previous reward first, so nothing of it remains beside the new one.
            _rewardContainer.Reset();
            _rewardContainer.SetReward(reward);
        }
    }

    public void Show()
    {
        if (_isShowing)
        {
            if (!_isDoingAnimation)
            {
                Close();
            }
            return;
        }
        if (_isDoingAnimation)
        {
            return;
        }
        _isDoingAnimation = true;
        // A self-close left over from an earlier showing would cut this one short.
        Stop(ref _selfClose);
        if (_rect is not null)
        {
            _rect.LocalScale = Vector3.Zero;
        }
        // Scale and alpha are zeroed before the object is activated, so the bubble does not flash
        // at full size for a frame.
        SetAlpha(0f, includeDescription: true);
        GameObject.SetActive(true);
        _animation = GameManager.Instance.StartTask(ShowIE());
    }

    public void Close()
    {
        // Also turns away a close during the appearance, since _isShowing is still false then;
        // only InstaClose can interrupt that.
        if (!_isShowing)
        {
            return;
        }
        if (_isDoingAnimation)
        {
            // Reached only when a hide is already running. Its fades are dropped and a new hide
            // starts from the current alpha.
            KillTweens();
        }
        _isDoingAnimation = true;
        Stop(ref _selfClose);
        Stop(ref _animation);
        _animation = GameManager.Instance.StartTask(HideIE());
    }

    /// <summary>Hidden at once; a show or hide still running is dropped so it cannot reopen or re-hide it later.</summary>
    public void InstaClose()
    {
        _isShowing = false;
        _isDoingAnimation = false;
        Stop(ref _selfClose);
        Stop(ref _animation);
        KillTweens();
        GameObject.SetActive(false);
    }

    private IEnumerator ShowIE()
    {
        if (_rect is not null)
        {
            Tweens.Scale(_rect, 1f, 2f * _deployTime).SetEase(Ease.OutBack);
        }
        Fade(_description, 1f, _deployTime);
        Fade(_tailImage, 1f, _deployTime);
        var bubble = Fade(_baseImage, 1f, _deployTime);
        if (bubble is not null)
        {
            // Only the bubble's fade is awaited, so the tooltip counts as open after 0.3 s while
            // the growth, twice as long, is still settling.
            yield return bubble.WaitForCompletion();
        }
        _rewardContainer?.Show();
        _isShowing = true;
        _isDoingAnimation = false;
        _animation = null;
        _selfClose = GameManager.Instance.StartTask(SelfClose());
    }

    private IEnumerator SelfClose()
    {
        yield return new WaitForSeconds(_visibleTime);
        // Forgotten before Close runs, because Close stops whatever _selfClose holds and would
        // otherwise stop the very task that is calling it.
        _selfClose = null;
        // The task runs on GameManager, so the tooltip may have been destroyed during the wait.
        // HideIE checks for the same reason.
        if (IsAlive)
        {
            Close();
        }
    }

    private IEnumerator HideIE()
    {
        Fade(_description, 0f, _deployTime / 2f);
        Fade(_baseImage, 0f, _deployTime / 2f);
        var tail = Fade(_tailImage, 0f, _deployTime / 2f);
        // The three fades have the same length, so waiting for the tail's covers the others.
        if (tail is not null)
        {
            yield return tail.WaitForCompletion();
        }
        _isShowing = false;
        _isDoingAnimation = false;
        _animation = null;
        if (IsAlive)
        {
            GameObject.SetActive(false);
        }
    }

    private static Tween? Fade(Graphic? graphic, float alpha, float time) => graphic is null ? null : Tweens.Fade(graphic, alpha, time);

    private void SetAlpha(float alpha, bool includeDescription)
    {
        if (_baseImage is not null)
        {
            // Images are reset to the untinted colour and lose any tint of their own, whereas the
            // description keeps its colour and changes only in alpha.
            _baseImage.Color = Theme.UNTINTED.WithAlpha(alpha);
        }
        if (_tailImage is not null)
        {
            _tailImage.Color = Theme.UNTINTED.WithAlpha(alpha);
        }
        if (includeDescription && _description is not null)
        {
            _description.Color = _description.Color.WithAlpha(alpha);
        }
    }

    private void KillTweens()
    {
        // Must list every object that ShowIE and HideIE tween; a part left out would go on
        // animating after InstaClose.
        foreach (var target in new object?[] { _rect, _description, _baseImage, _tailImage })
        {
            if (target is not null)
            {
                Tweens.Kill(target);
            }
        }
    }

    /// <summary>
    /// Takes the field by reference so that it ends up null in every case; a task that is finished
    /// or absent is not stopped again.
    /// </summary>
    private static void Stop(ref GameTask? task)
    {
        if (task is { IsDone: false })
        {
            task.Host.StopTask(task);
        }
        task = null;
    }
}
