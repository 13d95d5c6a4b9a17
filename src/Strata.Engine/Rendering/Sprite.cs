using System.Numerics;

namespace Strata.Engine.Rendering;

/// <summary>
/// A region of a texture drawn in the world. <see cref="PixelsPerUnit"/> turns its pixel size into world units;
/// <see cref="Pivot"/> (0..1 from the region's bottom-left) is the point that sits on the object's position.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectInt region, float pixelsPerUnit, Vector2? pivot = null)
    {
        Name = name;
        Texture = texture;
        Region = region;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>A sprite showing the whole texture.</summary>
    public Sprite(string name, Texture texture, float pixelsPerUnit, Vector2? pivot = null)
        : this(name, texture, new RectInt(0, 0, texture.Width, texture.Height), pixelsPerUnit, pivot)
    {
    }

    public string Name { get; }
    public Texture Texture { get; }
    public RectInt Region { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Pivot { get; }

    /// <summary>The sprite's size in world units at scale 1.</summary>
    public Vector2 Size => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);
}
