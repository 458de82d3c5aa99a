namespace Pollywick.BareDraw;

/// <summary>
/// A frame as the benchmark's draw scenario writes it: PNG textures (texture-N.png, premultiplied) and quads.bin
/// (little-endian: window width and height, run count, then per run texture number, wrap flag and quad count, then
/// per quad four corners top-left, top-right, bottom-left, bottom-right as x, y, u, v and a packed colour).
/// </summary>
internal sealed class RecordedFrame
{
    public required string Folder { get; init; }

    public required int Width { get; init; }

    public required int Height { get; init; }

    public required List<Run> Runs { get; init; }

    public static RecordedFrame Read(string folder)
    {
        using var reader = new BinaryReader(File.OpenRead(Path.Combine(folder, "quads.bin")));
        var width = reader.ReadInt32();
        var height = reader.ReadInt32();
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
        return new RecordedFrame { Folder = folder, Width = width, Height = height, Runs = runs };
    }

    public readonly record struct Corner(float X, float Y, float U, float V, uint Color);

    public sealed record Run(int Texture, bool Wrap, Corner[] Corners);
}
