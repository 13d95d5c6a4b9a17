using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Strata.Game.Data;

/// <summary>
/// Reads and writes a bare array as a document whose single member "LanguageArrary" holds it, the shape of
/// the language files. Members are matched by their exact names.
/// </summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions Compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions Indented = CreateOptions(indented: true);

    /// <summary>The array under "LanguageArrary"; throws <see cref="JsonException"/> when the text is not such a document.</summary>
    public static T[] FromJson<T>(string json)
    {
        var wrapper = JsonSerializer.Deserialize<Wrapper<T>>(json, Compact);
        var array = wrapper?.LanguageArrary ?? throw new JsonException("The document has no \"LanguageArrary\" array.");
        foreach (var element in array)
        {
            if (element is null) throw new JsonException("The \"LanguageArrary\" array holds a null entry.");
        }
        return array;
    }

    public static string ToJson<T>(T[] array) => ToJson(array, false);

    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { LanguageArrary = array }, prettyPrint ? Indented : Compact);

    private static JsonSerializerOptions CreateOptions(bool indented) => new()
    {
        IncludeFields = true,
        RespectNullableAnnotations = true,
        WriteIndented = indented,
        // Translators read these files: keep Chinese and Japanese as they are instead of \u escapes.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        // The language files' shape is described at build time; any other element type is looked at when first used.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(DataJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    internal sealed class Wrapper<T>
    {
        public T[]? LanguageArrary;
    }
}
