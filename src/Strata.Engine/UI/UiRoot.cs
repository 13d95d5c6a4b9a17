using System.Numerics;
using Strata.Engine.Input;

namespace Strata.Engine.UI;

/// <summary>
/// The scene's interface: a portrait canvas of 1080 × 1920 reference units under <see cref="Canvas"/>, scaled
/// to the window so that all of the reference area stays visible and stretched to the window's edges, and the
/// routing of the pointer gestures and keys of the scene's <see cref="GameInput"/> to the elements (see
/// docs/engine-ui.md). Once per frame, before the updates, the canvas is placed on the camera's view, anchored
/// elements follow the window's shape and the queued input is applied.
/// </summary>
public sealed class UiRoot
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>How far, in canvas units, the pointer must travel from its press before the gesture is a drag.</summary>
    public const float DragThreshold = 10f;

    private const int PendingCapacity = 512;

    private readonly Scene scene;
    private readonly PointerEventData eventData = new();
    private UiElement? gestureTarget;
    private Vector2 pressPoint;
    private bool dragging;
    // Sized for the game's interface, whose first layout notes some seventy hidden objects and its advert some
    // two hundred and fifty more, so that noting them does not grow the lists during play.
    private readonly List<GameObject> pendingLayout = new(PendingCapacity);
    private readonly HashSet<GameObject> pending = new(PendingCapacity);
    private bool layoutDue;

    // Not a size: the first layout lays out the whole canvas.
    private Vector2 laidOutCanvasSize = new(float.NaN);

    internal UiRoot(Scene scene)
    {
        this.scene = scene;
        Canvas = scene.CreateObject("Canvas");
    }

    /// <summary>
    /// The root of the interface tree. Its position and scale are managed here: they put the canvas on the
    /// camera's view, so an element's world position is where it shows in the world.
    /// </summary>
    public GameObject Canvas { get; }

    public UiInputField? FocusedField { get; private set; }

    /// <summary>
    /// Whether the interface's typeface can draw a code point; the host sets it once its face is loaded. Input
    /// fields turn away characters it cannot draw, which would otherwise be typed in unseen. Null takes every one.
    /// </summary>
    public Func<int, bool>? CanDraw { get; set; }

    /// <summary>Window pixels per canvas unit: the smaller of the two ratios, so neither edge is cut off.</summary>
    public float ScaleFactor => MathF.Min(scene.Input.ScreenSize.X / ReferenceWidth, scene.Input.ScreenSize.Y / ReferenceHeight);

    /// <summary>
    /// The canvas's rectangle: the whole window in canvas units, centred on the origin. It is the reference area
    /// where the window has its shape, and longer on the axis where the window is longer.
    /// </summary>
    public Vector2 CanvasSize => scene.Input.ScreenSize / ScaleFactor;

    public Vector2 PointerCanvasPosition => ScreenToCanvas(scene.Input.PointerPosition);

    /// <summary>The pointer's point on the canvas plane, in world units.</summary>
    public Vector3 PointerWorldPosition => CanvasToWorld(PointerCanvasPosition);

    /// <summary>A window pixel (y down from the top) to canvas units (origin at the centre, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel)
    {
        var s = ScaleFactor;
        var half = scene.Input.ScreenSize * 0.5f;
        return new Vector2((pixel.X - half.X) / s, (half.Y - pixel.Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var s = ScaleFactor;
        var half = scene.Input.ScreenSize * 0.5f;
        return new Vector2(half.X + canvas.X * s, half.Y - canvas.Y * s);
    }

    public Vector3 CanvasToWorld(Vector2 canvas) => Canvas.Position + Canvas.LossyScale * new Vector3(canvas, 0f);

    /// <summary>The topmost visible element that catches the pointer at a canvas point, or null.</summary>
    public UiElement? Raycast(Vector2 canvasPoint) =>
        Canvas.ActiveInHierarchy ? RaycastIn(Canvas, Vector2.Zero, Vector2.One, canvasPoint) : null;

    /// <summary>Gives the keyboard to a field, or to nobody.</summary>
    public void Focus(UiInputField? field)
    {
        if (FocusedField == field) return;
        FocusedField = field;
        field?.BeginEditing();
    }

    internal void ProcessInput()
    {
        PlaceCanvas();
        LayOutChanges();
        if (FocusedField is { IsActiveAndEnabled: false }) FocusedField = null;
        scene.Input.Apply(this);
    }

    /// <summary>
    /// Lays out what changed since the last layout: everything shown when the canvas changed size, and the objects
    /// noted since, each with what lies under it. A hidden object waits until it is shown, so a frame in which
    /// nothing changed costs two comparisons. Runs at the input stage, before each press and release (a handler may
    /// have changed the interface), and at the end of the frame, before the host draws it.
    /// </summary>
    internal void LayOutChanges()
    {
        var size = CanvasSize;
        if (size != laidOutCanvasSize)
        {
            laidOutCanvasSize = size;
            LayOutChildren(Canvas, CanvasRectangle, includeHidden: false);
        }
        if (!layoutDue) return;
        layoutDue = false;
        // Objects noted while this runs are hidden ones, added at the end and kept like the others still hidden.
        var kept = 0;
        for (var i = 0; i < pendingLayout.Count; i++)
        {
            var obj = pendingLayout[i];
            if (!obj.ActiveInHierarchy)
            {
                pendingLayout[kept++] = obj;
                continue;
            }
            pending.Remove(obj);
            LayOutObject(obj, includeHidden: false);
        }
        pendingLayout.RemoveRange(kept, pendingLayout.Count - kept);
    }

    /// <summary>An element's size, pivot or parent changed, or it was attached: it and its children are laid out again.</summary>
    internal void NoteChanged(GameObject obj) => Queue(obj);

    /// <summary>An object was shown: a hidden panel waiting for its layout may be among what it brought into view.</summary>
    internal void NoteShown(GameObject obj)
    {
        if (layoutDue || pendingLayout.Count == 0) return;
        for (var p = obj; p is not null; p = p.Parent)
            if (p == Canvas)
            {
                layoutDue = true;
                return;
            }
    }

    /// <summary>Only a move into the interface matters: a move out of it leaves nothing to hold on to.</summary>
    internal void NoteParentChanged(GameObject obj)
    {
        for (var p = obj.Parent; p is not null; p = p.Parent)
            if (p == Canvas)
            {
                Queue(obj);
                return;
            }
    }

    /// <summary>
    /// A new anchor takes note of the parent's rectangle as it stands now, so a hidden parent that has not followed
    /// the window yet is brought up to date first, as it would have been had it been shown.
    /// </summary>
    internal void Anchored(UiElement element)
    {
        var obj = element.GameObject;
        if (obj.Parent is not { } parent) return;
        GameObject? stale = null;
        for (var p = parent; p is not null; p = p.Parent)
            if (pending.Contains(p)) stale = p;
        if (stale is not null)
        {
            pending.Remove(stale);
            pendingLayout.Remove(stale);
            LayOutObject(stale, includeHidden: true);
        }
        element.FollowParent(LocalRect(parent));
    }

    internal void PointerDown()
    {
        LayOutChanges();
        var point = PointerCanvasPosition;
        var hit = Raycast(point);
        var target = hit is null ? null : HandlerFor(hit);
        if (FocusedField is not null && target != FocusedField) Focus(null);
        gestureTarget = target;
        pressPoint = point;
        dragging = false;
        if (target is not null) Raise(target, point, static (e, d) => e.RaisePressed(d));
    }

    internal void PointerMoved()
    {
        if (!scene.Input.IsPointerDown || gestureTarget is not { IsActiveAndEnabled: true } target) return;
        var point = PointerCanvasPosition;
        if (!dragging && Vector2.Distance(point, pressPoint) < DragThreshold) return;
        dragging = true;
        Raise(target, point, static (e, d) => e.RaiseDragged(d));
    }

    internal void PointerUp()
    {
        var target = gestureTarget;
        gestureTarget = null;
        if (target is null) return;
        LayOutChanges();
        if (!target.IsActiveAndEnabled)
        {
            if (target is UiButton button) button.IsPressed = false;
            return;
        }
        var point = PointerCanvasPosition;
        Raise(target, point, static (e, d) => e.RaiseReleased(d));
        if (dragging || !target.IsActiveAndEnabled) return;
        var hit = Raycast(point);
        if (hit is not null && HandlerFor(hit) == target) Raise(target, point, static (e, d) => e.RaiseClicked(d));
    }

    internal void KeyPressed(Key key) => FocusedField?.PressKey(key);

    internal void Typed(char character) => FocusedField?.Type(character);

    internal void Pasted(string text) => FocusedField?.Paste(text);

    /// <summary>An object's pivot point in canvas units and its accumulated scale, from the canvas down.</summary>
    internal static void CanvasTransform(GameObject obj, GameObject canvas, out Vector2 position, out Vector2 scale)
    {
        var local = obj.LocalPosition;
        var localScale = obj.LocalScale;
        if (obj == canvas)
        {
            position = Vector2.Zero;
            scale = Vector2.One;
            return;
        }
        if (obj.Parent is null)
        {
            position = new Vector2(local.X, local.Y);
            scale = new Vector2(localScale.X, localScale.Y);
            return;
        }
        CanvasTransform(obj.Parent, canvas, out var parentPosition, out var parentScale);
        position = parentPosition + parentScale * new Vector2(local.X, local.Y);
        scale = parentScale * new Vector2(localScale.X, localScale.Y);
    }

    /// <summary>
    /// The canvas stands where the camera looks, one canvas unit as wide as the window pixels it covers,
    /// so the pointer's world position and the elements' world positions agree with the picture. The
    /// camera's place from the end of the last frame is the one the player saw when touching.
    /// </summary>
    private void PlaceCanvas()
    {
        var position = Vector3.Zero;
        var unit = 1f;
        if (scene.MainCamera is { } camera)
        {
            var size = scene.Input.ScreenSize;
            var centre = camera.ScreenToWorld(size * 0.5f, size);
            position = new Vector3(centre, camera.GameObject.Position.Z);
            unit = camera.View.Height / size.Y * ScaleFactor;
        }
        if (Canvas.LocalPosition != position) Canvas.LocalPosition = position;
        var scale = new Vector3(unit, unit, 1f);
        if (Canvas.LocalScale != scale) Canvas.LocalScale = scale;
    }

    private CanvasRect CanvasRectangle => new(CanvasSize * -0.5f, CanvasSize * 0.5f);

    /// <summary>An object's element follows its parent's rectangle, and what lies under it follows the element's.</summary>
    private void LayOutObject(GameObject obj, bool includeHidden)
    {
        var element = ElementOf(obj);
        if (element is not null && obj.Parent is { } parent) element.FollowParent(LocalRect(parent));
        LayOutChildren(obj, element is null ? default : LocalRect(element), includeHidden);
    }

    /// <summary>
    /// A hidden child is passed over and noted, to be laid out once it is shown. An object without an element gives
    /// its children an empty rectangle at its pivot: anchors there hold to that point.
    /// </summary>
    private void LayOutChildren(GameObject obj, CanvasRect rect, bool includeHidden)
    {
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (!includeHidden && !child.ActiveSelf)
            {
                Queue(child);
                continue;
            }
            var element = ElementOf(child);
            element?.FollowParent(rect);
            LayOutChildren(child, element is null ? default : LocalRect(element), includeHidden);
        }
    }

    /// <summary>
    /// A hidden object is noted by the outermost hidden object above it, whose layout once shown reaches it: the list
    /// then holds the hidden panels, however many elements changed inside them.
    /// </summary>
    private void Queue(GameObject obj)
    {
        if (!obj.ActiveInHierarchy)
            for (var p = obj.Parent; p is not null; p = p.Parent)
                if (!p.ActiveSelf) obj = p;
        if (obj.ActiveInHierarchy) layoutDue = true;
        if (pending.Add(obj)) pendingLayout.Add(obj);
    }

    private CanvasRect LocalRect(GameObject obj)
    {
        if (obj == Canvas) return CanvasRectangle;
        return ElementOf(obj) is { } element ? LocalRect(element) : default;
    }

    private static CanvasRect LocalRect(UiElement element) => CanvasRect.FromPivot(Vector2.Zero, element.Size, element.Pivot);

    private static UiElement? ElementOf(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UiElement element) return element;
        return null;
    }

    /// <summary>Children draw over their parent and later siblings over earlier ones, so they are tried first.</summary>
    private static UiElement? RaycastIn(GameObject obj, Vector2 position, Vector2 scale, Vector2 point)
    {
        for (var i = obj.ChildCount - 1; i >= 0; i--)
        {
            var child = obj.GetChild(i);
            if (!child.ActiveSelf) continue;
            var local = child.LocalPosition;
            var localScale = child.LocalScale;
            var hit = RaycastIn(child, position + scale * new Vector2(local.X, local.Y), scale * new Vector2(localScale.X, localScale.Y), point);
            if (hit is not null) return hit;
        }
        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not UiElement { Enabled: true, RaycastTarget: true } element) continue;
            if (CanvasRect.FromPivot(position, element.Size * scale, element.Pivot).Contains(point)) return element;
        }
        return null;
    }

    /// <summary>A press on a label or an icon belongs to the nearest element above it that listens to the pointer.</summary>
    private UiElement? HandlerFor(UiElement hit)
    {
        for (var obj = hit.GameObject; obj is not null && obj != Canvas; obj = obj.Parent)
        {
            var components = obj.Components;
            for (var i = components.Count - 1; i >= 0; i--)
                if (components[i] is UiElement { Enabled: true, HandlesPointer: true } element) return element;
        }
        return null;
    }

    private void Raise(UiElement target, Vector2 point, Action<UiElement, PointerEventData> raise)
    {
        eventData.Target = target;
        eventData.ScreenPosition = scene.Input.PointerPosition;
        eventData.CanvasPosition = point;
        eventData.WorldPosition = CanvasToWorld(point);
        eventData.PressCanvasPosition = pressPoint;
        eventData.IsDragging = dragging;
        try
        {
            raise(target, eventData);
        }
        catch (Exception ex)
        {
            scene.ReportException(ex, target);
        }
    }
}
