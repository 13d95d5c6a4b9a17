using System.Numerics;
using Strata.Engine;
using Strata.Engine.Physics;

namespace Strata.Game.Tests.World;

public sealed class ReturnPortalTests
{
    private const float Depth = -138f;

    /// <summary>Ten seconds of physics steps, less or more a few steps, so the test does not ride on float sums.</summary>
    private const int JustBeforeArming = 490;
    private const int JustAfterArming = 20;

    private readonly WorldFixture world = new();
    private readonly GameObject mecha;

    public ReturnPortalTests()
    {
        mecha = world.Mecha.GameObject;
        // Only a moving body meets a trigger; without gravity it stays where the test puts it.
        mecha.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Dynamic, GravityScale = 0f });
        mecha.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1f) });
        world.Portal.GameObject.AddComponent(new BoxCollider2D { Size = new Vector2(1.2f, 1.2f), IsTrigger = true });
        // The camera looks at ground well to the side, so no tile body stands in the mecha's way.
        world.Look(60f, Depth);
        world.Step();
    }

    private bool Returned => world.Scene.Log.Lines.Contains("teleportback");

    /// <summary>Where the teleport puts the mecha: on the portal, in the pocket the world leaves around it.</summary>
    private void Arrive()
    {
        mecha.Position = new Vector3(0f, Depth, 0f);
        world.Manager.telepotSpawn(Depth);
        world.Step();
    }

    private void LeaveAndEnter()
    {
        mecha.Position = new Vector3(0f, Depth + 3f, 0f);
        world.Step();
        mecha.Position = new Vector3(0f, Depth, 0f);
        world.Step();
    }

    [Fact]
    public void The_portal_shows_at_the_destination_and_ignores_entries_for_ten_seconds()
    {
        Arrive();
        Assert.True(world.Portal.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0f, Depth, 0f), world.Portal.GameObject.Position);

        LeaveAndEnter();
        world.Step(JustBeforeArming - 3);

        Assert.False(world.Manager.teleportbackActive);
        Assert.False(Returned);
        Assert.True(world.Portal.GameObject.ActiveSelf);
    }

    [Fact]
    public void Once_armed_only_a_fresh_entry_returns_and_hides_the_portal()
    {
        Arrive();
        world.Step(JustBeforeArming + JustAfterArming);
        Assert.True(world.Manager.teleportbackActive);
        Assert.False(Returned); // still standing in it since before it was armed

        LeaveAndEnter();

        Assert.Single(world.Scene.Log.Lines, "teleportback");
        Assert.False(world.Manager.teleportbackActive);
        Assert.False(world.Portal.GameObject.ActiveSelf);
        var generated = world.Manager.ChunksGenerated;
        world.Step(60);
        Assert.Equal(new Vector3(0f, 3f, 0f), mecha.Position);
        // The cover closes over half a second, the mecha goes home, and half a second later the world was reset
        // and the window drawn anew once.
        Assert.Equal(generated + world.Manager.data.Count, world.Manager.ChunksGenerated);
    }

    [Fact]
    public void A_reset_soon_after_the_teleport_leaves_the_portal_shown_and_arming_on_time()
    {
        Arrive();
        world.Step(250);

        world.Manager.restart();

        Assert.True(world.Portal.GameObject.ActiveSelf);
        Assert.False(world.Manager.teleportbackActive);
        world.Step(JustBeforeArming - 250);
        Assert.False(world.Manager.teleportbackActive);
        world.Step(JustAfterArming);
        Assert.True(world.Manager.teleportbackActive);
        Assert.Equal(new Vector3(0f, Depth, 0f), world.Portal.GameObject.Position);
    }
}
