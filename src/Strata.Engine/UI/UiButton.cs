using Strata.Engine.Rendering;

namespace Strata.Engine.UI;

/// <summary>
/// An image that answers a tap with <see cref="UiElement.Clicked"/>. While the pointer holds it down and stays
/// over it, the image is drawn with <see cref="PressedTint"/> so the finger sees the press.
/// </summary>
public sealed class UiButton : UiImage
{
    public bool Interactable { get; set; } = true;

    /// <summary>Multiplies the image's colour while the button is held.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public bool IsPressed { get; internal set; }

    /// <summary>The colour to draw with this frame: pressed or not.</summary>
    public Color DisplayColor => IsPressed ? Color * PressedTint : Color;

    internal override bool HandlesPointer => Interactable;

    internal override void OnPointerDown(PointerEventData data) => IsPressed = true;

    internal override void OnDrag(PointerEventData data) => IsPressed = GetCanvasRect().Contains(data.CanvasPosition);

    internal override void OnPointerUp(PointerEventData data) => IsPressed = false;
}
