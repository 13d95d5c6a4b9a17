using System.Numerics;

namespace Strata.Engine.UI;

/// <summary>
/// A rectangle of the interface: the object's position is where its pivot sits, in canvas units relative to
/// the parent's pivot (y up), and <see cref="Size"/> spans it. A plain element draws nothing; it groups
/// children and, when something listens to its pointer events, receives the gestures that start on them.
/// </summary>
public class UiElement : Component
{
    public Vector2 Size { get; set; }

    /// <summary>0..1 from the bottom-left corner; the centre by default.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Whether the pointer can hit this element. Images, buttons, sliders and input fields say yes.</summary>
    public bool RaycastTarget { get; set; }

    public event Action<PointerEventData>? Pressed;
    public event Action<PointerEventData>? Dragged;
    public event Action<PointerEventData>? Released;
    public event Action<PointerEventData>? Clicked;

    public Vector3 LocalPosition
    {
        get => GameObject.LocalPosition;
        set => GameObject.LocalPosition = value;
    }

    /// <summary>World position: the canvas follows the camera, so this is where the element shows in the world.</summary>
    public Vector3 Position
    {
        get => GameObject.Position;
        set => GameObject.Position = value;
    }

    public int ChildCount => GameObject.ChildCount;

    public GameObject GetChild(int index) => GameObject.GetChild(index);

    /// <summary>The rectangle in canvas units, with the scales of the object and its parents applied.</summary>
    public CanvasRect GetCanvasRect()
    {
        UiRoot.CanvasTransform(GameObject, Scene.Ui.Canvas, out var position, out var scale);
        return CanvasRect.FromPivot(position, Size * scale, Pivot);
    }

    internal virtual bool HandlesPointer => Pressed is not null || Dragged is not null || Released is not null || Clicked is not null;

    internal virtual void OnPointerDown(PointerEventData data) { }
    internal virtual void OnDrag(PointerEventData data) { }
    internal virtual void OnPointerUp(PointerEventData data) { }
    internal virtual void OnClick(PointerEventData data) { }

    internal void RaisePressed(PointerEventData data)
    {
        OnPointerDown(data);
        Pressed?.Invoke(data);
    }

    internal void RaiseDragged(PointerEventData data)
    {
        OnDrag(data);
        Dragged?.Invoke(data);
    }

    internal void RaiseReleased(PointerEventData data)
    {
        OnPointerUp(data);
        Released?.Invoke(data);
    }

    internal void RaiseClicked(PointerEventData data)
    {
        OnClick(data);
        Clicked?.Invoke(data);
    }
}
