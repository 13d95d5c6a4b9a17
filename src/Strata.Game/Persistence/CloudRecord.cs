using System.Globalization;
using System.Text;

namespace Strata.Game.Persistence;

/// <summary>
/// The cloud copy's text forms: each list item in decimal digits followed by "-", the last one too, so an empty
/// list is the empty text; reading splits at every "-" and drops the empty pieces.
/// </summary>
public static class CloudRecord
{
    public const string Money = "money";
    public const string MaxFt = "MaxFt";
    public const string Equip = "equip";
    public const string Owned = "owned";

    public const char Separator = '-';

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string List(IReadOnlyList<int> items)
    {
        var text = new StringBuilder();
        for (var i = 0; i < items.Count; i++) text.Append(Number(items[i])).Append(Separator);
        return text.ToString();
    }

    /// <summary>A decimal integer with an optional leading minus sign, as the record depth is written.</summary>
    public static bool TryReadNumber(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>The list's items; false when a piece is not a decimal number.</summary>
    public static bool TryReadList(string? text, out List<int> items)
    {
        items = [];
        if (text is null) return false;
        foreach (var piece in text.Split(Separator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var item)) return false;
            items.Add(item);
        }
        return true;
    }
}
