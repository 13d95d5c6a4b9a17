using System.Numerics;
using Strata.Engine.Rendering;

namespace Strata.Engine.UI;

/// <summary>
/// A bar whose fill covers <see cref="Value"/> of its rectangle from the edge <see cref="Direction"/> names.
/// The value is kept within 0..1, so code that reads it back gets the clamped figure.
/// </summary>
public class UiBar : UiElement
{
    private float value;

    public float Value
    {
        get => value;
        set
        {
            var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (clamped == this.value) return;
            this.value = clamped;
            OnValueChanged();
        }
    }

    public BarDirection Direction { get; set; } = BarDirection.LeftToRight;

    public Color FillColor { get; set; } = Color.White;

    public Color BackgroundColor { get; set; } = Color.Clear;

    /// <summary>The filled part of the rectangle, in canvas units.</summary>
    public CanvasRect GetFillRect() => FillOf(GetCanvasRect());

    internal CanvasRect FillOf(CanvasRect rect)
    {
        var size = rect.Size;
        return Direction switch
        {
            BarDirection.LeftToRight => new CanvasRect(rect.Min, new Vector2(rect.Min.X + size.X * value, rect.Max.Y)),
            BarDirection.RightToLeft => new CanvasRect(new Vector2(rect.Max.X - size.X * value, rect.Min.Y), rect.Max),
            BarDirection.BottomToTop => new CanvasRect(rect.Min, new Vector2(rect.Max.X, rect.Min.Y + size.Y * value)),
            _ => new CanvasRect(new Vector2(rect.Min.X, rect.Max.Y - size.Y * value), rect.Max),
        };
    }

    /// <summary>The value a point of the rectangle stands for, measured along the fill's direction.</summary>
    internal float ValueAt(CanvasRect rect, Vector2 point)
    {
        var size = rect.Size;
        var t = Direction switch
        {
            BarDirection.LeftToRight => (point.X - rect.Min.X) / size.X,
            BarDirection.RightToLeft => (rect.Max.X - point.X) / size.X,
            BarDirection.BottomToTop => (point.Y - rect.Min.Y) / size.Y,
            _ => (rect.Max.Y - point.Y) / size.Y,
        };
        return float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
    }

    private protected virtual void OnValueChanged() { }
}
