using System.Numerics;
using Strata.Engine;
using Strata.Game.SceneSetup;
using Strata.Engine.UI;

namespace Strata.Game.Mecha;

/// <summary>
/// Flies the camera's target through the ground until the mecha takes over: the arrow keys (or WASD) and the
/// on-screen knob steer it, and the scripted descent takes it to the deepest band and back in about a minute.
/// </summary>
public sealed class StandInPilot : Component
{
    /// <summary>Units per second under the player's hand: a chunk in about a second.</summary>
    public float Speed = 7.5f;

    /// <summary>Where the scripted descent turns back, a little below the top of the deepest band; the scene sets it from the tuning.</summary>
    public float DescentDepth;

    /// <summary>Seconds the scripted descent takes down and back up again.</summary>
    public float DescentDuration = 60f;

    public bool DemoDescent;

    /// <summary>The knob's pull, each axis from −1 to 1; the knob sets it while dragged.</summary>
    public Vector2 Steering;

    private float descentTime;

    /// <summary>True once the scripted descent has come back to the surface.</summary>
    public bool DescentFinished => DemoDescent && descentTime >= DescentDuration;

    protected override void Update()
    {
        var dt = Scene.Time.DeltaTime;
        if (DemoDescent && !DescentFinished)
        {
            descentTime = MathF.Min(descentTime + dt, DescentDuration);
            GameObject.Position = DescentPoint(descentTime);
            return;
        }

        var input = Scene.Ui.Input;
        var direction = Steering;
        if (input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A)) direction.X -= 1f;
        if (input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D)) direction.X += 1f;
        if (input.IsKeyDown(Key.Up) || input.IsKeyDown(Key.W)) direction.Y += 1f;
        if (input.IsKeyDown(Key.Down) || input.IsKeyDown(Key.S)) direction.Y -= 1f;
        if (direction.LengthSquared() > 1f) direction = Vector2.Normalize(direction);
        var p = GameObject.Position;
        var next = new Vector2(p.X, p.Y) + direction * Speed * dt;
        next.X = Math.Clamp(next.X, SceneLayout.WallInnerLeft + 0.6f, SceneLayout.WallInnerRight - 0.6f);
        next.Y = MathF.Min(next.Y, SceneLayout.SkyLimit - 2f);
        GameObject.Position = new Vector3(next, p.Z);
    }

    /// <summary>
    /// Down and back on an eased curve (slow at the surface and at the turn, fast between) with a gentle sway, so
    /// every band scrolls past and the chunks stream in at the speed a fast mecha would meet them.
    /// </summary>
    public Vector3 DescentPoint(float time)
    {
        var half = DescentDuration / 2f;
        var phase = time <= half ? time / half : (DescentDuration - time) / half;
        var eased = 0.5f - 0.5f * MathF.Cos(MathF.PI * phase);
        var start = SceneLayout.Spawn;
        var y = start.Y + (DescentDepth - start.Y) * eased;
        var x = start.X + 4.8f * MathF.Sin(time * 0.7f) * eased;
        return new Vector3(x, y, start.Z);
    }
}
