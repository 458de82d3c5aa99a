using Microsoft.Xna.Framework;
using Pollywick.Engine.MonoGame.Hosting;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Runs a window fixture's steps one at a time from MonoGame's own update, which goes on even while the game is
/// paused. The first step waits for the window to be shown; each step then acts, and the next one starts only once
/// the step's condition holds, that is once what it did has reached the game. So no step depends on how fast the
/// machine is. A step whose condition has not held after <see cref="TIMEOUT_SECONDS"/> of real time writes
/// <see cref="FAILED"/> with its name on standard output and ends the run.
/// </summary>
internal sealed class StepDriver : GameComponent
{
    public const double TIMEOUT_SECONDS = 120;
    public const string FAILED = "step timed out: ";

    private readonly Step[] _steps;
    private readonly Action _quit;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private int _next = -1;
    private bool _finished;

    public StepDriver(Microsoft.Xna.Framework.Game game, Action quit, Step[] steps)
        : base(game)
    {
        _quit = quit;
        _steps = steps;
    }

    /// <param name="Name">Names the step in the failure line.</param>
    /// <param name="Act">Done once, or every frame until <paramref name="Done"/> holds with <paramref name="Repeat"/>.</param>
    /// <param name="Done">True once the step's effect has reached the game.</param>
    /// <param name="Repeat">For an act that may be lost before the window can receive it, as a pointer motion.</param>
    public readonly record struct Step(string Name, Action Act, Func<bool> Done, bool Repeat = false);

    public override void Update(GameTime gameTime)
    {
        if (_finished)
        {
            return;
        }
        var waitingFor = _next < 0 ? null : (Step?)_steps[_next];
        var done = waitingFor is { } step ? step.Done() : !SdlWindowState.IsHidden(Game.Window.Handle);
        if (!done)
        {
            if (waitingFor is { Repeat: true } again)
            {
                again.Act();
            }
            if (_clock.Elapsed.TotalSeconds > TIMEOUT_SECONDS)
            {
                _finished = true;
                Console.WriteLine(FAILED + (waitingFor?.Name ?? "the window to be shown"));
                _quit();
            }
            return;
        }
        if (++_next >= _steps.Length)
        {
            _finished = true;
            return;
        }
        _clock.Restart();
        _steps[_next].Act();
    }
}
