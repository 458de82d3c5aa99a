using System.Runtime.InteropServices;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Scenes;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Presses the debug pause key twice, as real key events through SDL, and reports on standard
/// output every pause notice the game receives. The steps run from a MonoGame component, because
/// a paused game runs no updates of its own that could drive them.
/// </summary>
public static class PauseFixture
{
    public const string COMMAND = "pause-fixture";
    public const string PAUSED = "notice: paused";
    public const string RESUMED = "notice: resumed";
    public const string STEP = "step: ";

    private const uint SDL_KEYDOWN = 0x300;
    private const uint SDL_KEYUP = 0x301;
    private const int SDL_SCANCODE_F9 = 66;
    private const int SDLK_F9 = 0x40000000 | SDL_SCANCODE_F9;
    private const string SDL = "libSDL2-2.0.so.0";

    public static int Run()
    {
        using var loop = new EngineLoop();
        SceneManager.Register("Pause", _ => new GameObject("Probe").AddComponent<PauseProbe>());
        SceneManager.LoadScene("Pause");
        using var host = new GameWindowHost(loop, new HostOptions());
        host.Components.Add(new Driver(host,
        [
            ("F9", () => PressF9()),
            ("F9", () => PressF9()),
            ("quit", () => loop.RequestQuit()),
        ]));
        host.Run();
        return host.ExitCode;
    }

    private static void PressF9()
    {
        PushEvent(KeyEvent(SDL_KEYDOWN, 1));
        // Let the host see the key held for a frame before it goes up again.
        var up = new Thread(() =>
        {
            Thread.Sleep(100);
            PushEvent(KeyEvent(SDL_KEYUP, 0));
        })
        { IsBackground = true };
        up.Start();
    }

    // SDL_KeyboardEvent: type, timestamp, window id, state, repeat, padding, then the key symbol
    // (scancode, key code, modifiers), inside the 56 bytes of an SDL_Event.
    private static byte[] KeyEvent(uint type, byte state)
    {
        var e = new byte[56];
        BitConverter.TryWriteBytes(e.AsSpan(0), type);
        e[12] = state;
        BitConverter.TryWriteBytes(e.AsSpan(16), SDL_SCANCODE_F9);
        BitConverter.TryWriteBytes(e.AsSpan(20), SDLK_F9);
        return e;
    }

    [DllImport(SDL, EntryPoint = "SDL_PushEvent")]
    private static extern int PushEvent(byte[] sdlEvent);

    /// <summary>Runs the steps from MonoGame's own update, which goes on while the game is paused.</summary>
    private sealed class Driver(Microsoft.Xna.Framework.Game game, (string Name, Action Act)[] steps)
        : Microsoft.Xna.Framework.GameComponent(game)
    {
        private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
        private int _next;

        public override void Update(Microsoft.Xna.Framework.GameTime gameTime)
        {
            if (_next < steps.Length && _clock.Elapsed.TotalSeconds >= 0.4 * (_next + 1))
            {
                var (name, act) = steps[_next++];
                Console.WriteLine(STEP + name);
                act();
            }
        }
    }

    private sealed class PauseProbe : Component
    {
        protected override void OnApplicationPause(bool paused) => Console.WriteLine(paused ? PAUSED : RESUMED);
    }
}
