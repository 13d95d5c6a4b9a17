using Strata.Engine;
using Strata.Engine.Physics;

namespace Strata.Game.World;

/// <summary>
/// The portal home that appears at a teleport destination; once armed, the first thing to enter it goes back up.
/// The scene wires <see cref="Entered"/> to the interface's return, so the world needs to know nothing of the interface.
/// </summary>
public sealed class teleportBack : Component
{
    public EnvrionmentManager manager = null!;

    /// <summary>Raised when something enters the armed portal, before the portal hides itself.</summary>
    public event Action? Entered;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!manager.teleportbackActive) return;
        Entered?.Invoke();
        manager.teleportbackActive = false;
        GameObject.SetActive(false);
    }
}
