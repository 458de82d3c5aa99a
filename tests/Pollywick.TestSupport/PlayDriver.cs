using System.Collections;
using System.Globalization;
using System.Numerics;
using Pollywick.Engine.Core;

namespace Pollywick.TestSupport;

/// <summary>
/// What a play-through script drives: taps where a player taps, waits for what the game shows, and notes the steps
/// done and the facts seen on the way. A script is an enumerator run one frame per yielded null, a yielded
/// enumerator running to its end first. A headless driver taps through the engine's pointer; a window driver moves
/// the real pointer and takes screenshots.
/// </summary>
public abstract class PlayDriver
{
    private readonly List<string> _stepsDone = new();
    private readonly Dictionary<string, string> _facts = new(StringComparer.Ordinal);

    /// <param name="waitLimit">Real seconds a wait grants when it names none; far above what a loaded machine needs.</param>
    protected PlayDriver(double waitLimit) => WaitLimit = waitLimit;

    public double WaitLimit { get; }

    /// <summary>The step under way, named in a failure.</summary>
    public string Step { get; private set; } = "start";

    /// <summary>The steps done, in order.</summary>
    public IReadOnlyList<string> StepsDone => _stepsDone;

    /// <summary>Each fact's last value, as its invariant text.</summary>
    public IReadOnlyDictionary<string, string> Facts => _facts;

    /// <summary>Real seconds since the driver was made.</summary>
    public abstract double Elapsed { get; }

    /// <summary>A press and release at <paramref name="canvasPoint"/> (canvas units, y up), with the frames in between a player's tap takes.</summary>
    public abstract IEnumerator Click(Vector2 canvasPoint);

    /// <summary>Saves the next drawn frame under <paramref name="name"/>; a driver without a window has none to save.</summary>
    public virtual IEnumerator Shot(string name)
    {
        yield break;
    }

    /// <summary>Writes one line of the run's report.</summary>
    protected virtual void Report(string line)
    {
    }

    /// <summary>Names the step now running.</summary>
    public void Begin(string step)
    {
        Step = step;
    }

    public void Done(string step)
    {
        _stepsDone.Add(step);
        Report("STEP " + step);
    }

    public void Fact(string key, object? value)
    {
        var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        _facts[key] = text;
        Report("FACT " + key + " " + text);
    }

    /// <summary>Runs <paramref name="body"/> as a named part of the step under way: a failure inside names both.</summary>
    public IEnumerator Part(string name, IEnumerator body)
    {
        var outer = Step;
        Step = outer + ": " + name;
        yield return body;
        Step = outer;
    }

    /// <summary>Frames until <paramref name="condition"/> holds; fails with <paramref name="what"/> past <paramref name="seconds"/> of real time (the driver's limit when null).</summary>
    public IEnumerator WaitUntil(Func<bool> condition, string what, double? seconds = null)
    {
        var limit = seconds ?? WaitLimit;
        var until = Elapsed + limit;
        while (!condition())
        {
            if (Elapsed > until)
            {
                throw new TimeoutException("waited " + limit + " s for " + what);
            }
            yield return null;
        }
    }

    /// <summary>
    /// Frames for <paramref name="seconds"/> of game time: the clock the game's animations run on, so that one of
    /// known length has ended however slowly a busy machine draws its frames.
    /// </summary>
    public IEnumerator Wait(double seconds)
    {
        var until = Time.TimeSinceStartAsDouble + seconds;
        while (Time.TimeSinceStartAsDouble < until)
        {
            yield return null;
        }
    }

    public IEnumerator Click(RectF rect) => Click(rect.Center);

    /// <summary>A tap in the middle of the object <paramref name="widget"/> sits on.</summary>
    public IEnumerator Click(Component? widget) =>
        Click(Nodes.CentreOf((widget ?? throw new InvalidOperationException("Nothing to click: the widget is missing.")).GameObject));

    /// <summary>A tap on the shown object named <paramref name="name"/>, under <paramref name="under"/> when given.</summary>
    public IEnumerator Click(string name, GameObject? under = null) => Click(Nodes.CentreOf(Nodes.Named(name, under)));
}
