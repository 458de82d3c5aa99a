using System.Runtime.InteropServices;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Threading;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Closes the window the way the window manager's close button does (SDL's quit event) a few
/// frames after start, and reports on standard output what reached the game: the quit notice,
/// a completion posted from another thread shortly after it, and one posted far too late.
/// </summary>
public static class CloseFixture
{
    public const string COMMAND = "close-fixture";
    public const string QUIT_NOTICE = "quit notice";
    public const string SOON = "completion 0.1 s after quit ran";
    public const string LATE = "completion 3 s after quit ran";
    public const string EXITED = "host exited";

    public static int Run()
    {
        using var loop = new EngineLoop();
        SceneManager.Register("Close", _ => new GameObject("Probe").AddComponent<QuitProbe>());
        SceneManager.LoadScene("Close");
        using var host = new GameWindowHost(loop, new HostOptions());
        host.Run();
        Console.WriteLine(EXITED);
        return host.ExitCode;
    }

    private static void PostLater(int milliseconds, string line)
    {
        var thread = new Thread(() =>
        {
            Thread.Sleep(milliseconds);
            MainThread.Post(() => Console.WriteLine(line));
        })
        { IsBackground = true };
        thread.Start();
    }

    private sealed class QuitProbe : Component
    {
        private const uint SDL_QUIT = 0x100;
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 10)
            {
                var quit = new byte[56];
                BitConverter.TryWriteBytes(quit, SDL_QUIT);
                PushEvent(quit);
            }
        }

        protected override void OnApplicationQuit()
        {
            Console.WriteLine(QUIT_NOTICE);
            PostLater(100, SOON);
            PostLater(3000, LATE);
        }

        [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_PushEvent")]
        private static extern int PushEvent(byte[] sdlEvent);
    }
}
