using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pollywick.Engine.MonoGame.Rendering;

/// <summary>
/// What one frame sent to the window, draw call by draw call, for measuring the renderer against a program that
/// draws the same quads as plainly as it can: each run's texture, sampler and corners in window pixels (four a
/// quad: top-left, top-right, bottom-left, bottom-right), in drawing order. Off-screen passes (soft-mask layers)
/// are not in it; their targets appear as the textures of the quads that show them.
/// </summary>
public sealed class FrameCapture
{
    private readonly List<Run> _runs = new();

    public IReadOnlyList<Run> Runs => _runs;

    internal void Add(Texture2D texture, bool wrap, Viewport viewport, ReadOnlySpan<VertexPositionColorTexture> vertices, Matrix transform)
    {
        var copy = vertices.ToArray();
        var offset = new Vector3(viewport.X, viewport.Y, 0f);
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i].Position = Vector3.Transform(copy[i].Position, transform) + offset;
        }
        _runs.Add(new Run(texture, wrap, copy));
    }

    /// <summary>One draw call: quads of one texture and sampler.</summary>
    public sealed record Run(Texture2D Texture, bool Wrap, VertexPositionColorTexture[] Vertices);
}
