using System.CommandLine;
using System.Text.Json;
using Strata.Desktop.Commands;
using Strata.Game.Persistence;

namespace Strata.Desktop.Tests;

public sealed class SaveCommandTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("strata-save-command-").FullName;

    public void Dispose() => Directory.Delete(directory, recursive: true);

    private string PathOf(string name) => Path.Combine(directory, name);

    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var root = new RootCommand { SaveCommand.Create() };
        var exit = root.Parse(["save", .. args]).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (exit, output.ToString(), error.ToString());
    }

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
        player.displayedName = "鉱夫";
        player.owned.Add(21);
        File.WriteAllBytes(PathOf("original.dat"), Encode(player));

        var exported = Run("export", PathOf("original.dat"));

        Assert.Equal((0, ""), (exported.Exit, exported.Error));
        using (var json = JsonDocument.Parse(exported.Output))
        {
            Assert.Equal(
                ["Money", "MaxFt", "languageIndex", "equipped", "owned", "displayedName", "customerId", "volume"],
                json.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.Equal([11, 12, 13, 14, 15, 16, 21], json.RootElement.GetProperty("owned").EnumerateArray().Select(e => e.GetInt32()));
        }
        Assert.Contains("鉱夫", exported.Output);

        File.WriteAllText(PathOf("player.json"), exported.Output);
        var imported = Run("import", PathOf("player.json"), PathOf("playerData.dat"));

        Assert.Equal((0, ""), (imported.Exit, imported.Error));
        // Seven entries added one by one grow the list to the same capacity the original had.
        Assert.Equal(File.ReadAllBytes(PathOf("original.dat")), File.ReadAllBytes(PathOf("playerData.dat")));
    }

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
        _ = name;
        var save = Encode(PlayerData.NewPlayer());
        File.WriteAllBytes(PathOf("playerData.dat"), save);
        File.WriteAllText(PathOf("player.json"), json);

        var (exit, output, error) = Run("import", PathOf("player.json"), PathOf("playerData.dat"));

        Assert.Equal(1, exit);
        Assert.Equal("", output);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.Equal(save, File.ReadAllBytes(PathOf("playerData.dat")));
        Assert.Equal(["player.json", "playerData.dat"], Directory.GetFiles(directory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("missing.dat", null)]
    [InlineData("damaged.dat", "this is not a save")]
    public void Export_refuses_what_is_not_a_save_with_one_line(string file, string? content)
    {
        if (content is not null)
            File.WriteAllText(PathOf(file), content);

        var (exit, output, error) = Run("export", PathOf(file));

        Assert.Equal(1, exit);
        Assert.Equal("", output);
        Assert.StartsWith($"save export: {PathOf(file)} is not a readable save", Assert.Single(error.TrimEnd('\n').Split('\n')));
    }
}
