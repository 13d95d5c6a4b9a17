/*
 * Turns a scene into textured quads in window pixels, doing the world-to-pixel projection on the
 * CPU. Draw stores the camera's view, the pixels per world unit and the target height in fields,
 * and the sprite, particle and text helpers read them, so those helpers only make sense inside a
 * Draw call. Each helper culls against the view, sets its own blend and sampler state, then adds
 * quads to the shared batch between Begin and Flush. Prepare runs the same batch and font once
 * ahead of time and needs no scene.
 */
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Strata.Engine;
using Strata.Engine.Rendering;
using EngineColor = Strata.Engine.Rendering.Color;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using Vector3 = Microsoft.Xna.Framework.Vector3;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Strata.Desktop.Rendering;

/// <summary>
/// Draws the scene's renderers through its main camera, farthest first: the gradient over the whole view,
/// then sprites, particles and world text in one depth-sorted stream. Everything is premultiplied alpha.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Source colours already carry their alpha, so both factors are One and the result is a plain
    /// sum: half-transparent red (0.5, 0, 0, 0.5) over a red of 0.4 gives 0.9. A SourceAlpha factor
    /// here would apply the alpha twice.
    /// </summary>
    private static readonly BlendState AdditiveBlend = new()
    {
        Name = "Additive premultiplied",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    // The digits and units the HUD shows on every frame, at a size it uses on a portrait window.
    private const string WarmText = "0123456789%m";
    private const int WarmTextSize = 24;

    private readonly FontSystem fonts;
    private readonly TextureCache textures;
    private readonly QuadBatch batch;
    private readonly Texture2D white;
    /// <summary>
    /// Keyed by the TextMesh itself, so two meshes with equal text keep separate layouts.
    /// </summary>
    private readonly TextLayoutCache layouts = new();
    private readonly Texture2D particleDot;
    /// <summary>
    /// The view, in world units, and the two fields below are overwritten by each Draw that gets
    /// past its guard.
    /// </summary>
    private RectF view;
    private float pixelsPerUnit;
    private int targetHeight;

    public SceneRenderer(GraphicsDevice device, FontSystem fonts)
    {
        this.fonts = fonts;
        textures = new TextureCache(device);
        batch = new QuadBatch(device);
        // One white texel leaves the vertex colour unchanged when multiplied, so the gradient can
        // share the textured quad path.
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XnaColor.White });
        particleDot = ParticleDot.Create(device);
    }

    /// <summary>
    /// Draws a quad in each blending the scene uses and a line of text into a throwaway one-pixel target, so
    /// that the driver compiles and links the sprite shader and its blend variants, and the font reads its face
    /// and makes its glyph atlas, now, while the scene may still be building, rather than inside the first frame.
    /// </summary>
    public void Prepare()
    {
        var device = batch.GraphicsDevice;
        using var scratch = new RenderTarget2D(device, 1, 1, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(scratch);
        batch.Begin();
        foreach (var blend in (ReadOnlySpan<BlendState>)[BlendState.Opaque, BlendState.AlphaBlend, AdditiveBlend])
        {
            batch.SetState(blend, SamplerState.PointClamp);
            batch.Draw(white,
                new VertexPositionColorTexture(Vector3.Zero, XnaColor.White, Vector2.Zero),
                new VertexPositionColorTexture(Vector3.UnitX, XnaColor.White, Vector2.UnitX),
                new VertexPositionColorTexture(Vector3.UnitY, XnaColor.White, Vector2.UnitY),
                new VertexPositionColorTexture(new Vector3(1f, 1f, 0f), XnaColor.White, Vector2.One));
        }
        fonts.GetFont(WarmTextSize).DrawText(batch, WarmText, Vector2.Zero, XnaColor.White);
        batch.Flush();
        // The flush has to come first, while the scratch target is still bound. Unbinding then
        // lets the target be disposed on return, and it leaves the back buffer selected, whatever
        // target the caller had set before.
        device.SetRenderTarget(null);
    }

    /// <summary>Sprites, particles and glyphs in the last frame drawn.</summary>
    public int QuadCount => batch.QuadCount;

    /// <summary>Gives the scene's camera the window's shape; its height in world units stays as the game set it.</summary>
    public static void FitCamera(Scene scene, int width, int height)
    {
        // The cast avoids integer division: 540 by 960 gives 0.5625, not 0. A zero width or height
        // leaves the previous aspect in place.
        if (scene.MainCamera is { } camera && width > 0 && height > 0) camera.Aspect = width / (float)height;
    }

    public void Draw(Scene scene, int width, int height)
    {
        // Without a main camera, or with no height, nothing is drawn and the fields keep their
        // earlier values.
        if (scene.MainCamera is not { } camera || height <= 0) return;
        view = camera.View;
        // Height alone sets the scale for both axes: 960 pixels over a 12-unit view is 80 pixels
        // per unit. The view fills the width exactly only if its aspect matches the window's,
        // which is what FitCamera arranges.
        pixelsPerUnit = height / view.Height;
        targetHeight = height;
        batch.Begin();
        var renderers = scene.Renderers.SortByDepth(view);
        // Quads must be added in this sorted order, since blending depends on what is already
        // underneath. Grouping by texture or blend would change the picture.
        for (var i = 0; i < renderers.Length; i++)
        {
            switch (renderers[i])
            {
                case GradientBackground background:
                    DrawGradient(Premultiplied(background.TopColor), Premultiplied(background.BottomColor), width, height);
                    break;
                case SpriteRenderer sprite:
                    if (sprite.TryGetQuad(out var quad)) DrawSprite(quad, sprite.Material.Shader);
                    break;
                case ParticleSystem particles:
                    DrawParticles(particles);
                    break;
                case TextMesh text:
                    DrawText(text);
                    break;
            }
        }
        batch.Flush();
    }

    /// <summary>
    /// The font system is passed in and stays the caller's to dispose; the rest was created by the
    /// constructor.
    /// </summary>
    public void Dispose()
    {
        particleDot.Dispose();
        white.Dispose();
        batch.Dispose();
        textures.Dispose();
    }

    /// <summary>The sky-to-ground gradient behind everything: one quad over the whole view with a colour per edge.</summary>
    private void DrawGradient(XnaColor top, XnaColor bottom, int width, int height)
    {
        // Opaque replaces whatever is in the target without blending. The corners are given
        // directly in pixels, so the gradient needs neither the view nor AddQuad.
        batch.SetState(BlendState.Opaque, SamplerState.PointClamp);
        batch.Draw(white,
            new VertexPositionColorTexture(new Vector3(0f, 0f, 0f), top, Vector2.Zero),
            new VertexPositionColorTexture(new Vector3(width, 0f, 0f), top, Vector2.UnitX),
            new VertexPositionColorTexture(new Vector3(0f, height, 0f), bottom, Vector2.UnitY),
            new VertexPositionColorTexture(new Vector3(width, height, 0f), bottom, Vector2.One));
    }

    private void DrawSprite(in SpriteQuad quad, MaterialShader shader)
    {
        var world = quad.World;
        // World y grows upwards, so Top is the larger y. The comparisons are strict: a sprite that
        // just touches the view's edge is still drawn.
        if (world.Right < view.X || world.X > view.Right || world.Top < view.Y || world.Y > view.Top) return;
        batch.SetState(shader == MaterialShader.Additive ? AdditiveBlend : BlendState.AlphaBlend, SamplerState.PointClamp);
        var texture = quad.Texture;
        var source = quad.Source;
        float u0 = source.X / texture.Width, u1 = source.Right / texture.Width;
        float v0 = source.Y / texture.Height, v1 = (source.Y + source.Height) / texture.Height;
        // Flipping swaps texture coordinates only; the rectangle on screen stays where it is.
        if (quad.FlipX) (u0, u1) = (u1, u0);
        if (quad.FlipY) (v0, v1) = (v1, v0);
        AddQuad(textures.Get(texture), world.X, world.Y, world.Right, world.Top, u0, v0, u1, v1, Premultiplied(quad.Color), snap: true);
    }

    private void DrawParticles(ParticleSystem system)
    {
        var live = system.Particles;
        if (live.Length == 0) return;
        // Particles are not snapped to whole pixels, so linear filtering lets them move and scale
        // smoothly, where sprites use point sampling.
        batch.SetState(system.Material.Shader == MaterialShader.Additive ? AdditiveBlend : BlendState.AlphaBlend, SamplerState.LinearClamp);
        Texture2D texture;
        // These defaults suit the built-in dot: the whole texture on a square quad.
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f, aspect = 1f;
        if (system.Sprite is { } sprite)
        {
            texture = textures.Get(sprite.Texture);
            var r = sprite.Region;
            u0 = r.X / (float)sprite.Texture.Width;
            u1 = (r.X + r.Width) / (float)sprite.Texture.Width;
            v0 = r.Y / (float)sprite.Texture.Height;
            v1 = (r.Y + r.Height) / (float)sprite.Texture.Height;
            // A particle's size is its width, and the region's shape gives the height: a 16 by 8
            // region has aspect 0.5, so size 2 gives half extents of 1 and 0.5.
            aspect = r.Height / (float)r.Width;
        }
        else
        {
            texture = particleDot;
        }
        var tint = system.Material.Color;
        for (var i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            var life = p.Life;
            var half = system.SizeAt(life) * 0.5f;
            var halfHeight = half * aspect;
            var x = p.Position.X;
            var y = p.Position.Y;
            if (x + half < view.X || x - half > view.Right || y + halfHeight < view.Y || y - halfHeight > view.Top) continue;
            // The tint is applied before premultiplying, so clamping to 0..1 acts on the product
            // rather than on each factor.
            AddQuad(texture, x - half, y - halfHeight, x + half, y + halfHeight, u0, v0, u1, v1, Premultiplied(system.ColorAt(life) * tint), snap: false);
        }
    }

    private void DrawText(TextMesh mesh)
    {
        if (mesh.Text.Length == 0) return;
        // Text size is in world units: 0.3 at 80 pixels per unit asks for a 24-pixel font. Whole
        // sizes keep the number of distinct font sizes small while the window is resized.
        var pixelSize = (int)MathF.Round(mesh.Size * pixelsPerUnit);
        // Text that rounds to less than one pixel, or is taller than the target, is skipped, which
        // also bounds the glyph size requested from the font.
        if (pixelSize < 1 || pixelSize > targetHeight) return;
        var font = fonts.GetFont(pixelSize);
        var layout = layouts.Get(mesh, mesh.Text, font, pixelSize);
        var position = mesh.GameObject.Position;
        var x = (position.X - view.X) * pixelsPerUnit;
        // The object's position is the vertical middle of the whole block. Two lines of 30 pixels
        // centred at pixel 100 start at 70 and 100.
        var top = (view.Top - position.Y) * pixelsPerUnit - layout.Height * 0.5f;
        // Only the vertical extent is tested, so text off to the side is still sent to the batch.
        if (top > targetHeight || top + layout.Height < 0f) return;
        batch.SetState(BlendState.AlphaBlend, SamplerState.LinearClamp);
        var color = Premultiplied(mesh.Color * mesh.Material.Color);
        for (var line = 0; line < layout.Lines.Length; line++)
        {
            var width = layout.Widths[line];
            // Each line is aligned on its own around x. With x at 200 and a width of 100, the left
            // edge is 200 for Left, 100 for Right and 150 otherwise.
            var left = mesh.Alignment switch
            {
                TextAlignment.Left => x,
                TextAlignment.Right => x - width,
                _ => x - width * 0.5f,
            };
            font.DrawText(batch, layout.Lines[line], new Vector2(left, top + line * layout.LineHeight), color);
        }
    }

    private void AddQuad(Texture2D texture, float left, float bottom, float right, float top,
        float u0, float v0, float u1, float v1, XnaColor color, bool snap)
    {
        // Pixel y grows downwards, so it is measured from the view's top. At 80 pixels per unit,
        // with the view's left at -3 and top at 6, the world point (-1, 2) lands at (160, 320).
        var x0 = (left - view.X) * pixelsPerUnit;
        var x1 = (right - view.X) * pixelsPerUnit;
        var y0 = (view.Top - top) * pixelsPerUnit;
        var y1 = (view.Top - bottom) * pixelsPerUnit;
        if (snap)
        {
            // Neighbouring tiles share an edge only up to rounding; on whole pixels no background shows between them.
            x0 = MathF.Round(x0);
            x1 = MathF.Round(x1);
            y0 = MathF.Round(y0);
            y1 = MathF.Round(y1);
        }
        // Corners go top-left, top-right, bottom-left, bottom-right, the order the gradient and
        // Prepare use too. v0 belongs to the upper edge.
        batch.Draw(texture,
            new VertexPositionColorTexture(new Vector3(x0, y0, 0f), color, new Vector2(u0, v0)),
            new VertexPositionColorTexture(new Vector3(x1, y0, 0f), color, new Vector2(u1, v0)),
            new VertexPositionColorTexture(new Vector3(x0, y1, 0f), color, new Vector2(u0, v1)),
            new VertexPositionColorTexture(new Vector3(x1, y1, 0f), color, new Vector2(u1, v1)));
    }

    /// <summary>
    /// Clamps each channel, then scales colour by alpha: (1, 0.5, 0, 0.5) becomes (0.5, 0.25, 0,
    /// 0.5). At alpha 0 all channels are 0, so the quad adds nothing under either alpha or additive
    /// blending. UiRenderer uses this as well.
    /// </summary>
    internal static XnaColor Premultiplied(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
