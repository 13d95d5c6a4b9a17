namespace Strata.Engine.Physics;

/// <summary>
/// Two colliders touching where at least one is a trigger. The objects that receive the messages (the
/// colliders' and, for child colliders, their bodies') are taken when the overlap begins, so the exit goes to
/// the same places as the enter even after a collider left its body.
/// </summary>
internal sealed class TriggerPair
{
    public Collider2D A = null!;
    public Collider2D B = null!;
    public GameObject? BodyObjectA;
    public GameObject? BodyObjectB;

    /// <summary>The enter went out; the exit goes out only then, so every enter has one exit.</summary>
    public bool EnterSent;
}
