/*
 * Runs the pet panel of the scripted round, taking its power-ups from the onboarding's bingo
 * logic. SetGameRoom empties the meter, and correct daubs then fill it through SetPowerUpProgress.
 * ShowPowerupIE presents a power-up and enables the buttons, UsePowerup disables them and passes
 * the use on, and CooldownIE drains the bar. The _emptyPU flag, refreshed by HasPowerups, decides
 * whether daubs still count, and state decides whether an offer or a press is accepted.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tweening;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The scripted round's pet panel: a three-part meter that each correct daub fills by a third, the scripted
/// power-ups instead of the wallet's, buttons live only once the offer has played, and no boosters.
/// </summary>
public sealed class FakePetUI : BingoPetUI
{
    /// <summary>
    /// In percent: from a reset meter three daubs give 33, 66 and 99, not exactly 100.
    /// </summary>
    public const float DAUB_SHARE = 33f;

    public delegate void PowerupAvailable();

    /// <summary>The panel has offered a power-up and its buttons are live.</summary>
    public static event PowerupAvailable? OnPowerupAvailable;

    /// <summary>
    /// Kept so that the next daub or a room reset can stop a fill still running.
    /// </summary>
    private GameTask? _fillTask;

    /// <summary>
    /// Looked up on each use; null while there is no onboarding or it has no bingo logic.
    /// </summary>
    private static FakeBingoLogic? Scripted => Onboarding.instance?.Bingo;

    public override void ActionButton()
    {
        if (state == State.GameRoom)
        {
            UsePowerup();
        }
    }

    public override void UsePowerup()
    {
        // Both buttons go off before anything else, so a second press cannot spend another
        // power-up during the animation.
        _frameButton?.SetInteractable(false);
        _useButton?.SetInteractable(false);
        StopIconTweens();
        if (_powerupImage is not null)
        {
            Tweens.Fade(_powerupImage, 0.6f, _animTime);
        }
        if (_powerupRect is not null)
        {
            Tweens.Scale(_powerupRect, 0.6f, _animTime);
        }
        AudioManager.Existing?.Play(USE_SOUND, false);
        Scripted?.UsePowerup();
    }

    public override void HasPowerups()
    {
        // A missing scripted round gives null, which is not true, so it counts as empty.
        _emptyPU = Scripted?.HasPowerups() != true;
        if (_emptyPU)
        {
            _background?.SetSleep();
        }
        else
        {
            _background?.SetDefault();
        }
    }

    /// <summary>Each correct daub adds a third; nothing while cooling down or with no scripted power-up left.</summary>
    public override void SetPowerUpProgress(PowerUpProgress? progress)
    {
        if (progress is null || _cooldown || _emptyPU)
        {
            return;
        }
        _powerupProgressPercent += DAUB_SHARE;
        // Overwrites the caller's record with the panel's own running total, which is what the
        // fill task receives.
        progress.accumulatedPercentage = _powerupProgressPercent;
        // Two fills must not drive the same bar at once.
        StopTask(_fillTask);
        _fillTask = StartTask(ProgressBarIE(progress));
    }

    public override IEnumerator ShowPowerupIE(int availableId)
    {
        // Ids count from one: with three images, 1 to 3 pick indexes 0 to 2, while 0 or 4 ends the
        // task without an offer.
        if (availableId < 1 || availableId > _powerupImages.Length || state != State.GameRoom)
        {
            yield break;
        }
        PlayPUAvailable();
        _progressPS[0]?.Stop(true, true);
        if (_powerupRect is not null)
        {
            yield return Tweens.Scale(_powerupRect, 1.2f, _animTime / 2f).SetEase(Ease.OutQuad).WaitForCompletion();
        }
        if (_powerupImage is not null)
        {
            _powerupImage.Sprite = _powerupImages[availableId - 1];
            // Undoes the fade to 0.6 left by UsePowerup.
            _powerupImage.Color = _powerupImage.Color.WithAlpha(1f);
        }
        _flash?.Play();
        if (_powerupRect is not null)
        {
            // Not waited for: with _animTime 0.4 the shake runs from 0.2 to 1.0 seconds, while the
            // buttons go live at about 0.8.
            Tweens.ShakeRotation(_powerupRect, _animTime * 2f, new Vector3(0f, 0f, SHAKE_STRENGTH), SHAKE_VIBRATO, SHAKE_RANDOMNESS, true);
        }
        SetActive(_usePUGO, true);
        SetActive(_sliderGO, false);
        _background?.SetPUAvailable();
        yield return new WaitForSeconds(_animTime / 2f);
        if (_powerupRect is not null)
        {
            yield return Tweens.Scale(_powerupRect, 1f, _animTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        _useButton?.SetInteractable(true);
        _frameButton?.SetInteractable(true);
        // Raised last, so listeners find the buttons already enabled.
        OnPowerupAvailable?.Invoke();
    }

    public override IEnumerator CooldownIE()
    {
        PlayUsePU();
        SetActive(_usePUGO, false);
        SetFill(1f, 1);
        SetActive(_sliderGO, true);
        // Asked again after the use, so that _emptyPU reflects what is left before the next daub.
        HasPowerups();
        if (_progressImage is not null)
        {
            yield return Tweens.Fill(_progressImage, 0f, Math.Max(0f, _cooldownTimer)).SetEase(Ease.Linear).WaitForCompletion();
        }
        else
        {
            yield return new WaitForSeconds(_cooldownTimer);
        }
        yield return EndCooldownIE();
    }

    /// <summary>The bet room look: the pet cannot be changed during the onboarding.</summary>
    public override void SetBetRoom()
    {
        SetActive(_changePetGO, true);
        HideUseArea();
        SetActive(_sliderGO, false);
        SetActive(_iconGO, false);
        SetActive(_emptySliderGO, false);
        _frameButton?.SetInteractable(true);
        _changeButton?.SetInteractable(false);
        SetText(_changePetText, CHANGE_FRIEND_TEXT);
        HasPowerups();
        PlayIdle();
        state = State.BetRoom;
    }

    public override void SetGameRoom()
    {
        SetSplits(3);
        _cooldownTimer = _cooldownConfig;
        SetActive(_changePetGO, false);
        HideUseArea();
        SetActive(_sliderGO, true);
        SetActive(_iconGO, true);
        SetActive(_emptySliderGO, false);
        _frameButton?.SetInteractable(false);
        _useButton?.SetInteractable(false);
        // Running tasks stop before the slider and percentage are cleared, or a leftover fill
        // could write over the reset.
        StopTask(_fillTask);
        StopMeterTasks();
        ResetSlider();
        _powerupProgressPercent = 0f;
        _cooldown = false;
        HasPowerups();
        PlayIdle();
        // Relies on the HasPowerups call just above having refreshed the flag.
        if (_emptyPU)
        {
            SetEmptyPowerups();
        }
        state = State.GameRoom;
    }

    protected override int BoosterLevel(BoosterType type) => 0;

    protected override Component BoosterTaskHost() => (Component?)Onboarding.instance ?? base.BoosterTaskHost();

    /// <summary>
    /// The event is static and outlives any panel, so its subscribers stay until dropped here.
    /// </summary>
    internal static void ClearEvents() => OnPowerupAvailable = null;
}
