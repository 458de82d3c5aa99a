using Microsoft.Xna.Framework;
using Pollywick.Engine.Core;
using Pollywick.Engine.Audio;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Audio;
using Pollywick.Engine.MonoGame.Input;
using Pollywick.Engine.MonoGame.Rendering;
using Pollywick.Engine.MonoGame.Screenshots;
using Pollywick.Engine.MonoGame.Text;
using Pollywick.Engine.MonoGame.Textures;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Threading;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Pollywick.Engine.MonoGame.Hosting;

/// <summary>
/// The desktop window: runs one engine frame per MonoGame update with the real elapsed time, then
/// draws that frame's draw list letterboxed into the window and ends the frame. At most 60 frames a
/// second are drawn, up to twice that only while work posted for the main thread (a reply, a loaded
/// picture) ends a frame's sleep early (see <see cref="FramePacer"/>); while the game is paused (window minimised or
/// hidden, or F9) nothing is drawn and the host wakes a few times a second. A frame that would show
/// the same picture as the last is neither drawn nor presented, and one that changes a few parts of
/// the window draws and presents only those (see <see cref="DrawListSnapshot"/>).
/// </summary>
/// <remarks>
/// Order within one MonoGame tick: input is polled and the pause state updated, then
/// <see cref="EngineLoop.RunFrame"/> (steps up to the scene switch and deferred destroys) in
/// <see cref="Update"/>; the draw list is drawn, a pending screenshot saved and
/// <see cref="EngineLoop.EndFrame"/> called in <see cref="Draw"/>. When MonoGame skips a draw
/// (minimised window) the frame is ended in the next update instead, so end-of-frame waits
/// never stall.
/// </remarks>
public sealed class GameWindowHost : Game
{
    public const int EXIT_OK = 0;
    public const int EXIT_SCREENSHOT_FAILED = 1;
    public const int EXIT_SCREENSHOT_NOT_READY = 3;

    // A GL driver may learn the window's new size only at the swap after it changed, so the first whole frame after
    // a change can land in a buffer of the old size; the second covers the window for sure.
    private const int WHOLE_FRAMES_AFTER_CHANGE = 2;

    private readonly EngineLoop _loop;
    private readonly HostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly PauseSwitch _pause = new();
    private readonly MonoGameInput _input;
    private readonly ScreenshotTrigger _screenshot;
    private readonly System.Diagnostics.Stopwatch _realClock = System.Diagnostics.Stopwatch.StartNew();
    private readonly FramePacer _pacer;
    private readonly DrawListSnapshot _lastDrawn = new();
    private readonly FrameDamage _damage = new();
    private WindowPicture? _picture;
    private FontLibrary? _fonts;
    private IAudioDevice? _audio;
    private DrawListRenderer? _renderer;
    private bool _frameOpen;
    private TimeSpan _frameBegan;
    private bool _exiting;
    private bool _applyingSize;
    private bool _redrawWhilePaused;
    private bool _present = true;
    private bool _presentParts;
    private int _wholeFramesNeeded = WHOLE_FRAMES_AFTER_CHANGE;

    public GameWindowHost(EngineLoop loop, HostOptions options)
    {
        _loop = loop;
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            SynchronizeWithVerticalRetrace = true,
        };
        _input = new MonoGameInput { ReservedKey = options.DebugPauseKey ? XnaKeys.F9 : null };
        _screenshot = new ScreenshotTrigger(options.ScreenshotAfterSeconds, options.ScreenshotWhen);
        // A reply or a loaded picture lets the next frame start early, so what waits for it is not held back by the cap.
        // Both sleeps count whole milliseconds and would cut a fraction off: rounded up, a wake for a timed wait
        // never starts the frame before the wait is due.
        _pacer = new FramePacer(() => _realClock.Elapsed, slept => Thread.Sleep(WholeMilliseconds(slept)),
            timeout => MainThread.Queue.WaitForWork(WholeMilliseconds(timeout)));
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        // The loop clamps long frames itself; MonoGame's own cap would hide a hitch from it.
        MaxElapsedTime = TimeSpan.FromSeconds(1);
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += (_, e) => _input.Type(e.Character);
        // Paused, the keyboard is read only a few times a second: the key events catch a shorter press of F9.
        Window.KeyDown += (_, e) => _input.KeyEvent(e.Key, down: true);
        Window.KeyUp += (_, e) => _input.KeyEvent(e.Key, down: false);
    }

    /// <summary>The process exit code: 0, <see cref="EXIT_SCREENSHOT_FAILED"/> or <see cref="EXIT_SCREENSHOT_NOT_READY"/>.</summary>
    public int ExitCode { get; private set; } = EXIT_OK;

    /// <summary>What draws the frames, once the content is loaded; for measuring and recording the drawing.</summary>
    public DrawListRenderer? Renderer => _renderer;

    /// <summary>Frames since the start that changed a few parts of the window and drew and presented only those.</summary>
    public int FramesDrawnInParts { get; private set; }

    /// <summary>Frames since the start that would have repeated the window's picture and drew nothing.</summary>
    public int FramesRepeated { get; private set; }

    /// <summary>The letterbox of the current back buffer.</summary>
    public Letterbox Letterbox => new(
        GraphicsDevice.PresentationParameters.BackBufferWidth,
        GraphicsDevice.PresentationParameters.BackBufferHeight);

    protected override void LoadContent()
    {
        _fonts = new FontLibrary();
        Pollywick.Engine.UI.Label.Measurer = new FontStashMeasurer(_fonts);
        _audio = MonoGameAudioDevice.Create();
        AudioOutput.Device = _audio;
        _renderer = new DrawListRenderer(GraphicsDevice, new LabelRenderer(_fonts));
        Pollywick.Engine.Rendering.Textures.Loader = new MonoGameTextureLoader(GraphicsDevice, _fonts.Sheets);
        // The picture decoder's library loads before the first picture needs it, but not while the window opens.
        _ = Task.Run(Textures.PngDecoder.WarmUp);
        _picture = new WindowPicture(GraphicsDevice);
        SdlWindowState.WatchExposes();
        Log.Info($"[HOST] Window {_options.WindowWidth}x{_options.WindowHeight}, graphics: {GraphicsDevice.Adapter.Description}");
    }

    protected override void UnloadContent()
    {
        Pollywick.Engine.UI.Label.Measurer = null;
        if (_audio is not null)
        {
            AudioOutput.Reset();
            (_audio as IDisposable)?.Dispose();
            _audio = null;
        }
        _renderer?.Dispose();
        _picture?.Dispose();
        _fonts?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_frameOpen)
        {
            _loop.EndFrame();
            _frameOpen = false;
        }

        // Read after the tick took its own time, so a wake worked out from it is never early for the next tick's time.
        _frameBegan = _realClock.Elapsed;
        var delta = (float)gameTime.ElapsedGameTime.TotalSeconds;
        _input.Poll(_loop, Letterbox, IsActive);
        var notice = _pause.Update(SdlWindowState.IsHidden(Window.Handle), _input.ReservedKeyPressed);
        if (notice is { } paused)
        {
            Log.Info(paused ? "[HOST] Pause (window minimised or hidden, or F9)" : "[HOST] Resume");
            _loop.RequestPause(paused);
            // A minimised or hidden window may have lost its picture.
            _lastDrawn.Forget();
        }

        _loop.RunFrame(delta);
        _frameOpen = true;
        if (App.IsPaused)
        {
            // Nothing moves while paused, so nothing is drawn (but once after a resize, which loses the picture);
            // the window is still read a few times a second.
            if (!_redrawWhilePaused)
            {
                SuppressDraw();
            }
            _redrawWhilePaused = false;
            _pacer.Wait(FramePacer.IDLE_PERIOD);
        }

        if (_loop.QuitRequested || (_options.ExitAfterSeconds is { } exitAfter && Time.TimeSinceStartAsDouble >= exitAfter))
        {
            Exit();
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var list = _loop.BuildDrawList();
        var box = Letterbox;
        DrawFrame(list, box);

        if (_options.ScreenshotPath is { } path && !_screenshot.Done)
        {
            if (_screenshot.ShouldTake(Time.TimeSinceStartAsDouble, _realClock.Elapsed.TotalSeconds))
            {
                SaveScreenshot(path, list, box);
                Exit();
            }
            else if (_screenshot.GaveUp)
            {
                // A picture of some other screen would pass for the one asked for; none at all says what went wrong.
                var wait = _options.ScreenshotWhen!;
                Log.Error($"[HOST] No screenshot: {wait.What} was not on screen within {wait.TimeoutSeconds:0} s");
                ExitCode = EXIT_SCREENSHOT_NOT_READY;
                Exit();
            }
        }

        if (_frameOpen)
        {
            _loop.EndFrame();
            _frameOpen = false;
        }
        base.Draw(gameTime);
    }

    /// <summary>Presents the frame, then waits out the rest of its period.</summary>
    protected override void EndDraw()
    {
        var refused = false;
        if (_presentParts && !SubBufferPresent.Present(_damage, GraphicsDevice.PresentationParameters.BackBufferHeight))
        {
            // Only the parts are in the back buffer; the window gets the whole picture instead.
            _picture!.Show();
            (_present, refused) = (true, true);
        }
        if (_present)
        {
            // Parts are presented only once whole frames are known to cover the window at its size: a new window is
            // made small and then resized, and a present into the old size leaves the rest of it stale.
            var pp = GraphicsDevice.PresentationParameters;
            _wholeFramesNeeded = !refused && (!SubBufferPresent.Available || SubBufferPresent.DrawableIs(pp.BackBufferWidth, pp.BackBufferHeight))
                ? Math.Max(0, _wholeFramesNeeded - 1)
                : WHOLE_FRAMES_AFTER_CHANGE;
            base.EndDraw();
        }
        _pacer.Wait(FramePacer.FRAME_PERIOD, wakeForWork: true, TimedWake.At(_frameBegan, Time.TimeSinceStartAsDouble, _loop.NextTimedWaitDue));
    }

    private static TimeSpan WholeMilliseconds(TimeSpan span) => TimeSpan.FromMilliseconds(Math.Ceiling(span.TotalMilliseconds));

    /// <summary>
    /// Draws only what changed: a frame that would repeat the window's picture draws and presents nothing, one that
    /// changes a few parts draws those into the kept picture (<see cref="WindowPicture"/>) and presents only them
    /// where the driver can (<see cref="SubBufferPresent"/>). Everything is drawn straight into the back buffer, as
    /// every frame once was, where it cannot, and while something else draws into or reads the frame: a drawable
    /// component (it may draw over the picture or read the buffer back), a screenshot or a capture of the drawing
    /// that waits.
    /// </summary>
    private void DrawFrame(DrawList list, Letterbox box)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var change = _lastDrawn.Compare(list, box, pp.BackBufferWidth, pp.BackBufferHeight, _damage);
        var exposed = SdlWindowState.TakeExposed();
        if (exposed)
        {
            _wholeFramesNeeded = WHOLE_FRAMES_AFTER_CHANGE;
        }
        _present = true;
        _presentParts = false;
        var straight = DrawsStraight();
        if (!straight && change == FrameChange.Same && !exposed && _wholeFramesNeeded == 0)
        {
            _present = false;
            FramesRepeated++;
            return;
        }
        if (straight || !SubBufferPresent.Available)
        {
            // Without presents of parts a kept picture would only add a copy of the whole window to every frame.
            _renderer!.Draw(list, box);
            _picture!.Invalidate();
            return;
        }
        var picture = _picture!;
        if (change == FrameChange.Partial && picture.Valid)
        {
            picture.DrawParts(_renderer!, list, box, _damage, _lastDrawn);
            if (_wholeFramesNeeded == 0 && SubBufferPresent.DrawableIs(pp.BackBufferWidth, pp.BackBufferHeight))
            {
                // The rest of the window still shows the picture: only the parts go to it.
                picture.ShowParts(_damage);
                (_present, _presentParts) = (false, true);
                FramesDrawnInParts++;
                return;
            }
        }
        else if (change != FrameChange.Same || !picture.Valid)
        {
            picture.DrawWhole(_renderer!, list, box);
        }
        picture.Show();
    }

    private bool DrawsStraight()
    {
        if (_renderer!.CaptureNext is not null || (_options.ScreenshotPath is not null && !_screenshot.Done))
        {
            return true;
        }
        for (var i = 0; i < Components.Count; i++)
        {
            if (Components[i] is IDrawable)
            {
                return true;
            }
        }
        return false;
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_exiting)
        {
            _exiting = true;
            RunQuitGrace();
        }
        base.OnExiting(sender, args);
    }

    private void SaveScreenshot(string path, DrawList list, Letterbox box)
    {
        var pp = GraphicsDevice.PresentationParameters;
        try
        {
            ScreenshotWriter.Save(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight, path, () => _renderer!.Draw(list, box));
            Log.Info($"[HOST] Screenshot saved: {Path.GetFullPath(path)} ({pp.BackBufferWidth}x{pp.BackBufferHeight})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error("[HOST] Screenshot could not be saved to " + path + ": " + e.Message);
            ExitCode = EXIT_SCREENSHOT_FAILED;
        }
    }

    private void RunQuitGrace()
    {
        if (_frameOpen)
        {
            _loop.EndFrame();
            _frameOpen = false;
        }
        QuitGrace.Pump(_loop);
        Log.Info("[HOST] Quit");
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_applyingSize)
        {
            return;
        }
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }
        // Applying the new back buffer size can raise this event again.
        _applyingSize = true;
        try
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
            _redrawWhilePaused = true;
            _lastDrawn.Forget();
        }
        finally
        {
            _applyingSize = false;
        }
    }
}
