/*
 * Keeps a log of trigger and collision callbacks for tests to compare. Each message reads step,
 * kind and other collider's name, as in "3 enter mover"; collisions also add a speed and a normal,
 * in the same order.
 */
using Strata.Engine.Physics;

namespace Strata.Engine.Tests.Physics;

/// <summary>Writes down every physics message its object receives, with the physics step it came in.</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Messages { get; } = new();
    public List<float> ImpactSpeeds { get; } = new();
    public List<System.Numerics.Vector2> Normals { get; } = new();
    public Action<Collider2D>? OnEnter { get; set; }

    private long Step => Scene.Time.FixedStepCount;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        Messages.Add($"{Step} enter {other.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay2D(Collider2D other) => Messages.Add($"{Step} stay {other.Name}");

    protected internal override void OnTriggerExit2D(Collider2D other) => Messages.Add($"{Step} exit {other.Name}");

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        Messages.Add($"{Step} collision {collision.Collider.Name}");
        // Only the length is kept; which way the hit came from is left to the normal.
        ImpactSpeeds.Add(collision.RelativeVelocity.Length());
        Normals.Add(collision.Normal);
    }

    /// <summary>
    /// Speeds and normals are not emptied, so after a clear their indexes no longer match the
    /// messages.
    /// </summary>
    public void Clear() => Messages.Clear();
}
