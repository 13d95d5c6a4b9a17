using System.Numerics;
using Strata.Engine;
using Strata.Engine.Physics;
using Strata.Game.Mecha;

namespace Strata.Game.Tests.Mecha;

public class CharacterController2DTests
{
    private readonly Scene scene = new(new GameRandom(3)) { RethrowExceptions = true };
    private readonly Rigidbody2D body;
    private readonly CharacterController2D controller;

    public CharacterController2DTests()
    {
        var mecha = scene.CreateObject("Mecha");
        body = mecha.AddComponent(new Rigidbody2D { GravityScale = 0f, Mass = 2f, SleepingAllowed = false });
        mecha.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 1f) });
        controller = mecha.AddComponent<CharacterController2D>();
        scene.Step(0.02f); // every later call sees a 0.02 s step
    }

    [Fact]
    public void Without_input_the_horizontal_speed_eases_to_rest_and_the_vertical_passes_through()
    {
        body.Velocity = new Vector2(5f, -3f);
        controller.Move(0f, false, false);

        // Smoothing 0.05 s over a 0.02 s step: omega = 40, x = omega dt = 0.8, decay 1 / (1 + x + 0.48 x² + 0.235 x³)
        // = 1 / 2.22752; from rest the speed becomes (5 + omega 5 dt) × decay = 9 / 2.22752 = 4.0404.
        Assert.Equal(4.0404f, body.Velocity.X, 3);
        Assert.Equal(-3f, body.Velocity.Y);
    }

    [Theory]
    [InlineData(3.2f, new[] { 2.4f, 1.6f, 0.8f, 0f })]
    [InlineData(-1f, new[] { -0.2f, 0f })]
    public void A_brake_takes_its_deceleration_off_the_sideways_speed_each_step_down_to_rest(float speed, float[] after)
    {
        controller.StopDeceleration = 40f;
        body.Velocity = new Vector2(speed, -1f);
        for (var i = 0; i < after.Length; i++)
        {
            Assert.Equal(i < after.Length - 1, controller.Brake());
            Assert.Equal(after[i], body.Velocity.X, 4);
            Assert.Equal(-1f, body.Velocity.Y);
        }
    }

    [Theory]
    [InlineData(400f, MathF.PI / 2f, 0f, 400f)]
    [InlineData(400f, 0f, 800f, 0f)]
    [InlineData(14f, MathF.PI / 4f, 19.799f, 9.899f)] // the sideways thrust is twice the upward one
    public void Thrust_pushes_for_one_step_along_the_angle(float jumpForce, float angle, float fx, float fy)
    {
        controller.m_JumpForce = jumpForce;
        controller.angle = angle;
        controller.Move(0f, false, true);
        scene.Step(0.02f);

        // One step of a continuous force on a 2 kg body: dv = F dt / m.
        Assert.Equal(fx * 0.02f / 2f, body.Velocity.X, 2);
        Assert.Equal(fy * 0.02f / 2f, body.Velocity.Y, 2);
        scene.Step(0.02f);
        Assert.Equal(fy * 0.02f / 2f, body.Velocity.Y, 2); // the force is gone after its step
    }

    [Fact]
    public void Flipping_twice_restores_facing_and_scale()
    {
        controller.GameObject.LocalScale = new Vector3(1.5f, 1f, 1f);
        controller.Flip();
        Assert.False(controller.m_FacingRight);
        Assert.Equal(-1.5f, controller.GameObject.LocalScale.X);
        controller.Flip();
        Assert.True(controller.m_FacingRight);
        Assert.Equal(1.5f, controller.GameObject.LocalScale.X);
    }
}
