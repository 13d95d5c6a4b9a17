using System.Reflection;
using System.Text.Json;
using Strata.Game.Persistence;

namespace Strata.Desktop.Commands;

/// <summary>
/// Says in a player's words what is wrong with a hand-edited save JSON: which field is missing, unknown, doubled
/// or holds the wrong kind of value, and where, instead of the serialiser's own type names.
/// </summary>
public static class SaveJsonProblem
{
    private static readonly FieldInfo[] Fields = typeof(PlayerData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>The first problem with the document's fields, or null when every field is there once and known.</summary>
    public static string? OfFields(JsonDocument document)
    {
        if (document.RootElement.ValueKind != JsonValueKind.Object) return "it is not a JSON object of save fields";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (!Fields.Any(f => f.Name == property.Name)) return $"the field '{property.Name}' is not part of a save";
            if (!seen.Add(property.Name)) return $"the field '{property.Name}' is given twice";
        }
        var missing = Fields.FirstOrDefault(f => !seen.Contains(f.Name));
        return missing is null ? null : $"the field '{missing.Name}' is missing";
    }

    /// <summary>What a serialiser error means for the player: the field and the kind of value it needs.</summary>
    public static string Of(JsonException error)
    {
        var where = error.LineNumber is { } line ? $" (line {line + 1}, column {(error.BytePositionInLine ?? 0) + 1})" : "";
        var name = FieldName(error.Path);
        var field = name is null ? null : Fields.FirstOrDefault(f => f.Name == name);
        return field is null ? $"it is not valid JSON{where}" : $"the field '{field.Name}'{where} needs {Kind(field.FieldType)}";
    }

    private static string? FieldName(string? path)
    {
        if (path is null || !path.StartsWith("$.", StringComparison.Ordinal)) return null;
        var rest = path[2..];
        var end = rest.IndexOfAny(['.', '[']);
        return end < 0 ? rest : rest[..end];
    }

    private static string Kind(Type type) =>
        type == typeof(int) ? "a whole number"
        : type == typeof(float) ? "a number"
        : type == typeof(string) ? "a text in quotes, or null"
        : "a list of whole numbers, like [1, 1, 1, 1, 1, 1]";
}
