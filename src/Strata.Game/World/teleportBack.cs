using Strata.Engine;
using Strata.Engine.Physics;
using Strata.Game.UI;

namespace Strata.Game.World;

/// <summary>The portal home that appears at a teleport destination; once armed, the first thing to enter it goes back up.</summary>
public sealed class teleportBack : Component
{
    public EnvrionmentManager manager = null!;
    public UIManager uiManager = null!;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!manager.teleportbackActive) return;
        uiManager.teleportBack();
        manager.teleportbackActive = false;
        GameObject.SetActive(false);
    }
}
