namespace Strata.Engine.Rendering;

/// <summary>Which point of a line of world text sits on its object's position.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
