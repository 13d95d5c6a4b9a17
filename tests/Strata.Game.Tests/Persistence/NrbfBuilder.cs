/*
 * Writes the binary records of a save by hand into a memory stream, each method adding one piece
 * and returning the builder so that calls can be chained. The bytes come out in call order and
 * nothing checks them: after a class record the caller must supply the values in the order of its
 * members, and must call End before ToArray for a complete stream. StandardSave strings these
 * calls together into a whole save. Start puts down a record's type byte and notes its offset.
 */
using System.Text;

namespace Strata.Game.Tests.Persistence;

/// <summary>
/// Lays down [MS-NRBF] records one by one, from the structures in the standard and nothing of the game's codec,
/// so that fixtures can put records in any order, leave things out or get them wrong on purpose.
/// Each record method notes where its record starts, for comparing a stream record by record.
/// </summary>
internal sealed class NrbfBuilder
{
    public const string OurLibrary = "Strata.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string OurClass = "PlayerData";
    public const string ListOfInt32 =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    private readonly MemoryStream bytes = new();
    private readonly BinaryWriter writer;
    /// <summary>
    /// Offsets of the type bytes, in stream order. The header is one type byte and four Int32, 17
    /// bytes, so a library after it starts at 17.
    /// </summary>
    private readonly List<(string Name, int Start)> records = [];

    public NrbfBuilder() => writer = new BinaryWriter(bytes, new UTF8Encoding(false), leaveOpen: true);

    /// <summary>A member's name with its BinaryTypeEnumeration and additional type information.</summary>
    public sealed record Member(string Name, byte BinaryType, object? Info)
    {
        /// <summary>
        /// Type 0 is a primitive, and the info byte says which: 8 for Int32, 9 for Int64, 11 for
        /// Single. The cast to byte matters, as ClassInfo writes only a byte or a string and would
        /// pass over a boxed int.
        /// </summary>
        public static Member Int32(string name) => new(name, 0, (byte)8);
        public static Member Int64(string name) => new(name, 0, (byte)9);
        public static Member Single(string name) => new(name, 0, (byte)11);
        public static Member String(string name) => new(name, 1, null);
        public static Member SystemClass(string name, string className) => new(name, 3, className);
        public static Member Int32Array(string name) => new(name, 7, (byte)8);
    }

    /// <summary>
    /// This order fixes the order in which the values must follow, and tests cut it by position,
    /// for instance members[..7] to drop volume.
    /// </summary>
    public static Member[] PlayerDataMembers(string listClass = ListOfInt32) =>
    [
        Member.Int32("Money"), Member.Int32("MaxFt"), Member.Int32("languageIndex"), Member.Int32Array("equipped"),
        Member.SystemClass("owned", listClass), Member.String("displayedName"), Member.String("customerId"),
        Member.Single("volume"),
    ];

    public static Member[] ListMembers() => [Member.Int32Array("_items"), Member.Int32("_size"), Member.Int32("_version")];

    public IReadOnlyList<(string Name, int Start)> Records => records;

    public NrbfBuilder Header(int rootId = 1)
    {
        Start("SerializationHeaderRecord", 0);
        writer.Write(rootId);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
        return this;
    }

    public NrbfBuilder Library(int id, string name = OurLibrary)
    {
        Start("BinaryLibrary", 12);
        writer.Write(id);
        writer.Write(name);
        return this;
    }

    /// <summary>ClassWithMembersAndTypes up to its member values, which follow as separate calls.</summary>
    public NrbfBuilder Class(int id, string name, int libraryId, params Member[] members)
    {
        Start("ClassWithMembersAndTypes", 5);
        ClassInfo(id, name, members);
        writer.Write(libraryId);
        return this;
    }

    public NrbfBuilder SystemClass(int id, string name, params Member[] members)
    {
        Start("SystemClassWithMembersAndTypes", 4);
        ClassInfo(id, name, members);
        return this;
    }

    /// <summary>
    /// A bare member value with no type byte, so it adds no entry to Records and counts as part of
    /// the record before it.
    /// </summary>
    public NrbfBuilder Int32(int value)
    {
        writer.Write(value);
        return this;
    }

    public NrbfBuilder Int64(long value)
    {
        writer.Write(value);
        return this;
    }

    public NrbfBuilder Single(float value)
    {
        writer.Write(value);
        return this;
    }

    public NrbfBuilder Reference(int id)
    {
        Start("MemberReference", 9);
        writer.Write(id);
        return this;
    }

    public NrbfBuilder String(int id, string value) => StringBytes(id, Encoding.UTF8.GetBytes(value));

    /// <summary>
    /// Takes raw bytes, so a string need not be valid UTF-8. The length counts bytes, not
    /// characters: 名前 has 2 characters and 6 bytes.
    /// </summary>
    public NrbfBuilder StringBytes(int id, byte[] utf8)
    {
        Start("BinaryObjectString", 6);
        writer.Write(id);
        writer.Write7BitEncodedInt(utf8.Length);
        writer.Write(utf8);
        return this;
    }

    public NrbfBuilder Null()
    {
        Start("ObjectNull", 10);
        return this;
    }

    /// <summary>ArraySinglePrimitive of Int32; <paramref name="length"/> may lie about the entries that follow.</summary>
    public NrbfBuilder Int32Array(int id, int[] values, int? length = null)
    {
        Start("ArraySinglePrimitive", 15);
        writer.Write(id);
        writer.Write(length ?? values.Length);
        writer.Write((byte)8);
        foreach (var value in values)
            writer.Write(value);
        return this;
    }

    public NrbfBuilder End()
    {
        Start("MessageEnd", 11);
        return this;
    }

    public NrbfBuilder Raw(params byte[] raw)
    {
        writer.Write(raw);
        return this;
    }

    public byte[] ToArray()
    {
        writer.Flush();
        return bytes.ToArray();
    }

    /// <summary>
    /// The standard layout of a save, as the reader fixtures start from it: ids 1 root, 2 library, 3 equipped,
    /// 4 owned, 5 and 6 the strings, 7 the list's buffer.
    /// </summary>
    public static NrbfBuilder StandardSave(
        int money, int maxFt, int language, int[] equipped, int[] items, int size, string? name, string? id, float volume, int version = 0)
    {
        var b = new NrbfBuilder().Header().Library(2).Class(1, OurClass, 2, PlayerDataMembers())
            .Int32(money).Int32(maxFt).Int32(language).Reference(3).Reference(4);
        // Ids after 4 go to what is written: two different strings take 5 and 6 and leave 7 for
        // the buffer, one shared string leaves it 6, and two nulls leave it 5.
        var nextId = 5;
        var nameId = 0;
        if (name is null)
            b.Null();
        else
            b.String(nameId = nextId++, name);
        // A null id is dealt with first, so an id equal to name means that name was written and
        // nameId is set.
        if (id is null)
            b.Null();
        else if (id == name)
            b.Reference(nameId);
        else
            b.String(nextId++, id);
        b.Single(volume).Int32Array(3, equipped)
            .SystemClass(4, ListOfInt32, ListMembers()).Reference(nextId).Int32(size).Int32(version)
            .Int32Array(nextId, items);
        return b.End();
    }

    private void ClassInfo(int id, string name, Member[] members)
    {
        writer.Write(id);
        writer.Write(name);
        writer.Write(members.Length);
        // Three separate passes, because the format groups all names, then all type codes, then
        // the extra information, in which a string member has no entry.
        foreach (var member in members)
            writer.Write(member.Name);
        foreach (var member in members)
            writer.Write(member.BinaryType);
        foreach (var member in members)
        {
            switch (member.Info)
            {
                case byte primitive:
                    writer.Write(primitive);
                    break;
                case string className:
                    writer.Write(className);
                    break;
            }
        }
    }

    private void Start(string name, byte recordType)
    {
        // Without the flush, bytes still held by the writer would be missing from Length and the
        // noted offset would be too small.
        writer.Flush();
        records.Add((name, (int)bytes.Length));
        writer.Write(recordType);
    }
}
