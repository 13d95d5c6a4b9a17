using System.Numerics;

namespace Strata.Engine.UI;

/// <summary>
/// Where an element holds on to its parent's rectangle, as fractions of it from the bottom-left (0..1 each
/// way). With <see cref="Min"/> and <see cref="Max"/> equal the element keeps its size and its distance from that
/// point; where they differ on an axis the element stretches with the parent between them.
/// </summary>
public readonly record struct UiAnchor(Vector2 Min, Vector2 Max)
{
    public static readonly UiAnchor Top = At(0.5f, 1f);
    public static readonly UiAnchor Bottom = At(0.5f, 0f);
    public static readonly UiAnchor BottomLeft = At(0f, 0f);
    public static readonly UiAnchor BottomRight = At(1f, 0f);

    /// <summary>The whole parent: the element's <see cref="UiElement.Size"/> is the parent's plus its own margins.</summary>
    public static readonly UiAnchor Fill = new(Vector2.Zero, Vector2.One);

    public static UiAnchor At(float x, float y) => new(new Vector2(x, y), new Vector2(x, y));
}
