namespace Pollywick.BareDraw;

/// <summary>
/// Frames as the benchmark's draw scenario writes them: PNG textures (texture-N.png, premultiplied) and quads.bin
/// (little-endian: window width and height, frame count, then per frame its run count, per run texture number, wrap
/// flag and quad count, then per quad four corners top-left, top-right, bottom-left, bottom-right as x, y, u, v and
/// a packed colour).
/// </summary>
internal sealed class RecordedFrame
{
    public required string Folder { get; init; }

    public required int Width { get; init; }

    public required int Height { get; init; }

    /// <summary>The recorded frames in order, each its runs.</summary>
    public required List<List<Run>> Frames { get; init; }

    public static RecordedFrame Read(string folder)
    {
        using var reader = new BinaryReader(new BufferedStream(File.OpenRead(Path.Combine(folder, "quads.bin")), 1 << 20));
        var width = reader.ReadInt32();
        var height = reader.ReadInt32();
        var frames = new List<List<Run>>();
        var frameCount = reader.ReadInt32();
        for (var f = 0; f < frameCount; f++)
        {
            var runs = new List<Run>();
            var count = reader.ReadInt32();
            for (var r = 0; r < count; r++)
            {
                var texture = reader.ReadInt32();
                var wrap = reader.ReadBoolean();
                var quads = new Corner[reader.ReadInt32() * 4];
                for (var i = 0; i < quads.Length; i++)
                {
                    quads[i] = new Corner(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadUInt32());
                }
                runs.Add(new Run(texture, wrap, quads));
            }
            frames.Add(runs);
        }
        return new RecordedFrame { Folder = folder, Width = width, Height = height, Frames = frames };
    }

    public readonly record struct Corner(float X, float Y, float U, float V, uint Color);

    public sealed record Run(int Texture, bool Wrap, Corner[] Corners);
}
