using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Strata.Desktop.Rendering;

/// <summary>The sky-to-ground gradient behind everything: one quad over the whole view with a colour per edge.</summary>
public sealed class GradientPass : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly VertexPositionColor[] quad = new VertexPositionColor[4];

    public GradientPass(GraphicsDevice device)
    {
        this.device = device;
        // Corners are given in clip space, so the quad fills the view whatever the camera does.
        effect = new BasicEffect(device)
        {
            VertexColorEnabled = true,
            World = Matrix.Identity,
            View = Matrix.Identity,
            Projection = Matrix.Identity,
        };
        quad[0].Position = new Vector3(-1f, 1f, 0f);
        quad[1].Position = new Vector3(1f, 1f, 0f);
        quad[2].Position = new Vector3(-1f, -1f, 0f);
        quad[3].Position = new Vector3(1f, -1f, 0f);
    }

    public void Draw(Color top, Color bottom)
    {
        quad[0].Color = top;
        quad[1].Color = top;
        quad[2].Color = bottom;
        quad[3].Color = bottom;
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserPrimitives(PrimitiveType.TriangleStrip, quad, 0, 2);
    }

    public void Dispose() => effect.Dispose();
}
