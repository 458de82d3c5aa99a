using System.Collections;
using System.Diagnostics;
using System.Numerics;

namespace Pollywick.TestSupport;

/// <summary>
/// Plays a script on a <see cref="GameStage"/>: taps through the engine's pointer injection, one frame per yielded
/// null. The scripts play against the simulator over real sockets, so between frames it yields the processor and
/// its waits run on real time, within <see cref="RealTime.LIMIT"/>.
/// </summary>
public sealed class HeadlessPlayDriver(GameStage stage) : PlayDriver(RealTime.LIMIT)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public override double Elapsed => _clock.Elapsed.TotalSeconds;

    public override IEnumerator Click(Vector2 canvasPoint)
    {
        stage.Host.PointerDown(canvasPoint);
        yield return null;
        stage.Host.PointerUp(canvasPoint);
        yield return null;
    }

    /// <summary>Runs <paramref name="script"/> to its end; a failure names the step under way and quotes the log's last lines.</summary>
    public void Play(IEnumerator script)
    {
        ArgumentNullException.ThrowIfNull(script);
        var stack = new Stack<IEnumerator>();
        stack.Push(script);
        try
        {
            while (stack.Count > 0)
            {
                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    stack.Pop();
                    continue;
                }
                if (top.Current is IEnumerator nested)
                {
                    stack.Push(nested);
                    continue;
                }
                stage.Host.Step();
                Thread.Sleep(1);
            }
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("The play failed in \"" + Step + "\": " + e.Message + "\nThe log's last lines:\n" + stage.LastLogLines(), e);
        }
    }
}
