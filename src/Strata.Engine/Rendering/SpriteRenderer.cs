namespace Strata.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's position, scaled by the object's scale, tinted and optionally mirrored.
/// Each renderer starts with a material of its own, so a parameter set on one renderer changes that one only.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public SpriteRenderer()
        : this(new Material("Sprite"))
    {
    }

    public SpriteRenderer(Material material)
        : base(material)
    {
    }

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    internal override bool MayShowIn(in RectF view)
    {
        if (Sprite is not { } sprite) return false;
        // A box twice the sprite's size around its position holds it whatever its pivot, flip or mirror.
        var position = GameObject.Position;
        var scale = GameObject.LossyScale;
        var reach = MathF.Max(MathF.Abs(sprite.Size.X * scale.X), MathF.Abs(sprite.Size.Y * scale.Y));
        return position.X + reach >= view.X && position.X - reach <= view.Right
            && position.Y + reach >= view.Y && position.Y - reach <= view.Top;
    }

    /// <summary>
    /// The part of the sprite to draw. A clip material hides its fractions in the sprite's own image space, as a
    /// shader would, so on a mirrored sprite "_ClipUvLeft" hides the side that shows on the right. False when
    /// there is no sprite or nothing is left visible.
    /// </summary>
    public bool TryGetQuad(out SpriteQuad quad)
    {
        quad = default;
        if (Sprite is not { } sprite) return false;
        float left = 0f, right = 0f, up = 0f;
        if (Material.Shader == MaterialShader.SpriteClip)
        {
            left = Math.Clamp(Material.GetFloat(Material.ClipUvLeft), 0f, 1f);
            right = Math.Clamp(Material.GetFloat(Material.ClipUvRight), 0f, 1f);
            up = Math.Clamp(Material.GetFloat(Material.ClipUvUp), 0f, 1f);
        }
        var keptWidth = 1f - left - right;
        var keptHeight = 1f - up;
        if (keptWidth <= 0f || keptHeight <= 0f) return false;

        var region = sprite.Region;
        var source = new RectF(region.X + left * region.Width, region.Y + up * region.Height, keptWidth * region.Width, keptHeight * region.Height);

        var position = GameObject.Position;
        var scale = GameObject.LossyScale;
        var width = sprite.Size.X * scale.X;
        var height = sprite.Size.Y * scale.Y;
        var x = position.X - sprite.Pivot.X * width + (FlipX ? right : left) * width;
        var y = position.Y - sprite.Pivot.Y * height + (FlipY ? up : 0f) * height;
        var world = new RectF(x, y, keptWidth * width, keptHeight * height);

        // A negative scale mirrors the sprite (the mecha turns round that way). The host gets an upright
        // rectangle and the mirror as a flip, so its culling and its corners mean what they say.
        var flipX = FlipX;
        var flipY = FlipY;
        if (world.Width < 0f)
        {
            world = world with { X = world.Right, Width = -world.Width };
            flipX = !flipX;
        }
        if (world.Height < 0f)
        {
            world = world with { Y = world.Top, Height = -world.Height };
            flipY = !flipY;
        }

        quad = new SpriteQuad(sprite.Texture, source, world, Color * Material.Color, flipX, flipY, position.Z);
        return true;
    }
}
