using System.Numerics;
using Strata.Engine;
using Strata.Engine.Physics;

namespace Strata.Game.Mecha;

/// <summary>
/// Moves the mecha's rigid body: eases its horizontal speed toward a target and, in flight, pushes it with the
/// thrusters in the joystick's direction. Called once per physics step by the mecha's movement routines.
/// </summary>
public sealed class CharacterController2D : Component
{
    private const float StoppedSpeed = 1e-4f;

    public float m_JumpForce = 400f;
    private float m_RollForce = 400f;
    private float m_MovementSmoothing = 0.05f;
    private Rigidbody2D m_Rigidbody2D = null!;
    public bool m_FacingRight = true;
    private Vector3 m_Velocity = Vector3.Zero;
    public float angle;

    /// <summary>The roll impulse, a scene value.</summary>
    public float RollForce { get => m_RollForce; set => m_RollForce = value; }

    /// <summary>Seconds the horizontal speed takes to settle on a new target, a scene value.</summary>
    public float MovementSmoothing { get => m_MovementSmoothing; set => m_MovementSmoothing = value; }

    protected override void Awake() => m_Rigidbody2D = GetComponent<Rigidbody2D>()
        ?? throw new InvalidOperationException($"'{Name}' needs a rigid body to be moved");

    /// <summary>
    /// How fast a walk that ends on the ground comes to a stop, in units per second squared, a scene value. The body
    /// glides without friction over the tile seams, so without a brake it would slide on after every walk.
    /// </summary>
    public float StopDeceleration { get; set; }

    /// <summary>
    /// Takes one physics step's braking off the horizontal speed; true while the body still moves sideways. The
    /// easing of <see cref="Move"/> starts again from rest afterwards.
    /// </summary>
    public bool Brake()
    {
        var v = m_Rigidbody2D.Velocity;
        var change = StopDeceleration * Scene.Time.DeltaTime;
        // A hair of speed left by rounding counts as stopped, so a brake ends on the step it should.
        var x = MathF.Abs(v.X) <= change + StoppedSpeed ? 0f : v.X - MathF.CopySign(change, v.X);
        m_Rigidbody2D.Velocity = new Vector2(x, v.Y);
        m_Velocity = Vector3.Zero;
        return x != 0f;
    }

    public void Move(float move, bool roll, bool jump)
    {
        var v = m_Rigidbody2D.Velocity;
        var current = new Vector3(v.X, v.Y, 0f);
        var target = new Vector3(move * 10f, v.Y, 0f);
        var smoothed = SmoothDamp.Step(current, target, ref m_Velocity, m_MovementSmoothing, Scene.Time.DeltaTime);
        m_Rigidbody2D.Velocity = new Vector2(smoothed.X, smoothed.Y);

        // The sideways thrust is doubled: flying across reads better than flying up.
        if (jump)
            m_Rigidbody2D.AddForce(new Vector2(2f * m_JumpForce * MathF.Cos(angle), m_JumpForce * MathF.Sin(angle)), ForceMode2D.Force);
        if (roll)
            m_Rigidbody2D.AddForce(new Vector2(m_FacingRight ? m_RollForce : -m_RollForce, 0f), ForceMode2D.Impulse);
    }

    public void Flip()
    {
        m_FacingRight = !m_FacingRight;
        var scale = GameObject.LocalScale;
        GameObject.LocalScale = scale with { X = -scale.X };
    }
}
