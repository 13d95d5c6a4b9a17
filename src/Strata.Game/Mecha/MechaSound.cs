namespace Strata.Game.Mecha;

/// <summary>The sounds <see cref="MechaMovement.playSound"/> plays, by the number it takes.</summary>
public static class MechaSound
{
    public const int Landing = 0;
    public const int Step = 1;

    /// <summary>The drill refused by ground too hard for it.</summary>
    public const int Refused = 2;

    public const int NeedleScrape = 3;
    public const int ElectricBurst = 4;
    public const int BlueBurst = 5;
    public const int GasBurst = 6;
    public const int FireBurst = 7;
    public const int Mineral = 8;
}
