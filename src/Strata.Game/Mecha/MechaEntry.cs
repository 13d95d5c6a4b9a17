namespace Strata.Game.Mecha;

/// <summary>
/// The roles of the mecha's animation parameters, as positions in <see cref="MechaMovement.keywords"/>; the
/// names themselves come with the scene.
/// </summary>
public static class MechaEntry
{
    public const int Fly = 0;
    public const int Landing = 1;
    public const int WalkLeft = 2;
    public const int WalkRight = 3;
    public const int DrillLeft = 4;
    public const int DrillRight = 5;
    public const int DrillDown = 6;
    public const int AutoWalkLeft = 7;
    public const int AutoWalkRight = 8;
    public const int DrillLeftOverGap = 9;
    public const int DrillRightOverGap = 10;

    /// <summary>The boolean parameter of the destroyed state, outside the keyword roles.</summary>
    public const string Die = "Die";
}
