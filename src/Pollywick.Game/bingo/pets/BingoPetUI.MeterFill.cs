using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tweening;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Bingo.Pets;

// The meter's fill, which nearly every daub reply starts.
public partial class BingoPetUI
{
    /// <summary>
    /// Only in the game room: tweens the fill to its step and, at a full meter, offers the power-up (awaited).
    /// Taken from a pool, as nearly every daub reply starts one.
    /// </summary>
    private sealed class MeterFill : PooledRoutine<MeterFill>
    {
        private const int BEGIN = 0;
        private const int FILLING = 1;
        private const int OFFERING = 2;

        private BingoPetUI? _pet;
        private PowerUpProgress? _progress;
        private float _step;

        public static MeterFill Of(BingoPetUI pet, PowerUpProgress progress)
        {
            var fill = Rent();
            fill._pet = pet;
            fill._progress = progress;
            return fill;
        }

        public override bool MoveNext()
        {
            var pet = _pet!;
            switch (State)
            {
                case BEGIN:
                    if (pet.state != BingoPetUI.State.GameRoom || pet._progressImage is null)
                    {
                        State = -1;
                        return false;
                    }
                    Tweens.Kill(pet._progressImage);
                    _step = MeterStep((float)(_progress!.accumulatedPercentage / 100d), pet._frameSplits);
                    State = FILLING;
                    Current = Tweens.Fill(pet._progressImage, _step, pet._progressTime, ref pet._meterFill).SetEase(Ease.OutQuad).WaitForCompletion();
                    return true;
                case FILLING:
                    if (_step == 1f)
                    {
                        State = OFFERING;
                        Current = pet.ShowPowerupIE(_progress!.availableId);
                        return true;
                    }
                    State = -1;
                    return false;
                default:
                    State = -1;
                    return false;
            }
        }

        protected override void Clear()
        {
            _pet = null;
            _progress = null;
        }
    }
}
