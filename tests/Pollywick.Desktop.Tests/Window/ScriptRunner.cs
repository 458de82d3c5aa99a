using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.MonoGame.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

using static Pollywick.Desktop.Tests.Window.XTest;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Plays a script of named steps in a real game window, one script step per MonoGame update after the engine's frame:
/// a yielded null waits a frame, a yielded enumerator runs to its end first. It drives the real X pointer through the
/// test extension and saves the back buffer as a PNG after the frame is drawn. It reports on standard output, one line
/// each: "PLAYTEST STEP name" when a step is done, "PLAYTEST SHOT name path", "PLAYTEST FACT key value", and at the
/// end "PLAYTEST DONE" or "PLAYTEST FAIL step: reason".
/// </summary>
/// <remarks>
/// A thrown exception or a timed-out wait ends the script: it saves "failure.png" and asks the game to quit.
/// </remarks>
internal sealed class ScriptRunner : Microsoft.Xna.Framework.DrawableGameComponent
{
    public const string PREFIX = "PLAYTEST ";

    private readonly GameWindowHost _host;
    private readonly Action _quit;
    private readonly string _folder;
    private readonly Stack<IEnumerator> _stack = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _timeoutSeconds;
    private IntPtr _display;
    private string _step = "start";
    private string? _pendingShot;
    private bool _finished;

    public ScriptRunner(GameWindowHost host, Action quit, string folder, double timeoutSeconds, Func<ScriptRunner, IEnumerator> script)
        : base(host)
    {
        _host = host;
        _quit = quit;
        _folder = folder;
        _timeoutSeconds = timeoutSeconds;
        _stack.Push(script(this));
        DrawOrder = int.MaxValue;
    }

    public bool Failed { get; private set; }

    /// <summary>Seconds of real time since the runner was made.</summary>
    public double Elapsed => _clock.Elapsed.TotalSeconds;

    public static void Report(string line) => Console.WriteLine(PREFIX + line);

    /// <summary>Names the step now running; the failure line names it.</summary>
    public void Begin(string step) => _step = step;

    public void Done(string step) => Report("STEP " + step);

    public void Fact(string key, object? value) => Report("FACT " + key + " " + Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Frames until <paramref name="condition"/> holds; past <paramref name="seconds"/> of real time the script fails with <paramref name="what"/>.</summary>
    public IEnumerator WaitUntil(Func<bool> condition, string what, double seconds = 30)
    {
        var until = Elapsed + seconds;
        while (!condition())
        {
            if (Elapsed > until)
            {
                throw new TimeoutException("waited " + seconds + " s for " + what);
            }
            yield return null;
        }
    }

    /// <summary>
    /// Frames for <paramref name="seconds"/> of game time: the clock the game's animations run on, so that one of
    /// known length has ended however slowly a busy machine draws its frames (real time would run ahead of it).
    /// </summary>
    public IEnumerator Wait(double seconds)
    {
        var until = Time.TimeSinceStartAsDouble + seconds;
        while (Time.TimeSinceStartAsDouble < until)
        {
            yield return null;
        }
    }

    /// <summary>Saves the next drawn frame as "<paramref name="name"/>.png" in the output folder.</summary>
    public IEnumerator Shot(string name)
    {
        var path = Path.Combine(_folder, name + ".png");
        _pendingShot = path;
        while (_pendingShot is not null)
        {
            yield return null;
        }
        Report("SHOT " + name + " " + path);
    }

    /// <summary>The real pointer moves to the middle of <paramref name="rect"/> (canvas points, y up), presses and releases the left button.</summary>
    public IEnumerator Click(RectF rect)
    {
        MoveTo(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f));
        yield return null;
        yield return null;
        Button(true);
        yield return null;
        yield return null;
        Button(false);
        yield return null;
        yield return null;
    }

    public override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (_finished || _pendingShot is not null)
        {
            return;
        }
        if (Elapsed > _timeoutSeconds)
        {
            Fail(new TimeoutException("the whole script took more than " + _timeoutSeconds + " s"));
            return;
        }
        try
        {
            while (_stack.Count > 0)
            {
                var top = _stack.Peek();
                if (!top.MoveNext())
                {
                    _stack.Pop();
                    continue;
                }
                if (top.Current is IEnumerator nested)
                {
                    _stack.Push(nested);
                    continue;
                }
                return;
            }
            _finished = true;
            Report("DONE");
            _quit();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    public override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (_pendingShot is { } path)
        {
            Save(path);
            _pendingShot = null;
            if (_finished)
            {
                _quit();
            }
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (_display != IntPtr.Zero)
        {
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
        base.Dispose(disposing);
    }

    private void Fail(Exception e)
    {
        _finished = true;
        Failed = true;
        Report("FAIL " + _step + ": " + e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" "));
        Console.Error.WriteLine(e);
        _pendingShot = Path.Combine(_folder, "failure.png");
    }

    private void Save(string path)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var (width, height) = (pp.BackBufferWidth, pp.BackBufferHeight);
        var pixels = new XnaColor[width * height];
        GraphicsDevice.GetBackBufferData(pixels);
        var rgba = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            rgba[i * 4] = pixels[i].R;
            rgba[i * 4 + 1] = pixels[i].G;
            rgba[i * 4 + 2] = pixels[i].B;
            rgba[i * 4 + 3] = 255;
        }
        File.WriteAllBytes(path, TestPng.Encode(width, height, rgba));
    }

    private void MoveTo(Vector2 canvas)
    {
        var display = Display();
        var box = _host.Letterbox;
        var window = box.CanvasToWindow(new Vector2(canvas.X, Letterbox.CANVAS_HEIGHT - canvas.Y));
        var origin = _host.Window.ClientBounds.Location;
        XTestFakeMotionEvent(display, -1, origin.X + (int)MathF.Round(window.X), origin.Y + (int)MathF.Round(window.Y), 0);
        XFlush(display);
    }

    private void Button(bool press)
    {
        var display = Display();
        XTestFakeButtonEvent(display, 1, press, 0);
        XFlush(display);
    }

    private IntPtr Display()
    {
        if (_display == IntPtr.Zero)
        {
            _display = XOpenDisplay(IntPtr.Zero);
            if (_display == IntPtr.Zero)
            {
                throw new InvalidOperationException("no X display for the pointer");
            }
        }
        return _display;
    }
}
