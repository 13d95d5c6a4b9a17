using Microsoft.Xna.Framework.Graphics;
using Texture = Strata.Engine.Rendering.Texture;

namespace Strata.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures, kept by identity and uploaded again when the game repaints one.
/// Pixels go up with premultiplied alpha, the blending every scene pass uses.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private uint[] scratch = [];

    public TextureCache(GraphicsDevice device) => this.device = device;

    public Texture2D Get(Texture texture)
    {
        var known = entries.TryGetValue(texture, out var entry);
        if (known && entry.Version == texture.Version) return entry.Gpu;
        var gpu = known ? entry.Gpu : new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        Upload(texture, gpu);
        entries[texture] = new Entry(gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) entry.Gpu.Dispose();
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

    private readonly record struct Entry(Texture2D Gpu, int Version);
}
