namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Runs a window fixture's steps one at a time on real time from MonoGame's own update, which goes on even
/// while the game is paused: step i runs once <c>firstAt + i * interval</c> seconds have passed.
/// </summary>
internal sealed class StepDriver(Microsoft.Xna.Framework.Game game, Action[] steps, double firstAt, double interval)
    : Microsoft.Xna.Framework.GameComponent(game)
{
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private int _next;

    public override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (_next < steps.Length && _clock.Elapsed.TotalSeconds >= firstAt + interval * _next)
        {
            steps[_next++]();
        }
    }
}
