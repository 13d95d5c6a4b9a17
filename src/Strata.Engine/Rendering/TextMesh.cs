namespace Strata.Engine.Rendering;

/// <summary>
/// Text drawn in the world, at its object's position and depth: <see cref="Size"/> is the height of a line in
/// world units, the alignment picks the point of each line that sits on the position horizontally, and the
/// block of lines is centred on it vertically.
/// </summary>
public sealed class TextMesh : Renderer
{
    public TextMesh()
        : base(new Material("Text"))
    {
    }

    public string Text { get; set; } = "";
    public float Size { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
