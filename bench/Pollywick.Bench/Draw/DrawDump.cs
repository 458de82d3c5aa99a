using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.MonoGame.Rendering;

namespace Pollywick.Bench.Draw;

/// <summary>
/// Recorded frames on disk for the bare drawing program: the textures as PNG files (texture-N.png, colours
/// premultiplied as they are on the device) and quads.bin, little-endian: the window size (two int32), the frame
/// count (int32), then per frame the run count (int32) and per run the texture number (int32), a wrap flag (byte)
/// and the quad count (int32), then per quad its corners top-left, top-right, bottom-left, bottom-right, each x, y,
/// u, v (float32) and the packed premultiplied colour (uint32, R in the low byte), in window pixels.
/// </summary>
internal static class DrawDump
{
    public const string QUADS = "quads.bin";

    public static void Write(IReadOnlyList<FrameCapture> frames, string folder, int width, int height)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        Directory.CreateDirectory(folder);
        var textures = new Dictionary<Texture2D, int>();
        using var stream = new BufferedStream(File.Create(Path.Combine(folder, QUADS)), 1 << 20);
        using var writer = new BinaryWriter(stream);
        writer.Write(width);
        writer.Write(height);
        writer.Write(frames.Count);
        foreach (var frame in frames)
        {
            writer.Write(frame.Runs.Count);
            foreach (var run in frame.Runs)
            {
                if (!textures.TryGetValue(run.Texture, out var number))
                {
                    number = textures.Count;
                    textures.Add(run.Texture, number);
                    using var png = File.Create(Path.Combine(folder, "texture-" + number + ".png"));
                    run.Texture.SaveAsPng(png, run.Texture.Width, run.Texture.Height);
                }
                writer.Write(number);
                writer.Write(run.Wrap);
                writer.Write(run.Vertices.Length / 4);
                foreach (var v in run.Vertices)
                {
                    writer.Write(v.Position.X);
                    writer.Write(v.Position.Y);
                    writer.Write(v.TextureCoordinate.X);
                    writer.Write(v.TextureCoordinate.Y);
                    writer.Write(v.Color.PackedValue);
                }
            }
        }
    }
}
