namespace Strata.Engine.Physics;

/// <summary>The scene's 2D physics world. (Placeholder until the physics adapter lands.)</summary>
public sealed class PhysicsWorld2D
{
    private readonly Scene scene;

    internal PhysicsWorld2D(Scene scene) => this.scene = scene;

    internal void Step(float dt)
    {
        _ = scene;
        _ = dt;
    }
}
