/*
 * Checks that the shipped tuning file loads, that damaged tables are refused with
 * InvalidDataException, and that the shipped numbers keep the shape the game's progression rests
 * on. Damage is done in two ways: a loaded config is altered and passed to TuningTables.Validate,
 * or the shipped JSON text is edited and sent through Load or Fill. Tests that expect a message
 * look for the table's name or the exact complaint in it, so rewording an error in TuningTables
 * can break them.
 */
using System.Reflection;
using System.Text.Json;
using Strata.Engine.Platform;
using Strata.Game.Data;

namespace Strata.Game.Tests.Data;

public sealed class TuningTablesTests
{
    /// <summary>
    /// Fields that a language change may rewrite. NumericTables leaves them out, so a new text
    /// table must be added here or the language test will report it as a changed number.
    /// </summary>
    private static readonly string[] TextTables = ["componentKeywords", "ShopKeywords", "warningMessages", "loginKeywords"];

    private static ConfigManager Shipped()
    {
        var config = new ConfigManager();
        TuningTables.Load(config);
        return config;
    }

    /// <summary>
    /// The raw JSON, for tests that break it by text replacement before it is parsed.
    /// </summary>
    private static string ShippedText() => new TextResources(TextResources.DefaultRoot).Load(TuningTables.ResourceName)!;

    [Fact]
    public void The_shipped_tables_pass_validation_and_start_with_the_English_texts()
    {
        var config = Shipped();

        // The English file is one flat list that is cut up in this order: entries 0-16 are
        // component texts, 17-25 shop, 26-29 warnings and 30-57 login, 58 in all.
        var english = JsonHelper.FromJson<LanguageArrary>(new TextResources(TextResources.DefaultRoot).Load("Json/English")!);
        Assert.Equal(
            english.Take(58).Select(e => e.message),
            [.. config.componentKeywords, .. config.ShopKeywords, .. config.warningMessages, .. config.loginKeywords]);
        // The joined comparison above would still pass if a text moved across the border between
        // two neighbouring tables, so the lengths are pinned separately.
        Assert.Equal([17, 9, 4, 28],
            [config.componentKeywords.Length, config.ShopKeywords.Length, config.warningMessages.Length, config.loginKeywords.Length]);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Chinese")]
    [InlineData("ChineseT")]
    [InlineData("Japanese")]
    public void Every_shipped_language_file_has_a_text_for_every_position(string file)
    {
        var entries = JsonHelper.FromJson<LanguageArrary>(new TextResources(TextResources.DefaultRoot).Load("Json/" + file)!);

        Assert.Equal(58, entries.Length);
        Assert.All(entries, e => Assert.False(string.IsNullOrWhiteSpace(e.message), $"entry {e.index} of {file} is blank"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_language_change_touches_only_the_text_tables(int language)
    {
        var config = Shipped();
        // The snapshot is made of strings, so it keeps the old values even if the arrays are later
        // changed in place.
        var numbers = NumericTables(config);

        config.setLanguage(language);

        Assert.Equal(numbers, NumericTables(config));
    }

    /// <summary>
    /// Each row gives a table, a length one below its minimum, and that minimum: drillPrice cut to
    /// 5 entries must be reported as needing at least 6.
    /// </summary>
    [Theory]
    [InlineData("defaultBattryCost", 2, 3)]
    [InlineData("DrillSpeed", 0, 1)]
    [InlineData("drillPrice", 5, 6)]
    [InlineData("EnginePrice", 5, 6)]
    [InlineData("BatteryPrice", 5, 6)]
    [InlineData("skeletonPrice", 5, 6)]
    [InlineData("thrusterPrice", 5, 6)]
    [InlineData("weightOffset", 5, 6)]
    [InlineData("containerPrice", 5, 6)]
    [InlineData("componentKeywords", 16, 17)]
    [InlineData("ShopKeywords", 8, 9)]
    [InlineData("warningMessages", 3, 4)]
    [InlineData("loginKeywords", 27, 28)]
    [InlineData("mineralPrice", 8, 9)]
    [InlineData("HPandBatteryPrice", 1, 2)]
    [InlineData("damages", 4, 5)]
    [InlineData("hardness", 8, 9)]
    [InlineData("possibleIndexesForStoneType", 8, 9)]
    [InlineData("teleportPrice", 5, 6)]
    public void A_short_table_stops_the_start_naming_the_table_its_length_and_the_length_needed(string table, int length, int needed)
    {
        var config = Shipped();
        var field = typeof(ConfigManager).GetField(table)!;
        var full = (Array)field.GetValue(config)!;
        // The tables differ in element type, so the shorter array is created from the type of the
        // full one and receives its first entries.
        var cut = Array.CreateInstance(full.GetType().GetElementType()!, length);
        Array.Copy(full, cut, length);
        field.SetValue(config, cut);

        // Validate is called directly because Load would fill the table from the file again and
        // undo the cut.
        var error = Assert.Throws<InvalidDataException>(() => TuningTables.Validate(config));

        Assert.Contains($"{table} has {length} entries but needs at least {needed}", error.Message);
    }

    /// <summary>
    /// The first row descends properly but has one band too many. The second repeats -72 and the
    /// third climbs from -30 to -20, so equal neighbours are refused as well as rising ones.
    /// </summary>
    [Theory]
    [InlineData(new[] { -6f, -12f, -18f, -24f, -30f, -36f, -42f, -48f, -54f, -60f }, "stoneDepth has 10 entries but takes at most 9")]
    [InlineData(new[] { -30f, -72f, -72f }, "stoneDepth must descend")]
    [InlineData(new[] { -30f, -20f }, "stoneDepth must descend")]
    public void Depth_bands_out_of_shape_are_refused(float[] depths, string expected)
    {
        var config = Shipped();
        config.stoneDepth = depths;

        var error = Assert.Throws<InvalidDataException>(() => TuningTables.Validate(config));

        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// The broken lists fail in different ways: a comma in place of the dot, a piece '9' with no
    /// dot at all, a material number 16, and a list left with nothing but -1.0. Entries count from
    /// 0 and ground types from 1, so entry 8 is ground type 9.
    /// </summary>
    [Theory]
    [InlineData(0, "0.80|1.14|2.3|-1.3", "0.80|1,14", "entry 0 (ground type 1)")]
    [InlineData(8, "0.34|8.6|9.10|10.8|11.7|12.6|13.7|15.6|14.8|-1.8", "0.34|8.6|9", "entry 8 (ground type 9): material list piece '9'")]
    [InlineData(6, "0.40|6.6|7.10|8.3|10.7|11.6|12.5|13.6|15.5|14.4|-1.8", "0.40|16.2", "names material 16")]
    [InlineData(4, "0.49|4.7|5.11|6.3|10.6|11.5|12.5|13.4|15.2|-1.8", "-1.0", "gives no cell content")]
    public void A_bad_material_list_in_any_band_stops_the_load(int band, string shipped, string broken, string expected)
    {
        using var content = new ContentFolder();
        var text = ShippedText();
        // Replace changes nothing when the text isn't found, so this guard shows that the shipped
        // list was retuned and the row needs updating, instead of leaving a puzzling failure at
        // the Throws.
        Assert.Contains($"\"{shipped}\"", text);
        content.Write(TuningTables.ResourceName, text.Replace($"\"{shipped}\"", $"\"{broken}\""));

        // Load reads through the config's Resources, which is how the edited copy is used in place
        // of the shipped file.
        var error = Assert.Throws<InvalidDataException>(() => TuningTables.Load(new ConfigManager { Resources = content.Resources }));

        Assert.Contains(expected, error.Message);
        Assert.Contains("possibleIndexesForStoneType", error.Message);
        // Takes the digits after the first "entry " in the message: "entry 8 (ground type 9)"
        // gives 8.
        Assert.Equal(band, int.Parse(error.Message.Split("entry ")[1].Split(' ')[0]));
    }

    [Fact]
    public void Loading_a_tuning_file_with_a_short_table_stops_the_start()
    {
        using var content = new ContentFolder();
        var text = ShippedText();
        // Must match the shipped file character for character, spaces included, so retuning
        // hardness means changing this text too.
        const string hardness = "\"hardness\": [1.0, 1.4, 1.9, 2.5, 3.2, 4.0, 4.9, 5.9, 7.0]";
        Assert.Contains(hardness, text);
        content.Write(TuningTables.ResourceName, text.Replace(hardness, "\"hardness\": [1.0, 1.4]"));

        var error = Assert.Throws<InvalidDataException>(() => TuningTables.Load(new ConfigManager { Resources = content.Resources }));

        Assert.Contains("hardness has 2 entries but needs at least 9", error.Message);
    }

    /// <summary>
    /// Only one of the two prices is above 1 in each row, so both positions are shown to be
    /// checked.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 3)]
    public void Station_prices_above_one_are_refused(int battery, int hp)
    {
        var config = Shipped();
        config.HPandBatteryPrice = [battery, hp];

        var error = Assert.Throws<InvalidDataException>(() => TuningTables.Validate(config));

        Assert.Contains("HPandBatteryPrice", error.Message);
    }

    /// <summary>
    /// padSettleSpeed appears twice because it is bounded on both sides: 0 is refused, and so is a
    /// speed as high as 5.5.
    /// </summary>
    [Theory]
    [InlineData("mechaGravityScale", 0f)]
    [InlineData("mechaDrag", -1f)]
    [InlineData("padFieldHeight", 0f)]
    [InlineData("padBrake", 0f)]
    [InlineData("padSettleSpeed", 5.5f)] // a landing at that speed would hurt
    [InlineData("padSettleSpeed", 0f)]
    public void A_fall_tuning_that_floats_never_tops_out_or_hurts_on_a_pad_is_refused(string field, float value)
    {
        var config = Shipped();
        typeof(ConfigManager).GetField(field)!.SetValue(config, value);

        var error = Assert.Throws<InvalidDataException>(() => TuningTables.Validate(config));

        Assert.Contains(field, error.Message);
    }

    /// <summary>
    /// The rows cover a misspelt key, a missing one, a null table, a key given twice, a fraction in
    /// a table of whole numbers, and broken syntax. Replace acts on every match, so the last row
    /// turns each opening brace into a bracket.
    /// </summary>
    [Theory]
    [InlineData("\"hardness\"", "\"hardnes\"")]
    [InlineData("\"electricExplostionRecharge\": 30,", "")]
    [InlineData("\"HPandBatteryPrice\": [1, 1]", "\"HPandBatteryPrice\": null")]
    [InlineData("\"padBrake\": 30,", "")]
    [InlineData("\"padBrake\": 30,", "\"padBrake\": 30, \"padBrake\": 30,")]
    [InlineData("\"HPandBatteryPrice\": [1, 1]", "\"HPandBatteryPrice\": [1.5, 1]")]
    [InlineData("{", "[")]
    public void A_misspelt_missing_or_broken_tuning_file_is_refused(string find, string replace)
    {
        var text = ShippedText();
        Assert.Contains(find, text);

        Assert.Throws<InvalidDataException>(() => TuningTables.Fill(new ConfigManager(), text.Replace(find, replace)));
    }

    [Fact]
    public void The_shipped_ground_gets_deeper_harder_and_richer_and_starts_harmless()
    {
        var config = Shipped();

        var bottoms = config.stoneDepth;
        Assert.Equal(8, bottoms.Length);
        for (var i = 1; i < bottoms.Length; i++)
        {
            // Depths are negative and the first band starts at 0, so its thickness is its bottom
            // negated. With bottoms -30 and -72, band 1 is 30 thick and band 2 is 42, which
            // passes.
            var above = i == 1 ? -bottoms[0] : bottoms[i - 2] - bottoms[i - 1];
            Assert.True(bottoms[i - 1] - bottoms[i] > above, $"band {i + 1} is not thicker than band {i}");
        }
        // The remainder of a negative multiple of 6 is negative zero, which still equals 0f.
        Assert.All(bottoms, b => Assert.Equal(0f, b % 6f));
        AssertRising(config.hardness, "hardness");
        AssertRising(config.mineralPrice, "mineralPrice");

        var bands = config.possibleIndexesForStoneType.Select(Materials).ToArray();
        Assert.DoesNotContain(bands[0], m => m >= 10);
        for (var mineral = 1; mineral <= 9; mineral++)
        {
            // The positions of the bands that contain this mineral, in ascending order because the
            // range is.
            var home = Enumerable.Range(0, 9).Where(b => bands[b].Contains(mineral)).ToArray();
            Assert.InRange(home.Length, 2, 3);
            // Holds only if the bands are adjacent: 2, 3 and 4 give 4 - 2 = 2, one less than their
            // count, while 2, 3 and 5 would give 3.
            Assert.Equal(home.Length - 1, home[^1] - home[0]);
        }

        foreach (var depth in config.teleportDepth)
            Assert.True(depth < bottoms[1] && depth % 6 == 0, $"teleport destination {depth} is not a cell centre below band 2");

        foreach (var prices in new[] { config.drillPrice, config.EnginePrice, config.BatteryPrice, config.skeletonPrice, config.thrusterPrice, config.containerPrice, config.teleportPrice })
            AssertRising(prices, "prices");
    }

    /// <summary>
    /// The rise is strict, so two equal neighbours fail. A table with fewer than two entries passes
    /// unchecked.
    /// </summary>
    private static void AssertRising<T>(T[] values, string table) where T : IComparable<T>
    {
        for (var i = 1; i < values.Length; i++)
            Assert.True(values[i].CompareTo(values[i - 1]) > 0, $"{table}[{i}] does not rise above {table}[{i - 1}]");
    }

    /// <summary>
    /// Keeps the number before the dot of each piece: "0.80|1.14|2.3|-1.3" gives 0, 1, 2 and -1.
    /// </summary>
    private static HashSet<int> Materials(string list) =>
        list.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(piece => int.Parse(piece.Split('.')[0])).ToHashSet();

    /// <summary>
    /// Reflection picks up newly added public fields without a list to maintain. Serialising each
    /// one with its name compares array contents rather than references, and lets a failure show
    /// which table changed.
    /// </summary>
    private static string[] NumericTables(ConfigManager config) =>
        typeof(ConfigManager).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(f => !TextTables.Contains(f.Name) && f.FieldType != typeof(TextResources))
            .Select(f => f.Name + "=" + JsonSerializer.Serialize(f.GetValue(config)))
            .ToArray();
}
