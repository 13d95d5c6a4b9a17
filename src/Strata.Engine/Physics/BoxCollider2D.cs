using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Strata.Engine.Physics;

/// <summary>
/// An axis-aligned box, optionally with bevelled corners. Size and offset may change on every physics step
/// (a tile being drilled shrinks so): the polygon's vertices are rewritten in place, which keeps the fixture
/// and its contacts, allocates nothing and costs a fraction of a microsecond.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>The smallest half width or height the shape takes, however small the size set.</summary>
    private const float MinimumHalfExtent = 0.005f;

    private const float TemplateBevel = 0.15f;

    private Vector2 size = Vector2.One;
    private float cornerBevel;
    private Vector2 writtenCenter;
    private Vector2 writtenHalf;
    private float writtenBevel;

    /// <summary>Width and height in the object's scaled units.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// How far each corner is cut back along both edges (0: a plain box). A box with slightly bevelled corners
    /// and no friction glides over a row of separate tile boxes instead of snagging on their seams.
    /// </summary>
    public float CornerBevel
    {
        get => cornerBevel;
        set
        {
            var topologyChanges = (value > 0f) != (cornerBevel > 0f);
            cornerBevel = value;
            if (topologyChanges) RebuildShape();
            else ShapeChanged();
        }
    }

    internal override Shape CreateShape(float shapeDensity, float radius)
    {
        // The template is a well-formed unit shape so that Aether's hull keeps every vertex; WriteShape then
        // moves the vertices to the real size, which also works for sizes the hull would have welded.
        var template = new Vertices(cornerBevel > 0f ? 8 : 4);
        Fill(template, AetherVector2.Zero, new AetherVector2(0.5f, 0.5f), cornerBevel > 0f ? TemplateBevel : 0f);
        return new BoxShape(template, shapeDensity) { Radius = radius };
    }

    internal override bool WriteShape(Shape shape, Vector2 origin, Vector2 scale, bool force)
    {
        var center = origin + scale * Offset;
        var half = new Vector2(
            MathF.Max(MathF.Abs(size.X * scale.X) * 0.5f, MinimumHalfExtent),
            MathF.Max(MathF.Abs(size.Y * scale.Y) * 0.5f, MinimumHalfExtent));
        var bevel = 0f;
        if (cornerBevel > 0f)
        {
            var scaledBevel = cornerBevel * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            // Keep every edge longer than nothing so the octagon's edge normals (fixed at 45 degrees) stay true.
            bevel = MathF.Min(scaledBevel, 0.45f * MathF.Min(half.X, half.Y));
        }
        if (!force && center == writtenCenter && half == writtenHalf && bevel == writtenBevel) return false;
        writtenCenter = center;
        writtenHalf = half;
        writtenBevel = bevel;
        var box = (BoxShape)shape;
        Fill(box.Vertices, center.ToAether(), half.ToAether(), bevel);
        box.TakeBounds();
        return true;
    }

    /// <summary>Counter-clockwise from the lower right, the order Aether keeps for these shapes.</summary>
    private static void Fill(Vertices vertices, AetherVector2 c, AetherVector2 h, float b)
    {
        if (b <= 0f)
        {
            Put(vertices, 0, new AetherVector2(c.X + h.X, c.Y - h.Y));
            Put(vertices, 1, new AetherVector2(c.X + h.X, c.Y + h.Y));
            Put(vertices, 2, new AetherVector2(c.X - h.X, c.Y + h.Y));
            Put(vertices, 3, new AetherVector2(c.X - h.X, c.Y - h.Y));
            return;
        }
        Put(vertices, 0, new AetherVector2(c.X + h.X, c.Y - h.Y + b));
        Put(vertices, 1, new AetherVector2(c.X + h.X, c.Y + h.Y - b));
        Put(vertices, 2, new AetherVector2(c.X + h.X - b, c.Y + h.Y));
        Put(vertices, 3, new AetherVector2(c.X - h.X + b, c.Y + h.Y));
        Put(vertices, 4, new AetherVector2(c.X - h.X, c.Y + h.Y - b));
        Put(vertices, 5, new AetherVector2(c.X - h.X, c.Y - h.Y + b));
        Put(vertices, 6, new AetherVector2(c.X - h.X + b, c.Y - h.Y));
        Put(vertices, 7, new AetherVector2(c.X + h.X - b, c.Y - h.Y));
    }

    private static void Put(Vertices vertices, int index, AetherVector2 v)
    {
        if (index < vertices.Count) vertices[index] = v;
        else vertices.Add(v);
    }
}
