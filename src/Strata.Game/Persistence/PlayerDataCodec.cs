using System.Formats.Nrbf;
using System.Runtime.CompilerServices;
using System.Text;

namespace Strata.Game.Persistence;

/// <summary>
/// Writes and reads the save file's one <see cref="PlayerData"/> record in the binary format of [MS-NRBF].
/// The writer lays the records down exactly as the standard .NET binary formatter does for this object graph;
/// the reader goes through <see cref="NrbfDecoder"/> and then checks every member it takes, because the file
/// comes from the device's storage and may be damaged or not ours at all.
/// </summary>
public static class PlayerDataCodec
{
    /// <summary>The library record's name for the code that defines <see cref="PlayerData"/>.</summary>
    public const string LibraryName = "Strata.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// The class name the record carries: the bare name, which is what a reader of the format looks for.
    /// Saves written before carried the namespace too, and still read.
    /// </summary>
    public const string ClassName = "PlayerData";

    /// <summary>The owned list's class, named as the standard writer names a generic list of Int32.</summary>
    public const string OwnedListClassName =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    /// <summary>
    /// A real save is a few hundred bytes; anything past this is not one of ours, and refusing it early
    /// keeps a damaged or hostile file from making the reader allocate without bound.
    /// </summary>
    public const int MaxSaveBytes = 64 * 1024;

    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int EquippedId = 3;
    private const int OwnedId = 4;

    private static readonly Member[] Members =
    [
        new("Money", MemberKind.Primitive, PrimitiveKind.Int32),
        new("MaxFt", MemberKind.Primitive, PrimitiveKind.Int32),
        new("languageIndex", MemberKind.Primitive, PrimitiveKind.Int32),
        new("equipped", MemberKind.PrimitiveArray, PrimitiveKind.Int32),
        new("owned", MemberKind.SystemClass, ClassName: OwnedListClassName),
        new("displayedName", MemberKind.String),
        new("customerId", MemberKind.String),
        new("volume", MemberKind.Primitive, PrimitiveKind.Single),
    ];

    private static readonly Member[] ListMembers =
    [
        new("_items", MemberKind.PrimitiveArray, PrimitiveKind.Int32),
        new("_size", MemberKind.Primitive, PrimitiveKind.Int32),
        new("_version", MemberKind.Primitive, PrimitiveKind.Int32),
    ];

    private static readonly string[] MemberNames = Array.ConvertAll(Members, m => m.Name);

    // The standard writer turns a name that is not valid UTF-16 into replacement characters rather than failing,
    // and so do we: a save must never be lost over a display name.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes <paramref name="data"/> as one complete NRBF stream.</summary>
    public static void Write(PlayerData data, Stream destination)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(data.equipped, nameof(data.equipped));
        ArgumentNullException.ThrowIfNull(data.owned, nameof(data.owned));

        using var writer = new BinaryWriter(destination, Utf8, leaveOpen: true);

        writer.Write((byte)SerializationRecordType.SerializedStreamHeader);
        writer.Write(RootId);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);

        writer.Write((byte)SerializationRecordType.BinaryLibrary);
        writer.Write(LibraryId);
        writer.Write(LibraryName);

        WriteClassHeader(writer, SerializationRecordType.ClassWithMembersAndTypes, RootId, ClassName, Members);
        writer.Write(LibraryId);

        writer.Write(data.Money);
        writer.Write(data.MaxFt);
        writer.Write(data.languageIndex);
        WriteMemberReference(writer, EquippedId);
        WriteMemberReference(writer, OwnedId);

        // Ids go to objects in the order the writer first meets them: the two arrays were met as references
        // above, the strings now, and the list's buffer only when the list itself is written.
        var nextId = OwnedId + 1;
        var displayedNameId = WriteString(writer, data.displayedName, null, 0, ref nextId);
        WriteString(writer, data.customerId, data.displayedName, displayedNameId, ref nextId);
        writer.Write(data.volume);

        WriteInt32Array(writer, EquippedId, data.equipped);

        var itemsId = nextId;
        WriteClassHeader(writer, SerializationRecordType.SystemClassWithMembersAndTypes, OwnedId, OwnedListClassName, ListMembers);
        WriteMemberReference(writer, itemsId);
        writer.Write(data.owned.Count);
        writer.Write(ListVersion(data.owned));

        // The buffer is as long as the list's capacity; the slots past the count go out as 0.
        writer.Write((byte)SerializationRecordType.ArraySinglePrimitive);
        writer.Write(itemsId);
        writer.Write(data.owned.Capacity);
        writer.Write((byte)PrimitiveKind.Int32);
        foreach (var code in data.owned)
            writer.Write(code);
        for (var i = data.owned.Count; i < data.owned.Capacity; i++)
            writer.Write(0);

        writer.Write((byte)SerializationRecordType.MessageEnd);
    }

    /// <summary>
    /// Reads one <see cref="PlayerData"/> record from the rest of <paramref name="source"/>, which must end with it.
    /// </summary>
    /// <exception cref="PlayerDataFormatException">The bytes are not exactly one readable record; the message says why.</exception>
    public static PlayerData Read(Stream source)
    {
        var bytes = ReadAtMost(source, MaxSaveBytes);
        using var payload = new MemoryStream(bytes, writable: false);

        try
        {
            var root = NrbfDecoder.Decode(payload, leaveOpen: true);
            if (payload.Position != payload.Length)
                throw new PlayerDataFormatException($"{payload.Length - payload.Position} bytes follow the end of the record");
            return ToPlayerData(root);
        }
        catch (Exception ex) when (ex is not (PlayerDataFormatException or OutOfMemoryException))
        {
            // The decoder is the judge of the format, and it resolves references only when a member is asked for,
            // so whatever it throws, while decoding or while we take the members, means the bytes are not a save.
            throw new PlayerDataFormatException($"its bytes do not make a save record ({Reason(ex)})", ex);
        }
    }

    /// <summary>What the decoder found wrong, in words for whoever reads the log or the export, not in the runtime's type names.</summary>
    private static string Reason(Exception ex) =>
        ex is EndOfStreamException ? "the file ends in the middle of it" : ex.Message.TrimEnd('.');

    private static PlayerData ToPlayerData(SerializationRecord root)
    {
        // Any writer's library and namespace will do; the class name and the eight members are what make it a save.
        if (root is not ClassRecord record || record.TypeName.IsArray || record.TypeName.IsConstructedGenericType
            || record.TypeName.Name != nameof(PlayerData))
            throw new PlayerDataFormatException($"the root object is {root.TypeName.FullName}, not a PlayerData record");

        var members = record.MemberNames.ToList();
        if (members.Count != MemberNames.Length || !MemberNames.All(members.Contains))
            throw new PlayerDataFormatException(
                $"the PlayerData record has the members {string.Join(", ", members)}, not {string.Join(", ", MemberNames)}");

        var owned = record.GetRawValue("owned") as ClassRecord
            ?? throw new PlayerDataFormatException("owned is not a list");
        return new PlayerData
        {
            Money = Int32Member(record, "Money"),
            MaxFt = Int32Member(record, "MaxFt"),
            languageIndex = Int32Member(record, "languageIndex"),
            equipped = Int32ArrayMember(record, "equipped").GetArray(),
            owned = ToList(owned),
            displayedName = StringMember(record, "displayedName"),
            customerId = StringMember(record, "customerId"),
            volume = record.GetRawValue("volume") is float volume
                ? volume
                : throw new PlayerDataFormatException("volume is not a Single"),
        };
    }

    private static List<int> ToList(ClassRecord list)
    {
        if (!list.TypeNameMatches(typeof(List<int>)))
            throw new PlayerDataFormatException($"owned is {list.TypeName.FullName}, not a list of Int32");
        if (!list.HasMember("_items") || !list.HasMember("_size"))
            throw new PlayerDataFormatException("the owned list lacks _items or _size");

        var items = Int32ArrayMember(list, "_items");
        var size = Int32Member(list, "_size");
        if (size < 0 || size > items.Length)
            throw new PlayerDataFormatException($"the owned list says it holds {size} entries in a buffer of {items.Length}");

        var buffer = items.GetArray();
        var result = new List<int>(buffer.Length);
        for (var i = 0; i < size; i++)
            result.Add(buffer[i]);
        // Keeping the change counter makes a save that is read and written again come out byte for byte the same.
        if (list.HasMember("_version") && list.GetRawValue("_version") is int version)
            ListVersion(result) = version;
        return result;
    }

    private static int Int32Member(ClassRecord record, string name) =>
        record.GetRawValue(name) is int value
            ? value
            : throw new PlayerDataFormatException($"{name} is not an Int32");

    private static SZArrayRecord<int> Int32ArrayMember(ClassRecord record, string name) =>
        record.GetRawValue(name) as SZArrayRecord<int>
            ?? throw new PlayerDataFormatException($"{name} is not an array of Int32");

    private static string? StringMember(ClassRecord record, string name) =>
        record.GetRawValue(name) switch
        {
            null => null,
            string value => value,
            _ => throw new PlayerDataFormatException($"{name} is not a string"),
        };

    private static void WriteMemberReference(BinaryWriter writer, int id)
    {
        writer.Write((byte)SerializationRecordType.MemberReference);
        writer.Write(id);
    }

    /// <summary>
    /// Writes a string member the way the standard writer does: null as ObjectNull, a string seen before as a
    /// reference to its first record, anything else as a new BinaryObjectString. Returns the id the string now has.
    /// </summary>
    private static int WriteString(BinaryWriter writer, string? value, string? earlier, int earlierId, ref int nextId)
    {
        if (value is null)
        {
            writer.Write((byte)SerializationRecordType.ObjectNull);
            return 0;
        }

        if (earlier is not null && string.Equals(value, earlier, StringComparison.Ordinal))
        {
            WriteMemberReference(writer, earlierId);
            return earlierId;
        }

        var id = nextId++;
        writer.Write((byte)SerializationRecordType.BinaryObjectString);
        writer.Write(id);
        writer.Write(value);
        return id;
    }

    /// <summary>
    /// The part that ClassWithMembersAndTypes and SystemClassWithMembersAndTypes share: record type, object id,
    /// class name, member names, their binary types and then the additional information of those that carry one.
    /// </summary>
    private static void WriteClassHeader(BinaryWriter writer, SerializationRecordType recordType, int id, string name, Member[] members)
    {
        writer.Write((byte)recordType);
        writer.Write(id);
        writer.Write(name);
        writer.Write(members.Length);
        foreach (var member in members)
            writer.Write(member.Name);
        foreach (var member in members)
            writer.Write((byte)member.Kind);
        foreach (var member in members)
        {
            if (member.Kind is MemberKind.Primitive or MemberKind.PrimitiveArray)
                writer.Write((byte)member.Primitive);
            else if (member.Kind is MemberKind.SystemClass)
                writer.Write(member.ClassName!);
        }
    }

    private static void WriteInt32Array(BinaryWriter writer, int id, int[] values)
    {
        writer.Write((byte)SerializationRecordType.ArraySinglePrimitive);
        writer.Write(id);
        writer.Write(values.Length);
        writer.Write((byte)PrimitiveKind.Int32);
        foreach (var value in values)
            writer.Write(value);
    }

    /// <summary>
    /// Reads the rest of <paramref name="source"/>, refusing anything longer than <paramref name="limit"/> before
    /// allocating for it, whatever length the bytes inside go on to claim.
    /// </summary>
    private static byte[] ReadAtMost(Stream source, int limit)
    {
        if (!source.CanSeek)
            throw new ArgumentException("The save must be read from a seekable stream.", nameof(source));
        var remaining = source.Length - source.Position;
        if (remaining > limit)
            throw new PlayerDataFormatException($"{remaining} bytes is more than a save can hold ({limit})");
        var bytes = new byte[remaining];
        source.ReadExactly(bytes);
        return bytes;
    }

    // The decoder keeps its own copies of these two [MS-NRBF] enumerations to itself.
    private enum MemberKind : byte
    {
        Primitive = 0,
        String = 1,
        SystemClass = 3,
        PrimitiveArray = 7,
    }

    private enum PrimitiveKind : byte
    {
        Int32 = 8,
        Single = 11,
    }

    private readonly record struct Member(string Name, MemberKind Kind, PrimitiveKind Primitive = default, string? ClassName = null);

    // List<T> keeps these field names for the binary formatter's sake, so the change counter the standard writer
    // stores is reachable by name.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int ListVersion(List<int> list);
}
