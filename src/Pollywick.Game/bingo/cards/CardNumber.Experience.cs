using Pollywick.Engine.Tasks;

namespace Pollywick.Game.Bingo.Cards;

// The experience that rises from a confirmed daub, and the auto-daub's press: both run for nearly every call.
public partial class CardNumber
{
    /// <summary>Makes ready <paramref name="count"/> presses and rises, for a round about to daub.</summary>
    internal static void ReserveDaubRoutines(int count)
    {
        AutoPress.Reserve(count);
        ExperienceRise.Reserve(count);
    }

    /// <summary>Presses the cell for the player <see cref="_autoDaubWait"/> later if it is still neither marked nor locked.</summary>
    private sealed class AutoPress : PooledRoutine<AutoPress>
    {
        private CardNumber? _cell;

        public static AutoPress Of(CardNumber cell)
        {
            var press = Rent();
            press._cell = cell;
            return press;
        }

        public override bool MoveNext()
        {
            var cell = _cell!;
            switch (State)
            {
                case 0:
                    if (cell._data.daub || cell._data.locked)
                    {
                        State = -1;
                        return false;
                    }
                    State = 1;
                    Current = _autoDaubWait;
                    return true;
                case 1:
                    State = -1;
                    if (!cell._data.daub && !cell._data.locked)
                    {
                        cell.Pressed();
                    }
                    return false;
                default:
                    return false;
            }
        }

        protected override void Clear() => _cell = null;
    }

    /// <summary>
    /// The cell's experience message: takes a free message, fits it to the cell, plays its rise and, once the rise
    /// is over (checked from the next frame on), frees it. Nearly every daub starts one, so it comes from a pool.
    /// </summary>
    private sealed class ExperienceRise : PooledRoutine<ExperienceRise>
    {
        private const int BEGIN = 0;
        private const int RISING = 1;

        private CardNumber? _cell;
        private FloatingMessage? _message;

        public static ExperienceRise Of(CardNumber cell)
        {
            var rise = Rent();
            rise._cell = cell;
            return rise;
        }

        public override bool MoveNext()
        {
            if (State == BEGIN)
            {
                var cell = _cell!;
                var assets = cell.Assets;
                if (assets is null)
                {
                    State = -1;
                    return false;
                }
                var amount = (int)(cell.BagMultiplier() * (cell._room?._config.daubExperience ?? 0));
                var message = assets.GetMessage(amount);
                if (cell._rect is not null)
                {
                    message.FitTo(MathF.Min(cell._rect.SizeDelta.X, cell._rect.SizeDelta.Y));
                }
                message.Play(cell.Transform.Position);
                _message = message;
                State = RISING;
            }
            if (State != RISING)
            {
                return false;
            }
            if (_message!.IsDoingAnimation && _message.IsAlive)
            {
                Current = null;
                return true;
            }
            State = -1;
            _message.Disable();
            return false;
        }

        protected override void Clear()
        {
            _cell = null;
            _message = null;
        }
    }
}
