using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using Strata.Engine.Physics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Strata.Engine.Tests.Physics;

public class TriggerOverlapTests
{
    private static BoxShape Box(float hx, float hy, float bevel, float radius)
    {
        Vertices vertices = bevel > 0f
            ?
            [
                new(hx, -hy + bevel), new(hx, hy - bevel), new(hx - bevel, hy), new(-hx + bevel, hy),
                new(-hx, hy - bevel), new(-hx, -hy + bevel), new(-hx + bevel, -hy), new(hx - bevel, -hy),
            ]
            : [new(hx, -hy), new(hx, hy), new(-hx, hy), new(-hx, -hy)];
        return new BoxShape(vertices, 0f) { Radius = radius };
    }

    /// <summary>
    /// Sweeps a trigger past a bevelled tile on a fine grid that runs through the skins, the faces and the cut
    /// corners, near the origin and deep in the ground: wherever the box test answers, it is Aether's answer.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.3f, 0.3f, 0f)]
    [InlineData(0.6f, -6000.6f, 0.3f, 0.3f, 0f)]
    [InlineData(-301.2f, -1250.4f, 0.05f, 0.4f, 0f)]
    [InlineData(12f, -48.6f, 0.6f, 0.6f, 0.02f)]
    public void The_box_test_agrees_with_the_polygon_test_wherever_it_answers(float tileX, float tileY, float hx, float hy, float triggerBevel)
    {
        var tile = Box(0.6f, 0.6f, 0.02f, 0.01f);
        var trigger = Box(hx, hy, triggerBevel, 0f);
        var tileAt = new Transform(new AetherVector2(tileX, tileY), 0f);
        var reachX = 0.6f + hx;
        var reachY = 0.6f + hy;
        var answered = 0;
        var touching = 0;
        foreach (var dx in Offsets(reachX))
        foreach (var dy in Offsets(reachY))
        {
            var triggerAt = new Transform(new AetherVector2(tileX + dx, tileY + dy), 0f);
            var expected = new Manifold();
            Collision.CollidePolygons(ref expected, trigger, ref triggerAt, tile, ref tileAt);
            var byBoxes = TriggerOverlaps.PointsByBoxes(trigger, ref triggerAt, tile, ref tileAt);
            if (byBoxes < 0) continue;
            answered++;
            if (byBoxes > 0) touching++;
            Assert.True((byBoxes > 0) == (expected.PointCount > 0), $"trigger at ({dx}, {dy}) from the tile: boxes say {byBoxes}, Aether {expected.PointCount}");
        }
        // The shortcut must answer most placements, both ways, or it saves nothing.
        Assert.True(touching > 100 && answered - touching > 100, $"{answered} answered, {touching} touching");
    }

    [Fact]
    public void A_turned_box_is_left_to_the_polygon_test()
    {
        var tile = Box(0.6f, 0.6f, 0.02f, 0.01f);
        var trigger = Box(0.3f, 0.3f, 0f, 0f);
        var tileAt = new Transform(AetherVector2.Zero, 0f);
        var triggerAt = new Transform(new AetherVector2(5f, 0f), 0.3f);

        Assert.Equal(-1, TriggerOverlaps.PointsByBoxes(trigger, ref triggerAt, tile, ref tileAt));
    }

    /// <summary>Offsets across the whole reach, dense near the faces and corners, with a few float steps either side of the skin.</summary>
    private static IEnumerable<float> Offsets(float reach)
    {
        for (var i = -40; i <= 40; i++) yield return reach * i / 32f;
        foreach (var edge in new[] { reach, -reach })
        foreach (var skin in new[] { 0f, 0.01f, 0.02f, 0.04f, -0.01f, -0.02f, -0.04f, -0.06f, -0.1f })
        {
            var at = edge + MathF.Sign(edge) * skin;
            yield return at;
            yield return MathF.BitIncrement(at);
            yield return MathF.BitDecrement(at);
            yield return at + 1e-4f;
            yield return at - 1e-4f;
        }
    }
}
