/*
 * Checks how ConfigManager.setLanguage spreads the texts of one JSON file over four tables:
 * components, shop, warnings and login, in that order. The lengths the tables already have decide
 * how many texts each takes, by default 13, 9, 4 and 11, or 37 in all. A test writes files into
 * its LanguageFolder, builds a config on it, calls setLanguage and compares the joined tables with
 * the expected texts. xUnit creates a new instance for each test case, so no case sees another's
 * files.
 */
using Strata.Game.Data;

namespace Strata.Game.Tests.Data;

public sealed class LanguageLoadingTests : IDisposable
{
    private readonly LanguageFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Joins the tables in the order the file fills them, so the result can be compared with the
    /// file's texts directly. The join hides where one table ends, which is why some tests check
    /// TableLengths as well.
    /// </summary>
    private static string[] AllTexts(ConfigManager config) =>
        [.. config.componentKeywords, .. config.ShopKeywords, .. config.warningMessages, .. config.loginKeywords];

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_number_outside_one_to_four_changes_nothing(int index)
    {
        // All four files exist and are full, so a number mapped to a language by mistake would
        // load cleanly and show up as changed texts.
        foreach (var name in new[] { "English", "Chinese", "ChineseT", "Japanese" })
            folder.Write(name, LanguageFolder.Texts(name, 37));
        var config = folder.Config();
        var before = AllTexts(config);

        config.setLanguage(index);

        Assert.Equal(before, AllTexts(config));
    }

    [Theory]
    [InlineData(1, "English")]
    [InlineData(2, "Chinese")]
    [InlineData(3, "ChineseT")]
    [InlineData(4, "Japanese")]
    public void Each_number_loads_its_own_file(int index, string file)
    {
        // Only the expected file is written, so picking another one would throw instead of passing
        // unnoticed.
        folder.Write(file, LanguageFolder.Texts(file, 37));
        var config = folder.Config();

        config.setLanguage(index);

        Assert.Equal(LanguageFolder.Texts(file, 37), AllTexts(config));
    }

    [Theory]
    [InlineData("in order")]
    [InlineData("reversed")]
    [InlineData("all the same")]
    [InlineData("negative and shuffled")]
    public void Texts_go_by_position_whatever_their_index(string numbering)
    {
        // The cases cover ordered, descending, duplicate and scattered numbers. The last one
        // yields 0, -17, -34, -14 and so on; 17 and 37 share no factor, so no number repeats.
        Func<int, int> index = numbering switch
        {
            "in order" => i => i,
            "reversed" => i => 100 - i,
            "all the same" => _ => 7,
            _ => i => -((i * 17) % 37),
        };
        folder.Write("English", LanguageFolder.Texts("new", 37), index);
        var config = folder.Config();

        config.setLanguage(1);

        Assert.Equal(LanguageFolder.Texts("new", 37), AllTexts(config));
    }

    [Fact]
    public void Longer_tables_shift_the_later_blocks_and_keep_their_lengths()
    {
        folder.Write("English", LanguageFolder.Texts("new", 40));
        // 14 + 9 + 5 + 12 uses up the 40 texts, so the shop block starts at 14, the warnings at 23
        // and the login texts at 28.
        var config = folder.Config(components: 14, shop: 9, warnings: 5, login: 12);

        config.setLanguage(1);

        Assert.Equal(LanguageFolder.Texts("new", 40), AllTexts(config));
        Assert.Equal("new 14", config.ShopKeywords[0]);
        Assert.Equal("new 23", config.warningMessages[0]);
        Assert.Equal("new 28", config.loginKeywords[0]);
        Assert.Equal([14, 9, 5, 12], TableLengths(config));
    }

    [Fact]
    public void Entries_beyond_the_tables_are_ignored()
    {
        // With 50 texts for 37 places the last 13 are dropped without an error, and the tables do
        // not grow.
        folder.Write("Japanese", LanguageFolder.Texts("new", 50));
        var config = folder.Config();

        config.setLanguage(4);

        Assert.Equal(LanguageFolder.Texts("new", 37), AllTexts(config));
        Assert.Equal([13, 9, 4, 11], TableLengths(config));
    }

    [Fact]
    public void A_short_file_fills_what_it_can_and_reports_the_rest()
    {
        // 20 texts fill the 13 components and 7 of the 9 shop places; the other 17 places keep
        // their old texts.
        folder.Write("Chinese", LanguageFolder.Texts("new", 20));
        var config = folder.Config();
        var told = 0;
        config.TextsChanged += () => told++;

        var error = Assert.Throws<InvalidDataException>(() => config.setLanguage(2));

        Assert.Equal(1, told); // the texts it did replace are on the tables, so whatever shows them is told

        // The message must name the file, the number of texts found and the number needed.
        Assert.Contains("Json/Chinese", error.Message);
        Assert.Contains("20", error.Message);
        Assert.Contains("37", error.Message);
        Assert.Equal(LanguageFolder.Texts("new", 13), config.componentKeywords);
        // "new 13" to "new 19" land in shop places 0 to 6, so only places 7 and 8 stay old.
        Assert.Equal([.. LanguageFolder.Texts("new", 20)[13..], "old shop 7", "old shop 8"], config.ShopKeywords);
        Assert.Equal(LanguageFolder.Texts("old warning", 4), config.warningMessages);
        Assert.Equal(LanguageFolder.Texts("old login", 11), config.loginKeywords);
        Assert.Equal([13, 9, 4, 11], TableLengths(config));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{}")]
    [InlineData("[]")]
    [InlineData("""{"languageArrary": []}""")]
    [InlineData("""{"LanguageArrary": 3}""")]
    [InlineData("""{"LanguageArrary": [null]}""")]
    [InlineData("""{"LanguageArrary": [{"index": 0}]}""")]
    [InlineData("""{"LanguageArrary": [{"index": 0, "message": null}]}""")]
    [InlineData("""{"LanguageArrary": [{"index": 0, "message": "cut off"}""")]
    public void A_missing_or_malformed_file_is_reported_and_the_tables_keep_their_texts(string? text)
    {
        // For null nothing is written, which makes the file missing rather than malformed.
        if (text is not null) folder.WriteRaw("ChineseT", text);
        var config = folder.Config();
        var before = AllTexts(config);
        var told = 0;
        config.TextsChanged += () => told++;

        var error = Assert.Throws<InvalidDataException>(() => config.setLanguage(3));

        Assert.Contains("Json/ChineseT", error.Message);
        // Unlike a short file, which is copied as far as it goes, these are refused before any
        // text is replaced, so TextsChanged must stay silent too.
        Assert.Equal(before, AllTexts(config));
        Assert.Equal(0, told);
    }

    [Fact]
    public void Loading_the_same_language_again_reads_the_file_again()
    {
        folder.Write("English", LanguageFolder.Texts("first", 37));
        var config = folder.Config();
        config.setLanguage(1);
        // The file changes between two calls with the same number, so a cached copy or a skipped
        // reload would leave the "first" texts.
        folder.Write("English", LanguageFolder.Texts("second", 37));

        config.setLanguage(1);

        Assert.Equal(LanguageFolder.Texts("second", 37), AllTexts(config));
    }

    [Fact]
    public void Written_documents_read_back_as_the_same_entries()
    {
        // Quotes, non-Latin text, a negative index and an empty message must all survive the round
        // trip.
        LanguageArrary[] entries = [new() { index = 3, message = "钻头 \"ドリル\"" }, new() { index = -1, message = "" }];

        foreach (var pretty in new[] { false, true })
        {
            var read = JsonHelper.FromJson<LanguageArrary>(JsonHelper.ToJson(entries, pretty));
            Assert.Equal([(3, "钻头 \"ドリル\""), (-1, "")], read.Select(e => (e.index, e.message)));
        }
        Assert.Equal(JsonHelper.ToJson(entries, false), JsonHelper.ToJson(entries));
        Assert.Contains("钻头", JsonHelper.ToJson(entries));
    }

    private static int[] TableLengths(ConfigManager config) =>
        [config.componentKeywords.Length, config.ShopKeywords.Length, config.warningMessages.Length, config.loginKeywords.Length];
}
