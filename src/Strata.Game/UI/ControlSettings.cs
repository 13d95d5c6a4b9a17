using System.Text.Json;
using Strata.Engine.Input;
using Strata.Engine.Platform;

namespace Strata.Game.UI;

/// <summary>
/// The player's key bindings for steering, kept in "controls.json" in the data directory, apart from the save
/// file. A missing file is written with the defaults so the player finds one to edit; a file that does not read is
/// moved aside with one log line and the defaults are used. Only the owner may read or write it.
/// </summary>
public static class ControlSettings
{
    public const string FileName = "controls.json";

    private static readonly string[] Directions = ["left", "right", "up", "down"];

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The bindings in <paramref name="dataDirectory"/>, or the defaults when there are none that read.</summary>
    public static MoveBindings Load(string dataDirectory, GameLog log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            var defaults = MoveBindings.Default();
            Save(dataDirectory, defaults, log);
            return defaults;
        }
        SettingsFile.TightenRights(path, log);
        string? problem;
        try
        {
            if (TryParse(File.ReadAllText(path), out var bindings, out problem)) return bindings;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"{path} could not be read ({ex.Message}); using the default keys");
            return MoveBindings.Default();
        }
        log.Write($"{path} could not be read ({problem}); {SettingsFile.SetAside(path)}; using the default keys");
        Save(dataDirectory, MoveBindings.Default(), log);
        return MoveBindings.Default();
    }

    /// <summary>Writes the bindings whole, through a temporary file, so a crash leaves the old file or the new one.</summary>
    public static bool Save(string dataDirectory, MoveBindings bindings, GameLog log) =>
        SettingsFile.Write(Path.Combine(dataDirectory, FileName), file => JsonSerializer.Serialize(file, ToDocument(bindings), Indented), log);

    /// <summary>Reads the four directions, each a non-empty list of key names; anything else is a reason to refuse.</summary>
    public static bool TryParse(string json, out MoveBindings bindings, out string? problem)
    {
        bindings = MoveBindings.Default();
        // Read as a plain document rather than through the serializer, whose first use on every start costs more
        // than all the rest of the build's reading.
        var document = new Dictionary<string, JsonElement>();
        try
        {
            using var parsed = JsonDocument.Parse(json);
            var root = parsed.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                problem = "not an object of key lists";
                return false;
            }
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"not JSON of key lists: the file holds {root.ValueKind.ToString().ToLowerInvariant()} where an object belongs";
                return false;
            }
            // A direction written twice counts with its last list.
            foreach (var property in root.EnumerateObject()) document[property.Name] = property.Value.Clone();
        }
        catch (JsonException ex)
        {
            problem = $"not JSON: {ex.Message}";
            return false;
        }
        foreach (var name in document.Keys)
        {
            if (Array.IndexOf(Directions, name) >= 0) continue;
            problem = $"unknown direction \"{name}\"";
            return false;
        }
        var keys = new Key[Directions.Length][];
        for (var i = 0; i < Directions.Length; i++)
        {
            if (!document.TryGetValue(Directions[i], out var list))
            {
                problem = $"\"{Directions[i]}\" is missing";
                return false;
            }
            if (!TryReadKeys(list, out keys[i], out var wrong))
            {
                problem = $"\"{Directions[i]}\" {wrong}";
                return false;
            }
        }
        bindings = new MoveBindings { Left = keys[0], Right = keys[1], Up = keys[2], Down = keys[3] };
        problem = null;
        return true;
    }

    private static bool TryReadKeys(JsonElement list, out Key[] keys, out string? problem)
    {
        keys = [];
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            problem = "must be a list of one or more key names";
            return false;
        }
        var read = new List<Key>();
        foreach (var item in list.EnumerateArray())
        {
            var name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            // Names only: the enum's parser would also take numbers, which mean nothing to a player.
            if (name is null || Array.IndexOf(Enum.GetNames<Key>(), name) < 0 || name == nameof(Key.None))
            {
                problem = $"names no key the game knows: {item.GetRawText()}";
                return false;
            }
            read.Add(Enum.Parse<Key>(name));
        }
        keys = read.ToArray();
        problem = null;
        return true;
    }

    private static Dictionary<string, string[]> ToDocument(MoveBindings b) => new()
    {
        ["left"] = Names(b.Left),
        ["right"] = Names(b.Right),
        ["up"] = Names(b.Up),
        ["down"] = Names(b.Down),
    };

    private static string[] Names(Key[] keys) => Array.ConvertAll(keys, k => k.ToString());
}
