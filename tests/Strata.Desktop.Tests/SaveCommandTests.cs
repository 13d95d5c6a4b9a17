/*
 * Runs the save command's export and import inside the test process and checks the exit code, the
 * exact text on both output streams and the files left in the folder. Encode writes a binary save
 * with PlayerDataCodec, and JsonWith builds a JSON record that import accepts unless the member
 * put into it is bad. Run then parses the arguments as a command line would and captures what is
 * printed. A refused command gives exit code 1, prints nothing as output and leaves the save as it
 * was, while an accepted one gives 0 and may still put a notice on the error stream.
 */
using System.CommandLine;
using System.Text.Json;
using Strata.Desktop.Commands;
using Strata.Game.Persistence;

namespace Strata.Desktop.Tests;

/// <summary>
/// The tests use Unix file modes and a named pipe. The attribute tells the platform analyser so,
/// which lets File.SetUnixFileMode be called without a warning; it does not skip the tests on
/// Windows.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SaveCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every case starts in an
    /// empty folder of its own and can check exactly which files are left.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("strata-save-command-").FullName;

    /// <summary>
    /// xUnit calls this after each case, whether it passed or failed, so backups and pipes made by
    /// a test go with the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(directory, recursive: true);

    private string PathOf(string name) => Path.Combine(directory, name);

    /// <summary>
    /// Builds a fresh command tree for each call and hands the writers in through the
    /// configuration. Console.Out and Console.Error are not redirected, so tests in other classes
    /// running at the same time do not mix their text in.
    /// </summary>
    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var root = new RootCommand { SaveCommand.Create() };
        var exit = root.Parse(["save", .. args]).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Writes the data as it stands, without checking it. Tests rely on this to make saves holding
    /// values that import would refuse, such as negative money.
    /// </summary>
    private static byte[] Encode(PlayerData data)
    {
        var stream = new MemoryStream();
        PlayerDataCodec.Write(data, stream);
        return stream.ToArray();
    }

    [Fact]
    public void Export_prints_every_member_and_import_writes_the_same_save_back()
    {
        var player = PlayerData.NewPlayer();
        player.displayedName = "鉱夫さん";
        // Code 21 is grade 2 of component type 1 (10 × 2 + 1), so the save differs from a new
        // player's and a list that was merely reset would show.
        player.owned.Add(21);
        File.WriteAllBytes(PathOf("original.dat"), Encode(player));

        var exported = Run("export", PathOf("original.dat"));

        Assert.Equal((0, ""), (exported.Exit, exported.Error));
        using (var json = JsonDocument.Parse(exported.Output))
        {
            // The names are compared in order, so this also fixes the order in which export prints
            // the members.
            Assert.Equal(
                ["Money", "MaxFt", "languageIndex", "equipped", "owned", "displayedName", "customerId", "volume"],
                json.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.Equal([11, 12, 13, 14, 15, 16, 21], json.RootElement.GetProperty("owned").EnumerateArray().Select(e => e.GetInt32()));
        }
        Assert.Contains("鉱夫さん", exported.Output);

        File.WriteAllText(PathOf("player.json"), exported.Output);
        var imported = Run("import", PathOf("player.json"), PathOf("playerData.dat"));

        Assert.Equal((0, ""), (imported.Exit, imported.Error));
        // Seven entries added one by one grow the list to the same capacity the original had.
        Assert.Equal(File.ReadAllBytes(PathOf("original.dat")), File.ReadAllBytes(PathOf("playerData.dat")));
    }

    [Fact]
    public void Export_prints_a_new_players_save_as_the_docs_show_it()
    {
        File.WriteAllBytes(PathOf("playerData.dat"), Encode(PlayerData.NewPlayer()));

        var (exit, output, error) = Run("export", PathOf("playerData.dat"));

        Assert.Equal((0, ""), (exit, error));
        // The blank line before the closing quotes stands for the newline that ends the output.
        // ReplaceLineEndings is needed because the literal takes its line ends from the source
        // file, while the command prints the platform's.
        Assert.Equal(
            """
            {
              "Money": 300,
              "MaxFt": 0,
              "languageIndex": 1,
              "equipped": [1, 1, 1, 1, 1, 1],
              "owned": [11, 12, 13, 14, 15, 16],
              "displayedName": "-",
              "customerId": "-",
              "volume": 0.7
            }

            """.ReplaceLineEndings(Environment.NewLine),
            output);
    }

    /// <summary>
    /// The first string of a row only labels the case, and the second is the whole text of the JSON
    /// file. The last row uses a $$ raw string, in which single braces are plain JSON and only the
    /// doubled ones are filled in, here with 20,000 codes.
    /// </summary>
    public static TheoryData<string, string> BadJson => new()
    {
        { "not JSON", "Money: 300" },
        { "null", "null" },
        { "a member missing", """{"Money":1,"MaxFt":0,"languageIndex":1,"equipped":[1],"owned":[],"displayedName":"-","customerId":"-"}""" },
        { "an unknown member", """{"Money":1,"MaxFt":0,"languageIndex":1,"equipped":[1],"owned":[],"displayedName":"-","customerId":"-","volume":1,"gems":5}""" },
        { "a member twice", """{"Money":1,"Money":2,"MaxFt":0,"languageIndex":1,"equipped":[1],"owned":[],"displayedName":"-","customerId":"-","volume":1}""" },
        { "money as text", """{"Money":"1","MaxFt":0,"languageIndex":1,"equipped":[1],"owned":[],"displayedName":"-","customerId":"-","volume":1}""" },
        { "a fraction for an integer", """{"Money":1.5,"MaxFt":0,"languageIndex":1,"equipped":[1],"owned":[],"displayedName":"-","customerId":"-","volume":1}""" },
        { "no equipped array", """{"Money":1,"MaxFt":0,"languageIndex":1,"equipped":null,"owned":[],"displayedName":"-","customerId":"-","volume":1}""" },
        { "too many owned codes for a save", $$"""{"Money":1,"MaxFt":0,"languageIndex":1,"equipped":[1],"owned":[{{string.Join(",", Enumerable.Repeat(11, 20000))}}],"displayedName":"-","customerId":"-","volume":1}""" },
    };

    [Theory]
    [MemberData(nameof(BadJson))]
    public void Import_refuses_bad_json_with_one_line_and_keeps_the_save(string name, string json)
    {
        // The label is there for the test list; the discard keeps the parameter from being
        // reported as unused.
        _ = name;
        var save = Encode(PlayerData.NewPlayer());
        File.WriteAllBytes(PathOf("playerData.dat"), save);
        File.WriteAllText(PathOf("player.json"), json);

        var (exit, output, error) = Run("import", PathOf("player.json"), PathOf("playerData.dat"));

        Assert.Equal(1, exit);
        Assert.Equal("", output);
        // The final newline is trimmed first, since Split would otherwise return an empty second
        // entry and a one-line message would count as two.
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.Equal(save, File.ReadAllBytes(PathOf("playerData.dat")));
        // No backup, lock or temporary file may stay behind after a refusal. The names are sorted
        // because GetFiles promises no order.
        Assert.Equal(["player.json", "playerData.dat"], Directory.GetFiles(directory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The fields of a valid record except Money, without the outer braces, so a row can put its
    /// own Money in front and more fields behind. It must be a constant to be usable in the
    /// attributes below.
    /// </summary>
    private const string GoodFields = "\"MaxFt\":0,\"languageIndex\":1,\"equipped\":[1,1,1,1,1,1],\"owned\":[11,12,13,14,15,16],\"displayedName\":\"-\",\"customerId\":\"-\",\"volume\":1";

    /// <summary>
    /// The column given for a bad value is the one just past it: in {"Money":"lots", the text
    /// "lots" fills columns 10 to 15 and the message says 16. Where a row has two faults, the
    /// message also fixes which is told first: a repeated field wins over the wrong type of its
    /// second value, and over other fields that are missing.
    /// </summary>
    [Theory]
    [InlineData("{\"Money\":\"lots\"," + GoodFields + "}", "the field 'Money' (line 1, column 16) needs a whole number")]
    [InlineData("{\"Money\":1," + GoodFields + ",\"equipped\":[1,\"x\"]}", "the field 'equipped' is given twice")]
    [InlineData("{\"equipped\":[1,\"x\"],\"Money\":1,\"MaxFt\":0,\"languageIndex\":1,\"owned\":[11],\"displayedName\":\"-\",\"customerId\":\"-\",\"volume\":1}", "the field 'equipped' (line 1, column 19) needs a list of whole numbers, like [1, 1, 1, 1, 1, 1]")]
    [InlineData("{\"Money\":1}", "the field 'MaxFt' is missing")]
    [InlineData("{\"Money\":1,\"Money\":2}", "the field 'Money' is given twice")]
    [InlineData("{\"Money\":1,\"Gold\":2," + GoodFields + "}", "the field 'Gold' is not part of a save")]
    [InlineData("[1]", "it is not a JSON object of save fields")]
    [InlineData("save me", "it is not valid JSON (line 1, column 1)")]
    public void Import_says_which_field_is_wrong_in_the_players_words(string json, string problem)
    {
        // No playerData.dat is made here, so the complaint about the JSON must not depend on a
        // save being there.
        File.WriteAllText(PathOf("player.json"), json);

        var (exit, _, error) = Run("import", PathOf("player.json"), PathOf("playerData.dat"));

        Assert.Equal(1, exit);
        Assert.Equal($"save import: {PathOf("player.json")} is not a save record: {problem}", error.TrimEnd('\n'));
    }

    [Theory]
    [InlineData("missing.dat", null)]
    [InlineData("damaged.dat", "this is not a save")]
    public void Export_refuses_what_is_not_a_save_with_one_line(string file, string? content)
    {
        // A null content leaves the file out, which makes that row the case of a missing save.
        if (content is not null)
            File.WriteAllText(PathOf(file), content);

        var (exit, output, error) = Run("export", PathOf(file));

        Assert.Equal(1, exit);
        Assert.Equal("", output);
        // Assert.Single returns the one line it finds, so this checks the line count and the start
        // of the text together. The end is left open because the reason differs between a missing
        // and a damaged file.
        Assert.StartsWith($"save export: {PathOf(file)} is not a readable save", Assert.Single(error.TrimEnd('\n').Split('\n')));
    }

    /// <summary>
    /// Starts from a record that import accepts and swaps in one value, given as raw JSON, so a
    /// string must bring its own quotes. Other tests replace parts of this text, such as "[11, 12,
    /// 13, 14, 15, 16]" and "0.5", so a change of spacing or defaults here would make those
    /// replacements miss without an error.
    /// </summary>
    private static string JsonWith(string member, string value)
    {
        var members = new Dictionary<string, string>
        {
            ["Money"] = "300", ["MaxFt"] = "0", ["languageIndex"] = "1", ["equipped"] = "[1, 1, 1, 1, 1, 1]",
            ["owned"] = "[11, 12, 13, 14, 15, 16]", ["displayedName"] = "\"-\"", ["customerId"] = "\"-\"", ["volume"] = "0.5",
        };
        members[member] = value;
        return "{" + string.Join(", ", members.Select(m => $"\"{m.Key}\": {m.Value}")) + "}";
    }

    /// <summary>
    /// Each row holds a member, its raw JSON value and the end of the message. Owned codes are 10 ×
    /// grade + type: 76 is grade 7 of type 6, 17 would need a type 7, and 5 has grade 0. List
    /// entries are counted from 0 but characters of a name from 1, so the mark after "Mi" is at
    /// position 3. Some rows break two rules and so fix the order of the checks: [11, 17] also
    /// lacks the equipped 12 to 16, yet 17 is what gets reported.
    /// </summary>
    public static TheoryData<string, string, string> ValuesTheGameNeverSaves => new()
    {
        { "languageIndex", "0", "languageIndex is 0; the languages are 1 to 4" },
        { "languageIndex", "5", "languageIndex is 5; the languages are 1 to 4" },
        { "volume", "1.5", "volume is 1.5; it must be a number from 0 to 1" },
        { "volume", "-0.25", "volume is -0.25; it must be a number from 0 to 1" },
        { "volume", "\"NaN\"", "volume is NaN; it must be a number from 0 to 1" },
        { "volume", "\"-Infinity\"", "volume is -Infinity; it must be a number from 0 to 1" },
        { "equipped", "[1, 1, 1, 1, 1, 1, 1]", "equipped has 7 entries; it needs the grade of each of the 6 components" },
        { "equipped", "[1, 1, 0, 1, 1, 1]", "equipped[2] is 0; the battery grades are 1 to 6" },
        { "equipped", "[7, 1, 1, 1, 1, 1]", "equipped[0] is 7; the drill grades are 1 to 6" },
        { "owned", "[11, 17]", "owned[1] is 17, not 10 × grade + component type (1 to 6)" },
        { "owned", "[10]", "owned[0] is 10, not 10 × grade + component type (1 to 6)" },
        { "owned", "[5]", "owned[0] is 5, not 10 × grade + component type (1 to 6)" },
        { "owned", "[-11]", "owned[0] is -11, not 10 × grade + component type (1 to 6)" },
        { "owned", "[11, 12, 76]", "owned[2] is 76: grade 7 of the container, whose grades are 1 to 6" },
        { "displayedName", "\"Mi\\u0000ner\"", "displayedName holds U+0000 at position 3; a name holds no control characters or text-direction marks" },
        { "customerId", "\"\\u0000\"", "customerId holds U+0000 at position 1; a custom ID holds no control characters or text-direction marks" },
        { "Money", "-1", "Money is -1; money runs from 0 to 999999999" },
        { "Money", "2147483647", "Money is 2147483647; money runs from 0 to 999999999" },
        { "Money", "-2147483648", "Money is -2147483648; money runs from 0 to 999999999" },
        { "MaxFt", "1", "MaxFt is 1; the record depth is 0 or below, under the surface" },
        { "equipped", "[1, 1, 1, 1, 1, 2]", "equipped[5] is 2, but owned has no 26; only a grade the player owns can be equipped" },
        { "owned", "[11, 12, 13, 14, 15, 16, 12]", "owned[6] is 12 again; each grade is owned once" },
        { "displayedName", "\"\"", "displayedName is 0 characters long; a name has 3 to 32" },
        { "displayedName", "\"Mi\"", "displayedName is 2 characters long; a name has 3 to 32" },
        { "displayedName", $"\"{new string('m', 33)}\"", "displayedName is 33 characters long; a name has 3 to 32" },
        { "displayedName", "\"Miner\\u0007\"", "displayedName holds U+0007 at position 6; a name holds no control characters or text-direction marks" },
        { "displayedName", "\"\\u202Erenim\"", "displayedName holds U+202E at position 1; a name holds no control characters or text-direction marks" },
        { "displayedName", "\"Mi\\u2067ner\"", "displayedName holds U+2067 at position 3; a name holds no control characters or text-direction marks" },
        { "customerId", "\"3F9A\\u202ETavrune\"", "customerId holds U+202E at position 5; a custom ID holds no control characters or text-direction marks" },
        { "customerId", "\"3F9A\\nTavrune\"", "customerId holds U+000A at position 5; a custom ID holds no control characters or text-direction marks" },
        { "customerId", $"\"{new string('7', 129)}\"", "customerId is 129 characters long; a custom ID has at most 128" },
    };

    [Theory]
    [MemberData(nameof(ValuesTheGameNeverSaves))]
    public void Import_refuses_a_value_the_game_never_saves_naming_the_field(string member, string value, string problem)
    {
        var save = Encode(PlayerData.NewPlayer());
        File.WriteAllBytes(PathOf("playerData.dat"), save);
        File.WriteAllText(PathOf("player.json"), JsonWith(member, value));

        var (exit, output, error) = Run("import", PathOf("player.json"), PathOf("playerData.dat"));

        Assert.Equal((1, ""), (exit, output));
        // The whole line is compared, so changing a message in the command means changing its row
        // above.
        Assert.Equal($"save import: {PathOf("player.json")} holds a value the game never saves: {problem}", error.TrimEnd('\n'));
        Assert.Equal(save, File.ReadAllBytes(PathOf("playerData.dat")));
        Assert.Equal(["player.json", "playerData.dat"], Directory.GetFiles(directory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each equipped grade needs its code in owned: in the first row equipped[1] is 2, which needs
    /// 22. The last row owns grade 6 alone, so the lower grades need not be owned, and its name is
    /// a JSON null, which import takes as well.
    /// </summary>
    [Theory]
    [InlineData("[1, 2, 3, 4, 5, 6]", "[11, 12, 13, 14, 15, 16, 21, 22, 32, 33, 43, 44, 54, 55, 65, 66]", "\"Digger\"", 0)]
    [InlineData("[1, 1, 1, 1, 1, 1]", "[11, 12, 13, 14, 15, 16]", "\"矿工小王\"", 0.5f)]
    [InlineData("[6, 6, 6, 6, 6, 6]", "[61, 62, 63, 64, 65, 66]", "null", 1)]
    public void Import_takes_every_value_the_game_saves(string equipped, string owned, string name, float volume)
    {
        // Fills three more values in by replacing the text JsonWith wrote for them. The invariant
        // culture matters, as a culture with a decimal comma would write 0,5 and break the JSON.
        var json = JsonWith("equipped", equipped).Replace("[11, 12, 13, 14, 15, 16]", owned)
            .Replace("\"displayedName\": \"-\"", $"\"displayedName\": {name}").Replace("0.5", volume.ToString(System.Globalization.CultureInfo.InvariantCulture));
        File.WriteAllText(PathOf("player.json"), json);

        var (exit, _, error) = Run("import", PathOf("player.json"), PathOf("playerData.dat"));

        Assert.Equal((0, ""), (exit, error));
        using var file = File.OpenRead(PathOf("playerData.dat"));
        var saved = PlayerDataCodec.Read(file);
        Assert.Equal(JsonSerializer.Deserialize<int[]>(equipped), saved.equipped);
        Assert.Equal(JsonSerializer.Deserialize<int[]>(owned), saved.owned);
        // An exact comparison works because 0, 0.5 and 1 have exact binary forms.
        Assert.Equal(volume, saved.volume);
    }

    /// <summary>
    /// Five equipped grades stand for a save that does not know the sixth type. Import adds grade 1
    /// at the end of equipped and the matching code 16 at the end of owned, and leaves the order of
    /// the rest alone. A list that is too long is refused instead, as the row with seven entries
    /// shows.
    /// </summary>
    [Fact]
    public void Import_of_a_save_from_before_the_newest_component_type_takes_grade_one_of_it()
    {
        var json = JsonWith("equipped", "[2, 1, 1, 1, 1]").Replace("[11, 12, 13, 14, 15, 16]", "[11, 21, 12, 13, 14, 15]");
        File.WriteAllText(PathOf("player.json"), json);

        var (exit, _, error) = Run("import", PathOf("player.json"), PathOf("playerData.dat"));

        Assert.Equal((0, ""), (exit, error));
        using var file = File.OpenRead(PathOf("playerData.dat"));
        var saved = PlayerDataCodec.Read(file);
        Assert.Equal([2, 1, 1, 1, 1, 1], saved.equipped);
        Assert.Equal([11, 21, 12, 13, 14, 15, 16], saved.owned);
    }

    [Fact]
    public void Export_of_a_save_holding_impossible_progress_prints_it_and_says_why_an_import_would_refuse_it()
    {
        var player = PlayerData.NewPlayer();
        player.Money = -40;
        File.WriteAllBytes(PathOf("playerData.dat"), Encode(player));

        var (exit, output, error) = Run("export", PathOf("playerData.dat"));

        // Export still succeeds here. The warning goes to the error stream, so the output stays
        // clean JSON that the next line can parse.
        Assert.Equal(0, exit);
        Assert.Equal(-40, JsonDocument.Parse(output).RootElement.GetProperty("Money").GetInt32());
        Assert.Equal(
            $"save export: {PathOf("playerData.dat")} holds a value the game never saves (Money is -40; money runs from 0 to 999999999); "
            + "the game repairs it when it next loads the save, and an import takes the JSON once that value is mended",
            error.TrimEnd('\n'));
    }

    [Fact]
    public void Import_into_a_file_that_is_not_the_games_save_leaves_no_lock_beside_it()
    {
        // The JSON is valid and the target already holds a save, so this import goes through and
        // keeps the old file as a .bak.
        File.WriteAllText(PathOf("player.json"), JsonWith("Money", "999"));
        File.WriteAllBytes(PathOf("backup-of-monday.dat"), Encode(PlayerData.NewPlayer()));

        var (exit, _, _) = Run("import", PathOf("player.json"), PathOf("backup-of-monday.dat"));

        Assert.Equal(0, exit);
        // The list is complete, so a lock file left beside the target would show up as a fourth
        // name.
        Assert.Equal(
            ["backup-of-monday.dat", "backup-of-monday.dat.bak", "player.json"],
            Directory.GetFiles(directory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Opening a named pipe for reading normally blocks until someone opens the other end, and
    /// nobody does so here. The command therefore has to look at the kind of file before it opens
    /// it.
    /// </summary>
    [Theory]
    [InlineData("export")]
    [InlineData("import")]
    public async Task A_named_pipe_is_refused_in_one_line_rather_than_waited_on(string command)
    {
        NamedPipe.Make(PathOf("pipe"));
        File.WriteAllText(PathOf("player.json"), JsonWith("Money", "999"));
        string[] args = command == "export" ? ["export", PathOf("pipe")] : ["import", PathOf("pipe"), PathOf("playerData.dat")];

        var running = Task.Run(() => Run(args));

        // The command runs on its own task against a 30 second limit, so a blocked open fails the
        // test with a message instead of hanging the whole run. WhenAny returns whichever task
        // ended first, and awaiting it again below brings out the result or an exception.
        Assert.True(await Task.WhenAny(running, Task.Delay(TimeSpan.FromSeconds(30))) == running, $"save {command} is still waiting on the pipe");
        var (exit, output, error) = await running;
        Assert.Equal((1, ""), (exit, output));
        Assert.Equal(
            command == "export"
                ? $"save export: {PathOf("pipe")} is a named pipe, a socket or a terminal, not a save file"
                : $"save import: {PathOf("pipe")} is a named pipe, a socket or a terminal, not a JSON file",
            error.TrimEnd('\n'));
    }

    [Fact]
    public void Export_prints_a_save_whose_volume_is_not_a_number_and_says_how_the_game_plays_it()
    {
        var player = PlayerData.NewPlayer();
        player.volume = float.NaN;
        File.WriteAllBytes(PathOf("playerData.dat"), Encode(player));

        var (exit, output, error) = Run("export", PathOf("playerData.dat"));

        Assert.Equal(0, exit);
        // JSON has no number for NaN, so it is printed as a string, which keeps the output
        // parseable. Import reads that form too, but refuses the value.
        Assert.Contains("\"volume\": \"NaN\"", output);
        Assert.Equal(300, JsonDocument.Parse(output).RootElement.GetProperty("Money").GetInt32());
        Assert.Equal($"save export: {PathOf("playerData.dat")} holds the volume NaN; the game plays it at 0.7", error.TrimEnd('\n'));
    }

    /// <summary>
    /// Takes the save's lock in the test to stand for a running game, tries the import, releases
    /// the lock and tries again with the same files.
    /// </summary>
    [Fact]
    public void Import_refuses_while_the_game_holds_the_save_and_writes_once_it_is_closed()
    {
        var save = Encode(PlayerData.NewPlayer());
        File.WriteAllBytes(PathOf("playerData.dat"), save);
        File.WriteAllText(PathOf("player.json"), JsonWith("Money", "999"));
        // Group and others get read access here so that the second import has something to tighten
        // and report.
        File.SetUnixFileMode(PathOf("playerData.dat"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        // The lock is held until the end of this block; the second import must stay outside it, or
        // it would be refused as well.
        using (SaveFileLock.Acquire(PathOf("playerData.dat")))
        {
            var refused = Run("import", PathOf("player.json"), PathOf("playerData.dat"));

            Assert.Equal(1, refused.Exit);
            Assert.Equal(
                $"save import: the game is running with {PathOf("playerData.dat")}; close it first, or it would save over the import",
                refused.Error.TrimEnd('\n'));
            Assert.Equal(save, File.ReadAllBytes(PathOf("playerData.dat")));
        }

        var done = Run("import", PathOf("player.json"), PathOf("playerData.dat"));

        Assert.Equal(0, done.Exit);
        // The save was open to other users; the import says it made it the owner's only.
        Assert.Equal(
            $"save import: Other users could open {PathOf("playerData.dat")}; it is now its owner's alone",
            done.Error.TrimEnd('\n'));
        // The replaced save is kept byte for byte as the backup, so a player can go back to it.
        Assert.Equal(save, File.ReadAllBytes(PathOf("playerData.dat.bak")));
    }
}
