namespace Strata.Engine.UI;

/// <summary>The edge a bar's fill grows from, and the way it grows.</summary>
public enum BarDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
