namespace Strata.Game.UI;

/// <summary>
/// Whether the player's controls are taken: while held, drags and the replay after a drilling pass do nothing
/// (the mecha is destroyed, a station holds it, or a panel is up).
/// </summary>
public sealed class ControlsLock
{
    public bool Held { get; set; }
}
