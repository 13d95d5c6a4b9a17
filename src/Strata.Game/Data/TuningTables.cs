using System.Text.Json;
using Strata.Engine.Platform;
using Strata.Game.Mecha;
using Strata.Game.Tiles;

namespace Strata.Game.Data;

/// <summary>
/// Fills <see cref="ConfigManager"/> from the tuning file that ships with the game and refuses to start with
/// tables the game would read past the end of: the readers index them directly, so a short table would
/// otherwise surface as a crash deep into a run.
/// </summary>
public static class TuningTables
{
    public const string ResourceName = "Tuning/Tables";

    // The shortest text tables the interface reads, and the size the scene gives them: one past the last position a
    // reader names, the component kinds' units and names included, so a new kind's texts size their tables.
    public static readonly int ComponentKeywordCount = Math.Max(ComponentText.End, ComponentKinds.All.Max(k => k.UnitText) + 1);
    public static readonly int ShopKeywordCount = Math.Max(ShopText.End, ComponentKinds.All.Max(k => k.NameText) + 1);
    public const int WarningMessageCount = WarningText.End;
    public const int LoginKeywordCount = LoginText.End;

    private static readonly Lock ReadAheadLock = new();
    private static (string ContentRoot, Task<TuningFile> File)? readAhead;

    /// <summary>
    /// Starts reading the tuning file from <paramref name="resources"/> on a worker, for the next
    /// <see cref="Load"/> from the same content folder to take instead of reading it again: the first parse
    /// costs more than anything else the start does before the scene, so it overlaps the rest of the start.
    /// Whatever is wrong with the file comes out of that load, as it would without the read-ahead.
    /// </summary>
    public static void ReadAhead(TextResources resources)
    {
        var file = Task.Run(() => Read(resources));
        lock (ReadAheadLock) readAhead = (resources.ContentRoot, file);
    }

    /// <summary>
    /// Reads the tuning file through the component's resources (or takes it read ahead), gives the text tables
    /// the English texts the scene starts with, and validates the lot. Throws <see cref="InvalidDataException"/>
    /// naming the problem.
    /// </summary>
    public static void Load(ConfigManager config)
    {
        var file = TakeReadAhead(config.Resources.ContentRoot) is { } pending
            ? pending.GetAwaiter().GetResult()
            : Read(config.Resources);
        Apply(config, file);
        config.componentKeywords = new string[ComponentKeywordCount];
        config.ShopKeywords = new string[ShopKeywordCount];
        config.warningMessages = new string[WarningMessageCount];
        config.loginKeywords = new string[LoginKeywordCount];
        // The scene's own texts are the English file's, so they are written in one place only.
        config.setLanguage(1);
        Validate(config);
    }

    /// <summary>Copies every numeric table and the material lists from the tuning file's text.</summary>
    public static void Fill(ConfigManager config, string json) => Apply(config, Parse(json));

    private static Task<TuningFile>? TakeReadAhead(string contentRoot)
    {
        lock (ReadAheadLock)
        {
            if (readAhead is not { } pending || pending.ContentRoot != contentRoot) return null;
            readAhead = null;
            return pending.File;
        }
    }

    private static TuningFile Read(TextResources resources)
    {
        var text = resources.Load(ResourceName)
            ?? throw new InvalidDataException($"The tuning file {ResourceName} is missing.");
        return Parse(text);
    }

    private static TuningFile Parse(string json)
    {
        try
        {
            return TuningFile.Parse(json, TuningJson.Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The tuning file {ResourceName} cannot be read: {e.Message}", e);
        }
    }

    private static void Apply(ConfigManager config, TuningFile file) => file.CopyTo(config);

    /// <summary>
    /// Throws <see cref="InvalidDataException"/> for the first table shorter (or, for the depth bands, longer)
    /// than its readers need; the message names the table, its length and the length needed.
    /// </summary>
    public static void Validate(ConfigManager config)
    {
        AtLeast(nameof(config.defaultBattryCost), config.defaultBattryCost.Length, 3, "drilling, walking and flight");

        foreach (var kind in ComponentKinds.All)
        {
            var tables = kind.Tables(config);
            Grades(tables[0].Name, tables[0].Length, kind.Name, tables[1..]);
        }

        AtLeast(nameof(config.componentKeywords), config.componentKeywords.Length, ComponentKeywordCount, "shop units, depth unit, login, revive and music labels");
        AtLeast(nameof(config.ShopKeywords), config.ShopKeywords.Length, ShopKeywordCount, "shop labels, component names and the teleport label");
        AtLeast(nameof(config.warningMessages), config.warningMessages.Length, WarningMessageCount, "one per warning");
        AtLeast(nameof(config.loginKeywords), config.loginKeywords.Length, LoginKeywordCount, "login labels, tutorial captions, the flows' labels, the language names, the save notices, the sale total and the log-in waits");

        AtLeast(nameof(config.mineralPrice), config.mineralPrice.Length, 9, "one per mineral");
        AtLeast(nameof(config.HPandBatteryPrice), config.HPandBatteryPrice.Length, 2, "battery unit and HP point");
        AtLeast(nameof(config.damages), config.damages.Length, TileCode.HazardCount, "one per hazard");
        AtLeast(nameof(config.hardness), config.hardness.Length, TileCode.GroundTypeCount, "one per ground type");
        AtLeast(nameof(config.possibleIndexesForStoneType), config.possibleIndexesForStoneType.Length, TileCode.GroundTypeCount, "one per ground type");
        AtLeast(nameof(config.teleportPrice), config.teleportPrice.Length, config.teleportDepth.Length, "one per teleport destination");
        MaterialLists(config.possibleIndexesForStoneType);

        if (config.stoneDepth.Length > TileCode.GroundTypeCount)
        {
            throw new InvalidDataException(
                $"The tuning table stoneDepth has {config.stoneDepth.Length} entries but takes at most {TileCode.GroundTypeCount} (eight band bottoms give the nine ground types).");
        }
        for (var i = 1; i < config.stoneDepth.Length; i++)
        {
            // The band search stops at the first bottom the height is above, so a band out of order is never reached.
            if (config.stoneDepth[i] >= config.stoneDepth[i - 1])
                throw new InvalidDataException($"The tuning table stoneDepth must descend, but entry {i} ({config.stoneDepth[i]}) is not below entry {i - 1} ({config.stoneDepth[i - 1]}).");
        }

        // Without gravity the mecha would float off at the first hop; without drag a fall would have no top speed.
        if (config.mechaGravityScale <= 0f || config.mechaDrag <= 0f)
            throw new InvalidDataException($"The tuning values mechaGravityScale ({config.mechaGravityScale}) and mechaDrag ({config.mechaDrag}) must both be above 0.");
        // The landing fields are there so that setting down on a station never hurts.
        if (config.padFieldHeight <= 0f || config.padBrake <= 0f || config.padSettleSpeed <= 0f || config.padSettleSpeed >= landHitTrigger.DamageSpeed)
        {
            throw new InvalidDataException(
                $"The tuning values padFieldHeight ({config.padFieldHeight}) and padBrake ({config.padBrake}) must be above 0, and padSettleSpeed ({config.padSettleSpeed}) between 0 and the {landHitTrigger.DamageSpeed} a landing starts to hurt at.");
        }

        for (var i = 0; i < 2; i++)
        {
            // A station sells as many units as the balance has money, one unit per unit of money, so any dearer
            // unit would leave the player in debt after a full recharge or repair.
            if (config.HPandBatteryPrice[i] > 1)
                throw new InvalidDataException($"The tuning table HPandBatteryPrice has {config.HPandBatteryPrice[i]} at entry {i}; the stations need a unit price of at most 1.");
        }
    }

    /// <summary>
    /// Every band's list is read now, so that a typo in a deep band stops the start instead of the descent that
    /// first reaches it.
    /// </summary>
    private static void MaterialLists(string[] lists)
    {
        for (var i = 0; i < lists.Length; i++)
        {
            int[] materials;
            try
            {
                materials = MaterialList.Parse(lists[i]);
            }
            catch (FormatException e)
            {
                throw new InvalidDataException($"The tuning table possibleIndexesForStoneType, entry {i} (ground type {i + 1}): {e.Message}.", e);
            }
            foreach (var material in materials)
            {
                // A negative material is an empty cell; above the hazards there is no tile to show.
                if (material > TileCode.MaterialCount)
                    throw new InvalidDataException($"The tuning table possibleIndexesForStoneType, entry {i} (ground type {i + 1}), names material {material}; the ground knows materials up to {TileCode.MaterialCount}.");
            }
        }
    }

    private static void Grades(string statTable, int grades, string component, params (string Name, int Length)[] perGrade)
    {
        AtLeast(statTable, grades, 1, $"at least one {component} grade");
        foreach (var (name, length) in perGrade)
            AtLeast(name, length, grades, $"one per {component} grade, as {statTable}");
    }

    private static void AtLeast(string table, int length, int needed, string why)
    {
        if (length < needed)
            throw new InvalidDataException($"The tuning table {table} has {length} entries but needs at least {needed} ({why}).");
    }

    /// <summary>
    /// The reader's settings, made by the first parse rather than with the tables: making them loads the JSON
    /// library, which a read ahead does on its worker instead of on the thread that starts it.
    /// </summary>
    private static class TuningJson
    {
        public static readonly JsonSerializerOptions Options = new()
        {
            // Metadata generated at build time: reflecting over the file's shape costs more than the rest of the load.
            TypeInfoResolver = DataJsonContext.Default,
        };
    }
}
