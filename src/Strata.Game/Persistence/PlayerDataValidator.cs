using System.Globalization;
using Strata.Game.Data;

namespace Strata.Game.Persistence;

/// <summary>
/// Tells whether a record holds only values the game itself would save, for a save written by hand. The game
/// trusts its own files as they are; an imported record has to earn that trust first.
/// </summary>
public static class PlayerDataValidator
{
    private const int LanguageCount = 4;
    private const int ComponentTypeCount = 6;

    private static readonly string[] ComponentNames = ["drill", "engine", "battery", "skeleton", "thruster", "container"];

    /// <summary>
    /// The first value of <paramref name="data"/> the game would never write, named by its field, or null when
    /// there is none. Grades are checked against the tuning tables in <paramref name="config"/>.
    /// </summary>
    public static string? FindProblem(PlayerData data, ConfigManager config)
    {
        if (data.languageIndex is < 1 or > LanguageCount)
            return $"languageIndex is {data.languageIndex}; the languages are 1 to {LanguageCount}";
        if (!float.IsFinite(data.volume) || data.volume is < 0f or > 1f)
            return $"volume is {data.volume.ToString(CultureInfo.InvariantCulture)}; it must be a number from 0 to 1";

        if (data.equipped.Length != ComponentTypeCount)
            return $"equipped has {data.equipped.Length} entries; it needs the grade of each of the {ComponentTypeCount} components";
        for (var i = 0; i < data.equipped.Length; i++)
        {
            var grades = GradeCount(config, i + 1);
            if (data.equipped[i] < 1 || data.equipped[i] > grades)
                return $"equipped[{i}] is {data.equipped[i]}; the {ComponentNames[i]} grades are 1 to {grades}";
        }

        for (var i = 0; i < data.owned.Count; i++)
        {
            var code = data.owned[i];
            var type = code % 10;
            var grade = code / 10;
            if (grade < 1 || type is < 1 or > ComponentTypeCount)
                return $"owned[{i}] is {code}, not 10 × grade + component type (1 to {ComponentTypeCount})";
            var grades = GradeCount(config, type);
            if (grade > grades)
                return $"owned[{i}] is {code}: grade {grade} of the {ComponentNames[type - 1]}, whose grades are 1 to {grades}";
        }

        if (data.displayedName?.Contains('\0') == true)
            return "displayedName holds a NUL character";
        if (data.customerId?.Contains('\0') == true)
            return "customerId holds a NUL character";
        return null;
    }

    private static int GradeCount(ConfigManager config, int componentType) => componentType switch
    {
        1 => config.DrillSpeed.Length,
        2 => config.EngineEfficency.Length,
        3 => config.BatteryCapacity.Length,
        4 => config.SkeletonHp.Length,
        5 => config.ThrusterPower.Length,
        _ => config.ContainerCapacity.Length,
    };
}
