using System.Text.Json;
using Strata.Engine.Platform;

namespace Strata.Game.UI;

/// <summary>
/// The music volume, kept in "settings.json" in the data directory beside the key bindings, since the save file's
/// format holds only its own members. A folder without the file, from before there was music, reads the default;
/// a file that does not read is moved aside with one log line and the default is used. Members it does not know
/// are left alone, so a later game's settings do not make this one refuse the file.
/// </summary>
public static class MusicSettings
{
    public const string FileName = "settings.json";

    /// <summary>The music slider of a new player; see the music's level in the sound notes.</summary>
    public const float DefaultVolume = 0.7f;

    private const string VolumeMember = "musicVolume";

    public static float Load(string dataDirectory, GameLog log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return DefaultVolume;
        SettingsFile.TightenRights(path, log);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"{path} could not be read ({ex.Message}); the music plays at its default volume");
            return DefaultVolume;
        }
        if (TryParse(text, out var volume, out var problem)) return volume;
        log.Write($"{path} could not be read ({problem}); {SettingsFile.SetAside(path)}; the music plays at its default volume");
        return DefaultVolume;
    }

    public static bool Save(string dataDirectory, float volume, GameLog log) =>
        SettingsFile.Write(Path.Combine(dataDirectory, FileName), file =>
        {
            using var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
            json.WriteStartObject();
            json.WriteNumber(VolumeMember, volume);
            json.WriteEndObject();
        }, log);

    /// <summary>Reads the music volume, a number from 0 to 1; a file without it reads the default.</summary>
    public static bool TryParse(string json, out float volume, out string? problem)
    {
        volume = DefaultVolume;
        try
        {
            using var parsed = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var root = parsed.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"not an object of settings: the file holds {root.ValueKind.ToString().ToLowerInvariant()}";
                return false;
            }
            if (!root.TryGetProperty(VolumeMember, out var member))
            {
                problem = null;
                return true;
            }
            if (member.ValueKind != JsonValueKind.Number || !member.TryGetSingle(out var read) || !(read is >= 0f and <= 1f))
            {
                problem = $"\"{VolumeMember}\" must be a number from 0 to 1, not {member.GetRawText()}";
                return false;
            }
            volume = read;
            problem = null;
            return true;
        }
        catch (JsonException ex)
        {
            problem = $"not JSON: {ex.Message}";
            return false;
        }
    }
}
