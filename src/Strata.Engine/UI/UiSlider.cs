using System.Numerics;
using Strata.Engine.Rendering;

namespace Strata.Engine.UI;

/// <summary>
/// A bar the player drags: pressing puts the value under the pointer and dragging follows it. Every change of
/// the value, from the player or from code, calls <see cref="ValueChanged"/> with the new value.
/// </summary>
public sealed class UiSlider : UiBar
{
    public UiSlider() => RaycastTarget = true;

    public event Action<float>? ValueChanged;

    /// <summary>The player pressed or dragged the bar to a new value; changes made by code do not raise it.</summary>
    public event Action<float>? Moved;

    public bool Interactable { get; set; } = true;

    /// <summary>The knob drawn at the end of the fill; a zero size draws none.</summary>
    public Vector2 HandleSize { get; set; }

    public Color HandleColor { get; set; } = Color.White;

    /// <summary>The knob's rectangle in canvas units, centred on the fill's moving edge.</summary>
    public CanvasRect GetHandleRect()
    {
        var rect = GetCanvasRect();
        var fill = FillOf(rect);
        var centre = Direction switch
        {
            BarDirection.LeftToRight => new Vector2(fill.Max.X, rect.Center.Y),
            BarDirection.RightToLeft => new Vector2(fill.Min.X, rect.Center.Y),
            BarDirection.BottomToTop => new Vector2(rect.Center.X, fill.Max.Y),
            _ => new Vector2(rect.Center.X, fill.Min.Y),
        };
        return CanvasRect.FromPivot(centre, HandleSize, new Vector2(0.5f, 0.5f));
    }

    internal override bool HandlesPointer => Interactable || base.HandlesPointer;

    internal override void OnPointerDown(PointerEventData data) => Follow(data);

    internal override void OnDrag(PointerEventData data) => Follow(data);

    private void Follow(PointerEventData data)
    {
        if (!Interactable) return;
        var before = Value;
        Value = ValueAt(GetCanvasRect(), data.CanvasPosition);
        if (Value != before) Moved?.Invoke(Value);
    }

    private protected override void OnValueChanged() => ValueChanged?.Invoke(Value);
}
