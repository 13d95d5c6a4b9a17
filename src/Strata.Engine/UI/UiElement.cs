using System.Numerics;

namespace Strata.Engine.UI;

/// <summary>
/// A rectangle of the interface: the object's position is where its pivot sits, in canvas units relative to
/// the parent's pivot (y up), and <see cref="Size"/> spans it. An element with an <see cref="Anchor"/> holds to
/// that part of its parent's rectangle when the parent changes size, as the canvas does with the window's
/// shape. A plain element draws nothing; it groups children and, when something listens to its pointer
/// events, receives the gestures that start on them.
/// </summary>
public class UiElement : Component
{
    /// <summary>Makes a child object of <paramref name="parent"/> carrying a new element of the given size at a canvas position.</summary>
    public static T Create<T>(Scene scene, GameObject parent, string name, Vector2 position, Vector2 size) where T : UiElement, new()
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = new Vector3(position, 0f);
        var element = o.AddComponent(new T());
        element.Size = size;
        return element;
    }

    private UiAnchor? anchor;
    private Vector2 anchorOffset;
    private Vector2 anchorStretch;
    private bool anchorChanged;
    private Vector2 size;
    private Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Changing it lays the element's children out again before the next pointer event and the next draw.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            NoteChanged();
        }
    }

    /// <summary>
    /// Null, the default, keeps the element where it is put from the parent's pivot. Setting an anchor leaves the
    /// element where it stands and size it has; from then on its distance from the anchor and its margins stay,
    /// and the interface moves (and, for a stretching anchor, sizes) it whenever the parent's rectangle changes.
    /// Elements are built on the reference canvas, so anchoring them there keeps the distances they were built with.
    /// </summary>
    public UiAnchor? Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            anchorChanged = true;
            if (GameObject is not null) Scene.Ui.Anchored(this);
        }
    }

    /// <summary>The pivot's place from the anchor's reference point; without an anchor, the local position.</summary>
    public Vector2 AnchoredPosition
    {
        get => new Vector2(GameObject.LocalPosition.X, GameObject.LocalPosition.Y) - anchorOffset;
        set => GameObject.LocalPosition = new Vector3(value + anchorOffset, GameObject.LocalPosition.Z);
    }

    /// <summary>0..1 from the bottom-left corner; the centre by default.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            if (pivot == value) return;
            pivot = value;
            NoteChanged();
        }
    }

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

    /// <summary>
    /// Follows the parent's rectangle, given in the parent's local units: the anchor's reference point moves the
    /// local position by as much as it moved since the last layout, and a stretching anchor grows the size by as
    /// much as the stretched span grew. Right after the anchor is set, it only takes note of where they stand.
    /// </summary>
    internal void FollowParent(CanvasRect parent)
    {
        var offset = Vector2.Zero;
        var stretch = Vector2.Zero;
        if (anchor is { } a)
        {
            var span = a.Max - a.Min;
            stretch = parent.Size * span;
            offset = parent.Min + parent.Size * (a.Min + span * Pivot);
        }
        if (anchorChanged)
        {
            anchorChanged = false;
            anchorOffset = offset;
            anchorStretch = stretch;
            return;
        }
        if (stretch != anchorStretch)
        {
            // Straight to the field: the layout that called this goes on to the children itself.
            size += stretch - anchorStretch;
            anchorStretch = stretch;
        }
        if (offset == anchorOffset) return;
        var local = GameObject.LocalPosition;
        GameObject.LocalPosition = new Vector3(new Vector2(local.X, local.Y) + offset - anchorOffset, local.Z);
        anchorOffset = offset;
    }

    /// <summary>
    /// A new element (or one whose anchor or size the scene builder set before attaching it) takes note of its
    /// parent at the next layout, and its children of it.
    /// </summary>
    protected internal override void Awake() => NoteChanged();

    private void NoteChanged()
    {
        if (GameObject is not null) Scene.Ui.NoteChanged(GameObject);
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
