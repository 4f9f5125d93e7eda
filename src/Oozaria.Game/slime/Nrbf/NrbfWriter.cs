using System.Text;

namespace Oozaria.Game.Nrbf;

/// <summary>Record kinds of the binary object-graph format (MS-NRBF 2.1.2.1).</summary>
public enum NrbfRecordType : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembers = 2,
    ClassWithMembers = 3,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberPrimitiveTyped = 8,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
    ArraySinglePrimitive = 15,
    ArraySingleObject = 16,
    ArraySingleString = 17,
}

/// <summary>Member binary types (MS-NRBF 2.1.2.2).</summary>
public enum NrbfBinaryType : byte
{
    Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6, PrimitiveArray = 7,
}

/// <summary>Primitive types (MS-NRBF 2.1.2.3).</summary>
public enum NrbfPrimitiveType : byte
{
    Boolean = 1, Byte = 2, Char = 3, Decimal = 5, Double = 6, Int16 = 7, Int32 = 8, Int64 = 9, SByte = 10, Single = 11,
    TimeSpan = 12, DateTime = 13, UInt16 = 14, UInt32 = 15, UInt64 = 16, Null = 17, String = 18,
}

/// <summary>The declared type of one member: its binary type and the additional type information it needs.</summary>
public readonly record struct NrbfMemberType(NrbfBinaryType BinaryType, NrbfPrimitiveType Primitive = 0, string? ClassName = null, int LibraryId = 0)
{
    public static NrbfMemberType Prim(NrbfPrimitiveType p) => new(NrbfBinaryType.Primitive, p);
    public static NrbfMemberType PrimArray(NrbfPrimitiveType p) => new(NrbfBinaryType.PrimitiveArray, p);
    public static readonly NrbfMemberType String = new(NrbfBinaryType.String);
    public static readonly NrbfMemberType StringArray = new(NrbfBinaryType.StringArray);
    public static NrbfMemberType Class(string name, int libraryId) => new(NrbfBinaryType.Class, 0, name, libraryId);
    public static NrbfMemberType SystemClass(string name) => new(NrbfBinaryType.SystemClass, 0, name);
}

/// <summary>A class's metadata as written in its first record: name, library (0 for a system class) and members.</summary>
public sealed class NrbfClassInfo
{
    public NrbfClassInfo(string name, int libraryId, params (string name, NrbfMemberType type)[] members)
    {
        Name = name;
        LibraryId = libraryId;
        MemberNames = members.Select(m => m.name).ToImmutableArray();
        MemberTypes = members.Select(m => m.type).ToImmutableArray();
    }

    public string Name { get; }
    /// <summary>The library id; 0 marks a class of the base library (written as a system class).</summary>
    public int LibraryId { get; }
    public ImmutableArray<string> MemberNames { get; }
    public ImmutableArray<NrbfMemberType> MemberTypes { get; }
    public bool IsSystem => LibraryId == 0;
}

/// <summary>
/// Writes the records of the binary object-graph format published as MS-NRBF, little-endian, with length-prefixed
/// UTF-8 strings. It knows the record layouts only; which objects are written, in what order and under which ids is
/// the caller's business. The first record of a class carries its metadata; later ones refer to it by id.
/// </summary>
public sealed class NrbfWriter
{
    readonly BinaryWriter w;
    readonly Dictionary<NrbfClassInfo, int> metadataIds = new(ReferenceEqualityComparer.Instance);

    public NrbfWriter(Stream output) => w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);

    public void Header(int rootId)
    {
        w.Write((byte)NrbfRecordType.SerializedStreamHeader);
        w.Write(rootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
    }

    public void Library(int libraryId, string name)
    {
        w.Write((byte)NrbfRecordType.BinaryLibrary);
        w.Write(libraryId);
        String(name);
    }

    /// <summary>Starts an object of a class: its metadata the first time, else a reference to the first object's. The member values follow.</summary>
    public void BeginObject(NrbfClassInfo cls, int objectId)
    {
        if (metadataIds.TryGetValue(cls, out int metadataId))
        {
            w.Write((byte)NrbfRecordType.ClassWithId);
            w.Write(objectId);
            w.Write(metadataId);
            return;
        }
        metadataIds[cls] = objectId;
        w.Write((byte)(cls.IsSystem ? NrbfRecordType.SystemClassWithMembersAndTypes : NrbfRecordType.ClassWithMembersAndTypes));
        w.Write(objectId);
        String(cls.Name);
        w.Write(cls.MemberNames.Length);
        foreach (var n in cls.MemberNames) String(n);
        foreach (var t in cls.MemberTypes) w.Write((byte)t.BinaryType);
        foreach (var t in cls.MemberTypes)
        {
            switch (t.BinaryType)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    w.Write((byte)t.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    String(t.ClassName ?? throw new InvalidOperationException("System class member without a name"));
                    break;
                case NrbfBinaryType.Class:
                    String(t.ClassName ?? throw new InvalidOperationException("Class member without a name"));
                    w.Write(t.LibraryId);
                    break;
            }
        }
        if (!cls.IsSystem) w.Write(cls.LibraryId);
    }

    // Member values.
    public void Bool(bool v) => w.Write(v ? (byte)1 : (byte)0);
    public void Int32(int v) => w.Write(v);
    public void Single(float v) => w.Write(v);

    /// <summary>A string in place: a new string record.</summary>
    public void StringObject(int objectId, string value)
    {
        w.Write((byte)NrbfRecordType.BinaryObjectString);
        w.Write(objectId);
        String(value);
    }

    public void Reference(int objectId)
    {
        w.Write((byte)NrbfRecordType.MemberReference);
        w.Write(objectId);
    }

    public void Null() => w.Write((byte)NrbfRecordType.ObjectNull);

    /// <summary>A run of null entries of an array: one record for the whole run.</summary>
    public void Nulls(int count)
    {
        if (count <= 0) return;
        if (count == 1) { Null(); return; }
        if (count <= 255)
        {
            w.Write((byte)NrbfRecordType.ObjectNullMultiple256);
            w.Write((byte)count);
        }
        else
        {
            w.Write((byte)NrbfRecordType.ObjectNullMultiple);
            w.Write(count);
        }
    }

    public void ByteArray(int objectId, ReadOnlySpan<byte> bytes)
    {
        w.Write((byte)NrbfRecordType.ArraySinglePrimitive);
        w.Write(objectId);
        w.Write(bytes.Length);
        w.Write((byte)NrbfPrimitiveType.Byte);
        w.Write(bytes);
    }

    /// <summary>Starts an array of strings; the entries (string records, references, nulls) follow.</summary>
    public void BeginStringArray(int objectId, int length)
    {
        w.Write((byte)NrbfRecordType.ArraySingleString);
        w.Write(objectId);
        w.Write(length);
    }

    /// <summary>Starts a single-dimension array of a class; the entries (references, nulls) follow.</summary>
    public void BeginClassArray(int objectId, int length, string elementClass, int libraryId)
    {
        w.Write((byte)NrbfRecordType.BinaryArray);
        w.Write(objectId);
        w.Write((byte)0); // single
        w.Write(1);       // rank
        w.Write(length);
        w.Write((byte)NrbfBinaryType.Class);
        String(elementClass);
        w.Write(libraryId);
    }

    /// <summary>Starts an array of objects; the entries follow.</summary>
    public void BeginObjectArray(int objectId, int length)
    {
        w.Write((byte)NrbfRecordType.ArraySingleObject);
        w.Write(objectId);
        w.Write(length);
    }

    public void MessageEnd()
    {
        w.Write((byte)NrbfRecordType.MessageEnd);
        w.Flush();
    }

    /// <summary>A length-prefixed UTF-8 string: 7 bits of the length per byte, low bits first.</summary>
    void String(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        uint v = (uint)n;
        while (v >= 0x80) { w.Write((byte)(v | 0x80)); v >>= 7; }
        w.Write((byte)v);
        Span<byte> buf = n <= 512 ? stackalloc byte[n] : new byte[n];
        Encoding.UTF8.GetBytes(s, buf);
        w.Write(buf);
    }
}
