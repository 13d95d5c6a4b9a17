using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Strata.Engine.Physics;

/// <summary>
/// A box collider's polygon, which knows its own bounds. The broad phase asks for a fixture's box twice each time
/// its body moves, and the ground's tiles and the mecha never turn: for a body at rest angle the box is its bounds
/// moved by the position, the very numbers the polygon's vertex walk gives, without the walk.
/// </summary>
internal sealed class BoxShape : PolygonShape
{
    private AetherVector2 lower;
    private AetherVector2 upper;
    private float cut;

    public BoxShape(Vertices vertices, float density) : base(vertices, density) => TakeBounds();

    /// <summary>Reads the bounds again from the vertices, after they were rewritten in place.</summary>
    public void TakeBounds()
    {
        var vertices = Vertices;
        lower = upper = vertices[0];
        for (var i = 1; i < vertices.Count; i++)
        {
            var v = vertices[i];
            lower = new AetherVector2(MathF.Min(lower.X, v.X), MathF.Min(lower.Y, v.Y));
            upper = new AetherVector2(MathF.Max(upper.X, v.X), MathF.Max(upper.Y, v.Y));
        }
        // A bevelled box's right side runs from one cut corner to the other; a plain box's reaches its corners.
        cut = upper.Y - lower.Y;
        for (var i = 0; i < vertices.Count; i++)
            if (vertices[i].X == upper.X) cut = MathF.Min(cut, upper.Y - vertices[i].Y);
    }

    /// <summary>The least corner of the polygon's vertices, in its body's frame (the skin not counted).</summary>
    public AetherVector2 Lower => lower;

    /// <summary>The greatest corner of the polygon's vertices, in its body's frame (the skin not counted).</summary>
    public AetherVector2 Upper => upper;

    /// <summary>How far each corner is cut back along the edges: 0 for a plain box.</summary>
    public float Cut => cut;

    /// <summary>A fixture keeps a copy of the shape it is made with; the copy knows its bounds too.</summary>
    public override Shape Clone() => new BoxShape(Vertices, Density) { Radius = Radius };

    public override void ComputeAABB(out AABB aabb, ref Transform transform, int childIndex)
    {
        if (transform.q.R != 1f || transform.q.i != 0f)
        {
            base.ComputeAABB(out aabb, ref transform, childIndex);
            return;
        }
        // Adding the position keeps the order of the coordinates, so the least and greatest vertex stay so.
        var p = transform.p;
        var r = Radius;
        aabb.LowerBound = new AetherVector2(lower.X + p.X - r, lower.Y + p.Y - r);
        aabb.UpperBound = new AetherVector2(upper.X + p.X + r, upper.Y + p.Y + r);
    }
}
