/*
 * Checks when trigger overlaps are reported as enter, stay and exit messages, and to whom. A test
 * places boxes in a scene without gravity, advances it with Steps, and then reads counters or the
 * log that Record attaches. Log entries have the form "step message name", where the name is that
 * of the other object and steps count from 1 for the scene. Clear empties a log but does not
 * restart that count, so expected step numbers carry on across the phases of a test. The tests
 * that need a body to come to rest turn gravity back on.
 */
using System.Numerics;
using Strata.Engine.Physics;

namespace Strata.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so step numbers start again from 1
    /// and no body is left over from another test.
    /// </summary>
    private readonly Scene scene = PhysicsScene.New();

    public TriggerTests() => scene.Physics.Gravity = Vector2.Zero;

    /// <summary>
    /// Created with sleep: false so that a mover with zero velocity still takes part in the steps;
    /// the sleeping cases build their boxes directly instead.
    /// </summary>
    private Rigidbody2D Mover(Vector2 position, Vector2 velocity)
    {
        var mover = scene.DynamicBox("mover", position, new Vector2(0.5f, 0.5f), sleep: false);
        mover.Velocity = velocity;
        return mover;
    }

    /// <summary>
    /// Overrides one message and nothing else, as do the three classes below, so a count shows that
    /// this message arrives without the component handling any of the others.
    /// </summary>
    private sealed class HearsEnter : Component
    {
        public int Count;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Count++;
    }

    private sealed class HearsStay : Component
    {
        public int Count;
        protected internal override void OnTriggerStay2D(Collider2D other) => Count++;
    }

    private sealed class HearsExit : Component
    {
        public int Count;
        protected internal override void OnTriggerExit2D(Collider2D other) => Count++;
    }

    private sealed class HearsCollision : Component
    {
        public int Count;
        protected internal override void OnCollisionEnter2D(Collision2D collision) => Count++;
    }

    [Fact]
    public void A_component_that_hears_a_single_physics_message_gets_it()
    {
        scene.StaticBox("zone", Vector2.Zero, Vector2.One, trigger: true);
        scene.StaticBox("wall", new Vector2(2f, 0f), Vector2.One);
        // The mover is 0.5 wide, so its front edge starts at -1.75. It touches the zone after 1.25
        // units, leaves it after 2.75 and meets the wall after 3.25, about step 33 at 0.1 a step,
        // which 40 steps cover.
        var mover = Mover(new Vector2(-2f, 0f), new Vector2(5f, 0f)).GameObject;
        var enter = mover.AddComponent<HearsEnter>();
        var stay = mover.AddComponent<HearsStay>();
        var exit = mover.AddComponent<HearsExit>();
        var collision = mover.AddComponent<HearsCollision>();

        scene.Steps(40);

        Assert.Equal(1, enter.Count);
        // 0.5 + 1 units of travel at 0.1 a step through the zone, then into the wall at x = 1.5.
        Assert.InRange(stay.Count, 14, 16);
        Assert.Equal(1, exit.Count);
        Assert.Equal(1, collision.Count);
    }

    [Fact]
    public void A_body_passing_through_gets_enter_then_a_stay_on_every_step_then_exit()
    {
        var zone = scene.StaticBox("zone", Vector2.Zero, Vector2.One, trigger: true).Record();
        var mover = Mover(new Vector2(-2f, 0f), new Vector2(5f, 0f)).Record();

        scene.Steps(40);

        var log = zone.Messages;
        Assert.Matches(@"^\d+ enter mover$", log[0]);
        Assert.Matches(@"^\d+ exit mover$", log[^1]);
        var enterStep = long.Parse(log[0].Split(' ')[0]);
        var exitStep = long.Parse(log[^1].Split(' ')[0]);
        // 0.5 + 1 units of travel at 0.1 a step: the overlap lasts 15 steps.
        Assert.InRange(exitStep - enterStep, 14, 16);
        // Dropping the first and last entries leaves the stays. They must run from the enter step
        // itself up to the step before the exit: an enter at step 13 and an exit at 28 would need
        // stays 13 to 27, so the exit step has none.
        var stays = log.Skip(1).Take(log.Count - 2).ToList();
        Assert.Equal(Enumerable.Range(0, (int)(exitStep - enterStep)).Select(i => $"{enterStep + i} stay mover"), stays);
        // The other side hears the same, naming the trigger.
        Assert.Equal(log.Select(m => m.Replace("mover", "zone")), mover.Messages);
    }

    [Fact]
    public void Stay_goes_on_every_step_while_a_body_rests_inside_even_once_it_sleeps()
    {
        scene.Physics.Gravity = new Vector2(0f, -9.81f);
        scene.StaticBox("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        // The zone spans y 0 to 1 right above the ground's top at 0. The box falls from 0.6 and
        // rests with its centre near 0.25, well inside.
        var zone = scene.StaticBox("zone", new Vector2(0f, 0.5f), new Vector2(2f, 1f), trigger: true).Record();
        var box = scene.DynamicBox("box", new Vector2(0f, 0.6f), new Vector2(0.5f, 0.5f));

        scene.Steps(200);
        // Without this check the ten stays below could come from a body that was still awake, and
        // would prove nothing about sleep.
        Assert.False(box.IsAwake);
        zone.Clear();
        scene.Steps(10);

        Assert.Equal(10, zone.Messages.Count);
        Assert.All(zone.Messages, m => Assert.EndsWith("stay box", m));
    }

    [Fact]
    public void Deactivating_the_object_inside_sends_exit_at_the_next_step_and_reactivating_enters_again()
    {
        var zone = scene.StaticBox("zone", Vector2.Zero, Vector2.One, trigger: true).Record();
        var mover = Mover(Vector2.Zero, Vector2.Zero);
        scene.Steps(2);
        Assert.Equal(new[] { "1 enter mover", "1 stay mover", "2 stay mover" }, zone.Messages);

        zone.Clear();
        mover.GameObject.SetActive(false);
        // SetActive itself sends nothing; the exit waits for the next step. Two steps are then run
        // to show that the exit comes once, at step 3, and that step 4 is silent.
        Assert.Empty(zone.Messages);
        scene.Steps(2);
        Assert.Equal(new[] { "3 exit mover" }, zone.Messages);

        zone.Clear();
        mover.GameObject.SetActive(true);
        scene.Steps(1);
        // Step 4 passed while the mover was inactive, so the new overlap begins at step 5, with an
        // enter and a stay in the same step as for a first contact.
        Assert.Equal(new[] { "5 enter mover", "5 stay mover" }, zone.Messages);
    }

    [Fact]
    public void Deactivating_the_trigger_sends_the_exit_to_the_collider_that_was_inside()
    {
        var zone = scene.StaticBox("zone", Vector2.Zero, Vector2.One, trigger: true);
        var mover = Mover(Vector2.Zero, Vector2.Zero).Record();
        scene.Steps(1);
        mover.Clear();

        // Here the trigger goes away rather than the visitor, so the listener is the mover, and
        // its message must still name the zone that is no longer active.
        zone.GameObject.SetActive(false);
        scene.Steps(2);

        Assert.Equal(new[] { "2 exit zone" }, mover.Messages);
    }

    [Fact]
    public void Disabling_the_collider_component_also_ends_the_overlap()
    {
        var zone = scene.StaticBox("zone", Vector2.Zero, Vector2.One, trigger: true).Record();
        var mover = Mover(Vector2.Zero, Vector2.Zero);
        scene.Steps(1);
        zone.Clear();

        // Only the collider is switched off; the object and its body stay active. The exit comes
        // at step 2, and enabling it again gives a fresh enter at step 3.
        mover.GetComponent<BoxCollider2D>()!.Enabled = false;
        scene.Steps(1);
        mover.GetComponent<BoxCollider2D>()!.Enabled = true;
        scene.Steps(1);

        Assert.Equal(new[] { "2 exit mover", "3 enter mover", "3 stay mover" }, zone.Messages);
    }

    [Fact]
    public void A_pooled_tile_activated_or_moved_by_code_is_met_at_the_very_next_step()
    {
        var sensor = Mover(Vector2.Zero, Vector2.Zero);
        // The moving body is the trigger here and the tile is a static box, so the tile's changes
        // come from code alone and not from velocity.
        sensor.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var log = sensor.Record();
        var pool = scene.CreateObject("pool");
        var tile = scene.StaticBox("tile", new Vector2(10f, 10f), Vector2.One, parent: pool);
        tile.GameObject.SetActive(false);
        // Three steps pass with the tile inactive and far off, so the first possible message
        // carries number 4.
        scene.Steps(3);

        tile.GameObject.Position = Vector3.Zero;
        tile.GameObject.SetActive(true);
        scene.Steps(1);
        Assert.Equal(new[] { "4 enter tile", "4 stay tile" }, log.Messages);

        log.Clear();
        tile.GameObject.Position = new Vector3(5f, 0f, 0f);
        scene.Steps(1);
        Assert.Equal(new[] { "5 exit tile" }, log.Messages);

        log.Clear();
        // The boxes overlap while their centres are less than 0.25 + 0.5 = 0.75 apart on both
        // axes. An offset of 5 ends the overlap and 0.2 starts a new one.
        tile.GameObject.Position = new Vector3(0.2f, 0f, 0f);
        scene.Steps(1);
        Assert.Equal(new[] { "6 enter tile", "6 stay tile" }, log.Messages);
    }

    [Fact]
    public void A_trigger_moved_onto_a_sleeping_body_wakes_it_and_is_met()
    {
        scene.Physics.Gravity = new Vector2(0f, -9.81f);
        scene.StaticBox("ground", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        var sleeper = scene.DynamicBox("sleeper", new Vector2(0f, 0.3f), new Vector2(0.5f, 0.5f));
        var log = sleeper.Record();
        var zone = scene.StaticBox("zone", new Vector2(0f, 10f), Vector2.One, trigger: true);
        scene.Steps(200);
        Assert.False(sleeper.IsAwake);
        log.Clear();

        // The sleeper rests with its centre near 0.25, and the zone now covers y -0.2 to 0.8
        // around it. The zone waited at y = 10 until then, out of reach of the falling box.
        zone.GameObject.Position = new Vector3(0f, 0.3f, 0f);
        scene.Steps(1);

        Assert.True(sleeper.IsAwake);
        Assert.Equal(new[] { "201 enter zone", "201 stay zone" }, log.Messages);
    }

    [Fact]
    public void A_child_trigger_reports_to_its_own_object_and_to_the_body_object()
    {
        var mecha = scene.CreateObject("mecha");
        // The body object has no collider of its own, so whatever bodyLog receives must have come
        // through the child's trigger.
        var body = mecha.AddComponent(new Rigidbody2D { SleepingAllowed = false, GravityScale = 0f });
        var bodyLog = body.Record();
        var drill = scene.CreateObject("drill", mecha);
        drill.LocalPosition = new Vector3(0f, -1f, 0f);
        var sensor = drill.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f), IsTrigger = true });
        var sensorLog = sensor.Record();
        // The drill's trigger spans y -1.25 to -0.75 and the tile -1.7 to -0.7, so they overlap
        // from the first step. The tile hears "drill", the object that holds the collider, and not
        // "mecha".
        var tileLog = scene.StaticBox("tile", new Vector2(0f, -1.2f), Vector2.One).Record();

        scene.Steps(1);

        Assert.Same(body, sensor.AttachedRigidbody);
        Assert.Equal(new[] { "1 enter tile", "1 stay tile" }, sensorLog.Messages);
        Assert.Equal(new[] { "1 enter tile", "1 stay tile" }, bodyLog.Messages);
        Assert.Equal(new[] { "1 enter drill", "1 stay drill" }, tileLog.Messages);
    }

    [Fact]
    public void Changes_made_inside_a_message_wait_until_the_messages_are_sent()
    {
        var zone = scene.StaticBox("zone", Vector2.Zero, Vector2.One, trigger: true);
        var zoneLog = zone.Record();
        var mover = Mover(Vector2.Zero, Vector2.Zero);
        // Both changes are made while the step is still sending messages: one removes the visitor,
        // the other replaces the size of the trigger that is being reported.
        zoneLog.OnEnter = collider =>
        {
            collider.GameObject.SetActive(false);
            zone.Size = new Vector2(3f, 3f);
        };

        scene.Steps(1);
        // The mover went inactive during the enter, so the stays of this step skip it; its exit comes next step.
        Assert.Equal(new[] { "1 enter mover" }, zoneLog.Messages);
        Assert.False(mover.GameObject.ActiveInHierarchy);
        // The ray covers x 1.2 to 1.3, beyond the old edge at 0.5 but within the new one at 1.5. A
        // hit shows that the new size is in force once the step has returned.
        Assert.Equal(zone, scene.Physics.Raycast(new Vector2(1.2f, 0f), Vector2.UnitX, 0.1f).Collider);

        scene.Steps(1);
        Assert.Equal(new[] { "1 enter mover", "2 exit mover" }, zoneLog.Messages);
    }
}
