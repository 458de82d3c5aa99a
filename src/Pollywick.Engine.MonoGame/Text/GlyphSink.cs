using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.MonoGame.Rendering;

namespace Pollywick.Engine.MonoGame.Text;

/// <summary>Takes the font library's glyph quads into the renderer's batch, so glyphs batch and clip like any other quad.</summary>
internal sealed class GlyphSink : IFontStashRenderer2
{
    public GlyphSink(GraphicsDevice device)
    {
        GraphicsDevice = device;
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Where the glyphs go; set for the duration of a draw.</summary>
    public QuadBatch? Batch { get; set; }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        var batch = Batch ?? throw new InvalidOperationException("Glyphs drawn outside a batch.");
        batch.Add(texture, topLeft, topRight, bottomLeft, bottomRight);
    }
}
