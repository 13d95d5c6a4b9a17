using System.Numerics;
using Strata.Engine;
using Strata.Game.Mecha;
using Strata.Game.SceneSetup;
using Strata.Game.World;

namespace Strata.Game.Tests.Mecha;

/// <summary>
/// The whole game scene, headless, stepped at 0.02 s with a seeded random source: the mecha as the player gets it,
/// standing on the surface above the spawn column. The helpers drive it through its animator parameters as the
/// joystick would, so the sensors, the clips and the routines all take part.
/// </summary>
internal sealed class MechaScene
{
    public const float FrameTime = 0.02f;

    public MechaScene(int seed = 7)
    {
        Scene = new Engine.Scene(new GameRandom(seed)) { RethrowExceptions = true };
        Game = GameSceneBuilder.Build(Scene, new GameSceneOptions());
        Step(90);
    }

    public Engine.Scene Scene { get; }
    public GameWorld Game { get; }
    public MechaMovement Movement => Game.Mecha;
    public MechaState State => Game.State;
    public EnvrionmentManager World => Game.World;
    public Vector3 Position => Movement.GameObject.Position;
    public string StateName => Movement.animator.CurrentState?.Name ?? "";

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Step(FrameTime);
    }

    /// <summary>Steps until the condition holds; false if it did not within the given seconds.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        for (var t = 0f; t < seconds; t += FrameTime)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Send(int entry, bool value) => Movement.Send(entry, value);

    /// <summary>The placed tile whose cell holds the point, or null.</summary>
    public LandBehaviour? TileAt(float x, float y)
    {
        foreach (var component in Scene.AllComponents)
            if (component is LandBehaviour { index: not 0 } tile && tile.GameObject.ActiveInHierarchy
                && MathF.Abs(tile.GameObject.Position.X - x) < 0.6f && MathF.Abs(tile.GameObject.Position.Y - y) < 0.6f)
                return tile;
        return null;
    }
}
