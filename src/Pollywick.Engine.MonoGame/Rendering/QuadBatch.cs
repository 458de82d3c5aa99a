using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pollywick.Engine.MonoGame.Rendering;

/// <summary>
/// Collects a pass's textured quads (canvas pixels, y down; colours premultiplied) and draws them with as few draw
/// calls as their overlaps allow (<see cref="BatchOrder"/>). A rect-mask clip is applied in the vertices when the
/// quad is axis-aligned, which keeps it in its batch; a turned quad under a clip gets a scissor rectangle, and a
/// state of its own. Main thread only; buffers are reused from pass to pass.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    /// <summary>Quads per draw call at most: their indices must fit a 16-bit index buffer.</summary>
    public const int MAX_RUN = short.MaxValue / 4;

    private const float ALIGNED = 1e-3f;

    private static readonly RasterizerState SCISSORED = new() { Name = "Scissored", CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly SpriteEffect _effect;
    private readonly BatchOrder _order = new();
    private readonly short[] _indices = MakeIndices();
    private readonly List<State> _states = new();
    private readonly Dictionary<State, int> _stateKeys = new();
    private readonly List<Rectangle> _scissors = new();
    private Quad[] _quads = new Quad[512];
    private QuadBounds[] _bounds = new QuadBounds[512];
    private int[] _keys = new int[512];
    private int[] _sorted = new int[512];
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[2048];
    private int _count;
    private Texture2D? _lastTexture;
    private bool _lastWrap;
    private int _lastScissor = -1;
    private int _lastKey = -1;
    private ClipArea? _clip;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new SpriteEffect(device);
    }

    /// <summary>Quads collected since the last flush.</summary>
    public int Count => _count;

    /// <summary>Sampler for the quads added from now on: repeat (true) or clamp.</summary>
    public bool Wrap { get; set; }

    /// <summary>Records what the next flushes draw, for a bare program to draw the same; null records nothing.</summary>
    public FrameCapture? Capture { get; set; }

    /// <summary>
    /// False clips every quad under a clip with the scissor rectangle, as turned quads are, instead of in its
    /// vertices; for comparing the two.
    /// </summary>
    public bool ClipInVertices { get; set; } = true;

    /// <summary>When set, every quad added from now on is also appended to it as given, before any clip is applied.</summary>
    public List<TexturedQuad>? Recorder { get; set; }

    /// <summary>Clips the quads added from now on to <paramref name="area"/>; null for none.</summary>
    public void SetClip(ClipArea? area) => _clip = area;

    /// <summary>
    /// A quad given by its corners (top-left, top-right, bottom-left, bottom-right of the texture) and their
    /// texture coordinates (0..1), in one premultiplied colour.
    /// </summary>
    public void Add(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br,
        Vector2 uvTl, Vector2 uvTr, Vector2 uvBl, Vector2 uvBr, Color color)
    {
        var quad = new Quad(
            new VertexPositionColorTexture(new Vector3(tl, 0f), color, uvTl),
            new VertexPositionColorTexture(new Vector3(tr, 0f), color, uvTr),
            new VertexPositionColorTexture(new Vector3(bl, 0f), color, uvBl),
            new VertexPositionColorTexture(new Vector3(br, 0f), color, uvBr));
        Add(texture, ref quad);
    }

    /// <summary>A quad as the font library hands it over (corners in the same roles as <see cref="Add(Texture2D, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Color)"/>).</summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr, in VertexPositionColorTexture bl, in VertexPositionColorTexture br)
    {
        var quad = new Quad(tl, tr, bl, br);
        Add(texture, ref quad);
    }

    /// <summary>
    /// Draws what was collected into the bound target and viewport, <paramref name="transform"/> taking canvas pixels
    /// to viewport pixels, then empties the batch. Returns the number of draw calls.
    /// </summary>
    public int Flush(Matrix transform, BlendState blend)
    {
        var n = _count;
        if (n == 0)
        {
            ResetStates();
            return 0;
        }
        if (_sorted.Length < n)
        {
            _sorted = new int[_quads.Length];
        }
        _order.Order(_bounds.AsSpan(0, n), _keys.AsSpan(0, n), _sorted);
        if (_vertices.Length < n * 4)
        {
            _vertices = new VertexPositionColorTexture[_quads.Length * 4];
        }
        for (var i = 0; i < n; i++)
        {
            ref readonly var q = ref _quads[_sorted[i]];
            var v = i * 4;
            _vertices[v] = q.Tl;
            _vertices[v + 1] = q.Tr;
            _vertices[v + 2] = q.Bl;
            _vertices[v + 3] = q.Br;
        }

        _device.BlendState = blend;
        _device.DepthStencilState = DepthStencilState.None;
        _effect.TransformMatrix = transform;
        _effect.CurrentTechnique.Passes[0].Apply();
        var calls = 0;
        var start = 0;
        while (start < n)
        {
            var key = _keys[_sorted[start]];
            var end = start + 1;
            while (end < n && end - start < MAX_RUN && _keys[_sorted[end]] == key)
            {
                end++;
            }
            var state = _states[key];
            _device.SamplerStates[0] = state.Wrap ? SamplerState.LinearWrap : SamplerState.LinearClamp;
            if (state.Scissor >= 0)
            {
                _device.RasterizerState = SCISSORED;
                _device.ScissorRectangle = _scissors[state.Scissor];
            }
            else
            {
                _device.RasterizerState = RasterizerState.CullNone;
            }
            _device.Textures[0] = state.Texture;
            var quads = end - start;
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, start * 4, quads * 4, _indices, 0, quads * 2);
            Capture?.Add(state.Texture, state.Wrap, _device.Viewport, _vertices.AsSpan(start * 4, quads * 4), transform);
            calls++;
            start = end;
        }
        _count = 0;
        ResetStates();
        return calls;
    }

    /// <summary>The bounding box of the quads collected since the last flush; inverted (min above max) when there are none.</summary>
    public QuadBounds Bounds()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var b = ref _bounds[i];
            minX = MathF.Min(minX, b.MinX);
            minY = MathF.Min(minY, b.MinY);
            maxX = MathF.Max(maxX, b.MaxX);
            maxY = MathF.Max(maxY, b.MaxY);
        }
        return new QuadBounds(minX, minY, maxX, maxY);
    }

    /// <summary>Forgets the quads collected since the last flush.</summary>
    public void Discard()
    {
        _count = 0;
        ResetStates();
    }

    public void Dispose() => _effect.Dispose();

    /// <summary>A quad recorded before (see <see cref="Recorder"/>), clipped and sampled as the quads added now are.</summary>
    public void Add(in TexturedQuad recorded)
    {
        var quad = recorded.Quad;
        Add(recorded.Texture, ref quad);
    }

    private void Add(Texture2D texture, ref Quad quad)
    {
        Recorder?.Add(new TexturedQuad(texture, quad));
        var scissor = -1;
        if (_clip is { } clip)
        {
            if (ClipInVertices && IsAxisAligned(quad))
            {
                if (!QuadClip.Clip(ref quad, clip.Canvas))
                {
                    return;
                }
            }
            else
            {
                scissor = ScissorIndex(clip.Pixels);
            }
        }
        if (_count == _quads.Length)
        {
            var size = _quads.Length * 2;
            Array.Resize(ref _quads, size);
            Array.Resize(ref _bounds, size);
            Array.Resize(ref _keys, size);
        }
        _quads[_count] = quad;
        _bounds[_count] = Bounds(quad);
        _keys[_count] = KeyOf(texture, Wrap, scissor);
        _count++;
    }

    private int KeyOf(Texture2D texture, bool wrap, int scissor)
    {
        if (ReferenceEquals(texture, _lastTexture) && wrap == _lastWrap && scissor == _lastScissor)
        {
            return _lastKey;
        }
        var state = new State(texture, wrap, scissor);
        if (!_stateKeys.TryGetValue(state, out var key))
        {
            key = _states.Count;
            _states.Add(state);
            _stateKeys.Add(state, key);
        }
        (_lastTexture, _lastWrap, _lastScissor, _lastKey) = (texture, wrap, scissor, key);
        return key;
    }

    private int ScissorIndex(Rectangle pixels)
    {
        if (_scissors.Count > 0 && _scissors[^1] == pixels)
        {
            return _scissors.Count - 1;
        }
        _scissors.Add(pixels);
        return _scissors.Count - 1;
    }

    private void ResetStates()
    {
        _states.Clear();
        _stateKeys.Clear();
        _scissors.Clear();
        _lastTexture = null;
        _lastKey = -1;
        _lastScissor = -1;
    }

    private static bool IsAxisAligned(in Quad q)
    {
        var e1 = q.Tr.Position - q.Tl.Position;
        var e2 = q.Bl.Position - q.Tl.Position;
        return (MathF.Abs(e1.Y) < ALIGNED && MathF.Abs(e2.X) < ALIGNED) || (MathF.Abs(e1.X) < ALIGNED && MathF.Abs(e2.Y) < ALIGNED);
    }

    private static QuadBounds Bounds(in Quad q)
    {
        var a = q.Tl.Position;
        var b = q.Tr.Position;
        var c = q.Bl.Position;
        var d = q.Br.Position;
        return new QuadBounds(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    private static short[] MakeIndices()
    {
        var indices = new short[MAX_RUN * 6];
        for (var i = 0; i < MAX_RUN; i++)
        {
            var v = (short)(i * 4);
            // Two triangles: top-left, top-right, bottom-left; top-right, bottom-right, bottom-left.
            indices[i * 6] = v;
            indices[i * 6 + 1] = (short)(v + 1);
            indices[i * 6 + 2] = (short)(v + 2);
            indices[i * 6 + 3] = (short)(v + 1);
            indices[i * 6 + 4] = (short)(v + 3);
            indices[i * 6 + 5] = (short)(v + 2);
        }
        return indices;
    }

    private readonly record struct State(Texture2D Texture, bool Wrap, int Scissor);
}

/// <summary>The four corners of a quad: top-left, top-right, bottom-left and bottom-right of its texture.</summary>
internal record struct Quad(VertexPositionColorTexture Tl, VertexPositionColorTexture Tr, VertexPositionColorTexture Bl, VertexPositionColorTexture Br);

/// <summary>A quad and the texture it samples, as added to a batch.</summary>
internal readonly record struct TexturedQuad(Texture2D Texture, Quad Quad);

/// <summary>A rect-mask clip: in canvas pixels (y down, on whole target pixels) and as the target's scissor rectangle.</summary>
internal readonly record struct ClipArea(Core.RectF Canvas, Rectangle Pixels);
