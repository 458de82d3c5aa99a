/*
 * Fills, shows and hides the info page that LiveOpsHUD opens over the event background. Initialize
 * must come first, since it hides the step texts and arms the entrance; the HUD then calls
 * SetProperties and runs ShowIE for each opening. ShowIE subscribes to the skeleton's animation
 * state and calls PlayEntrance, after which either OnEvent brings the texts in one by one or
 * ShowAllAtOnce does it directly. HideIE and OnDisable both end the subscription.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// The event screen's info page: a skeleton reveals the three step texts on its events the first time after set-up;
/// later openings show them at once.
/// </summary>
public sealed class LiveOpsInfo : Component
{
    public const string SHOW_CLIP = "Show";
    public const string IDLE_CLIP = "Idle";
    public const string FIRST_STEP = "FirstStep";
    public const string SECOND_STEP = "SecondStep";
    public const string THIRD_STEP = "ThirdStep";
    public const float STEP_TIME = 0.15f;
    public const float SECOND_STEP_DELAY = 0.25f;

    internal SkeletonView? _infoGraphic;
    internal Image? _branding;
    internal Label? _firstStep;
    internal Label? _secondStep;
    internal Label? _thirdStep;
    internal CanvasGroup? _canvasGroup;

    /// <summary>
    /// True from Initialize until the first PlayEntrance, which clears it even if the skeleton
    /// could not play.
    /// </summary>
    private bool _show;
    /// <summary>
    /// The state subscribed to, kept so that the handler is removed from that same object even if
    /// the graphic has another one by then.
    /// </summary>
    private AnimationState? _listening;

    public bool IsShowing { get; private set; }

    /// <summary>How many times the entrance was played since set-up.</summary>
    public int EntranceCount { get; private set; }

    /// <summary>
    /// Built anew on each read from the current fields; entries can be null, so loops over it must
    /// check.
    /// </summary>
    public IReadOnlyList<Label?> Steps => [_firstStep, _secondStep, _thirdStep];

    public void Initialize()
    {
        _show = true;
        EntranceCount = 0;
        foreach (var step in Steps)
        {
            if (step is not null)
            {
                step.Transform.LocalScale = Vector3.Zero;
                step.Color = step.Color.WithAlpha(0f);
            }
        }
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
        }
        IsShowing = false;
    }

    /// <summary>
    /// Positions 3 to 5 of the event's copies are this page's steps; a list of four texts fills the
    /// first step and leaves the other two empty.
    /// </summary>
    public void SetProperties(IReadOnlyList<string?>? copies)
    {
        SetText(_firstStep, LiveOpsCopies.At(copies, 3));
        SetText(_secondStep, LiveOpsCopies.At(copies, 4));
        SetText(_thirdStep, LiveOpsCopies.At(copies, 5));
    }

    /// <summary>
    /// IsShowing turns true only a frame after the entrance starts, and HideIE does nothing before
    /// that, so a hide has to wait for this task to end, as the HUD's queue makes it do.
    /// </summary>
    public IEnumerator ShowIE()
    {
        if (IsShowing)
        {
            yield break;
        }
        var branding = LiveOpsManager.instance.progressive.branding;
        if (_branding is not null)
        {
            _branding.Sprite = branding;
            _branding.Color = branding is null ? Theme.CLEAR : Theme.UNTINTED;
        }
        GameObject.SetActive(true);
        if (_infoGraphic?.SkeletonData is not null)
        {
            // Subscribed before PlayEntrance starts the clip, so that no step event is missed.
            Listen(_infoGraphic.AnimationState);
        }
        if (_canvasGroup is not null)
        {
            Tweens.Kill(_canvasGroup);
            Tweens.Fade(_canvasGroup, 1f, 0.25f);
        }
        PlayEntrance();
        yield return null;
        IsShowing = true;
    }

    public void PlayEntrance()
    {
        var state = _infoGraphic?.SkeletonData is not null ? _infoGraphic.AnimationState : null;
        if (_show)
        {
            _show = false;
            EntranceCount++;
            // A null result from SetQueue means no clip will raise the step events, so the texts
            // are then shown directly.
            if (state is not null && SpineAnimation.SetQueue(_infoGraphic!, [SHOW_CLIP, IDLE_CLIP], true) is not null)
            {
                return;
            }
            // A page without its skeleton has no events to wait for.
            ShowAllAtOnce();
            return;
        }
        if (state is not null)
        {
            SpineAnimation.SetAnimation(state, IDLE_CLIP, true);
        }
        ShowAllAtOnce();
    }

    public void OnEvent(TrackEntry entry, SkeletonEvent e)
    {
        switch (e.Name)
        {
            case FIRST_STEP:
                BringIn(_firstStep, 0f);
                break;
            case SECOND_STEP:
                // The second text starts 0.25 s after its event and, with a 0.15 s tween, is
                // complete at 0.4 s; the others are complete at 0.15 s.
                BringIn(_secondStep, SECOND_STEP_DELAY);
                break;
            case THIRD_STEP:
                BringIn(_thirdStep, 0f);
                break;
        }
    }

    public IEnumerator HideIE()
    {
        if (!IsShowing)
        {
            yield break;
        }
        if (_canvasGroup is not null)
        {
            // An opening fade still running would raise the alpha again after it is set to 0.
            Tweens.Kill(_canvasGroup);
            _canvasGroup.Alpha = 0f;
        }
        StopListening();
        GameObject.SetActive(false);
        IsShowing = false;
    }

    protected override void OnDisable() => StopListening();

    private void ShowAllAtOnce()
    {
        foreach (var step in Steps)
        {
            if (step is not null)
            {
                // Ends step tweens left from an entrance that was cut short, including delayed
                // ones, before the final values are set.
                Tweens.Kill(step);
                Tweens.Kill(step.Transform);
                step.Transform.LocalScale = Vector3.One;
                step.Color = step.Color.WithAlpha(1f);
            }
        }
    }

    private static void BringIn(Label? label, float delay)
    {
        if (label is null)
        {
            return;
        }
        Tweens.Fade(label, 1f, STEP_TIME).SetDelay(delay);
        Tweens.Scale(label.Transform, 1f, STEP_TIME).SetDelay(delay);
    }

    private void Listen(AnimationState state)
    {
        // Drops any earlier subscription first, so one skeleton event never runs OnEvent twice.
        StopListening();
        _listening = state;
        state.Event += OnEvent;
    }

    private void StopListening()
    {
        if (_listening is not null)
        {
            _listening.Event -= OnEvent;
            _listening = null;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
