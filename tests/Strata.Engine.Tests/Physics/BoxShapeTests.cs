/*
 * Holds BoxShape to the bounds that the library's own PolygonShape gives for the same corners. One
 * test compares the two directly, one compares a shape with its clone, and one has BoxCollider2D
 * rewrite an existing shape and reads the bounds again. The bounds are compared without a
 * tolerance, so a change in the order of the arithmetic can be enough to fail them.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Strata.Engine.Physics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Strata.Engine.Tests.Physics;

public class BoxShapeTests
{
    /// <summary>A bevelled tile of 1.2 and a thin sliver, both off the body's origin.</summary>
    private static Vertices Octagon(float cx, float cy, float hx, float hy, float b) =>
    [
        new(cx + hx, cy - hy + b), new(cx + hx, cy + hy - b), new(cx + hx - b, cy + hy), new(cx - hx + b, cy + hy),
        new(cx - hx, cy + hy - b), new(cx - hx, cy - hy + b), new(cx - hx + b, cy - hy), new(cx + hx - b, cy - hy),
    ];

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(13.2f, -601.7f, 0f)]
    [InlineData(-0.3f, 7.1f, 0f)]
    [InlineData(2.5f, -3f, 0.7f)]
    [InlineData(-40.9f, -250.3f, 3.1f)]
    public void Its_box_is_the_one_the_vertex_walk_gives_to_the_last_bit(float x, float y, float angle)
    {
        foreach (var vertices in new[] { Octagon(0f, 0f, 0.6f, 0.6f, 0.02f), Octagon(0.31f, -0.17f, 0.6f, 0.06f, 0.027f) })
        {
            // The plain polygon is the reference: it gets the same corners and skin as the box, so
            // the bounds can differ only by the way they are worked out. The rows with an angle
            // cover a turned box, the others an upright one.
            var plain = new PolygonShape(vertices, 0f) { Radius = 0.01f };
            var box = new BoxShape(vertices, 0f) { Radius = 0.01f };
            var transform = new Transform(new AetherVector2(x, y), angle);

            plain.ComputeAABB(out var expected, ref transform, 0);
            box.ComputeAABB(out var actual, ref transform, 0);

            Assert.Equal(expected.LowerBound, actual.LowerBound);
            Assert.Equal(expected.UpperBound, actual.UpperBound);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    public void The_copy_a_fixture_keeps_has_the_same_skin_and_bounds(float radius)
    {
        // The skin is set after construction, so the clone has to carry over the present radius
        // and not one fixed by the constructor.
        var box = new BoxShape(Octagon(0.31f, -0.17f, 0.6f, 0.06f, 0.027f), 0f) { Radius = radius };
        var transform = new Transform(new AetherVector2(4f, -9f), 0f);

        // IsType accepts only the exact type, so a clone that came back as a plain PolygonShape
        // would fail here.
        var copy = Assert.IsType<BoxShape>(box.Clone());
        box.ComputeAABB(out var expected, ref transform, 0);
        copy.ComputeAABB(out var actual, ref transform, 0);

        Assert.Equal(radius, copy.Radius);
        Assert.Equal(expected.LowerBound, actual.LowerBound);
        Assert.Equal(expected.UpperBound, actual.UpperBound);
    }

    [Fact]
    public void A_tile_shrunk_in_place_reports_its_new_bounds()
    {
        var collider = new BoxCollider2D { Size = new System.Numerics.Vector2(1.2f, 1.2f), CornerBevel = 0.02f };
        var shape = (BoxShape)collider.CreateShape(0f, 0f);
        collider.WriteShape(shape, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, force: true);
        collider.Size = new System.Numerics.Vector2(1.2f, 0.3f);
        // Without force, the write must notice by itself that the size has changed since the last
        // one.
        collider.WriteShape(shape, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, force: false);
        var transform = new Transform(new AetherVector2(3f, -2f), 0f);

        shape.ComputeAABB(out var aabb, ref transform, 0);

        // Half sizes of 0.6 and 0.15 about (3, -2) give 2.4 to 3.6 and -2.15 to -1.85. The old
        // height would give -2.6 to -1.4.
        Assert.Equal(new AetherVector2(2.4f, -2.15f), aabb.LowerBound);
        Assert.Equal(new AetherVector2(3.6f, -1.85f), aabb.UpperBound);
    }
}
