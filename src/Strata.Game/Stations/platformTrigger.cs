using System.Collections;
using Strata.Engine;
using Strata.Engine.Physics;
using Strata.Game.Mecha;
using Strata.Game.UI;

namespace Strata.Game.Stations;

/// <summary>
/// A surface station, or the key of one of the other panels. A station takes the controls when the mecha sets
/// down on its deck, walks it to the centre and runs its operation: 0 recharge, 1 repair, 2 sell the load,
/// 3 open the shop, 4 open the teleport offer. Numbers 5 and up only name a panel (settings, login, revive offer,
/// start, tutorial) for the panel slides.
/// </summary>
public sealed partial class platformTrigger : Component
{
    public const int Recharge = 0;
    public const int Repair = 1;
    public const int Sale = 2;
    public const int Shop = 3;
    public const int Teleporter = 4;
    public const int Settings = 5;
    public const int Login = 6;
    public const int ReviveOffer = 7;
    public const int StartScreen = 8;
    public const int Tutorial = 9;

    /// <summary>How close to the centre counts as there.</summary>
    public const float CentreTolerance = 0.1f;

    /// <summary>The walk's pace until the last stretch: the mecha's own slow walk.</summary>
    public const float CentringSpeed = 1.6f;

    /// <summary>
    /// Over the last stretch the walk slows with the distance left, down to a creep, so that the frictionless body
    /// stops where the walk lets go of it instead of sliding on past the centre.
    /// </summary>
    public const float SlowDownDistance = 0.8f;
    public const float CreepSpeed = 0.12f;

    /// <summary>The sideways speed below which the mecha counts as stopped on the centre: it coasts less than a tenth from there.</summary>
    public const float SettledSpeed = 0.1f;

    /// <summary>How far above the deck the mecha's underside may be, and how fast it may still rise or sink, to count as standing.</summary>
    public const float StandingHeight = 0.1f;
    public const float StandingSpeed = 0.5f;

    /// <summary>How much of the mecha's width must rest on the deck for the station to take it.</summary>
    public const float Footing = 0.05f;

    public int operation;
    public UIManager manager = null!;
    public MechaMovement movement = null!;
    public MechaState state = null!;
    public bool inoperation;
    public GameObject? effect;

    /// <summary>The pad's solid deck the mecha stands on; none for a panel key, or a station tested without its pad.</summary>
    public BoxCollider2D? deck;

    /// <summary>Shared by the stations of one surface, so only one has the mecha at a time.</summary>
    public StationHold hold = new();

    // The mecha came onto the zone while the station was idle: its first moment standing on the deck is the arrival.
    private bool landingAwaited;
    private bool standing;
    private Coroutine? holding;
    private int walkEntry = -1;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (IsMecha(other)) landingAwaited = !inoperation;
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (!IsMecha(other)) return;
        standing = StandingOnDeck(other);
        if (!landingAwaited || inoperation || !standing) return;
        landingAwaited = false;
        Arrive();
    }

    // Off the pad, the station has nothing to walk or fill: it lets go and the controls come back.
    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!IsMecha(other)) return;
        landingAwaited = false;
        standing = false;
        if (hold.Holder == this) LetGo(handBack: true);
    }

    private void Arrive()
    {
        inoperation = true;
        hold.Take(this);
        manager.controloff = true;
        manager.controlUp();
        var a = movement.GameObject.Position.X;
        var b = GameObject.Position.X;
        holding = StartCoroutine(moveToCenter(b, b > a));
    }

    /// <summary>
    /// Stops whatever this station does with the mecha (its walk, its wait for the panels, its transfer) and makes
    /// it idle; with <paramref name="handBack"/> the controls come back too, unless a panel or a wreck keeps them.
    /// </summary>
    public void LetGo(bool handBack)
    {
        if (holding is not null) StopCoroutine(holding);
        holding = null;
        StopWalking();
        effect?.SetActive(false);
        hold.Release(this);
        inoperation = false;
        if (handBack && manager.PanelsFree && !state.Wrecked) manager.controloff = false;
    }

    public IEnumerator moveToCenter(float targetX, bool direction)
    {
        walkEntry = direction ? MechaEntry.AutoWalkRight : MechaEntry.AutoWalkLeft;
        movement.Send(walkEntry, true);
        while (!Centred(targetX))
        {
            // The controls came back (a panel closed, the mecha was wrecked): the player has the mecha, not the station.
            if (!manager.controloff || state.Wrecked)
            {
                holding = null;
                LetGo(handBack: false);
                yield break;
            }
            Steer(targetX);
            yield return null;
        }
        StopWalking();
        holding = StartCoroutine(conductOperation());
    }

    // Within a tenth of the centre and all but still, and where the body coasts to once the walk lets go of it
    // (its damping takes v / drag of the way) within a tenth too.
    private bool Centred(float targetX)
    {
        var body = movement.body;
        var off = movement.GameObject.Position.X - targetX;
        var coast = body.Drag > 0f ? body.Velocity.X / body.Drag : 0f;
        return MathF.Abs(off) < CentreTolerance && MathF.Abs(body.Velocity.X) < SettledSpeed && MathF.Abs(off + coast) < CentreTolerance;
    }

    // Walks toward the centre at a pace that falls with the distance left, turns back when carried past it, and
    // stands still on the middle of the tolerance. The movement steps amount × 10 × step a second.
    private void Steer(float targetX)
    {
        var left = targetX - movement.GameObject.Position.X;
        var distance = MathF.Abs(left);
        if (distance >= CentreTolerance)
        {
            var wanted = left > 0f ? MechaEntry.AutoWalkRight : MechaEntry.AutoWalkLeft;
            if (wanted != walkEntry)
            {
                StopWalking();
                walkEntry = wanted;
                movement.Send(walkEntry, true);
            }
        }
        var speed = distance < CentreTolerance / 2f ? 0f : Math.Clamp(distance / SlowDownDistance, CreepSpeed / CentringSpeed, 1f) * CentringSpeed;
        movement.movementAmount = MathF.Sign(left) * speed / (10f * Scene.Time.FixedDeltaTime);
    }

    private void StopWalking()
    {
        if (walkEntry < 0) return;
        movement.Send(walkEntry, false);
        walkEntry = -1;
    }

    private bool IsMecha(Collider2D other) => !other.IsTrigger && other.GameObject == movement.GameObject;

    // Set down on the deck: not thrusting, barely moving up or down, the underside on the deck and a foot on it.
    private bool StandingOnDeck(Collider2D mecha)
    {
        if (state.Wrecked || movement.IsOn(MechaEntry.Fly)) return false;
        if (MathF.Abs(movement.body.Velocity.Y) > StandingSpeed) return false;
        if (deck is null) return true;
        if (mecha is not BoxCollider2D box) return false;
        var at = mecha.GameObject.Position;
        var pad = deck.GameObject.Position;
        var underside = at.Y + box.Offset.Y - box.Size.Y / 2f;
        var deckTop = pad.Y + deck.Offset.Y + deck.Size.Y / 2f;
        // Any real footing on the deck counts: a mecha that set down near an edge stands there as surely as one
        // on the middle, and the gaps between the pads are wider than the mecha, so only one deck can hold it.
        return underside > deckTop - StandingHeight && underside < deckTop + StandingHeight
            && MathF.Abs(at.X - pad.X - deck.Offset.X) <= deck.Size.X / 2f + box.Size.X / 2f - Footing;
    }
}
