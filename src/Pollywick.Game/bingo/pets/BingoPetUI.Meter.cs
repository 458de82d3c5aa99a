using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tweening;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Bingo.Pets;

// The power-up meter: filling in steps, the offer, the use and the cooldown.
public partial class BingoPetUI
{
    public const float SHINE_DELAY = 3.5f;
    public const float SHINE_TIME = 0.8f;
    public const float SHINE_END_X = 197f;
    public const float SHINE_START_X = -200f;
    public const float AUTO_USE_DELAY = 0.1f;
    public const float SHAKE_STRENGTH = 55f;
    public const int SHAKE_VIBRATO = 30;
    public const float SHAKE_RANDOMNESS = 30f;

    /// <summary>
    /// The drawn fill for a meter that is <paramref name="target"/> full (0 to 1): with 2 splits 0.48 up to 0.7,
    /// else 1; with 3 splits 0.33 up to 0.4, 0.68 up to 0.7, else 1.
    /// </summary>
    public static float MeterStep(float target, int splits)
    {
        if (splits == 2)
        {
            return target <= 0.7f ? 0.48f : 1f;
        }
        if (target <= 0.4f)
        {
            return 0.33f;
        }
        return target <= 0.7f ? 0.68f : 1f;
    }

    // The meter fills at nearly every daub and the shine sweeps every few seconds: their tweens are kept and run
    // again, and their waits, which hold only their length, are shared.
    private static readonly WaitForSeconds _shineWait = new(SHINE_DELAY);
    private static readonly WaitForSeconds _autoUseWait = new(AUTO_USE_DELAY);
    private WaitForSeconds? _halfAnimWait;
    private Tween? _meterFill;
    private Tween? _offerPulse;
    private Tween? _shineSweep;
    private Tween? _offerShake;

    /// <summary>
    /// Makes the meter's and the offer's kept tweens with the panel, killed before they start (so they write
    /// nothing), and their waits, so that the round's first fill and first full meter run them again as the later
    /// ones do instead of making them in play.
    /// </summary>
    private void PrepareMeterTweens()
    {
        _ = HalfAnimWait();
        if (_progressImage is not null && _meterFill is null)
        {
            Prepared(Tweens.Fill(_progressImage, 0f, 0f, ref _meterFill));
        }
        if (_powerupRect is not null && _offerPulse is null)
        {
            Prepared(Tweens.Scale(_powerupRect, 1f, 0f, ref _offerPulse));
            Prepared(Tweens.ShakeRotation(_powerupRect, _animTime * 2f, Vector3.Zero, SHAKE_VIBRATO, SHAKE_RANDOMNESS, true, ref _offerShake));
        }
        if (_usePUShineGO is not null && _shineSweep is null)
        {
            Prepared(Tweens.AnchorPosX(_usePUShineGO, SHINE_END_X, 0f, ref _shineSweep));
        }
    }

    private static void Prepared(Tween tween)
    {
        _ = tween.WaitForCompletion();
        tween.Kill();
    }

    private WaitForSeconds HalfAnimWait() =>
        _halfAnimWait is { } wait && wait.Seconds == _animTime / 2f ? wait : _halfAnimWait = new WaitForSeconds(_animTime / 2f);

    /// <summary>
    /// A daub reply's meter: dropped during a cooldown, without power-ups, or when not above the last accepted
    /// percentage; otherwise the meter moves to its step. A newer update replaces a fill still under way.
    /// </summary>
    public virtual void SetPowerUpProgress(PowerUpProgress? progress)
    {
        if (progress is null || _cooldown || OwnedPowerups() <= 0 || progress.accumulatedPercentage <= _powerupProgressPercent)
        {
            return;
        }
        _powerupProgressPercent = (float)progress.accumulatedPercentage;
        _progressTask.Start(this, ProgressBarIE(progress));
    }

    /// <summary>Cooperative task, only in the game room: tweens the fill to its step and offers the power-up at a full meter.</summary>
    public IEnumerator ProgressBarIE(PowerUpProgress progress) => MeterFill.Of(this, progress);

    /// <summary>Cooperative task: offers the power-up of kind <paramref name="availableId"/>; nothing for a kind without an icon slot or outside the game room.</summary>
    public virtual IEnumerator ShowPowerupIE(int availableId) => PowerupOffer.Of(this, availableId);

    /// <summary>Starts (or stops) the shine that sweeps over the use area every few seconds while the area shows.</summary>
    public virtual void EnableUsePowerupShine(bool enable)
    {
        _shineTask.Stop();
        if (_usePUShineGO is not null)
        {
            Tweens.Kill(_usePUShineGO);
            _usePUShineGO.AnchoredPosition = new Vector2(SHINE_START_X, _usePUShineGO.AnchoredPosition.Y);
        }
        if (enable && _usePUShineGO is not null)
        {
            _shineTask.Start(this, ShineSweep.Of(this, _usePUShineGO));
        }
    }

    /// <summary>
    /// Abandons a fill or a cooldown still under way. A look change resets the meter, and a cooldown left running
    /// from the last game would otherwise end later and empty the new game's meter.
    /// </summary>
    protected void StopMeterTasks()
    {
        _progressTask.Stop();
        StopTask(_cooldownTask);
        _cooldownTask = null;
        _progressPS[1]?.Stop(true, true);
    }

    protected void HideUseArea()
    {
        SetActive(_usePUGO, false);
        EnableUsePowerupShine(false);
        _usePUStarsPS?.Stop(true, false);
    }

    /// <summary>Uses the offered power-up: the buttons go off, the icon dims and shrinks, and the use request is sent.</summary>
    public virtual void UsePowerup()
    {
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
        SendUsePowerup();
    }

    /// <summary>
    /// Sends "usePowerupMultiGame" through <see cref="usePowerupRequest"/>. With nothing to send it (or a request
    /// that cannot start) the use is refused at once, as the facade refuses it while offline: the buttons come back.
    /// </summary>
    protected virtual void SendUsePowerup()
    {
        var request = usePowerupRequest?.Invoke(this);
        if (request is null || RequestHost().StartTask(request) is null)
        {
            UsePowerupError();
        }
    }

    /// <summary>
    /// Makes the use request for the panel; the round controller puts the endpoint facade's here (its success hands
    /// the reply to <see cref="PowerupUseReply.Apply"/>, its failure and its offline refusal call <see cref="UsePowerupError"/>).
    /// </summary>
    public Func<BingoPetUI, IEnumerator?>? usePowerupRequest;

    /// <summary>Hosts the use request, which must end even when the panel hides.</summary>
    protected virtual Component RequestHost() => (Component?)Core.GameManager.Existing ?? this;

    /// <summary>A failed use: the buttons come back and the icon returns to full size; the power-up stays offered.</summary>
    public void UsePowerupError()
    {
        _frameButton?.SetInteractable(true);
        _useButton?.SetInteractable(true);
        StopIconTweens();
        if (_powerupImage is not null)
        {
            Tweens.Fade(_powerupImage, 1f, _animTime);
        }
        if (_powerupRect is not null)
        {
            Tweens.Scale(_powerupRect, 1f, _animTime);
        }
    }

    /// <summary>Starts the cooldown on the panel unless one runs.</summary>
    public void StartCooldown()
    {
        if (_cooldown)
        {
            return;
        }
        _cooldown = true;
        _cooldownTask = StartTask(CooldownIE());
    }

    /// <summary>Cooperative task: the meter empties over the cooldown, then the meter and icon return to filling.</summary>
    public virtual IEnumerator CooldownIE()
    {
        PlayUsePU();
        HideUseArea();
        SetFill(1f, 1);
        SetActive(_sliderGO, true);
        var particles = BoosterLevel(BoosterType.CooldownPu) != 0 ? _progressPS[1] : null;
        if (particles?.RectTransform is { } at)
        {
            at.AnchoredPosition = new Vector2(_fillWidth, at.AnchoredPosition.Y);
            particles.Play();
        }
        HasPowerups();
        if (_progressImage is not null)
        {
            var fill = Tweens.Fill(_progressImage, 0f, Math.Max(0f, _cooldownTimer)).SetEase(Ease.Linear);
            if (particles?.RectTransform is { } moving)
            {
                var image = _progressImage;
                fill.OnUpdate(() => moving.AnchoredPosition = new Vector2(_fillWidth * image.FillAmount, moving.AnchoredPosition.Y));
            }
            yield return fill.WaitForCompletion();
        }
        else
        {
            yield return new WaitForSeconds(_cooldownTimer);
        }
        // Asked again: the used power-up leaves the wallet after the cooldown has started, and power-ups can come
        // and go while it runs, so the look at its start may no longer be right.
        HasPowerups();
        yield return EndCooldownIE();
        if (BoosterLevel(BoosterType.DaubsPu) != 0 && _frameSplits == 2)
        {
            _progressPS[0]?.Play();
        }
    }

    /// <summary>Cooperative task: the end of a cooldown, from the pet's idle back to the icon popping in again.</summary>
    protected IEnumerator EndCooldownIE()
    {
        PlayIdle();
        if (_emptyPU)
        {
            SetEmptyPowerups();
        }
        _powerupProgressPercent = 0f;
        _cooldown = false;
        _progressPS[1]?.Stop(true, true);
        SetFill(0f, 0);
        if (_powerupRect is not null)
        {
            yield return Tweens.Scale(_powerupRect, 1.2f, _animTime / 2f).SetEase(Ease.OutQuad).WaitForCompletion();
        }
        if (_powerupImage is not null)
        {
            _powerupImage.Sprite = _powerupIcon;
            yield return Tweens.Fade(_powerupImage, 1f, _animTime / 2f).WaitForCompletion();
        }
        if (_powerupRect is not null)
        {
            yield return Tweens.Scale(_powerupRect, 1f, _animTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
    }
}
