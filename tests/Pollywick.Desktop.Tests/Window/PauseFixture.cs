using System.Runtime.InteropServices;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Scenes;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Presses N, then the debug pause key twice, as real key events through SDL, and reports on
/// standard output the key changes and every pause notice the game receives. The steps run from a MonoGame component, because
/// a paused game runs no updates of its own that could drive them; each waits for the game to have taken the one before.
/// </summary>
public static class PauseFixture
{
    public const string COMMAND = "pause-fixture";
    public const string PAUSED = "notice: paused";
    public const string RESUMED = "notice: resumed";
    public const string STEP = "step: ";
    public const string N_DOWN = "key N down";
    public const string N_UP = "key N up";
    public const string F9_SEEN = "key F9 reached the game";

    private const uint SDL_KEYDOWN = 0x300;
    private const uint SDL_KEYUP = 0x301;
    private const int SDL_SCANCODE_F9 = 66;
    private const int SDLK_F9 = 0x40000000 | SDL_SCANCODE_F9;
    private const int SDL_SCANCODE_N = 17;
    private const int SDLK_N = 'n';
    private const string SDL = "libSDL2-2.0.so.0";

    public static int Run()
    {
        using var loop = new EngineLoop();
        SceneManager.Register("Pause", _ => new GameObject("Probe").AddComponent<PauseProbe>());
        SceneManager.LoadScene("Pause");
        using var host = new GameWindowHost(loop, new HostOptions());
        // Each key change waits for the game (or, for the debug key the game never sees, the host's keyboard) to have
        // taken the one before, so a busy machine cannot fold a press and its release into one frame.
        static bool F9Up() => Microsoft.Xna.Framework.Input.Keyboard.GetState().IsKeyUp(Microsoft.Xna.Framework.Input.Keys.F9);
        host.Components.Add(new StepDriver(host, loop.RequestQuit, Named(
        [
            new("N down", () => Push(SDL_KEYDOWN, SDL_SCANCODE_N, SDLK_N), () => SEEN.Contains(N_DOWN)),
            new("N up", () => Push(SDL_KEYUP, SDL_SCANCODE_N, SDLK_N), () => SEEN.Contains(N_UP)),
            new("F9 down", () => Push(SDL_KEYDOWN, SDL_SCANCODE_F9, SDLK_F9), () => SEEN.Contains(PAUSED)),
            new("F9 up", () => Push(SDL_KEYUP, SDL_SCANCODE_F9, SDLK_F9), F9Up),
            new("F9 down", () => Push(SDL_KEYDOWN, SDL_SCANCODE_F9, SDLK_F9), () => SEEN.Contains(RESUMED)),
            new("F9 up", () => Push(SDL_KEYUP, SDL_SCANCODE_F9, SDLK_F9), F9Up),
            new("quit", loop.RequestQuit, () => true),
        ])));
        host.Run();
        return host.ExitCode;
    }

    /// <summary>The lines the probe has written, for the steps to wait on.</summary>
    private static readonly HashSet<string> SEEN = new(StringComparer.Ordinal);

    private static void Report(string line)
    {
        SEEN.Add(line);
        Console.WriteLine(line);
    }

    private static void Push(uint type, int scancode, int keycode) =>
        PushEvent(KeyEvent(type, type == SDL_KEYDOWN ? (byte)1 : (byte)0, scancode, keycode));

    // SDL_KeyboardEvent: type, timestamp, window id, state, repeat, padding, then the key symbol
    // (scancode, key code, modifiers), inside the 56 bytes of an SDL_Event.
    private static byte[] KeyEvent(uint type, byte state, int scancode, int keycode)
    {
        var e = new byte[56];
        BitConverter.TryWriteBytes(e.AsSpan(0), type);
        e[12] = state;
        BitConverter.TryWriteBytes(e.AsSpan(16), scancode);
        BitConverter.TryWriteBytes(e.AsSpan(20), keycode);
        return e;
    }

    [DllImport(SDL, EntryPoint = "SDL_PushEvent")]
    private static extern int PushEvent(byte[] sdlEvent);

    private static StepDriver.Step[] Named(StepDriver.Step[] steps) =>
        steps.Select(step => step with
        {
            Act = () =>
            {
                Console.WriteLine(STEP + step.Name);
                step.Act();
            },
        }).ToArray();

    private sealed class PauseProbe : Component
    {
        protected override void Update()
        {
            if (Pollywick.Engine.Input.Keyboard.GetKeyDown(Pollywick.Engine.Input.Key.N))
            {
                Report(N_DOWN);
            }
            if (Pollywick.Engine.Input.Keyboard.GetKeyUp(Pollywick.Engine.Input.Key.N))
            {
                Report(N_UP);
            }
            if (Pollywick.Engine.Input.Keyboard.GetKey(Pollywick.Engine.Input.Key.F9))
            {
                Report(F9_SEEN);
            }
        }

        protected override void OnApplicationPause(bool paused) => Report(paused ? PAUSED : RESUMED);
    }
}
