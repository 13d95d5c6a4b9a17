/*
 * Pins the save format of PlayerDataCodec from both sides. Writing is compared with stored
 * fixtures and, record by record, with streams assembled by NrbfBuilder; reading is tried on valid
 * variants, malformed streams, truncations and random damage. Write and Read wrap the codec in
 * memory streams, and AssertSame compares the fields of two records. A refusal must be a
 * PlayerDataFormatException, and the table of malformed streams also fixes part of each message.
 */
using System.Text;
using Strata.Game.Persistence;

namespace Strata.Game.Tests.Persistence;

public class PlayerDataCodecTests
{
    private static byte[] Write(PlayerData data)
    {
        var stream = new MemoryStream();
        PlayerDataCodec.Write(data, stream);
        return stream.ToArray();
    }

    private static PlayerData Read(byte[] bytes) => PlayerDataCodec.Read(new MemoryStream(bytes));

    /// <summary>
    /// The list grows by Add on purpose: nine entries take its capacity through 4 and 8 to 16, and
    /// the spare room is part of the written bytes. A collection expression would give another
    /// capacity, and the comparison with SaveFixtures.Progressed would fail.
    /// </summary>
    private static PlayerData Progressed()
    {
        var owned = new List<int>();
        for (var code = 11; code <= 19; code++)
            owned.Add(code);
        return new PlayerData
        {
            Money = 123456, MaxFt = -345, languageIndex = 2, equipped = [2, 3, 1, 1, 4, 1], owned = owned,
            displayedName = "矿工小王", customerId = "ABC123Tavrune", volume = 0.25f,
        };
    }

    /// <summary>
    /// Compares values only. Two lists with the same entries pass whatever their capacities, so a
    /// test that cares about the buffer has to check Capacity itself.
    /// </summary>
    private static void AssertSame(PlayerData expected, PlayerData actual)
    {
        Assert.Equal(expected.Money, actual.Money);
        Assert.Equal(expected.MaxFt, actual.MaxFt);
        Assert.Equal(expected.languageIndex, actual.languageIndex);
        Assert.Equal(expected.equipped, actual.equipped);
        Assert.Equal(expected.owned, actual.owned);
        Assert.Equal(expected.displayedName, actual.displayedName);
        Assert.Equal(expected.customerId, actual.customerId);
        Assert.Equal(expected.volume, actual.volume);
    }

    /// <summary>
    /// The theory passes names, which keep the test output readable, and Player turns each into a
    /// record. A name added here needs its own arm there, or it falls through to the last one.
    /// </summary>
    public static TheoryData<string> Players => new() { "new player", "progressed", "null strings, empty list", "empty strings" };

    /// <summary>The new player of the fixtures, written when a new player started at half volume.</summary>
    private static PlayerData FixtureNewPlayer()
    {
        // Only the volume is overridden, so a change to another default of NewPlayer breaks the
        // comparisons with the stored fixtures.
        var player = PlayerData.NewPlayer();
        player.volume = 0.5f;
        return player;
    }

    /// <summary>
    /// The last arm serves "empty strings" and any unknown name. It gathers extremes: negative
    /// money, the smallest int, a single equipped entry, and an empty list with room for 100, which
    /// must keep that room through a round trip.
    /// </summary>
    private static PlayerData Player(string name) => name switch
    {
        "new player" => PlayerData.NewPlayer(),
        "progressed" => Progressed(),
        "null strings, empty list" => new PlayerData
        {
            Money = 0, MaxFt = 0, languageIndex = 4, equipped = [], owned = [], displayedName = null, customerId = null,
            volume = 1f,
        },
        _ => new PlayerData
        {
            Money = -1, MaxFt = int.MinValue, languageIndex = 3, equipped = [1], owned = new List<int>(100),
            displayedName = "", customerId = "", volume = 0f,
        },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void A_written_save_reads_back_as_it_was_and_writes_again_to_the_same_bytes(string name)
    {
        var player = Player(name);
        var bytes = Write(player);

        var back = Read(bytes);

        AssertSame(player, back);
        // AssertSame does not see the capacity, yet the list's buffer is saved at full length,
        // unused slots included. If the reader trimmed it, the second write would come out shorter
        // than the first.
        Assert.Equal(player.owned.Capacity, back.owned.Capacity);
        Assert.Equal(bytes, Write(back));
    }

    [Fact]
    public void The_writer_produces_the_standard_writers_bytes()
    {
        // Hex strings make a failure show the bytes around the first difference.
        Assert.Equal(Convert.ToHexString(SaveFixtures.NewPlayer), Convert.ToHexString(Write(FixtureNewPlayer())));
        Assert.Equal(Convert.ToHexString(SaveFixtures.Progressed), Convert.ToHexString(Write(Progressed())));
    }

    [Fact]
    public void The_standard_writers_files_read_with_the_class_named_either_way()
    {
        // The two fixtures differ in whether the class name carries its namespace, and both must
        // give the same record.
        foreach (var newPlayer in new[] { SaveFixtures.NewPlayer, SaveFixtures.NewPlayerWithNamespace })
        {
            var player = Read(newPlayer);
            AssertSame(FixtureNewPlayer(), player);
            // Six owned entries sit in a buffer of eight, and the reader keeps the spare two as
            // capacity.
            Assert.Equal(8, player.owned.Capacity);
        }
        AssertSame(Progressed(), Read(SaveFixtures.Progressed));
        AssertSame(Progressed(), Read(SaveFixtures.ProgressedWithNamespace));
    }

    [Fact]
    public void The_writer_lays_down_the_records_of_the_standard_one_by_one()
    {
        // The two strings differ on purpose: equal ones would be stored once and then referenced,
        // which would change the list of records below.
        var player = new PlayerData
        {
            Money = 77, MaxFt = -12, languageIndex = 3, equipped = [1, 2, 1, 1, 1, 1], owned = new List<int>(8) { 11, 21 },
            displayedName = "Miner", customerId = "-", volume = 0.75f,
        };
        // The list holds 2 entries in a buffer of 8, so six zeros pad it and the size is given as
        // 2. The version is 2 because the initializer calls Add twice.
        var expected = NrbfBuilder.StandardSave(77, -12, 3, [1, 2, 1, 1, 1, 1], [11, 21, 0, 0, 0, 0, 0, 0], 2, "Miner", "-", 0.75f, version: 2);
        string[] order =
        [
            "SerializationHeaderRecord", "BinaryLibrary", "ClassWithMembersAndTypes", "MemberReference", "MemberReference",
            "BinaryObjectString", "BinaryObjectString", "ArraySinglePrimitive", "SystemClassWithMembersAndTypes",
            "MemberReference", "ArraySinglePrimitive", "MessageEnd",
        ];
        // Checks the builder before it is used as the yardstick. Plain values such as Money or the
        // volume have no record of their own; their bytes belong to the slice of the record before
        // them.
        Assert.Equal(order, expected.Records.Select(r => r.Name));

        var expectedBytes = expected.ToArray();
        var actual = Write(player);
        // Comparing slice by slice names the first record that differs, where a comparison of the
        // whole stream would give only a position.
        for (var i = 0; i < expected.Records.Count; i++)
        {
            var (recordName, start) = expected.Records[i];
            // A record ends where the next one starts, and the last one ends with the stream.
            var end = i + 1 < expected.Records.Count ? expected.Records[i + 1].Start : expectedBytes.Length;
            // Has to come before the slicing, which would throw on a stream that is too short and
            // hide which record was cut.
            Assert.True(actual.Length >= end, $"the stream ends inside record {i}, {recordName}");
            Assert.True(
                expectedBytes.AsSpan(start, end - start).SequenceEqual(actual.AsSpan(start, end - start)),
                $"record {i}, {recordName}: expected {Convert.ToHexString(expectedBytes, start, end - start)}, "
                + $"got {Convert.ToHexString(actual, start, end - start)}");
        }

        // The loop proves only that the expected bytes come first; this rules out extra bytes
        // after them.
        Assert.Equal(expectedBytes.Length, actual.Length);
    }

    [Fact]
    public void The_record_names_the_bare_class_in_the_games_own_library()
    {
        // Decodes with the platform's own NRBF reader, so a mistake shared by the codec's writer
        // and reader would still show.
        var root = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(Write(PlayerData.NewPlayer())));

        Assert.Equal("PlayerData", root.TypeName.FullName);
        Assert.Equal("Strata.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", root.TypeName.AssemblyName!.FullName);
        // The library name in the save is compared with a literal above, so renaming the assembly
        // fails here and not unnoticed.
        Assert.Equal("Strata.Game", typeof(PlayerData).Assembly.GetName().Name);
        // These fields are the members of the save. One added, renamed or moved in PlayerData
        // changes the format and fails here.
        Assert.Equal(
            ["Money", "MaxFt", "languageIndex", "equipped", "owned", "displayedName", "customerId", "volume"],
            typeof(PlayerData).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public).Select(f => f.Name));
    }

    /// <summary>
    /// Each row holds a name, a stream and the record it must give. The last two rows are chained
    /// by hand because their order differs from the writer's. In the third, a size of 2 over the
    /// buffer 16, 26, 1, 1, 1, 1 gives an owned list of 16 and 26 alone. In the fourth, the members
    /// are reversed, so the values run from the volume to Money and must be matched by name.
    /// </summary>
    public static TheoryData<string, byte[], PlayerData> AcceptedFixtures()
    {
        int[] ones = [1, 1, 1, 1, 1, 1];
        var members = NrbfBuilder.PlayerDataMembers();
        return new()
        {
            {
                "customerId shares displayedName's string by reference",
                NrbfBuilder.StandardSave(300, 0, 1, ones, [11, 12, 13, 14, 15, 16, 0, 0], 6, "-", "-", 0.5f).ToArray(),
                FixtureNewPlayer()
            },
            {
                "ObjectNull for both strings",
                NrbfBuilder.StandardSave(5, -1, 2, ones, [11], 1, null, null, 0.5f).ToArray(),
                new PlayerData { Money = 5, MaxFt = -1, languageIndex = 2, equipped = ones, owned = [11], displayedName = null, customerId = null, volume = 0.5f }
            },
            {
                // References resolve wherever their object stands: here the list's buffer comes before the list
                // and the list before the equipped array, and the buffer is the equipped array's own object.
                "objects out of order, a buffer shared by reference, another library and namespace",
                new NrbfBuilder().Header().Library(9, "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")
                    .Class(1, "Miner.Saves.PlayerData", 9, members).Int32(1).Int32(-20).Int32(4).Reference(3).Reference(4)
                    .String(5, "名前").Reference(5).Single(0.25f)
                    .SystemClass(4, NrbfBuilder.ListOfInt32, NrbfBuilder.ListMembers()).Reference(3).Int32(2).Int32(7)
                    .Int32Array(3, [16, 26, 1, 1, 1, 1]).End().ToArray(),
                new PlayerData { Money = 1, MaxFt = -20, languageIndex = 4, equipped = [16, 26, 1, 1, 1, 1], owned = [16, 26], displayedName = "名前", customerId = "名前", volume = 0.25f }
            },
            {
                "members in another order",
                new NrbfBuilder().Header().Library(2)
                    .Class(1, NrbfBuilder.OurClass, 2, [.. members.Reverse()]).Single(1f).Null().String(3, "x")
                    .Reference(4).Reference(5).Int32(1).Int32(-2).Int32(3)
                    .SystemClass(4, NrbfBuilder.ListOfInt32, NrbfBuilder.ListMembers()).Reference(6).Int32(0).Int32(0)
                    .Int32Array(5, [2]).Int32Array(6, []).End().ToArray(),
                new PlayerData { Money = 3, MaxFt = -2, languageIndex = 1, equipped = [2], owned = [], displayedName = "x", customerId = null, volume = 1f }
            },
        };
    }

    [Theory]
    [MemberData(nameof(AcceptedFixtures))]
    public void The_reader_takes_what_the_format_allows(string name, byte[] bytes, PlayerData expected)
    {
        // The name is there only to label the case in the test output; the discard marks it as
        // used.
        _ = name;
        AssertSame(expected, Read(bytes));
    }

    /// <summary>
    /// Each row holds a name, a stream and a piece of the message that must come back. Rows that
    /// share the words "do not make a save record" fail while the stream is decoded; the others
    /// decode and then break a rule about what a save contains, or have bytes to spare.
    /// </summary>
    public static TheoryData<string, byte[], string> RejectedFixtures()
    {
        int[] ones = [1, 1, 1, 1, 1, 1];
        var members = NrbfBuilder.PlayerDataMembers();
        // Starts a stream with the header, library 2 and the root class as object 1. Passing other
        // members changes what the root declares, and the row must then supply matching values.
        NrbfBuilder Root(string className = NrbfBuilder.OurClass, NrbfBuilder.Member[]? with = null) =>
            new NrbfBuilder().Header().Library(2).Class(1, className, 2, with ?? members);
        // Values for the eight standard members in their order. The references fix the ids:
        // equipped is object 3 and owned is object 4, which Rest supplies.
        NrbfBuilder RootValues(NrbfBuilder b) => b.Int32(1).Int32(0).Int32(1).Reference(3).Reference(4).Null().Null().Single(0.5f);
        // Completes the stream with array 3, list 4 and the list's buffer 5. The size is
        // independent of the items, so a size of 2 with the single default item gives "holds 2
        // entries in a buffer of 1".
        NrbfBuilder Rest(NrbfBuilder b, int size = 1, int[]? items = null, string list = NrbfBuilder.ListOfInt32) =>
            b.Int32Array(3, ones).SystemClass(4, list, NrbfBuilder.ListMembers()).Reference(5).Int32(size).Int32(0)
                .Int32Array(5, items ?? [11]).End();
        var good = NrbfBuilder.StandardSave(1, 0, 1, ones, [11], 1, "-", "-", 0.5f).ToArray();
        var badUtf8 = NrbfBuilder.StandardSave(1, 0, 1, ones, [11], 1, "ab", null, 0.5f).ToArray();
        badUtf8[Array.IndexOf(badUtf8, (byte)'a')] = 0xC3;
        badUtf8[Array.IndexOf(badUtf8, (byte)'b')] = 0x28;

        // In the 2 GB row the length is stored seven bits to a byte: four bytes of 0xFF give 28
        // set bits and 0x07 adds three, which makes 2147483647. The reader must refuse it with its
        // own exception although no such text follows. The last row also has trailing bytes, but
        // the size limit is the reason it must report.
        return new()
        {
            { "an empty file", [], "do not make a save record" },
            { "text", Encoding.UTF8.GetBytes("{\"Money\": 300}"), "do not make a save record" },
            { "a header and nothing else", [.. good.AsSpan(0, 17)], "do not make a save record (the file ends in the middle of it)" },
            { "trailing bytes", [.. good, 0], "1 bytes follow" },
            { "a second stream after the first", [.. good, .. good], "bytes follow" },
            { "a root that is a string", new NrbfBuilder().Header().String(1, "PlayerData").End().ToArray(), "not a PlayerData record" },
            { "a root of another class", Rest(RootValues(Root("Strata.Game.Persistence.PlayerStats"))).ToArray(), "PlayerStats, not a PlayerData" },
            { "seven members", Rest(Root(with: members[..7]).Int32(1).Int32(0).Int32(1).Reference(3).Reference(4).Null().Null()).ToArray(), "has the members" },
            {
                "a ninth member",
                Rest(RootValues(Root(with: [.. members, NrbfBuilder.Member.Int32("gems")])).Int32(9)).ToArray(),
                "has the members"
            },
            {
                "Money as an Int64",
                Rest(Root(with: [NrbfBuilder.Member.Int64("Money"), .. members[1..]]).Int64(1).Int32(0).Int32(1).Reference(3).Reference(4).Null().Null().Single(0.5f)).ToArray(),
                "Money is not an Int32"
            },
            {
                "equipped pointing at the list",
                new NrbfBuilder().Header().Library(2).Class(1, NrbfBuilder.OurClass, 2, members).Int32(1).Int32(0).Int32(1).Reference(4).Reference(4).Null().Null().Single(0.5f)
                    .SystemClass(4, NrbfBuilder.ListOfInt32, NrbfBuilder.ListMembers()).Reference(5).Int32(1).Int32(0).Int32Array(5, [11]).End().ToArray(),
                "equipped is not an array of Int32"
            },
            { "a list of Int64 for owned", Rest(RootValues(Root()), list: NrbfBuilder.ListOfInt32.Replace("Int32", "Int64")).ToArray(), "not a list of Int32" },
            { "_size beyond the buffer", Rest(RootValues(Root()), size: 2).ToArray(), "holds 2 entries in a buffer of 1" },
            { "a negative _size", Rest(RootValues(Root()), size: -1).ToArray(), "holds -1 entries" },
            { "a reference to nothing", Dangle(NrbfBuilder.StandardSave(1, 0, 1, ones, [11], 1, "-", "-", 0.5f).ToArray()), "do not make a save record" },
            { "an array of negative length", new NrbfBuilder().Header().Int32Array(1, [], length: -1).End().ToArray(), "do not make a save record" },
            { "an array longer than the file", Lengthen(Rest(RootValues(Root()), items: []).ToArray()), "do not make a save record" },
            { "invalid UTF-8 in a name", badUtf8, "do not make a save record" },
            { "a string claiming 2 GB", [.. Root().Int32(1).Int32(0).Int32(1).Reference(3).Reference(4).ToArray(), 6, 5, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x07], "do not make a save record" },
            { "more than a save can hold", [.. good, .. new byte[PlayerDataCodec.MaxSaveBytes]], "more than a save can hold" },
        };
    }

    // Turns the reference to the list's buffer (id 6 after one shared string) into one to id 99, which nothing has.
    private static byte[] Dangle(byte[] bytes)
    {
        // A reference is the byte 9 followed by the id as four bytes, lowest first, so changing
        // the byte after the 9 is enough to turn 6 into 99. The stream must contain this pattern,
        // and the array is changed in place.
        var at = bytes.AsSpan().IndexOf(new byte[] { 9, 6, 0, 0, 0 });
        bytes[at + 1] = 99;
        return bytes;
    }

    // Makes the last array claim a million entries that the file does not have.
    private static byte[] Lengthen(byte[] bytes)
    {
        // The byte 15 opens an array of primitives and its id follows in four bytes, so the length
        // starts five bytes in. Searching from the end finds the array record and not an equal run
        // of bytes earlier on.
        var at = bytes.AsSpan().LastIndexOf(new byte[] { 15, 5, 0, 0, 0 });
        BitConverter.TryWriteBytes(bytes.AsSpan(at + 5), 1_000_000);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(RejectedFixtures))]
    public void The_reader_refuses_anything_else_and_says_why(string name, byte[] bytes, string reason)
    {
        _ = name;
        // Throws accepts this exact type only, so an exception leaking from a decoder or a stream
        // fails the test.
        var ex = Assert.Throws<PlayerDataFormatException>(() => Read(bytes));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void Every_truncation_of_a_save_is_refused()
    {
        // Runs from the empty file to one byte short of the whole. The last cut removes only the
        // end record, and even that must be refused although all the data is there.
        var bytes = SaveFixtures.Progressed;
        for (var length = 0; length < bytes.Length; length++)
            Assert.Throws<PlayerDataFormatException>(() => Read(bytes[..length]));
    }

    /// <summary>
    /// Whatever a damaged file holds, the reader either refuses it with its own exception and a reason, or
    /// returns a whole record: no member left null, and one that writes and reads back to the same values,
    /// so that the game can save what it loaded.
    /// </summary>
    [Fact]
    public void Damaged_saves_either_read_as_a_whole_record_or_are_refused_with_a_reason()
    {
        // The fixed seed makes the damage the same on each run, so a failing round can be
        // reproduced.
        var random = new Random(20240611);
        var original = SaveFixtures.Progressed;
        var refused = 0;
        // Odd rounds, 2500 of them, lose at least one byte, because the upper bound of Next is
        // exclusive. The bounds at the end therefore ask for at least one refusal among the whole
        // files and at least one that still reads.
        for (var round = 0; round < 5000; round++)
        {
            // Every other round keeps the whole file, so that some damage lands only in values and still reads.
            var bytes = round % 2 == 0 ? original.ToArray() : original[..random.Next(1, original.Length)];
            // Overwrites one to three bytes; a new value can equal the old one, so a round may
            // leave a whole file unchanged. Both branches above give a copy, so the shared fixture
            // stays intact.
            for (var flips = random.Next(1, 4); flips > 0; flips--)
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);

            PlayerData? read = null;
            var failure = Record.Exception(() => read = Read(bytes));

            if (failure is not null)
            {
                // An index error or a failed allocation counts as a failure here, because only the
                // codec's own exception is a proper refusal.
                Assert.IsType<PlayerDataFormatException>(failure);
                Assert.False(string.IsNullOrWhiteSpace(failure.Message));
                refused++;
                continue;
            }
            // Only the two collections are checked for null, since a save may hold null for either
            // string.
            Assert.NotNull(read!.equipped);
            Assert.NotNull(read.owned);
            // Damaged values may be absurd, but the writer must accept them and the reader must
            // return them unchanged.
            AssertSame(read, Read(Write(read)));
        }

        // Every cut file is refused; of the whole ones, damage to the records is refused and damage to a value reads.
        Assert.InRange(refused, 2501, 4999);
    }
}
