using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Strata.Engine;

namespace Strata.Desktop.Rendering;

/// <summary>
/// Draws one whole frame, the scene and then the interface over it. A run that keeps a picture draws into an
/// off-screen target that is then copied to the back buffer, so that the picture is the whole frame whatever the
/// window system does with the back buffer; every other run draws straight to the back buffer, sparing a
/// software rasteriser a full-screen clear and copy on every frame.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch spriteBatch;
    private readonly SceneRenderer sceneRenderer;
    private readonly UiRenderer uiRenderer;
    private readonly bool offScreen;
    private RenderTarget2D? target;

    public FrameRenderer(GraphicsDevice device, FontSystem fonts, bool offScreen)
    {
        this.device = device;
        this.offScreen = offScreen;
        spriteBatch = new SpriteBatch(device);
        sceneRenderer = new SceneRenderer(device, fonts);
        sceneRenderer.Prepare();
        uiRenderer = new UiRenderer(device, fonts);
    }

    /// <summary>The last frame drawn off-screen; null in a run that draws straight to the back buffer.</summary>
    public RenderTarget2D? Frame => target;

    /// <summary>Sprites, particles, glyphs and interface images in the last frame drawn.</summary>
    public int SpriteCount => sceneRenderer.QuadCount + uiRenderer.ImageCount;

    public void Draw(Scene scene, int width, int height)
    {
        if (offScreen) device.SetRenderTarget(PrepareTarget(width, height));
        // The gradient covers the whole view; the clear only matters where a scene has no camera yet.
        device.Clear(Color.Black);
        sceneRenderer.Draw(scene, width, height);
        uiRenderer.Draw(spriteBatch, scene.Ui, width, height);
        if (!offScreen) return;
        device.SetRenderTarget(null);
        spriteBatch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        spriteBatch.Draw(target, Vector2.Zero, Color.White);
        spriteBatch.End();
    }

    public void Dispose()
    {
        uiRenderer.Dispose();
        sceneRenderer.Dispose();
        target?.Dispose();
        spriteBatch.Dispose();
    }

    private RenderTarget2D PrepareTarget(int width, int height)
    {
        if (target is { } current && current.Width == width && current.Height == height) return current;
        target?.Dispose();
        target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        return target;
    }
}
