namespace Strata.Engine.UI;

/// <summary>Where an interface text sits inside its rectangle.</summary>
public enum UiTextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
