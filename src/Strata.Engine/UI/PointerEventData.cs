using System.Numerics;

namespace Strata.Engine.UI;

/// <summary>
/// What a pointer event handler learns about the pointer. The interface reuses one instance for every event,
/// so a handler reads it during the call and keeps copies of the values it needs, never the object. Tests of
/// a handler may make their own.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The element the gesture belongs to: the one under the pointer when it went down.</summary>
    public UiElement Target { get; set; } = null!;

    /// <summary>Window pixels, y down from the top edge.</summary>
    public Vector2 ScreenPosition { get; set; }

    /// <summary>Canvas units, origin at the canvas centre, y up.</summary>
    public Vector2 CanvasPosition { get; set; }

    /// <summary>The pointer's hit on the canvas plane in world units, all three components.</summary>
    public Vector3 WorldPosition { get; set; }

    /// <summary>Where the pointer went down, in canvas units.</summary>
    public Vector2 PressCanvasPosition { get; set; }

    /// <summary>True once the pointer has moved far enough from the press point to count as a drag.</summary>
    public bool IsDragging { get; set; }
}
