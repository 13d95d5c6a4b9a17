using System.Reflection;
using System.Text.Json;

namespace Strata.Game.Data;

/// <summary>
/// The tuning file as read: the value of every <see cref="TuningTableAttribute"/> field of
/// <see cref="ConfigManager"/>, found by the field's own name, so a table reads the same in the file and in the
/// code and a new table is its field and its entry.
/// </summary>
internal sealed class TuningFile
{
    private static readonly FieldInfo[] Tables = typeof(ConfigManager)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.IsDefined(typeof(TuningTableAttribute)))
        .ToArray();

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly (FieldInfo Field, object Value)[] values;

    private TuningFile((FieldInfo, object)[] values) => this.values = values;

    /// <summary>
    /// Reads every table of <paramref name="json"/>. Throws <see cref="InvalidDataException"/> for an entry that
    /// names no table (a misspelt name must not leave the real table empty without a word), a table the file
    /// lacks, or a null; <see cref="JsonException"/> for text that is not JSON or a value of the wrong shape.
    /// </summary>
    public static TuningFile Parse(string json, JsonSerializerOptions options)
    {
        using var document = JsonDocument.Parse(json, DocumentOptions);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("The tuning file must be one object of named tables.");
        var found = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            var field = Array.Find(Tables, f => f.Name == entry.Name)
                ?? throw new InvalidDataException($"The tuning file names {entry.Name}, which is no tuning table.");
            var value = entry.Value.Deserialize(options.GetTypeInfo(field.FieldType))
                ?? throw new InvalidDataException($"The tuning table {entry.Name} is null.");
            if (!found.TryAdd(entry.Name, value))
                throw new InvalidDataException($"The tuning file names {entry.Name} twice.");
        }
        var values = new (FieldInfo, object)[Tables.Length];
        for (var i = 0; i < Tables.Length; i++)
        {
            var name = Tables[i].Name;
            values[i] = (Tables[i], found.TryGetValue(name, out var value)
                ? value
                : throw new InvalidDataException($"The tuning file lacks the table {name}."));
        }
        return new TuningFile(values);
    }

    public void CopyTo(ConfigManager config)
    {
        foreach (var (field, value) in values) field.SetValue(config, value);
    }
}
