using System.Text.Json;
using Strata.Engine;
using Strata.Engine.Platform;

namespace Strata.Game.Data;

/// <summary>
/// Every number the game is balanced by, and the four text tables the interface shows. The other components
/// keep a reference to it and read the tables directly, indexed by grade − 1, ground type − 1 or mineral − 1;
/// the tables are filled and checked once by <see cref="TuningTables.Load"/> before the scene runs.
/// </summary>
public sealed class ConfigManager : Component
{
    /// <summary>Battery units per second of drilling [0], walking [1] and flight [2] with a neutral engine.</summary>
    [TuningTable] public float[] defaultBattryCost = [];

    /// <summary>Battery given back when an electric tile is drilled (never above the battery's maximum).</summary>
    [TuningTable] public float electricExplostionRecharge;

    /// <summary>Efficiency rating per engine grade; 100 is neutral, every 100 above it saves a tenth of the battery.</summary>
    [TuningTable] public int[] EngineEfficency = [];

    [TuningTable] public int[] BatteryCapacity = [];
    [TuningTable] public int[] SkeletonHp = [];

    /// <summary>Fly strength with an empty load, per thruster grade.</summary>
    [TuningTable] public int[] ThrusterPower = [];

    /// <summary>Pieces of mineral the container holds, per container grade.</summary>
    [TuningTable] public int[] ContainerCapacity = [];

    /// <summary>Shop units (0–5), the depth unit (6), the settings' login label (7) and the revive offer (11, 12).</summary>
    public string[] componentKeywords = [];

    /// <summary>Equip and buy labels (0, 1), the six component names (2–7) and the teleport's accept label (8).</summary>
    public string[] ShopKeywords = [];

    /// <summary>
    /// The login form's labels and captions (0–5), the tutorial captions (6–10), the revive offer's no-advert note
    /// and decline label (11, 12), the start and tutorial-finish buttons (13, 14) and the four language names (15–18).
    /// </summary>
    public string[] loginKeywords = [];

    [TuningTable] public int[] drillPrice = [];
    [TuningTable] public int[] EnginePrice = [];
    [TuningTable] public int[] BatteryPrice = [];
    [TuningTable] public int[] skeletonPrice = [];
    [TuningTable] public int[] thrusterPrice = [];
    [TuningTable] public int[] containerPrice = [];

    /// <summary>Money paid for one piece of each mineral, by mineral number − 1.</summary>
    [TuningTable] public int[] mineralPrice = [];

    /// <summary>Money for one battery unit [0] and one HP point [1] at the surface stations.</summary>
    [TuningTable] public int[] HPandBatteryPrice = [];

    /// <summary>Container full (0), wrecked (1), battery low (2), hull low (3).</summary>
    public string[] warningMessages = [];

    /// <summary>World y of the bottom of each depth band, in descending order; below the last one is band 9.</summary>
    [TuningTable] public float[] stoneDepth = [];

    /// <summary>Where the deepest band begins: the bottom of the last band above it.</summary>
    public float DeepestBandTop => stoneDepth.Length > 0 ? stoneDepth[^1] : World.EnvrionmentManager.STARTHEIGHT;

    /// <summary>HP lost to needles, gas, fire, blue flame and electric tiles, in that order.</summary>
    [TuningTable] public float[] damages = [];

    /// <summary>Seconds to drill a tile of each ground type before the drill's sharpness is taken off.</summary>
    [TuningTable] public float[] hardness = [];

    /// <summary>Fly strength lost per piece of load, per thruster grade.</summary>
    [TuningTable] public float[] weightOffset = [];

    /// <summary>Seconds each drill grade takes off a tile's hardness.</summary>
    [TuningTable] public float[] DrillSpeed = [];

    /// <summary>World y of each teleport destination, one per offer slot.</summary>
    [TuningTable] public int[] teleportDepth = [];

    [TuningTable] public int[] teleportPrice = [];

    /// <summary>Per ground type, the material list the chunks draw each cell from ("material.count|…").</summary>
    [TuningTable] public string[] possibleIndexesForStoneType = [];

    /// <summary>The mecha body's share of the world's gravity: with its drag, how hard a fall of a given height lands.</summary>
    [TuningTable] public float mechaGravityScale;

    /// <summary>The mecha body's linear damping, per second: caps a free fall at gravity × scale ÷ drag.</summary>
    [TuningTable] public float mechaDrag;

    /// <summary>How far above a station's deck its landing field reaches, in units.</summary>
    [TuningTable] public float padFieldHeight;

    /// <summary>The sinking speed a station's landing field brakes a fall to, in units a second.</summary>
    [TuningTable] public float padSettleSpeed;

    /// <summary>How hard a station's landing field brakes a fall, in units a second per second.</summary>
    [TuningTable] public float padBrake;

    /// <summary>Where the language files are read from; tests point it at their own folder.</summary>
    public TextResources Resources = new(TextResources.DefaultRoot);

    /// <summary>
    /// Raised after a language file was copied into the text tables, also when a short one stopped part way, so
    /// texts kept on screen can follow whichever way the language was changed.
    /// </summary>
    public event Action? TextsChanged;

    /// <summary>
    /// Loads one of the <see cref="Languages"/> into the text tables; any other number leaves them as they are. A file that cannot be used throws
    /// <see cref="InvalidDataException"/>; see <see cref="loadfile"/> for what the tables hold then.
    /// </summary>
    public void setLanguage(int index)
    {
        if (Languages.Of(index) is { } language) loadfile(language.File);
    }

    /// <summary>
    /// Overwrites the text tables, in table order, with the file's texts taken by position: the "index" the
    /// translators wrote is only for their own reference. A missing or unreadable file changes nothing; a short
    /// one fills what it can before it throws, so at worst a few labels stay in the previous language.
    /// </summary>
    private void loadfile(string filename)
    {
        var name = "Json/" + filename;
        var text = Resources.Load(name) ?? throw new InvalidDataException($"The language file {name} is missing.");
        LanguageArrary[] entries;
        try
        {
            entries = JsonHelper.FromJson<LanguageArrary>(text);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The language file {name} is not a list of texts: {e.Message}", e);
        }

        try
        {
            var position = 0;
            position = CopyTexts(componentKeywords, entries, position, name);
            position = CopyTexts(ShopKeywords, entries, position, name);
            position = CopyTexts(warningMessages, entries, position, name);
            CopyTexts(loginKeywords, entries, position, name);
        }
        finally
        {
            TextsChanged?.Invoke();
        }
    }

    private int CopyTexts(string[] table, LanguageArrary[] entries, int position, string name)
    {
        for (var q = 0; q < table.Length; q++, position++)
        {
            if (position >= entries.Length)
            {
                var needed = componentKeywords.Length + ShopKeywords.Length + warningMessages.Length + loginKeywords.Length;
                throw new InvalidDataException(
                    $"The language file {name} holds {entries.Length} texts; the text tables need {needed}. Entry {position} is out of range.");
            }
            table[q] = entries[position].message;
        }
        return position;
    }
}
