using System.Numerics;

namespace Strata.Engine.UI;

/// <summary>A rectangle in canvas units: <see cref="Min"/> is the bottom-left corner, y grows upwards.</summary>
public readonly record struct CanvasRect(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;
    public Vector2 Center => (Min + Max) * 0.5f;

    /// <summary>Edges count as inside, so two touching rectangles both claim a point on their seam.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    public static CanvasRect FromPivot(Vector2 pivotPosition, Vector2 size, Vector2 pivot)
    {
        var min = pivotPosition - pivot * size;
        return new CanvasRect(min, min + size);
    }
}
