using System.Globalization;
using Strata.Game.Data;
using Strata.Game.Mecha;

namespace Strata.Game.Persistence;

/// <summary>
/// The one rule for what progress can be, for every way progress reaches the game: a save written by hand is
/// refused when it breaks it, and so is a cloud record; a save on this device is repaired at the start, since it
/// is the player's own progress even when something wrote a value into it that the game never would.
/// Money runs from 0 to <see cref="Wallet.MaxMoney"/>, the record depth is 0 or below, each equipped grade is
/// one the tuning tables have and one the player owns, owned codes are well formed and each owned once, the
/// name follows the registration's rules and the custom ID holds nothing but printable characters.
/// </summary>
public static class PlayerDataValidator
{

    /// <summary>
    /// Brings progress written before the newest component types existed up to today's list: each type it has no
    /// grade for gets grade 1 equipped and owned, as a new player has. A list longer than today's is left for the
    /// rule to refuse or repair. Returns whether anything was added.
    /// </summary>
    public static bool AddNewKinds(PlayerData data)
    {
        var known = data.equipped.Length;
        if (known >= ComponentKinds.Count) return false;
        var equipped = new int[ComponentKinds.Count];
        for (var i = 0; i < equipped.Length; i++)
        {
            equipped[i] = i < known ? data.equipped[i] : 1;
            if (i < known) continue;
            var code = ComponentKinds.All[i].OwnedCode(1);
            if (!data.owned.Contains(code)) data.owned.Add(code);
        }
        data.equipped = equipped;
        return true;
    }

    /// <summary>
    /// The first value of <paramref name="data"/> the game would never write, named by its field, or null when
    /// there is none. Grades are checked against the tuning tables in <paramref name="config"/>.
    /// </summary>
    public static string? FindProblem(PlayerData data, ConfigManager config)
    {
        if (data.Money is < 0 or > Wallet.MaxMoney)
            return $"Money is {Number(data.Money)}; money runs from 0 to {Number(Wallet.MaxMoney)}";
        if (data.MaxFt > 0)
            return $"MaxFt is {Number(data.MaxFt)}; the record depth is 0 or below, under the surface";
        if (Languages.Of(data.languageIndex) is null)
            return $"languageIndex is {data.languageIndex}; the languages are 1 to {Languages.Count}";
        if (!float.IsFinite(data.volume) || data.volume is < 0f or > 1f)
            return $"volume is {data.volume.ToString(CultureInfo.InvariantCulture)}; it must be a number from 0 to 1";

        if (data.equipped.Length != ComponentKinds.Count)
            return $"equipped has {data.equipped.Length} entries; it needs the grade of each of the {ComponentKinds.Count} components";
        for (var i = 0; i < data.equipped.Length; i++)
        {
            var grades = ComponentKinds.All[i].Grades(config);
            if (data.equipped[i] < 1 || data.equipped[i] > grades)
                return $"equipped[{i}] is {data.equipped[i]}; the {ComponentKinds.All[i].Name} grades are 1 to {grades}";
        }

        var seen = new HashSet<int>();
        for (var i = 0; i < data.owned.Count; i++)
        {
            var code = data.owned[i];
            if (CodeProblem(code, config) is { } problem)
                return $"owned[{i}] is {code}{problem}";
            if (!seen.Add(code))
                return $"owned[{i}] is {code} again; each grade is owned once";
        }
        for (var i = 0; i < data.equipped.Length; i++)
        {
            var code = ComponentKinds.All[i].OwnedCode(data.equipped[i]);
            if (!seen.Contains(code))
                return $"equipped[{i}] is {data.equipped[i]}, but owned has no {code}; only a grade the player owns can be equipped";
        }

        if (data.displayedName is { } name && name != AccountNames.None)
        {
            if (name.Length is < AccountNames.MinNameLength or > AccountNames.MaxNameLength)
                return $"displayedName is {name.Length} characters long; a name has {AccountNames.MinNameLength} to {AccountNames.MaxNameLength}";
            if (AccountNames.FirstRefused(name) is var at and >= 0)
                return $"displayedName holds {CharacterName(name[at])} at position {at + 1}; a name holds no control characters or text-direction marks";
        }
        if (data.customerId is { } id)
        {
            if (id.Length > AccountNames.MaxCustomIdLength)
                return $"customerId is {id.Length} characters long; a custom ID has at most {AccountNames.MaxCustomIdLength}";
            if (AccountNames.FirstRefused(id) is var at and >= 0)
                return $"customerId holds {CharacterName(id[at])} at position {at + 1}; a custom ID holds no control characters or text-direction marks";
        }
        return null;
    }

    /// <summary>
    /// Brings a save of this device within the rule by the smallest change that keeps the player's progress:
    /// money and the record depth clamped, a bad language or volume back to the new player's, an owned code
    /// that is malformed or repeated dropped, a grade that is not owned (or not in the tables) replaced by the
    /// best grade of that component the player owns, a name cut down to what a name may hold, and a custom ID
    /// that could never log in dropped. Returns one line for each change, for the log; none for a sound save.
    /// </summary>
    public static List<string> Repair(PlayerData data, ConfigManager config)
    {
        var changes = new List<string>();
        if (data.Money is < 0 or > Wallet.MaxMoney)
        {
            var money = Math.Clamp(data.Money, 0, Wallet.MaxMoney);
            changes.Add($"the saved money {Number(data.Money)} is outside 0 to {Number(Wallet.MaxMoney)}; using {Number(money)}");
            data.Money = money;
        }
        if (data.MaxFt > 0)
        {
            changes.Add($"the saved record depth {Number(data.MaxFt)} is above the surface; using 0");
            data.MaxFt = 0;
        }
        if (Languages.Of(data.languageIndex) is null)
        {
            changes.Add($"the saved language {data.languageIndex} is not one of 1 to {Languages.Count}; using 1");
            data.languageIndex = 1;
        }
        if (!float.IsFinite(data.volume))
        {
            changes.Add($"the saved volume {data.volume.ToString(CultureInfo.InvariantCulture)} is not a number; using {PlayerData.NewPlayerVolume.ToString(CultureInfo.InvariantCulture)}");
            data.volume = PlayerData.NewPlayerVolume;
        }
        else if (data.volume is < 0f or > 1f)
        {
            var volume = Math.Clamp(data.volume, 0f, 1f);
            changes.Add($"the saved volume {data.volume.ToString(CultureInfo.InvariantCulture)} is outside 0 to 1; using {volume.ToString(CultureInfo.InvariantCulture)}");
            data.volume = volume;
        }

        RepairOwned(data, config, changes);
        RepairEquipped(data, config, changes);

        if (data.displayedName is not { } name)
        {
            data.displayedName = AccountNames.None;
        }
        else if (name != AccountNames.None && !AccountNames.IsName(name))
        {
            data.displayedName = AccountNames.Repaired(name);
            changes.Add($"the saved name is not one a player can register; using \"{data.displayedName}\"");
        }
        if (data.customerId is not { } id)
        {
            data.customerId = AccountNames.None;
        }
        else if (id.Length > AccountNames.MaxCustomIdLength || AccountNames.FirstRefused(id) >= 0)
        {
            data.customerId = AccountNames.None;
            changes.Add("the saved custom ID holds characters no account has; this device will not log in by itself");
        }
        return changes;
    }

    private static void RepairOwned(PlayerData data, ConfigManager config, List<string> changes)
    {
        var kept = new List<int>(data.owned.Count);
        var seen = new HashSet<int>();
        int malformed = 0, repeated = 0;
        foreach (var code in data.owned)
        {
            if (CodeProblem(code, config) is not null) malformed++;
            else if (!seen.Add(code)) repeated++;
            else kept.Add(code);
        }
        if (malformed == 0 && repeated == 0) return;
        changes.Add($"the saved owned list held {malformed} codes that are no grade and {repeated} repeated ones; dropped them");
        data.owned = kept;
    }

    private static void RepairEquipped(PlayerData data, ConfigManager config, List<string> changes)
    {
        var equipped = new int[ComponentKinds.Count];
        for (var i = 0; i < equipped.Length; i++)
            equipped[i] = i < data.equipped.Length ? data.equipped[i] : 1;
        if (data.equipped.Length != ComponentKinds.Count)
            changes.Add($"the saved equipment lists {data.equipped.Length} components; using the first {ComponentKinds.Count}, grade 1 for any missing");

        for (var i = 0; i < equipped.Length; i++)
        {
            var kind = ComponentKinds.All[i];
            var type = kind.Type;
            var grade = equipped[i];
            if (grade >= 1 && grade <= kind.Grades(config) && data.owned.Contains(kind.OwnedCode(grade))) continue;
            var best = 0;
            foreach (var code in data.owned)
                if (code % 10 == type) best = Math.Max(best, code / 10);
            if (best == 0)
            {
                // Every player owns grade 1 from the start; a list that lost it gets it back.
                best = 1;
                data.owned.Add(kind.OwnedCode(1));
            }
            changes.Add($"the saved {kind.Name} grade {grade} is not one the player owns; equipping grade {best}");
            equipped[i] = best;
        }
        data.equipped = equipped;
    }

    /// <summary>Why <paramref name="code"/> is no owned code, as the end of a sentence that names it; null for a good one.</summary>
    private static string? CodeProblem(int code, ConfigManager config)
    {
        var type = code % 10;
        var grade = code / 10;
        if (grade < 1 || ComponentKinds.Of(type) is not { } kind)
            return $", not 10 × grade + component type (1 to {ComponentKinds.Count})";
        var grades = kind.Grades(config);
        return grade > grades ? $": grade {grade} of the {kind.Name}, whose grades are 1 to {grades}" : null;
    }

    private static string CharacterName(char c) => $"U+{(int)c:X4}";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
