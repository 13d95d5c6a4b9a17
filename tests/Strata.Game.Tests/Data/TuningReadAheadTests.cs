/*
 * Checks that TuningTables.ReadAhead prepares the tuning file of one content folder for a later
 * Load. The prepared file serves only a load from the same folder, and only once; after that, Load
 * goes back to the disk. Faults in the file do not surface in ReadAhead but in the Load that takes
 * it. Several tests tell the files apart by their first hardness value.
 */
using Strata.Engine.Platform;
using Strata.Game.Data;

namespace Strata.Game.Tests.Data;

public sealed class TuningReadAheadTests
{
    private const string ShippedHardness = "\"hardness\": [1.0, 1.4, 1.9, 2.5, 3.2, 4.0, 4.9, 5.9, 7.0]";

    private static ContentFolder FolderWithFirstHardness(string first)
    {
        var text = new TextResources(TextResources.DefaultRoot).Load(TuningTables.ResourceName)!;
        // Replace returns the text unchanged when it finds nothing, so a changed shipped table
        // must fail here and not later in a confusing way.
        Assert.Contains(ShippedHardness, text);
        var folder = new ContentFolder();
        folder.Write(TuningTables.ResourceName, text.Replace(ShippedHardness, $"\"hardness\": [{first}, 1.4, 1.9, 2.5, 3.2, 4.0, 4.9, 5.9, 7.0]"));
        return folder;
    }

    private static ConfigManager LoadFrom(ContentFolder folder)
    {
        var config = new ConfigManager { Resources = folder.Resources };
        TuningTables.Load(config);
        return config;
    }

    [Fact]
    public void A_load_takes_only_what_was_read_ahead_from_its_own_folder()
    {
        using var ahead = FolderWithFirstHardness("1.5");
        using var other = FolderWithFirstHardness("1.2");

        TuningTables.ReadAhead(ahead.Resources);

        // The other folder loads first and must get its own 1.2. This load must also leave the
        // prepared file in place for its own folder.
        Assert.Equal(1.2f, LoadFrom(other).hardness[0]);
        Assert.Equal(1.5f, LoadFrom(ahead).hardness[0]);
        Assert.Equal(4.9f, LoadFrom(ahead).hardness[6]);
    }

    [Fact]
    public void A_file_read_ahead_is_used_once_and_a_later_load_reads_the_file_again()
    {
        using var folder = FolderWithFirstHardness("1.5");
        TuningTables.ReadAhead(folder.Resources);
        Assert.Equal(1.5f, LoadFrom(folder).hardness[0]);

        var text = File.ReadAllText(Path.Combine(folder.Resources.ContentRoot, TuningTables.ResourceName + ".json"));
        // The first load has used up the prepared file, so 2.5 can only come from reading the disk
        // again.
        folder.Write(TuningTables.ResourceName, text.Replace("\"hardness\": [1.5,", "\"hardness\": [2.5,"));

        Assert.Equal(2.5f, LoadFrom(folder).hardness[0]);
    }

    /// <summary>
    /// The first row is valid JSON with too few entries; the second leaves a name without a value,
    /// which is broken JSON.
    /// </summary>
    [Theory]
    [InlineData("\"hardness\": [1.0, 1.4]", "hardness has 2 entries but needs at least 9")]
    [InlineData("\"hardness\"", "cannot be read")]
    public void A_broken_file_read_ahead_stops_the_load_that_takes_it_with_the_same_message(string replacement, string expected)
    {
        var text = new TextResources(TextResources.DefaultRoot).Load(TuningTables.ResourceName)!;
        using var folder = new ContentFolder();
        folder.Write(TuningTables.ResourceName, text.Replace(ShippedHardness, replacement));
        // A load without reading ahead supplies the message that the second load has to match.
        var plain = Assert.Throws<InvalidDataException>(() => LoadFrom(folder));

        TuningTables.ReadAhead(folder.Resources);
        var ahead = Assert.Throws<InvalidDataException>(() => LoadFrom(folder));

        Assert.Contains(expected, plain.Message);
        Assert.Equal(plain.Message, ahead.Message);
    }

    [Fact]
    public void A_missing_file_read_ahead_is_reported_by_the_load()
    {
        // The folder starts with English.json only, so there is no tuning file, and ReadAhead must
        // return without throwing.
        using var folder = new ContentFolder();
        TuningTables.ReadAhead(folder.Resources);

        var error = Assert.Throws<InvalidDataException>(() => LoadFrom(folder));

        Assert.Equal("The tuning file Tuning/Tables is missing.", error.Message);
    }
}
