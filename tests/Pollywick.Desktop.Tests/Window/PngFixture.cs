using Pollywick.Engine.Loop;
using Pollywick.Engine.MonoGame.Hosting;
using Pollywick.Engine.MonoGame.Textures;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.UI;
using StbImageSharp;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// Loads a PNG with see-through pixels into a window texture, encodes it back and takes its alpha copy; prints
/// every pixel of both as "encoded r g b a" and "alpha a" lines.
/// </summary>
public static class PngFixture
{
    public const string COMMAND = "png-fixture";
    public const int SIZE = 2;

    /// <summary>Opaque orange, half-covering green, a faint blue and a fully transparent pixel with colour in it.</summary>
    public static readonly byte[] PIXELS =
    [
        255, 128, 0, 255,
        40, 200, 90, 128,
        30, 60, 250, 20,
        200, 10, 10, 0,
    ];

    public static int Run()
    {
        using var loop = new EngineLoop();
        SceneManager.Register("Png", _ => { });
        SceneManager.LoadScene("Png");
        using var host = new GameWindowHost(loop, new HostOptions { WindowWidth = 320, WindowHeight = 180 });
        host.Components.Add(new Once(host, () =>
        {
            var loader = (MonoGameTextureLoader)Textures.Loader;
            var texture = loader.LoadPng("probe", TestPng.Encode(SIZE, SIZE, PIXELS));
            var encoded = ImageResult.FromMemory(loader.EncodePng(texture), ColorComponents.RedGreenBlueAlpha);
            for (var i = 0; i < encoded.Data.Length; i += 4)
            {
                Console.WriteLine($"encoded {encoded.Data[i]} {encoded.Data[i + 1]} {encoded.Data[i + 2]} {encoded.Data[i + 3]}");
            }
            if (MonoGameTextureLoader.TryRegisterAlphaCopy(texture) && AlphaMaps.TryGet(texture, out var map))
            {
                for (var y = 0; y < SIZE; y++)
                {
                    for (var x = 0; x < SIZE; x++)
                    {
                        Console.WriteLine($"alpha {MathF.Round(map.Sample(x + 0.5f, y + 0.5f) * 255f)}");
                    }
                }
            }
            loop.RequestQuit();
        }));
        host.Run();
        return host.ExitCode;
    }

    private sealed class Once(Microsoft.Xna.Framework.Game game, Action action) : Microsoft.Xna.Framework.GameComponent(game)
    {
        private bool _done;

        public override void Update(Microsoft.Xna.Framework.GameTime gameTime)
        {
            if (!_done)
            {
                _done = true;
                action();
            }
        }
    }
}
