/*
 * Runs the wheel card as cooperative tasks that bring the stage parts in, spin the wheel, show the
 * prize and hide the card. SpinButtonPressed starts StartSpin, which clears the stage and takes
 * the runner through entrance, run and exit, each held by a flag that AnimationState_Complete
 * clears. The run step starts SpinWheel, whose tweens go on by themselves through StopWheel to
 * EndSpin, which brings the cast back, dims the stage and shows the prize. The steps count on
 * Reset having put the parts at their hidden start values and on SelectPrize having set
 * _finalPrizeDegrees.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Rewards.Wheel;

/// <summary>The wheel card's show steps, its spin and the runner's animations, its prize step and its hide.</summary>
public partial class DailyWheelRedeem
{
    /// <summary>
    /// The step lasts _deployTime however long the fade-in is. The fade-in's completion event
    /// starts the looping idle, so Listen(true) has to come before Play.
    /// </summary>
    public virtual IEnumerator ShowAudience()
    {
        if (_audienceGraphic is not null)
        {
            _audienceGraphic.GameObject.SetActive(true);
            Listen(true);
            Play(_audienceGraphic, AUDIENCE_FADE_IN, false);
        }
        yield return new WaitForSeconds(_deployTime);
    }

    /// <summary>
    /// Slides in from the offset place where Reset or HideZodev left the rect. The fade takes a
    /// quarter of the slide's time, and only the slide is awaited.
    /// </summary>
    public virtual IEnumerator ShowZodev()
    {
        if (_zodevImage is not null)
        {
            Tweens.Fade(_zodevImage, 1f, _deployTime / 2f);
        }
        if (_zodevRect is not null)
        {
            yield return Tweens.AnchorPos(_zodevRect, _initZodevPos, _deployTime * 2f).SetEase(Ease.OutBack).WaitForCompletion();
        }
    }

    /// <summary>
    /// Moves _vududedRect only; the running figure is the separate skeleton _vududedGraphic, which
    /// the Do steps switch on and off.
    /// </summary>
    public virtual IEnumerator ShowVududed()
    {
        if (_vududedRect is not null)
        {
            yield return Tweens.AnchorPos(_vududedRect, _initVududedPos, _deployTime * 2f).SetEase(Ease.OutBack).WaitForCompletion();
        }
        yield return new WaitForSeconds(_deployTime);
    }

    public virtual IEnumerator ShowSpinButton()
    {
        if (_spinButtonGroup is not null)
        {
            Tweens.Fade(_spinButtonGroup, 1f, _deployTime / 2f);
        }
        if (_spinButtonRect is not null)
        {
            // Does not wait for the completion, only for the first part of the growth. The button
            // cannot be pressed yet: ShowStage makes it interactable after the dialog.
            yield return Tweens.Scale(_spinButtonRect.Transform, 1f, _deployTime).SetEase(Ease.OutBack).WaitForElapsed(0.1f);
        }
        _spinButtonPS?.Play();
        // Initialize builds this pulse paused, endless and without auto-kill, so HideSpinButton
        // can pause it and a later show can play it again.
        _spinButtonScaleSequence?.Play();
    }

    public virtual IEnumerator ShowBranding()
    {
        if (_brandingImage is not null)
        {
            Tweens.Fade(_brandingImage, 1f, _deployTime);
        }
        if (_brandingRect is not null)
        {
            Tweens.Scale(_brandingRect.Transform, 1f, _deployTime).SetEase(Ease.OutBack);
        }
        _brandingPS?.Play(true);
        // One frame only, so the branding goes on growing while ShowWheel runs.
        yield return null;
    }

    public virtual IEnumerator ShowWheel()
    {
        _wheelGlow?.Play();
        if (_wheelGroup is not null)
        {
            Tweens.Fade(_wheelGroup, 1f, _deployTime / 3f);
        }
        if (_wheelRect is not null)
        {
            yield return Tweens.Scale(_wheelRect.Transform, 1f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        // The slots start together once the wheel is at full size, as tasks this step does not
        // await. The wait below allows 1.5 times the _deployTime handed to each slot.
        foreach (var slot in _slots)
        {
            Host.StartTask(slot.Show(_deployTime));
        }
        yield return new WaitForSeconds(_deployTime * 1.5f);
    }

    public virtual IEnumerator ShowDialog()
    {
        if (_dialogGroup is not null)
        {
            Tweens.Fade(_dialogGroup, 1f, _deployTime / 2f);
        }
        if (_dialogRect is not null)
        {
            yield return Tweens.AnchorPos(_dialogRect, _initDialogPos, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        yield return new WaitForSeconds(_deployTime);
    }

    public virtual IEnumerator ShowFade()
    {
        if (_fadeImage is not null)
        {
            // The dimming layer takes the taps, so nothing of the stage is pressed behind the prize.
            _fadeImage.RaycastTarget = true;
            yield return Tweens.Fade(_fadeImage, 0.75f, _deployTime / 2f).WaitForCompletion();
        }
    }

    public virtual IEnumerator ShowPrize()
    {
        if (_prizePopup is not null)
        {
            yield return _prizePopup.ShowIE();
        }
        else
        {
            yield return null;
        }
        // Only now does the card count as shown: Hide returns early while _isShowing is false or
        // _isDoingAnimation is true.
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>
    /// Waits one frame, so the fade and shrink overlap HideWheel, which HideIE runs next over the
    /// same _deployTime.
    /// </summary>
    public virtual IEnumerator HideBranding()
    {
        StopAndClear(_brandingPS);
        if (_brandingImage is not null)
        {
            Tweens.Fade(_brandingImage, 0f, _deployTime);
        }
        if (_brandingRect is not null)
        {
            Tweens.Scale(_brandingRect.Transform, 0f, _deployTime).SetEase(Ease.InBack);
        }
        yield return null;
    }

    public virtual IEnumerator HideAudience()
    {
        // The pattern also rules out a null graphic. AnimationState_Complete has no case for the
        // fade-out, so nothing follows it.
        if (_audienceGraphic is { GameObject.ActiveSelf: true })
        {
            Play(_audienceGraphic, AUDIENCE_FADE_OUT, false);
        }
        yield return null;
    }

    /// <summary>
    /// Shrinks to 0, while Reset sets 0.5, so the wheel grows from half size again only after a
    /// Reset.
    /// </summary>
    public virtual IEnumerator HideWheel()
    {
        StopAndClear(_wheelGlow);
        StopAndClear(_prizeGlow);
        if (_wheelGroup is not null)
        {
            Tweens.Fade(_wheelGroup, 0f, _deployTime);
        }
        if (_wheelRect is not null)
        {
            yield return Tweens.Scale(_wheelRect.Transform, 0f, _deployTime).SetEase(Ease.InBack).WaitForCompletion();
        }
    }

    public virtual IEnumerator HideZodev(bool andDialog)
    {
        // StartSpin passes true because the dialog is still up; HideIE passes false, as the spin
        // has already faded it.
        if (andDialog)
        {
            yield return HideDialog();
        }
        if (_zodevImage is not null)
        {
            Tweens.Fade(_zodevImage, 0f, _deployTime);
        }
        if (_zodevRect is not null)
        {
            yield return Tweens.AnchorPos(_zodevRect, _initZodevPos + _offsetPos, _deployTime).SetEase(Ease.OutQuad).WaitForCompletion();
        }
    }

    public virtual IEnumerator HideDialog()
    {
        if (_dialogGroup is not null)
        {
            yield return Tweens.Fade(_dialogGroup, 0f, _deployTime / 2f).WaitForCompletion();
        }
    }

    public virtual IEnumerator HideVududed()
    {
        if (_vududedRect is not null)
        {
            yield return Tweens.AnchorPos(_vududedRect, _initVududedPos + _vududedOffsetPos, _deployTime).SetEase(Ease.OutQuad).WaitForCompletion();
        }
    }

    public virtual IEnumerator HideSpinButton()
    {
        StopAndClear(_spinButtonPS);
        _spinButtonScaleSequence?.Pause();
        if (_spinButtonGroup is not null)
        {
            Tweens.Fade(_spinButtonGroup, 0f, _deployTime);
        }
        if (_spinButtonRect is not null)
        {
            yield return Tweens.Scale(_spinButtonRect.Transform, 0f, _deployTime).SetEase(Ease.InBack).WaitForCompletion();
        }
    }

    public virtual IEnumerator HideFade()
    {
        if (_fadeImage is not null)
        {
            yield return Tweens.Fade(_fadeImage, 0f, _deployTime / 2f).WaitForCompletion();
            // Cleared only after the fade, so taps stay blocked until the layer is fully
            // transparent.
            _fadeImage.RaycastTarget = false;
        }
    }

    public virtual void SpinButtonPressed()
    {
        // OnSpinReleased lets a press through only while the button is interactable, so switching
        // it off before the task starts keeps a second release from starting a second spin.
        SetSpinInteractable(false);
        Host.StartTask(StartSpin());
    }

    public virtual IEnumerator StartSpin()
    {
        IsSpinning = true;
        yield return HideSpinButton();
        yield return HideVududed();
        yield return HideZodev(true);
        if (_wheelGlow is not null && _wheelGlow.Transform.ChildCount > 0
            && _wheelGlow.Transform.GetChild(0).GameObject.GetComponent<Pollywick.Engine.Particles.ParticleEffect>() is { } first)
        {
            first.Stop(false);
        }
        yield return DoVududedEntrance();
        yield return DoVududedSpinning();
        yield return DoVududedExit();
    }

    /// <summary>Five fast turns, then the slow stop on the chosen slot; the prize step starts when it ends.</summary>
    public virtual void SpinWheel()
    {
        if (_outerWheelRect is null)
        {
            // With no rotating part there is no tween to lead on to EndSpin, so the prize step
            // starts directly.
            Host.StartTask(EndSpin());
            return;
        }
        // Five turns are -1800 degrees, whole circles, so the wheel ends at the zero angle Reset
        // gave it and the stop angle still holds.
        Tweens.Rotate(_outerWheelRect.Transform, new Vector3(0f, 0f, -360f * SPIN_NUMBER), SPIN_TIME, RotateMode.FullAngle)
            .SetEase(Ease.InSine)
            .OnComplete(StopWheel);
    }

    public virtual void StopWheel()
    {
        if (_outerWheelRect is null)
        {
            return;
        }
        // The extra -360 makes the last turn at least one full circle. For slot 3, GetSlotDegrees
        // gives 135, SelectPrize stores -225 and the target is -585, which rests at 135. For slot
        // 0 the values are 360, 0 and -360, which rests at 0.
        Tweens.Rotate(_outerWheelRect.Transform, new Vector3(0f, 0f, _finalPrizeDegrees - 360f), STOP_TIME, RotateMode.FullAngle)
            .SetEase(Ease.OutCirc)
            .OnComplete(() => Host.StartTask(EndSpin()));
    }

    public virtual IEnumerator EndSpin()
    {
        if (_prizeGlow is not null)
        {
            _prizeGlow.Play();
            yield return new WaitForSeconds(_deployTime);
        }
        // Started, not awaited, so both figures slide in together; the fade waits only for
        // ShowVududed.
        Host.StartTask(ShowZodev());
        yield return ShowVududed();
        yield return ShowFade();
        yield return null;
        IsSpinning = false;
        yield return ShowPrize();
    }

    public virtual IEnumerator DoVududedEntrance()
    {
        // Set before Play so that a completion cannot be missed. When nothing plays, no completion
        // comes, and the flag must be cleared by hand or the wait below would never end. The run
        // and exit steps keep the same rule.
        _endEntrance = true;
        if (_vududedGraphic is null)
        {
            _endEntrance = false;
            yield break;
        }
        _vududedGraphic.GameObject.SetActive(true);
        // Needed here too, because ShowAudience subscribes only when there is an audience graphic.
        Listen(true);
        if (!Play(_vududedGraphic, _entranceAnim, false))
        {
            _endEntrance = false;
        }
        yield return new WaitUntil(() => !_endEntrance);
    }

    public virtual IEnumerator DoVududedSpinning()
    {
        _endSpin = true;
        if (_vududedGraphic is null || !Play(_vududedGraphic, _spinAnim, false))
        {
            _endSpin = false;
        }
        // Called even when no run animation plays, since the prize depends on the wheel alone. The
        // wait below covers only the run; the wheel takes 2.5 + 4 = 6.5 seconds on its own tweens.
        SpinWheel();
        yield return new WaitUntil(() => !_endSpin);
    }

    public virtual IEnumerator DoVududedExit()
    {
        _endExit = true;
        if (_vududedGraphic is null || !Play(_vududedGraphic, _exitAnim, false))
        {
            _endExit = false;
            // No completion event will switch the runner off in this case, so it is done here.
            _vududedGraphic?.GameObject.SetActive(false);
        }
        yield return new WaitUntil(() => !_endExit);
    }

    public virtual void DoVududedStop()
    {
        if (_vududedGraphic is not null)
        {
            Play(_vududedGraphic, _stopAnim, false);
            _vududedGraphic.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Serves both skeletons and tells them apart by animation name alone. The first match wins, so
    /// the runner's names must differ from each other and from the audience's fade-in, or a wait
    /// flag would stay set.
    /// </summary>
    public virtual void AnimationState_Complete(TrackEntry entry)
    {
        var name = entry.AnimationName;
        if (name == AUDIENCE_FADE_IN && _audienceGraphic is not null)
        {
            Play(_audienceGraphic, AUDIENCE_IDLE, true);
        }
        else if (name == _entranceAnim)
        {
            _endEntrance = false;
        }
        else if (name == _spinAnim)
        {
            _endSpin = false;
        }
        else if (name == _exitAnim)
        {
            DoVududedStop();
            _endExit = false;
            _vududedGraphic?.GameObject.SetActive(false);
        }
    }

    public override void Hide()
    {
        if (!_isShowing || _isDoingAnimation)
        {
            return;
        }
        // Set before the task starts, so a second call is turned away by the check above.
        _isDoingAnimation = true;
        Host.StartTask(HideIE());
    }

    public override IEnumerator HideIE()
    {
        _isDoingAnimation = true;
        SetInteractable(false);
        yield return HideZodev(false);
        yield return HideVududed();
        yield return HideFade();
        yield return HideAudience();
        yield return HideBranding();
        yield return HideWheel();
        yield return RestoreSceneMusic();
        Listen(false);
        _isShowing = false;
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    /// <summary>The wheel's music off; the lobby's theme back in the lobby, else the round's.</summary>
    protected IEnumerator RestoreSceneMusic()
    {
        if (_musicChannel >= 0)
        {
            Core.Audio.AudioManager.Existing?.Stop(_musicChannel);
            // This also signals PlayLoopAfter, which compares the field with its own channel. Left
            // unchanged, it would take the stopped opening for a finished one and start the
            // wheel's loop again.
            _musicChannel = -1;
        }
        // A null scene name counts as not the lobby. In the lobby without a LobbyBingo75 instance,
        // no theme is started.
        if (LoadingScene() == GameScenes.LOBBY)
        {
            if (LobbyBingo75.instance is { } lobby)
            {
                yield return lobby.PlayLobbyTheme();
            }
        }
        else
        {
            yield return Core.GameManager.Instance.PlayRoundTheme();
        }
    }

    /// <summary>The loaded scene's name, as the theme choice reads it.</summary>
    protected static string? LoadingScene() => LoadingManager.Existing?.SceneName ?? SceneManager.ActiveScene?.Name;

    public override IEnumerator RedeemAnimation()
    {
        yield return base.RedeemAnimation();
        if (_prizePopup is not null)
        {
            yield return _prizePopup.RewardAnimation();
        }
        // Hide only starts a task, so the wait below keeps the redeem from ending before the card
        // is gone.
        Hide();
        yield return WaitUntilIsHide();
    }

    protected void Listen(bool on)
    {
        // One flag covers both views. Without this check a repeated Listen(true) would add the
        // handler twice and run it twice per completion.
        if (on == _listening)
        {
            return;
        }
        _listening = on;
        foreach (var view in new[] { _audienceGraphic, _vududedGraphic })
        {
            if (view is null)
            {
                continue;
            }
            if (on)
            {
                view.AnimationState.Complete += AnimationState_Complete;
            }
            else
            {
                view.AnimationState.Complete -= AnimationState_Complete;
            }
        }
    }

    /// <summary>
    /// Covers a card that is disabled without HideIE, so the skeletons keep no handler to it.
    /// </summary>
    protected override void OnDisable()
    {
        Listen(false);
    }

    /// <summary>Plays <paramref name="animation"/> on track 0; false when the skeleton is not loaded or lacks it.</summary>
    protected static bool Play(SkeletonView view, string animation, bool loop)
    {
        // A caller that waits for the completion must act on false, since no event will come.
        if (view.SkeletonData?.FindAnimation(animation) is null)
        {
            return false;
        }
        view.AnimationState.SetAnimation(0, animation, loop);
        return true;
    }
}
