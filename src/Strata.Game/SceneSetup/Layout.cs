using System.Numerics;

namespace Strata.Game.SceneSetup;

/// <summary>
/// The regular arrangements of the panels: the centre of the n-th cell of a column, a row or a grid of equal
/// cells, so a part with one more entry finds its place by the same rule as the others.
/// </summary>
internal static class Layout
{
    /// <summary>The centre of cell <paramref name="index"/> of a column whose first cell is centred on <paramref name="first"/>, each next one <paramref name="step"/> lower.</summary>
    public static Vector2 Column(int index, Vector2 first, float step) => new(first.X, first.Y - index * step);

    /// <summary>The centre of cell <paramref name="index"/> of a row of <paramref name="count"/> cells, <paramref name="step"/> apart and centred on <paramref name="centre"/>.</summary>
    public static Vector2 Row(int index, int count, Vector2 centre, float step) => new(centre.X + (index - (count - 1) / 2f) * step, centre.Y);

    /// <summary>
    /// The centre of cell <paramref name="index"/> of a grid filled row by row, <paramref name="columns"/> across,
    /// each row centred across on <paramref name="firstRow"/> and the next <paramref name="step"/>.Y lower.
    /// </summary>
    public static Vector2 Grid(int index, int columns, Vector2 firstRow, Vector2 step) =>
        Row(index % columns, columns, Column(index / columns, firstRow, step.Y), step.X);
}
