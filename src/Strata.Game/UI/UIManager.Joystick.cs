using System.Numerics;
using Strata.Engine;
using Strata.Engine.Input;
using Strata.Engine.UI;
using Strata.Game.Mecha;

namespace Strata.Game.UI;

// The joystick: one knob dragged around its rest point picks drill down, fly, walk right or walk left by the
// direction of the drag, and sends the movement to the mecha's animator. It never moves the mecha itself.
// While the drill is busy it only remembers the last choice, which the end of the pass replays.
public sealed partial class UIManager
{
    private const string Nil = "nil";

    /// <summary>Degrees to radians and back, with the single-precision pi the sector maths was tuned with.</summary>
    private const float Pi = 3.1415927f;

    /// <summary>The movement entry each sector selects, by sector number.</summary>
    private static readonly int[] SectorEntries = [MechaEntry.DrillDown, MechaEntry.Fly, MechaEntry.WalkRight, MechaEntry.WalkLeft];

    private Coroutine? controlerMovement;
    private float controlLimit = 0.6f;
    private float controlAutoDown = 0.3f;
    private float controlactiveLimit = 0.45f;

    // The last virtual knob pull from the keys or the stick, so a held key does not re-send every frame.
    private Vector2 virtualPull;
    private bool virtualHeld;

    /// <summary>The knob follows the finger: bound to its drag event.</summary>
    public void controlDragged(PointerEventData data)
    {
        // Where the finger holds the knob is kept even while the controls are off, so that the move it holds
        // takes hold as soon as they come back.
        var offset = data.WorldPosition - originalControlPosition.Position;
        Scene.Input.Move.HoldKnob(Pull(new Vector2(offset.X, offset.Y)));
        if (controloff) return;
        DragKnobTo(data.WorldPosition);
    }

    /// <summary>Lets go of the joystick: the knob glides home and the movement stops, unless the drill is busy.</summary>
    public void controlUp()
    {
        // A scene without the on-screen knob (a test of the mecha's rules) still clears the movement.
        if (controlButton is not null)
            controlerMovement = StartCoroutine(smoothDampPosition(0.3f, controlButton.GameObject, originalControlPosition));
        if (!mechaMovement.drilling)
        {
            SendOff(currentMovement);
            currentMovement = Nil;
        }
        cachedMovement = Nil;
    }

    /// <summary>Called by the end of a drilling pass: starts the movement chosen while the drill was busy.</summary>
    public void cachedAction(bool flyOnly)
    {
        if (controloff || cachedMovement == Nil) return;
        if (flyOnly && cachedMovement != mechaMovement.keywords[MechaEntry.Fly]) return;
        SendOn(cachedMovement);
        currentMovement = cachedMovement;
    }

    /// <summary>
    /// The sector an angle falls in, tried in order 0 to 3, or −1 when it falls between them. Sector 1 (flight)
    /// takes ±60 degrees when <paramref name="wideFlight"/> holds and ±30 otherwise.
    /// </summary>
    public static int Sector(float[] angles, float angle, bool wideFlight = false)
    {
        if (angles[0] - 30f < angle && angle < angles[0] + 30f) return 0;
        var flight = wideFlight ? 60f : 30f;
        if (angles[1] - flight < angle && angle < angles[1] + flight) return 1;
        if (angles[2] - 45f < angle && angle < angles[2] + 30f) return 2;
        if (angle > angles[3] - 30f || angle < 30f - angles[3]) return 3;
        return -1;
    }

    /// <summary>Bound to the knob's release event: the finger let go.</summary>
    public void KnobReleased(PointerEventData data)
    {
        Scene.Input.Move.ReleaseKnob();
        controlUp();
        // Keys or the stick still held take over again at the next frame.
        virtualHeld = false;
    }

    private void DragKnobTo(Vector3 point)
    {
        if (controloff) return;
        var rest = originalControlPosition.Position;
        var offset = point - rest;
        if (controlerMovement is not null) StopCoroutine(controlerMovement);
        var d = offset.Length();
        controlButton.Position = d < controlLimit ? point : rest + offset / d * controlLimit;
        if (d > controlactiveLimit) assignMechaMovement(MathF.Atan2(offset.Y, offset.X) * 180f / Pi);
        if (d >= controlAutoDown) return;
        if (!mechaMovement.drilling)
        {
            SendOff(currentMovement);
            currentMovement = Nil;
        }
        cachedMovement = Nil;
    }

    private void assignMechaMovement(float angle)
    {
        var r = angle * Pi / 180f;
        var keywords = mechaMovement.keywords;
        if (mechaMovement.drilling)
        {
            var remembered = Sector(controlAngles, angle);
            if (remembered < 0) return;
            cachedMovement = keywords[SectorEntries[remembered]];
            if (remembered == 1) mechaMovement.controller.angle = r;
            return;
        }
        if (mechaMovement.infly)
        {
            if (!(controlAngles[1] - 60f < angle && angle < controlAngles[1] + 60f)) return;
            mechaMovement.Send(MechaEntry.Fly, true);
            currentMovement = keywords[MechaEntry.Fly];
            mechaMovement.controller.angle = r;
            cachedMovement = Nil;
            return;
        }
        var sector = Sector(controlAngles, angle);
        if (sector < 0) return;
        var chosen = keywords[SectorEntries[sector]];
        if (currentMovement == chosen) return;
        SendOff(currentMovement);
        mechaMovement.Send(SectorEntries[sector], true);
        currentMovement = chosen;
        if (sector == 1)
        {
            cachedMovement = Nil;
            mechaMovement.controller.angle = r;
        }
        else
        {
            cachedMovement = chosen;
        }
    }

    /// <summary>
    /// Keys and the gamepad stick steer through the same knob a finger would: their direction becomes a pull on
    /// a virtual knob, and letting go of them is a release. A key's pull is the full reach; up with left or right
    /// stays straight up until the mecha is airborne, then flies diagonally; down drills straight down. Letting go
    /// of up passes the knob through its rest point, so the thrust stops as the key comes up.
    /// </summary>
    private void SteerFromKeysAndStick()
    {
        var move = Scene.Input.Move;
        var source = move.Source;
        if (source is MoveSource.Knob) return;
        if (source is MoveSource.None)
        {
            if (!virtualHeld) return;
            virtualHeld = false;
            virtualPull = Vector2.Zero;
            controlUp();
            return;
        }
        var pull = move.Value;
        if (source is MoveSource.Keys)
        {
            if (pull.Y > 0f && !mechaMovement.infly) pull.X = 0f;
            else if (pull.Y < 0f) pull.X = 0f;
            pull = Vector2.Normalize(pull);
        }
        if (virtualHeld && pull == virtualPull) return;
        if (source is MoveSource.Keys && virtualHeld && virtualPull.Y > 0f && pull.Y <= 0f)
            DragKnobTo(originalControlPosition.Position);
        virtualHeld = true;
        virtualPull = pull;
        var rest = originalControlPosition.Position;
        DragKnobTo(rest + new Vector3(pull * controlLimit, 0f));
    }

    /// <summary>
    /// A move the player still holds beyond the active limit takes hold again once nothing is in force and the
    /// mecha can act on it: after a landing, after a pass that ended with no move to replay, after a drop into a
    /// pocket, after a station or a panel hands the controls back. Nothing is sent while a move is in force, so a
    /// hand held in one sector still sends nothing more.
    /// </summary>
    private void ApplyHeldMove()
    {
        if (controloff || currentMovement != Nil || !mechaMovement.ReadyForMove) return;
        var move = Scene.Input.Move;
        var pull = move.Source is MoveSource.Knob ? move.KnobPull : virtualHeld ? virtualPull : Vector2.Zero;
        if (pull.Length() * controlLimit <= controlactiveLimit) return;
        DragKnobTo(originalControlPosition.Position + new Vector3(pull * controlLimit, 0f));
    }

    private Vector2 Pull(Vector2 offset)
    {
        var pull = offset / controlLimit;
        return pull.LengthSquared() > 1f ? Vector2.Normalize(pull) : pull;
    }

    private void SendOff(string movement)
    {
        if (movement == Nil) return;
        var entry = Array.IndexOf(mechaMovement.keywords, movement);
        mechaMovement.AnimatorParameterUpdate(entry >= 0 ? mechaMovement.Command(entry, false) : movement + "|false");
    }

    private void SendOn(string movement)
    {
        var entry = Array.IndexOf(mechaMovement.keywords, movement);
        mechaMovement.AnimatorParameterUpdate(entry >= 0 ? mechaMovement.Command(entry, true) : movement + "|true");
    }
}
