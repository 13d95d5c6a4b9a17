/*
 * Covers what bodies and triggers report when they touch, part or are kept apart by the layer
 * matrix, and what becomes of a contact when a tile changes under a box. Messages are gathered by
 * a ContactRecorder on either side, or by a small spy that reads the collision while its callback
 * runs. The step number at the head of each recorded message lets the tests fix not only what is
 * reported but in which step.
 */
using System.Numerics;
using Strata.Engine.Physics;

namespace Strata.Engine.Tests.Physics;

public class CollisionTests
{
    private readonly Scene scene = PhysicsScene.New();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_dropped_three_units_reports_the_impact_speed_from_before_the_solve_on_both_sides(bool continuous)
    {
        var ground = scene.StaticBox("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f)).Record();
        var body = scene.DynamicBox("box", new Vector2(0f, 3.5f), Vector2.One);
        body.ContinuousCollision = continuous;
        var box = body.Record();

        // The fall takes about 0.8 s of these 2 s. The box rests for the remainder, so a single
        // impact also shows that lying on the ground is not reported again.
        scene.Steps(100);

        // v = sqrt(2 g h) = 7.67 for a free fall of 3 units, a little less in 0.02 s steps.
        Assert.Single(box.ImpactSpeeds);
        Assert.InRange(box.ImpactSpeeds[0], 7.5f, 7.8f);
        Assert.Equal(box.ImpactSpeeds, ground.ImpactSpeeds);
        Assert.Matches(@"^\d+ collision ground$", box.Messages.Single());
        Assert.Matches(@"^\d+ collision box$", ground.Messages.Single());
        // The normal points towards the object that receives the message: up for the box, down for
        // the ground.
        Assert.Equal(new Vector2(0f, 1f), box.Normals[0]);
        Assert.Equal(new Vector2(0f, -1f), ground.Normals[0]);
    }

    [Fact]
    public void The_relative_velocity_is_the_other_body_seen_from_this_one()
    {
        scene.StaticBox("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var box = scene.DynamicBox("box", new Vector2(0f, 1.5f), Vector2.One);
        Collision2D? seen = null;
        var velocity = Vector2.Zero;
        box.GameObject.AddComponent(new CollisionSpy(c =>
        {
            seen = c;
            // The velocity is copied inside the callback, so the test does not depend on what the
            // collision object holds later.
            velocity = c.RelativeVelocity;
        }));

        scene.Steps(30);

        Assert.NotNull(seen);
        // The underside falls 1 unit, which gives about sqrt(2 * 9.81) = 4.4. The ground is at
        // rest, so seen from the box it moves upwards and the sign is positive.
        Assert.True(velocity.Y > 4f, $"the ground comes up at the falling box: {velocity}");
        Assert.Equal(0f, velocity.X, 3);
    }

    [Fact]
    public void A_tile_shrinking_under_a_resting_box_keeps_its_contact_and_reports_no_new_collision()
    {
        var tile = scene.StaticBox("tile", new Vector2(0f, -0.5f), new Vector2(4f, 1f));
        var body = scene.DynamicBox("box", new Vector2(1f, 0.6f), Vector2.One);
        var box = body.Record();
        scene.Steps(50);
        Assert.Single(box.Messages);

        // Drilled from the left: the left edge moves right, the right edge stays.
        for (var i = 0; i < 50; i++)
        {
            // Taking 0.04 off the width moves each edge in by 0.02, and the offset of 0.02 puts
            // the right edge back. After 50 rounds the tile covers 0 to 2 instead of -2 to 2, and
            // the box at x = 1 has had ground under it throughout.
            tile.Size -= new Vector2(0.04f, 0f);
            tile.Offset += new Vector2(0.02f, 0f);
            scene.Steps(1);
        }

        Assert.Single(box.Messages);
        Assert.InRange(body.Position.Y, 0.49f, 0.52f);
        Assert.False(scene.Physics.Raycast(new Vector2(-0.5f, -0.5f), Vector2.UnitY, 0.01f));
        Assert.True(scene.Physics.Raycast(new Vector2(1.5f, -0.5f), Vector2.UnitY, 0.01f));
    }

    [Fact]
    public void A_box_loses_its_footing_when_the_tile_under_it_shrinks_away()
    {
        var tile = scene.StaticBox("tile", new Vector2(0f, -0.5f), new Vector2(1f, 1f));
        var box = scene.DynamicBox("box", new Vector2(0f, 0.6f), new Vector2(0.5f, 0.5f), sleep: true);
        scene.Steps(100);
        // The box must be asleep before the tile goes, as the point is that losing its support
        // wakes it. Without that it would hang in the air.
        Assert.False(box.IsAwake);

        tile.Size = new Vector2(0.01f, 1f);
        tile.Offset = new Vector2(2f, 0f);
        scene.Steps(30);

        Assert.True(box.Position.Y < 0f, $"the box fell: {box.Position}");
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("resized")]
    [InlineData("placed")]
    public void A_tile_changed_and_then_taken_away_before_the_step_leaves_nothing_behind(string change)
    {
        var tile = scene.StaticBox("tile", new Vector2(0f, -0.5f), new Vector2(1f, 1f));
        var box = scene.DynamicBox("box", new Vector2(0f, 0.6f), new Vector2(0.5f, 0.5f));
        var spare = scene.StaticBox("spare", new Vector2(5f, -0.5f), new Vector2(1f, 1f));
        spare.GameObject.SetActive(false);
        scene.Steps(20);

        // The streaming and the drilling may change a tile and send it back to the pool in the same step.
        var changed = change == "placed" ? spare : tile;
        if (change == "moved") tile.GameObject.Position = new Vector3(0.2f, -0.5f, 0f);
        if (change == "resized") tile.Size = new Vector2(1f, 0.8f);
        if (change == "placed")
        {
            // The spare, so far inactive, takes the tile's place and is itself removed below, all
            // before a step has seen it there.
            tile.GameObject.SetActive(false);
            spare.GameObject.Position = new Vector3(0f, -0.5f, 0f);
            spare.GameObject.SetActive(true);
        }
        changed.GameObject.SetActive(false);
        scene.Steps(30);

        Assert.True(box.Position.Y < 0f, $"the box fell through where the tile was: {box.Position}");
        // The falling box may be met by this ray as well, so only a hit on one of the two tiles
        // counts as a leftover. A miss has no collider and does not match the pattern.
        Assert.False(scene.Physics.Raycast(new Vector2(0f, 0f), -Vector2.UnitY, 2f, 1 << 0) is { Collider.Name: "tile" or "spare" });
    }

    [Fact]
    public void Layers_ignored_by_the_matrix_pass_through_each_other()
    {
        // The pair is set as (3, 0) and read back as (0, 3): the order of the layers does not
        // matter.
        scene.Physics.IgnoreLayerCollision(3, 0);
        var ground = scene.StaticBox("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f)).Record();
        var ghost = scene.DynamicBox("ghost", new Vector2(0f, 1f), Vector2.One, layer: 3).Record();
        var solid = scene.DynamicBox("solid", new Vector2(3f, 1f), Vector2.One, layer: 4).Record();

        scene.Steps(60);

        Assert.True(scene.Physics.GetIgnoreLayerCollision(0, 3));
        Assert.False(scene.Physics.GetIgnoreLayerCollision(0, 4));
        Assert.Empty(ghost.Messages);
        Assert.True(ghost.GetComponent<Rigidbody2D>()!.Position.Y < -2f);
        Assert.Single(solid.Messages);
        // A message reads step, kind, name, so the third word is the name of the other collider.
        Assert.Equal(new[] { "solid" }, ground.Messages.Select(m => m.Split(' ')[2]));
    }

    [Fact]
    public void The_matrix_filters_triggers_and_a_change_takes_effect_at_the_next_step()
    {
        scene.Physics.Gravity = Vector2.Zero;
        var zone = scene.StaticBox("zone", Vector2.Zero, Vector2.One, trigger: true, layer: 5).Record();
        // The mover starts inside the zone and nothing moves it, so each message below comes from
        // a change of layers and not from motion.
        var mover = scene.DynamicBox("mover", Vector2.Zero, new Vector2(0.5f, 0.5f), layer: 6, sleep: false);
        scene.Steps(1);
        Assert.Contains("1 enter mover", zone.Messages);

        zone.Clear();
        scene.Physics.IgnoreLayerCollision(5, 6);
        scene.Steps(1);
        // Ignoring the pair ends the overlap with an exit in the next step, and no stay is sent in
        // that step.
        Assert.Equal(new[] { "2 exit mover" }, zone.Messages);

        zone.Clear();
        scene.Physics.IgnoreLayerCollision(5, 6, ignore: false);
        scene.Steps(1);
        Assert.Equal(new[] { "3 enter mover", "3 stay mover" }, zone.Messages);

        zone.Clear();
        // Layer 7 against 5 is ignored before the step runs, so the move between layers gives one
        // exit and no new enter.
        mover.GameObject.Layer = 7;
        scene.Physics.IgnoreLayerCollision(5, 7);
        scene.Steps(1);
        Assert.Equal(new[] { "4 exit mover" }, zone.Messages);
    }

    [Fact]
    public void A_bevelled_frictionless_box_glides_over_the_seams_of_a_tile_row()
    {
        for (var i = 0; i < 20; i++) scene.StaticBox($"tile{i}", new Vector2(i * 1.2f, -0.6f), new Vector2(1.2f, 1.2f));
        var go = scene.CreateObject("mecha");
        go.Position = new Vector3(0f, 0.52f, 0f);
        go.AddComponent(new BoxCollider2D { Size = Vector2.One, CornerBevel = 0.05f, Friction = 0f });
        var body = go.AddComponent(new Rigidbody2D { SleepingAllowed = false, FreezeRotation = true });
        scene.Steps(10);

        for (var i = 0; i < 100; i++)
        {
            // Only X is driven. Y is kept so that gravity goes on pressing the box onto the tiles,
            // where a snag would show as lost distance or a hop.
            body.Velocity = new Vector2(4f, body.Velocity.Y);
            scene.Steps(1);
        }

        // 100 steps at 4 units a second: 8 units, with no snag on the seams every 1.2 units.
        Assert.InRange(body.Position.X, 7.9f, 8.1f);
        Assert.InRange(body.Position.Y, 0.49f, 0.53f);
    }

    private sealed class CollisionSpy(Action<Collision2D> onEnter) : Component
    {
        protected internal override void OnCollisionEnter2D(Collision2D collision) => onEnter(collision);
    }
}
