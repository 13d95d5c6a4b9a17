/*
 * Runs bodies and colliders through a real scene and checks what each step does to positions,
 * speeds, mass and attachment. A test builds its objects, advances the scene by whole steps of
 * 0.02 s unless it sets another, and compares the result with hand-worked motion. Changes travel
 * both ways: a step writes the body's place to its object, and picks up moves and new parents made
 * by code since the last one. Tests that need a clean speed switch gravity off first.
 */
using System.Numerics;
using Strata.Engine.Physics;

namespace Strata.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so gravity or a step length
    /// changed in one never reaches another.
    /// </summary>
    private readonly Scene scene = PhysicsScene.New();

    [Fact]
    public void After_each_step_the_object_stands_where_its_body_is()
    {
        var box = scene.DynamicBox("box", new Vector2(0f, 10f), Vector2.One);
        scene.Steps(10);

        // Ten steps make 0.2 s, a fall of about 0.2 units, so the box is near 9.8.
        Assert.True(box.GameObject.Position.Y < 9.9f);
        Assert.Equal(box.Position, new Vector2(box.GameObject.Position.X, box.GameObject.Position.Y));
        Assert.Equal(-9.81f * 0.2f, box.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(1.2f, 0.02f)]
    [InlineData(0.5f, 0.02f)]
    [InlineData(3f, 0.01f)]
    public void Drag_keeps_the_share_of_the_speed_the_physics_says_each_step(float drag, float step)
    {
        // With gravity off, drag alone changes the speed. The fixed step must equal the time
        // passed to Step, so that one call makes one physics step. The expected value uses
        // DragKept itself: this ties the body to that formula and does not check the formula.
        scene.Physics.Gravity = Vector2.Zero;
        scene.Time.FixedDeltaTime = step;
        var box = scene.DynamicBox("box", Vector2.Zero, Vector2.One);
        box.Drag = drag;
        box.Velocity = new Vector2(0f, 10f);
        scene.Step(step);

        Assert.Equal(10f * PhysicsWorld2D.DragKept(drag, step), box.Velocity.Y, 4);
    }

    [Fact]
    public void A_body_moved_by_code_is_teleported_at_the_next_step_and_keeps_its_velocity()
    {
        scene.Physics.Gravity = Vector2.Zero;
        var box = scene.DynamicBox("box", Vector2.Zero, Vector2.One);
        box.Velocity = new Vector2(1f, 0f);
        // The depth of 7 has no place in a 2D body, so it must survive the step that writes the
        // position back.
        box.GameObject.Position = new Vector3(0f, 3f, 7f);

        Assert.Equal(new Vector2(0f, 3f), box.Position);
        scene.Steps(1);

        // The step starts from the teleported place and still applies the velocity: 1 unit a
        // second for 0.02 s.
        Assert.Equal(0.02f, box.Position.X, 4);
        Assert.Equal(3f, box.Position.Y, 4);
        Assert.Equal(7f, box.GameObject.Position.Z);
        Assert.Equal(new Vector2(1f, 0f), box.Velocity);
    }

    [Fact]
    public void Setting_the_body_position_moves_body_and_object_at_once()
    {
        var box = scene.DynamicBox("box", Vector2.Zero, Vector2.One);
        box.Position = new Vector2(4f, 2f);

        Assert.Equal(new Vector3(4f, 2f, 0f), box.GameObject.Position);
        // No step runs in between. The ray starts at the box's new centre and ends 0.01 on, so it
        // hits only if the collider has moved already.
        Assert.True(scene.Physics.Raycast(new Vector2(4f, 2f), Vector2.UnitX, 0.01f));
    }

    [Fact]
    public void A_moved_parent_drags_its_childs_body_along()
    {
        scene.Physics.Gravity = Vector2.Zero;
        var holder = scene.CreateObject("holder");
        var box = scene.CreateObject("box", holder);
        var body = box.AddComponent(new Rigidbody2D());
        box.AddComponent(new BoxCollider2D());
        // This step runs with the holder at the origin, so the next one has to notice a move made
        // through the parent alone.
        scene.Steps(1);

        holder.Position = new Vector3(-3f, 1f, 0f);
        scene.Steps(1);

        Assert.Equal(new Vector2(-3f, 1f), body.Position);
    }

    [Fact]
    public void A_force_acts_for_one_step_and_an_impulse_at_once()
    {
        scene.Physics.Gravity = Vector2.Zero;
        var box = scene.DynamicBox("box", Vector2.Zero, Vector2.One);
        box.Mass = 2f;

        box.AddForce(new Vector2(10f, 0f));
        scene.Steps(1);
        // 10 / 2 * 0.02 gives 0.1. The second step leaves it at 0.1, which shows that the force
        // was dropped after the first.
        Assert.Equal(10f / 2f * 0.02f, box.Velocity.X, 5);
        scene.Steps(1);
        Assert.Equal(0.1f, box.Velocity.X, 5);

        // An impulse is divided by the mass without the step's length, 4 / 2 = 2, and needs no
        // step to show.
        box.AddForce(new Vector2(0f, 4f), ForceMode2D.Impulse);
        Assert.Equal(2f, box.Velocity.Y, 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void Gravity_scale_multiplies_the_pull(float scale)
    {
        var box = scene.DynamicBox("box", Vector2.Zero, Vector2.One);
        // The mass of 3 must not show in the result, since gravity pulls every mass alike. A scale
        // of -0.5 makes the box rise at 0.981 after 0.2 s.
        box.Mass = 3f;
        box.GravityScale = scale;

        scene.Steps(10);

        Assert.Equal(-9.81f * scale * 0.2f, box.Velocity.Y, 3);
    }

    [Fact]
    public void Mass_is_one_unless_set_or_taken_from_the_colliders()
    {
        var box = scene.DynamicBox("box", Vector2.Zero, new Vector2(2f, 3f));
        Assert.Equal(1f, box.Mass);

        // Automatic mass is area times density: 2 * 3 * 1 = 6, then 3 at half density, then 4 * 3
        // * 0.5 = 6. Each change counts at once, without a step.
        box.UseAutoMass = true;
        Assert.Equal(6f, box.Mass, 4);
        box.GetComponent<BoxCollider2D>()!.Density = 0.5f;
        Assert.Equal(3f, box.Mass, 4);
        box.GetComponent<BoxCollider2D>()!.Size = new Vector2(4f, 3f);
        Assert.Equal(6f, box.Mass, 4);

        box.Mass = 5f;
        Assert.False(box.UseAutoMass);
        Assert.Equal(5f, box.Mass);
        // Freezing and resizing are both chances to work the mass out anew; automatic mass would
        // now give 1 * 0.5 instead of the 5 set by hand.
        box.FreezeRotation = true;
        box.GetComponent<BoxCollider2D>()!.Size = Vector2.One;
        Assert.Equal(5f, box.Mass);
    }

    [Fact]
    public void Triggers_add_no_mass()
    {
        var box = scene.DynamicBox("box", Vector2.Zero, Vector2.One);
        box.UseAutoMass = true;
        // As a child's collider it would belong to the body, and if it counted its 25 units of
        // area would bring the mass to 26.
        var sensor = scene.CreateObject("sensor", box.GameObject);
        sensor.AddComponent(new BoxCollider2D { Size = new Vector2(5f, 5f), IsTrigger = true });

        Assert.Equal(1f, box.Mass, 4);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_only()
    {
        var platform = scene.CreateObject("platform");
        platform.AddComponent(new BoxCollider2D());
        var body = platform.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic, Velocity = new Vector2(1f, 0f) });

        // Fifty steps make one second, so the velocity of 1 carries it one unit. Gravity is still
        // on, and the unchanged height shows that it has no hold.
        scene.Steps(50);

        Assert.Equal(1f, body.Position.X, 3);
        Assert.Equal(0f, body.Position.Y, 3);
    }

    [Fact]
    public void A_frozen_body_does_not_turn_when_hit_off_centre()
    {
        // The step's left edge is at 0.4 and the box reaches 0.5, so only its last 0.1 lands on
        // the step. The free box proves that this hit does turn a body; without it the frozen
        // result would mean little.
        scene.StaticBox("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        scene.StaticBox("step", new Vector2(0.9f, 0.25f), new Vector2(1f, 0.5f));
        var free = scene.DynamicBox("free", new Vector2(0f, 2f), Vector2.One);
        scene.Steps(60);
        Assert.NotEqual(0f, free.Rotation);

        // The second box falls in a scene of its own, so the two cannot touch.
        var scene2 = PhysicsScene.New();
        scene2.StaticBox("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        scene2.StaticBox("step", new Vector2(0.9f, 0.25f), new Vector2(1f, 0.5f));
        var frozen = scene2.DynamicBox("frozen", new Vector2(0f, 2f), Vector2.One);
        frozen.FreezeRotation = true;
        scene2.Steps(60);
        Assert.Equal(0f, frozen.Rotation);
    }

    [Fact]
    public void A_collider_made_before_its_rigid_body_joins_the_body_and_leaves_it_when_the_body_is_disabled()
    {
        var go = scene.CreateObject("box");
        var collider = go.AddComponent(new BoxCollider2D());
        Assert.Null(collider.AttachedRigidbody);
        var body = go.AddComponent(new Rigidbody2D());
        Assert.Same(body, collider.AttachedRigidbody);

        // Disabling the body must not take the collider out of the world: it stays where it was,
        // no longer falls, and the ray still finds it.
        body.Enabled = false;
        Assert.Null(collider.AttachedRigidbody);
        var y = go.Position.Y;
        scene.Steps(10);
        Assert.Equal(y, go.Position.Y);
        Assert.True(scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 0.01f));

        body.Enabled = true;
        Assert.Same(body, collider.AttachedRigidbody);
        scene.Steps(10);
        Assert.True(go.Position.Y < y);
    }

    [Fact]
    public void A_collider_moved_under_another_body_joins_it_at_the_next_step()
    {
        scene.Physics.Gravity = Vector2.Zero;
        var crate = scene.CreateObject("crate");
        var body = crate.AddComponent(new Rigidbody2D { Velocity = new Vector2(1f, 0f) });
        var loose = scene.StaticBox("loose", new Vector2(0f, 2f), Vector2.One);
        Assert.Null(loose.AttachedRigidbody);

        loose.GameObject.SetParent(crate);
        scene.Steps(1);
        Assert.Same(body, loose.AttachedRigidbody);
        // With the step above this makes fifty, or one second, so the crate has moved one unit and
        // its new collider with it. The ray starts at x = 1, outside the 0.5 that the collider
        // would reach if it had stayed behind.
        scene.Steps(49);
        Assert.True(scene.Physics.Raycast(new Vector2(1f, 2f), Vector2.UnitX, 0.01f));

        loose.GameObject.SetParent(null);
        scene.Steps(1);
        Assert.Null(loose.AttachedRigidbody);
    }

    [Fact]
    public void A_body_switched_from_kinematic_to_dynamic_starts_to_fall()
    {
        var go = scene.CreateObject("lift");
        go.AddComponent(new BoxCollider2D());
        var body = go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        scene.Steps(10);
        Assert.Equal(0f, body.Position.Y);

        // Ten steps of falling bring it to about -0.2, well past the limit below; a body left
        // without mass or asleep would not get there.
        body.BodyType = RigidbodyType2D.Dynamic;
        scene.Steps(10);

        Assert.True(body.Position.Y < -0.1f);
        Assert.Equal(1f, body.Mass);
    }

    [Fact]
    public void A_body_that_turns_dynamic_lands_on_the_ground_and_one_that_turns_kinematic_stops_meeting_it()
    {
        scene.StaticBox("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var go = scene.CreateObject("lift");
        go.Position = new Vector3(0f, 1.5f, 0f);
        go.AddComponent(new BoxCollider2D());
        var body = go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic, SleepingAllowed = false });
        // Recording starts before the first step, so the message of the landing cannot be missed.
        var contacts = body.Record();
        scene.Steps(5);

        body.BodyType = RigidbodyType2D.Dynamic;
        scene.Steps(100);
        // Resting on the ground's top at 0: half its size up, with the skins of 0.01 less the solver's slop.
        Assert.InRange(body.Position.Y, 0.5f, 0.53f);
        Assert.Contains(contacts.Messages, m => m.EndsWith("collision ground"));

        // From about 0.5, one second at -2 ends near -1.5. That is beneath the ground's underside
        // at -1, reachable only by passing through it.
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Velocity = new Vector2(0f, -2f);
        scene.Steps(50);
        Assert.True(body.Position.Y < -1f, $"the kinematic body stopped at {body.Position.Y}");
    }

    [Fact]
    public void A_never_sleeping_body_stays_awake_and_a_sleepy_one_rests()
    {
        scene.StaticBox("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        // Both boxes start at resting height, 4 units apart, and differ only in the sleep setting.
        // Four seconds give the first time to doze off.
        var sleepy = scene.DynamicBox("sleepy", new Vector2(-2f, 0.5f), Vector2.One);
        var awake = scene.DynamicBox("awake", new Vector2(2f, 0.5f), Vector2.One, sleep: false);

        scene.Steps(200);

        Assert.False(sleepy.IsAwake);
        Assert.True(awake.IsAwake);
        sleepy.WakeUp();
        Assert.True(sleepy.IsAwake);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_a_continuous_body_is_stopped_by_a_wall_thinner_than_its_step(bool continuous, bool passes)
    {
        scene.Physics.Gravity = Vector2.Zero;
        scene.StaticBox("wall", new Vector2(5f, 0f), new Vector2(0.1f, 4f));
        var shot = scene.DynamicBox("shot", Vector2.Zero, new Vector2(0.2f, 0.2f), sleep: false);
        shot.ContinuousCollision = continuous;
        // This speed asks for 4 units in a step, while the wall is 0.1 thick, so an ordinary body
        // can be before it at one step and behind it at the next.
        shot.Velocity = new Vector2(200f, 0f);

        scene.Steps(3);

        Assert.Equal(passes, shot.Position.X > 5f);
    }

    [Fact]
    public void The_world_counts_the_bodies_in_it()
    {
        // The tile has no rigid body yet counts as one in the world, and it leaves the count as
        // soon as its object is inactive.
        var tile = scene.StaticBox("tile", Vector2.Zero, Vector2.One);
        scene.DynamicBox("box", new Vector2(0f, 3f), Vector2.One);
        Assert.Equal(2, scene.Physics.BodyCount);

        tile.GameObject.SetActive(false);
        Assert.Equal(1, scene.Physics.BodyCount);
    }

    [Fact]
    public void A_layer_outside_the_32_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.IgnoreLayerCollision(32, 0));
        var go = scene.CreateObject("odd");
        // Layers run from 0 to 31. The object itself accepts 40; the refusal comes when a collider
        // has to take that layer into the physics.
        go.Layer = 40;
        Assert.Throws<InvalidOperationException>(() => go.AddComponent(new BoxCollider2D()));
    }
}
