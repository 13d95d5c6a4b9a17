/*
 * Feeds damaged saves through a real load and a real save. Each row of Repairs changes a new
 * player's data; the theory stores it, runs the scene so that it loads and repairs the save, then
 * quits so that the repaired state is written. The file is read back and must satisfy the row's
 * own check, pass PlayerDataValidator and match the live state.
 */
using Strata.Engine.Platform;
using Strata.Game.Data;
using Strata.Game.Persistence;

namespace Strata.Desktop.Tests;

/// <summary>
/// A save on this device that holds progress the game never writes (an old version's, or one that took in a bad
/// cloud record) still loads: each bad value is repaired by the smallest change, with a line in the log, and the
/// next save is one that export and import take again.
/// </summary>
public sealed class SaveRepairTests
{
    /// <summary>
    /// Grade 1 of each of the six component types. The tens digit of a code is the grade and the
    /// units digit the slot in equipped, counted from 1: 21 is grade 2 for equipped[0], 12 is grade
    /// 1 for equipped[1].
    /// </summary>
    private static readonly int[] NewOwned = [11, 12, 13, 14, 15, 16];

    /// <summary>
    /// Each row holds a label, the change that spoils the save, the check on the repaired one and
    /// the log line. In the drill row grade 4 is equipped while 21 is owned, so the repair falls
    /// back to grade 2; in the container row engine grade 2 is kept and the missing sixth slot
    /// becomes 1. The long name loses its override character, then is cut from 42 characters to 32.
    /// </summary>
    public static TheoryData<string, Action<PlayerData>, Action<PlayerData>, string> Repairs() => new()
    {
        { "negative money", d => d.Money = -5, d => Assert.Equal(0, d.Money), "the saved money -5 is outside 0 to 999999999; using 0" },
        { "the largest int", d => d.Money = int.MaxValue, d => Assert.Equal(999_999_999, d.Money), "the saved money 2147483647 is outside 0 to 999999999; using 999999999" },
        { "a record above ground", d => d.MaxFt = 40, d => Assert.Equal(0, d.MaxFt), "the saved record depth 40 is above the surface; using 0" },
        { "no such language", d => d.languageIndex = 9, d => Assert.Equal(1, d.languageIndex), "the saved language 9 is not one of 1 to 4; using 1" },
        {
            "a drill equipped but never bought", d => { d.equipped[0] = 4; d.owned.Add(21); },
            d => Assert.Equal((2, true), (d.equipped[0], d.owned.Contains(21))),
            "the saved drill grade 4 is not one the player owns; equipping grade 2"
        },
        {
            "1,365 repeated and malformed codes", d => d.owned.AddRange([.. Enumerable.Repeat(11, 1365), 17, 99, 0]),
            d => Assert.Equal(NewOwned, d.owned),
            "the saved owned list held 3 codes that are no grade and 1365 repeated ones; dropped them"
        },
        {
            "a list without the first engine", d => d.owned.Remove(12),
            d => Assert.Equal((1, true), (d.equipped[1], d.owned.Contains(12))),
            "the saved engine grade 1 is not one the player owns; equipping grade 1"
        },
        {
            "a save from before the container", d => { d.equipped = d.equipped[..5]; d.equipped[1] = 2; d.owned.Remove(16); d.owned.Add(22); },
            d => Assert.Equal("1 2 1 1 1 1, owns 16", string.Join(' ', d.equipped) + ", owns " + d.owned.Find(c => c == 16)),
            "the save predates some component types; equipping grade 1 of each"
        },
        {
            "a name with a direction override, too long", d => d.displayedName = "\u202Egr" + new string('a', 40),
            d => Assert.Equal("gr" + new string('a', 30), d.displayedName),
            "the saved name is not one a player can register; using \"gr" + new string('a', 30) + "\""
        },
        {
            "a custom ID with a line break", d => d.customerId = "3F9A\nTavrune",
            d => Assert.Equal("-", d.customerId),
            "the saved custom ID holds characters no account has; this device will not log in by itself"
        },
    };

    [Theory, MemberData(nameof(Repairs))]
    public void A_save_holding_impossible_progress_loads_repaired_and_saves_back_sound(
        string name, Action<PlayerData> spoil, Action<PlayerData> check, string line)
    {
        // The name only labels the row in the test report; the discard marks it as used.
        _ = name;
        var save = PlayerData.NewPlayer();
        save.Money = 4321;
        spoil(save);
        // Save must accept the spoiled data, or the load would have nothing to repair.
        using var play = new ScriptedScene(prepare: folder => Assert.True(new PlayerDataStore(folder, new GameLog()).Save(save)));

        play.Run(0.02f);
        play.Scene.RaiseApplicationQuit();

        Assert.Contains(line, play.Log.Lines);
        var saved = new PlayerDataStore(play.DataDirectory, new GameLog()).Load()!;
        check(saved);
        // The validator judges against the tuning tables, loaded here into a separate config so
        // that the scene's own cannot sway the result.
        var config = new ConfigManager();
        TuningTables.Load(config);
        Assert.Null(PlayerDataValidator.FindProblem(saved, config));
        Assert.Equal(saved.equipped, play.Game.State.equipped);
        Assert.Equal(saved.owned, play.Game.State.owned);
    }
}
