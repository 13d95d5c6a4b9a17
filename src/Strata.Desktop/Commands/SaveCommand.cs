using System.CommandLine;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;
using Strata.Engine.Platform;
using Strata.Game.Data;
using Strata.Game.Persistence;

namespace Strata.Desktop.Commands;

/// <summary>
/// "save export FILE" and "save import JSON FILE": a save shown as JSON and a save written from JSON, for players
/// moving their progress by hand and for support reading a player's file. Both go through the game's own codec
/// and store, and an import takes only values the game itself would save, so it can never produce a file the
/// game would not load or would play wrongly.
/// </summary>
public static class SaveCommand
{
    // A hand-edited save is a few hundred bytes of JSON; a bigger file is a mistake, not a save.
    private const int MaxJsonBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        // Display names are often Chinese or Japanese; keep them readable rather than escaped.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        AllowDuplicateProperties = false,
        // A damaged volume is shown as "NaN" or "Infinity" rather than failing the whole export.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    // The same, with the grade lists on one line each, as they read best in a terminal.
    private static readonly JsonSerializerOptions ExportJson = new(Json)
    {
        Converters = { new OneLineList<int[]>(), new OneLineList<List<int>>() },
    };

    public static Command Create()
    {
        var exportFile = new Argument<string>("FILE") { Description = "The save file to read." };
        var export = new Command("export", "Print the save file FILE as JSON.") { exportFile };
        export.SetAction(result => Export(
            result.GetRequiredValue(exportFile), result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));

        var importJson = new Argument<string>("JSON") { Description = "The JSON file to read, in the form \"save export\" prints." };
        var importFile = new Argument<string>("FILE") { Description = "The save file to write; the one it replaces is kept as FILE.bak." };
        var import = new Command("import", "Write the save file FILE from the JSON file JSON. Close the game first.")
        {
            importJson,
            importFile,
        };
        import.SetAction(result => Import(
            result.GetRequiredValue(importJson), result.GetRequiredValue(importFile), result.InvocationConfiguration.Error));

        return new Command("save", "Read or write the local save file.") { export, import };
    }

    private static int Export(string path, TextWriter output, TextWriter error)
    {
        if (RegularFile.Problem(path) is { } kind)
        {
            error.WriteLine($"save export: {path} is {kind}, not a save file");
            return 1;
        }
        PlayerData data;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            data = PlayerDataCodec.Read(file);
        }
        catch (Exception ex) when (ex is PlayerDataFormatException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"save export: {path} is not a readable save: {ex.Message}");
            return 1;
        }

        output.WriteLine(JsonSerializer.Serialize(data, ExportJson));
        if (!float.IsFinite(data.volume))
        {
            error.WriteLine($"save export: {path} holds the volume {data.volume.ToString(CultureInfo.InvariantCulture)}; "
                + $"the game plays it at {PlayerData.NewPlayerVolume.ToString(CultureInfo.InvariantCulture)}");
        }
        else if (TryLoadTables(out var config, out _) && PlayerDataValidator.FindProblem(data, config) is { } problem)
        {
            // Said here, so that an import of this very export, which is refused, comes as no surprise.
            error.WriteLine($"save export: {path} holds a value the game never saves ({problem}); "
                + "the game repairs it when it next loads the save, and an import takes the JSON once that value is mended");
        }
        return 0;
    }

    /// <summary>The game's tuning tables, which say how many grades each component has.</summary>
    private static bool TryLoadTables(out ConfigManager config, out string? problem)
    {
        config = new ConfigManager();
        try
        {
            TuningTables.Load(config);
            problem = null;
            return true;
        }
        catch (InvalidDataException ex)
        {
            problem = ex.Message;
            return false;
        }
    }

    private static int Import(string jsonPath, string savePath, TextWriter error)
    {
        if (RegularFile.Problem(jsonPath) is { } kind)
        {
            error.WriteLine($"save import: {jsonPath} is {kind}, not a JSON file");
            return 1;
        }
        PlayerData data;
        try
        {
            using var file = new FileStream(jsonPath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length > MaxJsonBytes)
            {
                error.WriteLine($"save import: {jsonPath} is larger than {MaxJsonBytes} bytes");
                return 1;
            }

            using var document = JsonDocument.Parse(file, new JsonDocumentOptions { AllowDuplicateProperties = true });
            if (SaveJsonProblem.OfFields(document) is { } fieldProblem)
            {
                error.WriteLine($"save import: {jsonPath} is not a save record: {fieldProblem}");
                return 1;
            }
            data = document.Deserialize<PlayerData>(Json)!;
        }
        catch (JsonException ex)
        {
            error.WriteLine($"save import: {jsonPath} is not a save record: {SaveJsonProblem.Of(ex)}");
            return 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"save import: cannot read {jsonPath}: {ex.Message}");
            return 1;
        }

        if (!TryLoadTables(out var config, out var tablesProblem))
        {
            error.WriteLine($"save import: the game's tuning tables cannot be read to check the grades: {tablesProblem}");
            return 1;
        }
        PlayerDataValidator.AddNewKinds(data);
        if (PlayerDataValidator.FindProblem(data, config) is { } problem)
        {
            error.WriteLine($"save import: {jsonPath} holds a value the game never saves: {problem}");
            return 1;
        }

        var log = new GameLog();
        bool saved;
        try
        {
            // The game locks "playerData.dat.lock" beside its save; a file of any other name is no game's save,
            // and an import there leaves nothing beside it.
            using var saveLock = Path.GetFileName(savePath) == PlayerDataStore.FileName ? SaveFileLock.Acquire(savePath) : null;
            saved = PlayerDataStore.ForFile(savePath, log).Save(data);
        }
        catch (SaveFileInUseException)
        {
            error.WriteLine($"save import: the game is running with {savePath}; close it first, or it would save over the import");
            return 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"save import: cannot lock {savePath}: {ex.Message}");
            return 1;
        }

        // The store speaks through the game's log; here the player is at a terminal, so its lines go there.
        foreach (var line in log.Lines)
            error.WriteLine($"save import: {line}");
        return saved ? 0 : 1;
    }

    /// <summary>Writes a list of whole numbers on one line; export only, so it never reads.</summary>
    private sealed class OneLineList<T> : JsonConverter<T>
        where T : IEnumerable<int>
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            throw new NotSupportedException("The export writes JSON only.");

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteRawValue("[" + string.Join(", ", value) + "]");
    }
}
