using System.Globalization;

namespace Strata.Game.Tiles;

/// <summary>
/// Reads a band's material list text, "material.count|material.count|…", into the list a cell's content is drawn
/// from: each material number repeated count times, in the order of the text. "0.6|3.2|-1.2" is six parts plain
/// ground, two parts mineral 3 and two parts empty.
/// </summary>
public static class MaterialList
{
    public static int[] Parse(string text)
    {
        var list = new List<int>();
        foreach (var piece in text.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = piece.Split('.', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2)
                throw new FormatException($"material list piece '{piece}' of \"{text}\" has no count");
            var material = ParseInt(parts[0], piece, text);
            var count = ParseInt(parts[1], piece, text);
            for (var n = 0; n < count; n++) list.Add(material);
        }
        if (list.Count == 0)
            throw new FormatException($"material list \"{text}\" gives no cell content to choose from");
        return list.ToArray();
    }

    private static int ParseInt(string part, string piece, string text) =>
        int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"material list piece '{piece}' of \"{text}\" is not two whole numbers");
}
