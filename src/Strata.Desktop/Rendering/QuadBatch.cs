using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Strata.Desktop.Rendering;

/// <summary>
/// Collects textured, coloured quads in screen pixels and draws them in the order given, one draw call per run
/// of quads that share a texture, blending and sampling. Unlike a sprite batch it takes fractional texture
/// coordinates, which the clipped tiles need to shrink smoothly, and it is the renderer the font draws
/// glyphs through, so text sorts with the sprites. It draws with the sprite batch's own shader, so the start
/// compiles no GL program of its own.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 4096;
    private static readonly short[] Indices = BuildIndices();

    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly SpriteEffect effect;
    private Texture2D? texture;
    private BlendState blend = BlendState.AlphaBlend;
    private SamplerState sampler = SamplerState.PointClamp;
    private int quads;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        effect = new SpriteEffect(device);
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Quads drawn since the frame began.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Starts a frame whose pixel coordinates run from the top-left of the viewport.</summary>
    public void Begin()
    {
        quads = 0;
        QuadCount = 0;
        texture = null;
    }

    /// <summary>Blending and sampling for the quads that follow.</summary>
    public void SetState(BlendState blendState, SamplerState samplerState)
    {
        if (ReferenceEquals(blendState, blend) && ReferenceEquals(samplerState, sampler)) return;
        Flush();
        blend = blendState;
        sampler = samplerState;
    }

    /// <summary>A quad with its corners given clockwise from the top-left.</summary>
    public void Draw(Texture2D quadTexture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        if (!ReferenceEquals(quadTexture, texture) || quads == MaxQuads)
        {
            Flush();
            texture = quadTexture;
        }
        var v = quads * 4;
        vertices[v] = topLeft;
        vertices[v + 1] = topRight;
        vertices[v + 2] = bottomLeft;
        vertices[v + 3] = bottomRight;
        quads++;
        QuadCount++;
    }

    void IFontStashRenderer2.DrawQuad(Texture2D quadTexture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        Draw(quadTexture, topLeft, topRight, bottomLeft, bottomRight);

    /// <summary>Draws what has been collected; later quads start a new run.</summary>
    public void Flush()
    {
        if (quads == 0 || texture is null) return;
        var device = GraphicsDevice;
        device.BlendState = blend;
        device.SamplerStates[0] = sampler;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        effect.CurrentTechnique.Passes[0].Apply();
        device.Textures[0] = texture;
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quads * 4, Indices, 0, quads * 2);
        quads = 0;
    }

    public void Dispose() => effect.Dispose();

    private static short[] BuildIndices()
    {
        var indices = new short[MaxQuads * 6];
        for (var q = 0; q < MaxQuads; q++)
        {
            var v = (short)(q * 4);
            var i = q * 6;
            indices[i] = v;
            indices[i + 1] = (short)(v + 1);
            indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)(v + 1);
            indices[i + 4] = (short)(v + 3);
            indices[i + 5] = (short)(v + 2);
        }
        return indices;
    }
}
