/*
 * Covers ray queries against boxes: what a hit reports, which colliders a mask or a setting leaves
 * out, and how soon a changed collider is met in its new state. Size, offset and active state show
 * in the next query, whereas a move, a new scale or a new parent needs a step or a call to
 * SyncTransforms first. Many tests therefore cast two rays, one that must hit the new place and
 * one that must miss the old one, to catch shapes left behind.
 */
using System.Numerics;
using Strata.Engine.Physics;

namespace Strata.Engine.Tests.Physics;

public class RaycastTests
{
    private readonly Scene scene = PhysicsScene.New();

    [Fact]
    public void A_ray_that_starts_inside_a_collider_meets_it_at_its_start()
    {
        var tile = scene.StaticBox("tile", new Vector2(0f, -1.2f), new Vector2(1.2f, 1.2f));

        // The drill's ground test: from the centre of the cell below, straight down, 0.1 long.
        var hit = scene.Physics.Raycast(new Vector2(0f, -1.2f), -Vector2.UnitY, 0.1f, 1 << 0);

        Assert.True(hit);
        Assert.Same(tile, hit.Collider);
        Assert.Equal(new Vector2(0f, -1.2f), hit.Point);
        // A start inside has no face to report, so the normal is the ray's direction turned round
        // and the point is the ray's own origin.
        Assert.Equal(Vector2.UnitY, hit.Normal);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(0f, hit.Fraction);
    }

    [Fact]
    public void A_ray_from_outside_meets_the_nearest_collider_whatever_order_they_were_made_in()
    {
        scene.StaticBox("far", new Vector2(0f, -4f), Vector2.One);
        scene.StaticBox("near", new Vector2(0f, -2f), Vector2.One);
        scene.StaticBox("farther", new Vector2(0f, -6f), Vector2.One);

        // The direction has length 2, yet the distance below is 1.5 and not 0.75: it is measured
        // in world units, whatever the length of the direction. The fraction is taken of the
        // greatest distance, 1.5 / 10 = 0.15.
        var hit = scene.Physics.Raycast(Vector2.Zero, new Vector2(0f, -2f), 10f);

        Assert.Equal("near", hit.Collider!.Name);
        Assert.Equal(-1.5f, hit.Point.Y, 4);
        Assert.Equal(1.5f, hit.Distance, 4);
        Assert.Equal(0.15f, hit.Fraction, 4);
        Assert.Equal(Vector2.UnitY, hit.Normal);
        // A lone collider belongs to no Rigidbody2D, so the hit names none.
        Assert.Null(hit.Rigidbody);
    }

    // A ray that starts just off a tile, within the margin the broad phase keeps around it, and tiles whose lower
    // left corner lies in another 2-unit ground cell than the upper right corner the ray and the falling box reach.
    [Theory]
    [InlineData(2.0f, -0.6f)]
    [InlineData(-0.1f, -0.6f)]
    [InlineData(-2.1f, -3.5f)]
    [InlineData(3.9f, 1.9f)]
    public void A_tile_is_met_by_a_ray_and_a_body_near_its_upper_right_corner(float x, float y)
    {
        var tile = scene.StaticBox("tile", new Vector2(x, y), new Vector2(1.2f, 1.2f));
        // The ray starts 0.05 above the tile's top and 0.05 in from its right edge, and ends 0.05
        // below the top.
        var hit = scene.Physics.Raycast(new Vector2(x + 0.55f, y + 0.65f), -Vector2.UnitY, 0.1f);
        // The box falls half a unit and lands with its right side 0.05 past the tile's edge. Its
        // centre is still over the tile, so it stays there.
        var box = scene.DynamicBox("box", new Vector2(x + 0.55f, y + 1.2f), new Vector2(0.2f, 0.2f));
        scene.Steps(100);

        Assert.Same(tile, hit.Collider);
        Assert.Equal(y + 0.6f, hit.Point.Y, 4);
        // Resting on the tile's top: half its height above it, plus up to both skins.
        Assert.InRange(box.Position.Y, y + 0.6f + 0.1f, y + 0.6f + 0.1f + 0.02f);
    }

    [Fact]
    public void A_lone_collider_keeps_its_shape_when_moved_and_follows_its_own_and_its_parents_scale()
    {
        var ground = scene.CreateObject("ground");
        var tile = scene.StaticBox("tile", Vector2.Zero, Vector2.One, parent: ground);

        tile.GameObject.Position = new Vector3(3f, 0f, 0f);
        scene.Physics.SyncTransforms();
        // The tile now covers x from 2.5 to 3.5, so 3.4 lies just inside its right edge. The ray
        // at 0.2 looks for what may be left at the old place.
        Assert.Equal(0.5f, scene.Physics.Raycast(new Vector2(3.4f, 2f), -Vector2.UnitY).Point.Y, 4);
        Assert.False(scene.Physics.Raycast(new Vector2(0.2f, 2f), -Vector2.UnitY));

        // Twice the scale: the tile stands at x = 6, two units wide and high.
        ground.LocalScale = new Vector3(2f, 2f, 1f);
        scene.Physics.SyncTransforms();
        // The tile covers 5 to 7 here, which puts 6.9 inside. At its own half scale it covers 5.5
        // to 6.5, so the same ray has to miss and one at 6.4 has to hit.
        Assert.Equal(1f, scene.Physics.Raycast(new Vector2(6.9f, 3f), -Vector2.UnitY).Point.Y, 4);

        // Its own half scale brings it back to one unit, still at x = 6.
        tile.GameObject.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        scene.Physics.SyncTransforms();
        Assert.False(scene.Physics.Raycast(new Vector2(6.9f, 3f), -Vector2.UnitY));
        Assert.Equal(0.5f, scene.Physics.Raycast(new Vector2(6.4f, 3f), -Vector2.UnitY).Point.Y, 4);
    }

    [Fact]
    public void A_collider_under_a_body_follows_its_own_and_its_parents_local_moves()
    {
        var body = scene.CreateObject("body");
        body.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        var middle = scene.CreateObject("middle", body);
        scene.StaticBox("part", new Vector2(2f, 0f), Vector2.One, parent: middle);

        // The move is made on an object between body and collider: 1 + 2 puts the part at x = 3,
        // covering 2.5 to 3.5. The ray at 2.2 would meet it only at its old place.
        middle.LocalPosition = new Vector3(1f, 0f, 0f);
        scene.Physics.SyncTransforms();
        Assert.Equal("part", scene.Physics.Raycast(new Vector2(3.4f, 2f), -Vector2.UnitY).Collider?.Name);
        Assert.False(scene.Physics.Raycast(new Vector2(2.2f, 2f), -Vector2.UnitY));

        // Now the collider's own object moves. With the middle at x = 1 it stands at (4, 1), so
        // its top is at 1.5 and its left face at 3.5, just past the ray at 3.4.
        middle.GetChild(0).LocalPosition = new Vector3(3f, 1f, 0f);
        scene.Physics.SyncTransforms();
        Assert.Equal(1.5f, scene.Physics.Raycast(new Vector2(4.4f, 3f), -Vector2.UnitY).Point.Y, 4);
        Assert.False(scene.Physics.Raycast(new Vector2(3.4f, 3f), -Vector2.UnitY));
    }

    [Fact]
    public void A_collider_follows_the_ancestors_it_has_now_however_it_came_under_them()
    {
        var outer = scene.CreateObject("outer");
        var inner = scene.CreateObject("inner", outer);
        var other = scene.CreateObject("other");
        // The collider comes last, onto an object already two levels down.
        var tile = scene.CreateObject("tile", inner);
        tile.AddComponent(new BoxCollider2D { Size = Vector2.One });

        outer.Position = new Vector3(4f, 0f, 0f);
        scene.Physics.SyncTransforms();
        Assert.Equal("tile", scene.Physics.Raycast(new Vector2(4.2f, 2f), -Vector2.UnitY).Collider?.Name);

        // Moved under another parent: that one's moves carry it, the old one's no longer do.
        inner.SetParent(other);
        scene.Physics.SyncTransforms();
        other.Position = new Vector3(-3f, 0f, 0f);
        outer.Position = new Vector3(9f, 0f, 0f);
        scene.Physics.SyncTransforms();
        Assert.Equal("tile", scene.Physics.Raycast(new Vector2(-3.2f, 2f), -Vector2.UnitY).Collider?.Name);
        // The first of these two rays looks where the old parent went, the second where the tile
        // stood before the change.
        Assert.False(scene.Physics.Raycast(new Vector2(9.2f, 2f), -Vector2.UnitY));
        Assert.False(scene.Physics.Raycast(new Vector2(4.2f, 2f), -Vector2.UnitY));
    }

    [Fact]
    public void Every_tile_of_ground_larger_than_a_view_is_found_as_it_comes_and_goes()
    {
        // 1,200 tiles: the ground's grid grows twice on the way.
        var tiles = new List<BoxCollider2D>();
        for (var x = 0; x < 40; x++)
            for (var y = 0; y < 30; y++)
                tiles.Add(scene.StaticBox($"tile {x},{y}", new Vector2(x * 1.2f, -0.6f - y * 1.2f), new Vector2(1.2f, 1.2f)));
        // Every second tile goes and every fourth comes back, so those with i % 4 == 2 stay out.
        // Tile 4 leaves and returns, tile 6 only leaves, and tile 5 is never touched.
        for (var i = 0; i < tiles.Count; i += 2) tiles[i].GameObject.SetActive(false);
        for (var i = 0; i < tiles.Count; i += 4) tiles[i].GameObject.SetActive(true);
        scene.Physics.SyncTransforms();

        for (var i = 0; i < tiles.Count; i++)
        {
            var centre = tiles[i].GameObject.Position;
            // Starting at the tile's own centre and only 0.01 long, the ray cannot reach a
            // neighbour, so a wrong name or a missing one points to this very tile.
            var hit = scene.Physics.Raycast(new Vector2(centre.X, centre.Y), -Vector2.UnitY, 0.01f);
            Assert.Equal(i % 4 == 2 ? null : tiles[i].GameObject.Name, hit.Collider?.Name);
        }
    }

    [Fact]
    public void A_tile_resized_while_out_of_the_world_comes_back_in_its_new_size()
    {
        var tile = scene.StaticBox("tile", Vector2.Zero, Vector2.One);
        // Size, offset and place all change while the tile is inactive, so it has to take them up
        // together when it comes back.
        tile.GameObject.SetActive(false);
        tile.Size = new Vector2(3f, 3f);
        tile.Offset = new Vector2(0f, 1f);
        tile.GameObject.Position = new Vector3(5f, 0f, 0f);
        tile.GameObject.SetActive(true);
        scene.Physics.SyncTransforms();

        // Three units wide about x = 5, its top at 1 + 1.5.
        Assert.Equal(2.5f, scene.Physics.Raycast(new Vector2(6.4f, 4f), -Vector2.UnitY).Point.Y, 4);
        Assert.False(scene.Physics.Raycast(new Vector2(0f, 4f), -Vector2.UnitY));
    }

    [Fact]
    public void A_ray_too_short_or_pointing_away_meets_nothing()
    {
        scene.StaticBox("tile", new Vector2(0f, -2f), Vector2.One);

        // The tile's top is at -1.5, so this ray stops 0.1 short. The one without a length, two
        // lines on, does reach it.
        Assert.False(scene.Physics.Raycast(Vector2.Zero, -Vector2.UnitY, 1.4f));
        Assert.False(scene.Physics.Raycast(Vector2.Zero, Vector2.UnitY));
        Assert.True(scene.Physics.Raycast(Vector2.Zero, -Vector2.UnitY));
        Assert.Null(scene.Physics.Raycast(Vector2.Zero, Vector2.UnitY).Collider);
    }

    [Theory]
    [InlineData(1 << 0, "ground")]
    [InlineData(1 << 8, "sensor")]
    [InlineData((1 << 0) | (1 << 8), "sensor")]
    [InlineData(1 << 3, null)]
    [InlineData(PhysicsWorld2D.AllLayers, "sensor")]
    public void The_layer_mask_picks_the_colliders_a_ray_can_meet(int mask, string? expected)
    {
        // The sensor is the nearest and the box on layer 31 the farthest. A mask that takes in
        // several of them must still give the nearest, and one that takes in none gives a hit
        // without a collider.
        scene.StaticBox("ground", new Vector2(0f, -3f), Vector2.One, layer: 0);
        scene.StaticBox("sensor", new Vector2(0f, -1f), Vector2.One, trigger: true, layer: 8);
        scene.StaticBox("top", new Vector2(0f, -5f), Vector2.One, layer: 31);

        var hit = scene.Physics.Raycast(Vector2.Zero, -Vector2.UnitY, 10f, mask);

        Assert.Equal(expected, hit.Collider?.Name);
    }

    [Fact]
    public void Layer_31_and_the_inside_rule_work_with_masks_too()
    {
        scene.StaticBox("deep", Vector2.Zero, Vector2.One, layer: 31);

        // In an int, 1 << 31 is the sign bit and the mask is negative, so a test for "greater than
        // zero" would lose this layer. The second ray also starts inside the box, which shows that
        // the mask applies there too.
        Assert.True(scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 1f, 1 << 31));
        Assert.False(scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 1f, ~(1 << 31)));
    }

    [Fact]
    public void Triggers_are_met_unless_queries_are_told_to_skip_them()
    {
        scene.StaticBox("zone", new Vector2(0f, -1f), Vector2.One, trigger: true);
        scene.StaticBox("ground", new Vector2(0f, -3f), Vector2.One);

        Assert.Equal("zone", scene.Physics.Raycast(Vector2.Zero, -Vector2.UnitY).Collider!.Name);
        scene.Physics.QueriesHitTriggers = false;
        Assert.Equal("ground", scene.Physics.Raycast(Vector2.Zero, -Vector2.UnitY).Collider!.Name);
        // This ray starts inside the zone, so a skipped trigger must not be met by the rule for
        // inside starts either.
        Assert.Equal("ground", scene.Physics.Raycast(new Vector2(0f, -1f), -Vector2.UnitY).Collider!.Name);
    }

    [Fact]
    public void Inactive_colliders_are_not_met_and_a_resized_one_is_met_as_it_is_now()
    {
        var tile = scene.StaticBox("tile", Vector2.Zero, Vector2.One);
        Assert.True(scene.Physics.Raycast(new Vector2(0.4f, 0f), Vector2.UnitX, 0.01f));

        // With an offset of -0.25 the tile covers x from -0.5 to 0, so 0.1 is now outside and -0.4
        // still inside. No step or sync is needed before the query.
        tile.Size = new Vector2(0.5f, 1f);
        tile.Offset = new Vector2(-0.25f, 0f);
        Assert.False(scene.Physics.Raycast(new Vector2(0.1f, 0f), Vector2.UnitX, 0.01f));
        Assert.True(scene.Physics.Raycast(new Vector2(-0.4f, 0f), Vector2.UnitX, 0.01f));

        // The offset is still -0.25, so a width of 3 covers -1.75 to 1.25 and takes in 1.1.
        tile.Size = new Vector2(3f, 1f);
        Assert.True(scene.Physics.Raycast(new Vector2(1.1f, 0f), Vector2.UnitX, 0.01f));

        tile.GameObject.SetActive(false);
        Assert.False(scene.Physics.Raycast(new Vector2(-0.4f, 0f), Vector2.UnitX, 1f));
    }

    [Fact]
    public void A_lone_collider_moved_by_code_is_met_at_its_new_place_after_the_next_step()
    {
        var tile = scene.StaticBox("tile", Vector2.Zero, Vector2.One);
        tile.GameObject.Position = new Vector3(5f, 0f, 0f);

        // The object has moved, but the query still finds the tile at its old place until a step
        // has run.
        Assert.True(scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 0.1f));
        scene.Steps(1);
        Assert.False(scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 0.1f));
        Assert.True(scene.Physics.Raycast(new Vector2(5f, 0f), Vector2.UnitX, 0.1f));

        tile.GameObject.Position = Vector3.Zero;
        // A sync carries the move over without letting time pass.
        scene.Physics.SyncTransforms();
        Assert.True(scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 0.1f));
    }

    [Fact]
    public void Child_colliders_mirror_with_their_body_when_its_scale_flips()
    {
        var mecha = scene.CreateObject("mecha");
        // Without gravity the body keeps its height during the step, so the rays at y = 0 stay
        // level with the drill.
        mecha.AddComponent(new Rigidbody2D { GravityScale = 0f });
        var drill = scene.CreateObject("drill", mecha);
        drill.LocalPosition = new Vector3(1f, 0f, 0f);
        drill.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f), Offset = new Vector2(0.5f, 0f), IsTrigger = true });

        // Place and offset add up to x = 1 + 0.5 = 1.5. When the parent's X scale turns to -1 both
        // change sign, which puts the drill at -1.5.
        Assert.True(scene.Physics.Raycast(new Vector2(1.5f, 0f), Vector2.UnitX, 0.01f));
        mecha.LocalScale = new Vector3(-1f, 1f, 1f);
        scene.Steps(1);

        Assert.False(scene.Physics.Raycast(new Vector2(1.5f, 0f), Vector2.UnitX, 0.01f));
        Assert.True(scene.Physics.Raycast(new Vector2(-1.5f, 0f), Vector2.UnitX, 0.01f));
    }

    [Theory]
    [InlineData(30f)] // a short ray: the ground is looked up cell by cell along it
    [InlineData(float.PositiveInfinity)] // a ray longer than the ground is wide
    public void A_ray_along_a_row_of_ground_meets_the_nearest_tile_as_the_row_changes(float distance)
    {
        var row = new List<BoxCollider2D>();
        // The tiles stand edge to edge, with centres from x = 10 to 44.8, so a ray along the row
        // meets one face after another.
        for (var i = 0; i < 30; i++) row.Add(scene.StaticBox($"tile {i}", new Vector2(10f + 1.2f * i, 0f), new Vector2(1.2f, 1.2f)));
        scene.Steps(1);

        // The first tile's left face is at 10 - 0.6.
        Assert.Equal(9.4f, scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, distance).Point.X, 3);

        // With the first ten gone, tile 10 at 22 shows its face at 21.4.
        for (var i = 0; i < 10; i++) row[i].GameObject.SetActive(false);
        scene.Steps(1);
        Assert.Equal("tile 10", scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, distance).Collider!.Name);

        // A tile moved in from far away and stretched to 6 wide, its left face now at 5 - 3.
        var moved = row[29];
        moved.GameObject.Position = new Vector3(5f, 0f, 0f);
        moved.Size = new Vector2(6f, 1.2f);
        scene.Steps(1);
        var hit = scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, distance);
        Assert.Same(moved, hit.Collider);
        Assert.Equal(2f, hit.Point.X, 3);
        // The tile's old place at x = 44.8 must now be empty. Its former neighbour ends at 44.2,
        // so this ray could meet only the shape left behind.
        Assert.False(scene.Physics.Raycast(new Vector2(10f + 1.2f * 29, 5f), -Vector2.UnitY, 10f));
    }
}
