/*
 * Runs the offer that follows a full meter, and the shine over the use area, as hand-written state
 * machines. Each MoveNext does the work of its State, leaves what to wait for in Current and
 * returns true, or sets State to -1 and returns false. MeterFill reaches PowerupOffer through
 * ShowPowerupIE; the offer shows the use area and calls EnableUsePowerupShine, which starts a
 * ShineSweep. Both work on the panel's own fields, including its kept tweens, so they hold little
 * beyond the panel and their place in the sequence.
 */
using System.Numerics;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Bingo.Pets;

// The power-up offer and the shine that sweeps over the use area while it shows: each full meter starts them
// again for the whole session, so both come from pools.
public partial class BingoPetUI
{
    /// <summary>Makes ready <paramref name="count"/> meter fills, offers and shine sweeps, for a round about to fill the meter.</summary>
    internal static void ReserveMeterRoutines(int count)
    {
        MeterFill.Reserve(count);
        PowerupOffer.Reserve(count);
        ShineSweep.Reserve(count);
    }

    /// <summary>
    /// The offer of <see cref="ShowPowerupIE"/>: the icon pulses up, changes to the kind's icon and shakes, the use
    /// area shows with its shine, the icon settles; with the auto-play booster the power-up is used a moment later.
    /// </summary>
    private sealed class PowerupOffer : PooledRoutine<PowerupOffer>
    {
        /// <summary>
        /// Each state names what is over when MoveNext is next called: PULSED runs once the icon
        /// has grown, SETTLED once it is back to full size.
        /// </summary>
        private const int BEGIN = 0;
        private const int PULSED = 1;
        private const int SHOWN = 2;
        private const int SETTLED = 3;
        private const int USING = 4;

        private BingoPetUI? _pet;
        private int _availableId;
        private bool _autoPlay;

        public static PowerupOffer Of(BingoPetUI pet, int availableId)
        {
            var offer = Rent();
            offer._pet = pet;
            offer._availableId = availableId;
            return offer;
        }

        public override bool MoveNext()
        {
            var pet = _pet!;
            switch (State)
            {
                case BEGIN:
                    // Kinds count from 1: with four icons, 1 to 4 pass, while 0 and 5 end the
                    // offer before it touches the panel. The game room is checked only here, not
                    // in later steps.
                    if (_availableId < 1 || _availableId > pet._powerupImages.Length || pet.state != BingoPetUI.State.GameRoom)
                    {
                        State = -1;
                        return false;
                    }
                    pet.PlayPUAvailable();
                    pet._progressPS[0]?.Stop(true, true);
                    // Read once and kept, so that Show and SETTLED agree even if the booster level
                    // changes between them.
                    _autoPlay = pet.BoosterLevel(BoosterType.AutoPlay) != 0;
                    if (pet._powerupRect is { } rect)
                    {
                        State = PULSED;
                        Current = Tweens.Scale(rect, 1.2f, pet._animTime / 2f, ref pet._offerPulse).SetEase(Ease.OutQuad).WaitForCompletion();
                        return true;
                    }
                    // Without an icon rect there is no pulse to wait for, so the next step runs
                    // within this same call.
                    goto case PULSED;
                case PULSED:
                    Show(pet);
                    State = SHOWN;
                    // The shake begun in Show lasts twice _animTime and is not awaited. With
                    // _animTime at 0.4, this wait takes 0.2 s and the settling 0.4 s, so the icon
                    // settles while the 0.8 s shake still runs.
                    Current = pet.HalfAnimWait();
                    return true;
                case SHOWN:
                    if (pet._powerupRect is { } settling)
                    {
                        State = SETTLED;
                        Current = Tweens.Scale(settling, 1f, pet._animTime, ref pet._offerPulse).SetEase(Ease.OutBack).WaitForCompletion();
                        return true;
                    }
                    goto case SETTLED;
                case SETTLED:
                    if (_autoPlay)
                    {
                        State = USING;
                        Current = _autoUseWait;
                        return true;
                    }
                    State = -1;
                    return false;
                case USING:
                    // The offer is marked as ended before the use starts, so whatever UsePowerup
                    // sets off finds it finished.
                    State = -1;
                    pet.UsePowerup();
                    return false;
                default:
                    State = -1;
                    return false;
            }
        }

        private void Show(BingoPetUI pet)
        {
            if (pet._powerupImage is not null)
            {
                pet._powerupImage.Sprite = pet._powerupImages[_availableId - 1];
                pet._powerupImage.Color = pet._powerupImage.Color.WithAlpha(1f);
            }
            pet._flash?.Play();
            if (pet._powerupRect is not null)
            {
                Tweens.ShakeRotation(pet._powerupRect, pet._animTime * 2f, new Vector3(0f, 0f, SHAKE_STRENGTH), SHAKE_VIBRATO, SHAKE_RANDOMNESS, true, ref pet._offerShake);
            }
            // The area goes active before the shine starts, because ShineSweep ends at its first
            // look if the area is not active.
            SetActive(pet._usePUGO, true);
            pet.EnableUsePowerupShine(true);
            SetActive(pet._sliderGO, false);
            pet._background?.SetPUAvailable();
            // With auto-play the buttons are not enabled here, as the USING step calls UsePowerup
            // itself.
            if (!_autoPlay)
            {
                pet._frameButton?.SetInteractable(true);
                pet._useButton?.SetInteractable(true);
            }
        }

        /// <summary>
        /// Drops the panel so that a pooled offer does not keep it alive; Of and BEGIN overwrite
        /// the other two fields.
        /// </summary>
        protected override void Clear() => _pet = null;
    }

    /// <summary>While the use area shows: every few seconds the shine sweeps over it and the stars play.</summary>
    private sealed class ShineSweep : PooledRoutine<ShineSweep>
    {
        private const int LOOKING = 0;
        private const int WAITED = 1;
        private const int SWEPT = 2;

        private BingoPetUI? _pet;
        private RectTransform? _shine;

        public static ShineSweep Of(BingoPetUI pet, RectTransform shine)
        {
            var sweep = Rent();
            sweep._pet = pet;
            sweep._shine = shine;
            return sweep;
        }

        public override bool MoveNext()
        {
            var pet = _pet!;
            var shine = _shine!;
            // Lets SWEPT go straight on to LOOKING without an extra wait: its break leaves only
            // the switch. One round takes about 3.5 + 0.8 = 4.3 s.
            while (true)
            {
                switch (State)
                {
                    case LOOKING:
                        // Looked at once per round, so an area hidden during the wait is noticed
                        // only after that sweep, unless EnableUsePowerupShine stops the task
                        // first.
                        if (pet._usePUGO is not { ActiveSelf: true })
                        {
                            State = -1;
                            return false;
                        }
                        State = WAITED;
                        Current = _shineWait;
                        return true;
                    case WAITED:
                        State = SWEPT;
                        Current = Tweens.AnchorPosX(shine, SHINE_END_X, SHINE_TIME, ref pet._shineSweep).SetEase(Ease.InOutCirc).WaitForCompletion();
                        return true;
                    case SWEPT:
                        pet._usePUStarsPS?.Play();
                        // Back to the start edge; otherwise the next sweep would begin at
                        // SHINE_END_X and have no distance to cover.
                        shine.AnchoredPosition = new Vector2(SHINE_START_X, shine.AnchoredPosition.Y);
                        State = LOOKING;
                        break;
                    default:
                        State = -1;
                        return false;
                }
            }
        }

        protected override void Clear()
        {
            _pet = null;
            _shine = null;
        }
    }
}
