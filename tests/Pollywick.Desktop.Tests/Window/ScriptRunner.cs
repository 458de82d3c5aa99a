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
/// a yielded null waits a frame, a yielded enumerator runs to its end first. Its <see cref="PlayDriver"/> drives the
/// real X pointer through the test extension and saves the back buffer as a PNG after the frame is drawn. It reports
/// on standard output, one line each: "PLAYTEST STEP name" when a step is done, "PLAYTEST SHOT name path",
/// "PLAYTEST FACT key value", and at the end "PLAYTEST DONE" or "PLAYTEST FAIL step: reason".
/// </summary>
/// <remarks>
/// A thrown exception or a timed-out wait ends the script: it saves "failure.png" and asks the game to quit.
/// </remarks>
internal sealed class ScriptRunner : Microsoft.Xna.Framework.DrawableGameComponent
{
    public const string PREFIX = "PLAYTEST ";

    /// <summary>Real seconds a wait of the script grants when it names none.</summary>
    public const double WAIT_LIMIT = 120;

    private readonly GameWindowHost _host;
    private readonly Action _quit;
    private readonly string _folder;
    private readonly Stack<IEnumerator> _stack = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _timeoutSeconds;
    private readonly WindowDriver _driver;
    private IntPtr _display;
    private string? _pendingShot;
    private bool _finished;

    public ScriptRunner(GameWindowHost host, Action quit, string folder, double timeoutSeconds, Func<PlayDriver, IEnumerator> script)
        : base(host)
    {
        _host = host;
        _quit = quit;
        _folder = folder;
        _timeoutSeconds = timeoutSeconds;
        _driver = new WindowDriver(this);
        _stack.Push(script(_driver));
        DrawOrder = int.MaxValue;
    }

    public bool Failed { get; private set; }

    /// <summary>Seconds of real time since the runner was made.</summary>
    public double Elapsed => _clock.Elapsed.TotalSeconds;

    public static void Report(string line) => Console.WriteLine(PREFIX + line);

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
        Report("FAIL " + _driver.Step + ": " + e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" "));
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

    /// <summary>Saves the next drawn frame as "<paramref name="name"/>.png" in the output folder.</summary>
    private IEnumerator Shot(string name)
    {
        var path = Path.Combine(_folder, name + ".png");
        _pendingShot = path;
        while (_pendingShot is not null)
        {
            yield return null;
        }
        Report("SHOT " + name + " " + path);
    }

    /// <summary>The real pointer moves to <paramref name="canvas"/> (canvas points, y up), presses and releases the left button.</summary>
    private IEnumerator Click(Vector2 canvas)
    {
        MoveTo(canvas);
        yield return null;
        yield return null;
        Button(true);
        yield return null;
        yield return null;
        Button(false);
        yield return null;
        yield return null;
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

    /// <summary>The script's view of the window: real time, the X pointer, the back buffer and standard output.</summary>
    private sealed class WindowDriver(ScriptRunner runner) : PlayDriver(WAIT_LIMIT)
    {
        public override double Elapsed => runner.Elapsed;

        public override IEnumerator Click(Vector2 canvasPoint) => runner.Click(canvasPoint);

        public override IEnumerator Shot(string name) => runner.Shot(name);

        protected override void Report(string line) => ScriptRunner.Report(line);
    }
}
