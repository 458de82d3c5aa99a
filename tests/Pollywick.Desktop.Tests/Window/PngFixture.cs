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
/// the pixels of both as "encoded i r g b a" and "alpha i a" lines (i the pixel's index, row by row). A picture larger
/// than <see cref="SIZE"/> repeats <see cref="PIXELS"/> along its rows and prints its corners only: on a sheet, a large
/// texture is read back from the sheet, a small one from the pixels it kept.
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

    /// <summary>Pixel <paramref name="index"/> of a picture made by repeating <see cref="PIXELS"/>: its four bytes' offset there.</summary>
    public static int Probe(int index) => index % 4 * 4;

    public static int Run(int side)
    {
        using var loop = new EngineLoop();
        SceneManager.Register("Png", _ => { });
        SceneManager.LoadScene("Png");
        using var host = new GameWindowHost(loop, new HostOptions { WindowWidth = 320, WindowHeight = 180 });
        host.Components.Add(new Once(host, () =>
        {
            var loader = (MonoGameTextureLoader)Textures.Loader;
            var rgba = new byte[side * side * 4];
            for (var i = 0; i < side * side; i++)
            {
                Array.Copy(PIXELS, Probe(i), rgba, i * 4, 4);
            }
            var texture = loader.LoadPng("probe", TestPng.Encode(side, side, rgba));
            var encoded = ImageResult.FromMemory(loader.EncodePng(texture), ColorComponents.RedGreenBlueAlpha);
            bool Shown(int x, int y) => side <= SIZE || ((x < 2 || x >= side - 2) && (y < 2 || y >= side - 2));
            AlphaMap? map = null;
            if (MonoGameTextureLoader.TryRegisterAlphaCopy(texture) && AlphaMaps.TryGet(texture, out var copied))
            {
                map = copied;
            }
            for (var y = 0; y < side; y++)
            {
                for (var x = 0; x < side; x++)
                {
                    if (!Shown(x, y))
                    {
                        continue;
                    }
                    var i = y * side + x;
                    var d = encoded.Data;
                    Console.WriteLine($"encoded {i} {d[i * 4]} {d[i * 4 + 1]} {d[i * 4 + 2]} {d[i * 4 + 3]}");
                    if (map is not null)
                    {
                        Console.WriteLine($"alpha {i} {MathF.Round(map.Sample(x + 0.5f, y + 0.5f) * 255f)}");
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
