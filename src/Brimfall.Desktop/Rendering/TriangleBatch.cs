using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Brimfall.Desktop.Rendering;

/// <summary>Textured, coloured triangles in viewport pixels (y down), flushed when the texture or the
/// clip changes or the buffer fills. Quads, nine-slices, radial fans, line strips, particles and
/// glyphs (it is the text renderer too) all go through it, premultiplied and alpha-blended. Pictures and
/// glyphs share atlas pages, so a frame is a handful of draws; <see cref="DrawCalls"/> counts them.</summary>
public sealed class TriangleBatch : IFontStashRenderer2, IDisposable
{
    // Short indices reach 32,767; a crowded frame of outlined numbers stays well under this.
    private const int MaxVertices = 16384;
    private const int MaxIndices = MaxVertices * 3;

    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxVertices];
    private readonly short[] _indices = new short[MaxIndices];
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private int _vertexCount, _indexCount;
    private Texture2D? _texture;
    private SamplerState _sampler = SamplerState.LinearClamp;
    private bool _opaque, _wrap, _point;
    private Rectangle? _clip;
    private Viewport _viewport;

    public TriangleBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Draws sent to the device since <see cref="ResetCounters"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Pixels covered since <see cref="ResetCounters"/>, inside the viewport or clip (see <see cref="FillMeter"/>).</summary>
    public double PixelsDrawn { get; private set; }

    public void ResetCounters()
    {
        DrawCalls = 0;
        PixelsDrawn = 0;
    }

    /// <summary>Starts drawing into the device's current viewport.</summary>
    public void Begin()
    {
        _viewport = GraphicsDevice.Viewport;
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, _viewport.Width, _viewport.Height, 0, 0, -1);
        _clip = null;
        _sampler = SamplerState.LinearClamp;
        _opaque = _wrap = _point = false;
    }

    public void End() => Flush();

    /// <summary>Clips what follows to a rectangle of the viewport (null: no clip).</summary>
    public void SetClip(Rectangle? viewportRect)
    {
        if (viewportRect == _clip) return;
        Flush();
        _clip = viewportRect;
    }

    /// <summary>Draws what follows without blending: for pictures and colours with no transparency, whose
    /// result is the same either way but which a software rasteriser then fills far more cheaply (it need not
    /// read what lies below, and drops what a fully covered tile had queued before).</summary>
    public void SetOpaque(bool opaque)
    {
        if (opaque == _opaque) return;
        Flush();
        _opaque = opaque;
    }

    /// <summary>Repeats textures past their edges (scrolling backgrounds) instead of clamping.</summary>
    public void SetWrap(bool wrap)
    {
        _wrap = wrap;
        SetSampler();
    }

    /// <summary>Samples the nearest texel instead of filtering: for a texture drawn one texel to a whole pixel,
    /// where the result is the same and a software rasteriser fills it at about half the cost.</summary>
    public void SetPointSampling(bool point)
    {
        _point = point;
        SetSampler();
    }

    private void SetSampler()
    {
        var sampler = _point ? (_wrap ? SamplerState.PointWrap : SamplerState.PointClamp)
            : _wrap ? SamplerState.LinearWrap : SamplerState.LinearClamp;
        if (sampler == _sampler) return;
        Flush();
        _sampler = sampler;
    }

    /// <summary>Any four-cornered shape, corners in order around it (the quad is split 0-1-2, 0-2-3).</summary>
    public void Quad(Texture2D texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color c0, Color c1, Color c2, Color c3)
    {
        Reserve(texture, 4, 6);
        int v = _vertexCount;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(p0, 0), c0, uv0);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(p1, 0), c1, uv1);
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(p2, 0), c2, uv2);
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(p3, 0), c3, uv3);
        _vertexCount += 4;
        _indices[_indexCount++] = (short)v;
        _indices[_indexCount++] = (short)(v + 1);
        _indices[_indexCount++] = (short)(v + 2);
        _indices[_indexCount++] = (short)v;
        _indices[_indexCount++] = (short)(v + 2);
        _indices[_indexCount++] = (short)(v + 3);
    }

    public void Quad(Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, Vector2 bottomRight,
        Vector2 uvTopLeft, Vector2 uvBottomRight, Color color)
    {
        var a = new VertexPositionColorTexture(new Vector3(topLeft, 0), color, uvTopLeft);
        var b = new VertexPositionColorTexture(new Vector3(topRight, 0), color, new Vector2(uvBottomRight.X, uvTopLeft.Y));
        var c = new VertexPositionColorTexture(new Vector3(bottomLeft, 0), color, new Vector2(uvTopLeft.X, uvBottomRight.Y));
        var d = new VertexPositionColorTexture(new Vector3(bottomRight, 0), color, uvBottomRight);
        DrawQuad(texture, ref a, ref b, ref c, ref d);
    }

    /// <summary>An axis-aligned rectangle showing a texel rectangle of the texture.</summary>
    public void Rect(Texture2D texture, float x, float y, float w, float h, float srcX, float srcY, float srcW, float srcH, Color color)
    {
        var uv0 = new Vector2(srcX / texture.Width, srcY / texture.Height);
        var uv1 = new Vector2((srcX + srcW) / texture.Width, (srcY + srcH) / texture.Height);
        Quad(texture, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x, y + h), new Vector2(x + w, y + h), uv0, uv1, color);
    }

    /// <summary>A solid rectangle from the white picture.</summary>
    public void Fill(in AtlasRegion white, float x, float y, float w, float h, Color color)
    {
        var uv = white.Uv(0.5f, 0.5f);
        Quad(white.Texture, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x, y + h), new Vector2(x + w, y + h), uv, uv, color);
    }

    /// <summary>An axis-aligned rectangle showing a texel rectangle of a picture (texels of the picture, not the page).</summary>
    public void Rect(in AtlasRegion region, float x, float y, float w, float h, float srcX, float srcY, float srcW, float srcH, Color color) =>
        Quad(region.Texture, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x, y + h), new Vector2(x + w, y + h),
            region.Uv(srcX / region.Width, srcY / region.Height), region.Uv((srcX + srcW) / region.Width, (srcY + srcH) / region.Height), color);

    /// <summary>A triangle fan: the first point is the hub.</summary>
    public void Fan(Texture2D texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, Color color)
    {
        int n = positions.Length;
        if (n < 3) return;
        Reserve(texture, n, (n - 2) * 3);
        int start = _vertexCount;
        for (int i = 0; i < n; i++) _vertices[_vertexCount++] = new VertexPositionColorTexture(new Vector3(positions[i], 0), color, uvs[i]);
        for (int i = 1; i < n - 1; i++)
        {
            _indices[_indexCount++] = (short)start;
            _indices[_indexCount++] = (short)(start + i);
            _indices[_indexCount++] = (short)(start + i + 1);
        }
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Reserve(texture, 4, 6);
        int v = _vertexCount;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomLeft;
        _vertices[v + 3] = bottomRight;
        _vertexCount += 4;
        _indices[_indexCount++] = (short)v;
        _indices[_indexCount++] = (short)(v + 1);
        _indices[_indexCount++] = (short)(v + 2);
        _indices[_indexCount++] = (short)(v + 1);
        _indices[_indexCount++] = (short)(v + 3);
        _indices[_indexCount++] = (short)(v + 2);
    }

    private void Reserve(Texture2D texture, int vertices, int indices)
    {
        if (texture != _texture || _vertexCount + vertices > MaxVertices || _indexCount + indices > MaxIndices) Flush();
        _texture = texture;
    }

    private void Flush()
    {
        if (_indexCount == 0 || _texture == null) { _vertexCount = _indexCount = 0; return; }
        var device = GraphicsDevice;
        device.BlendState = _opaque ? BlendState.Opaque : BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = _sampler;
        if (_clip is Rectangle clip)
        {
            // The scissor is in back-buffer pixels; our rectangles are in the viewport's.
            device.ScissorRectangle = new Rectangle(clip.X + _viewport.X, clip.Y + _viewport.Y, clip.Width, clip.Height);
            device.RasterizerState = _clipped;
        }
        else device.RasterizerState = RasterizerState.CullNone;
        PixelsDrawn += FillMeter.Covered(_vertices.AsSpan(0, _vertexCount), _indices.AsSpan(0, _indexCount),
            _clip ?? new Rectangle(0, 0, _viewport.Width, _viewport.Height));
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
            DrawCalls++;
        }
        _vertexCount = _indexCount = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _clipped.Dispose();
    }
}
