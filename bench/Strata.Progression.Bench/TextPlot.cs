/*
 * Scales a series to its own smallest and largest values, stars the cells its points fall in on a
 * character grid, and writes that out with figures at the axis ends.
 */
using System.Globalization;
using System.Text;

namespace Strata.Progression.Bench;

/// <summary>A small character plot of a series against game time, for the bench's text report.</summary>
public static class TextPlot
{
    private const int Width = 72;
    private const int Height = 14;

    public static string Draw(string title, (float X, float Y)[] points)
    {
        if (points.Length == 0) return title + ": no samples";
        var minX = points.Min(p => p.X);
        // A lone sample at minute 0 gets a span of 0.001 here; a zero span would make the column
        // 0/0.
        var maxX = Math.Max(minX + 1e-3f, points.Max(p => p.X));
        var minY = points.Min(p => p.Y);
        var maxY = Math.Max(minY + 1e-3f, points.Max(p => p.Y));
        var grid = new char[Height, Width];
        for (var r = 0; r < Height; r++)
            for (var c = 0; c < Width; c++) grid[r, c] = ' ';
        foreach (var (x, y) in points)
        {
            var c = (int)MathF.Round((x - minX) / (maxX - minX) * (Width - 1));
            // Row 0 prints first, so height is measured down from maxY: for y from 0 to 100, 75
            // gives 3.25 and lands in row 3.
            var r = (int)MathF.Round((maxY - y) / (maxY - minY) * (Height - 1));
            grid[r, c] = '*';
        }
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        s.AppendLine(title);
        for (var r = 0; r < Height; r++)
        {
            // NaN means no figure: rows between top and bottom get nine blanks instead.
            var label = r == 0 ? maxY : r == Height - 1 ? minY : float.NaN;
            s.Append(float.IsNaN(label) ? new string(' ', 9) : label.ToString("0", inv).PadLeft(8) + " ");
            s.Append('|');
            for (var c = 0; c < Width; c++) s.Append(grid[r, c]);
            s.AppendLine();
        }
        s.Append(new string(' ', 9)).Append('+').AppendLine(new string('-', Width));
        // Right-aligns the last figure under the final column: after "0", "180" is padded to 71.
        s.Append(new string(' ', 10)).Append(minX.ToString("0", inv)).Append(maxX.ToString("0", inv).PadLeft(Width - minX.ToString("0", inv).Length)).Append(" min");
        return s.ToString();
    }
}
