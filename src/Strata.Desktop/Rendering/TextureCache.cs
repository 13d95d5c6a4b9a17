using Microsoft.Xna.Framework.Graphics;
using Texture = Strata.Engine.Rendering.Texture;

namespace Strata.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded once and kept by identity: the game paints its art at start-up.
/// Pixels go up with premultiplied alpha, the blending every scene pass uses.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly Dictionary<Texture, Texture2D> entries = new(ReferenceEqualityComparer.Instance);
    private uint[] scratch = [];

    public TextureCache(GraphicsDevice device) => this.device = device;

    public Texture2D Get(Texture texture)
    {
        if (entries.TryGetValue(texture, out var known)) return known;
        var gpu = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        Upload(texture, gpu);
        entries.Add(texture, gpu);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in entries.Values) gpu.Dispose();
        entries.Clear();
    }

    private void Upload(Texture texture, Texture2D gpu)
    {
        var pixels = texture.Pixels;
        if (scratch.Length < pixels.Length) scratch = new uint[pixels.Length];
        for (var i = 0; i < pixels.Length; i++) scratch[i] = Premultiply(pixels[i]);
        gpu.SetData(scratch, 0, pixels.Length);
    }

    internal static uint Premultiply(uint rgba)
    {
        var a = rgba >> 24;
        if (a == 255) return rgba;
        var r = (rgba & 0xFF) * a / 255;
        var g = ((rgba >> 8) & 0xFF) * a / 255;
        var b = ((rgba >> 16) & 0xFF) * a / 255;
        return r | (g << 8) | (b << 16) | (a << 24);
    }
}
