using System.Text;

namespace Tidewing.Game.Frontend.Progress;

/// <summary>
/// Writes the few MS-NRBF records our save files use: the stream header, a library, a class with typed members,
/// member references, single-dimension primitive arrays and the end record. Files are written record by record, so
/// their layout is fixed by our code and not by a general serialiser.
/// </summary>
internal sealed class NrbfRecordWriter : IDisposable
{
    // Record types.
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ArraySinglePrimitive = 15;

    // Member kinds.
    public const byte BinaryTypePrimitive = 0;
    public const byte BinaryTypePrimitiveArray = 7;

    // Primitive types.
    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveSingle = 11;

    private readonly BinaryWriter _w;

    public NrbfRecordWriter(Stream output) => _w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);

    public BinaryWriter Raw => _w;

    /// <summary>The header: root object id, header id -1, format version 1.0.</summary>
    public void Header(int rootId)
    {
        _w.Write(SerializedStreamHeader);
        _w.Write(rootId);
        _w.Write(-1);
        _w.Write(1);
        _w.Write(0);
    }

    public void Library(int libraryId, string name)
    {
        _w.Write(BinaryLibrary);
        _w.Write(libraryId);
        String(name);
    }

    /// <summary>A class record with member names and types; member values follow, written by the caller in member order.</summary>
    public void ClassWithTypes(int objectId, string className, int libraryId, IReadOnlyList<(string Name, byte BinaryType, byte Primitive)> members)
    {
        _w.Write(ClassWithMembersAndTypes);
        _w.Write(objectId);
        String(className);
        _w.Write(members.Count);
        foreach (var m in members) String(m.Name);
        foreach (var m in members) _w.Write(m.BinaryType);
        foreach (var m in members) _w.Write(m.Primitive);
        _w.Write(libraryId);
    }

    public void Reference(int? id)
    {
        if (id is int target)
        {
            _w.Write(MemberReference);
            _w.Write(target);
        }
        else _w.Write(ObjectNull);
    }

    public void Int32Array(int id, int[] values)
    {
        ArrayHeader(id, values.Length, PrimitiveInt32);
        foreach (var v in values) _w.Write(v);
    }

    public void BooleanArray(int id, bool[] values)
    {
        ArrayHeader(id, values.Length, PrimitiveBoolean);
        foreach (var v in values) _w.Write(v);
    }

    private void ArrayHeader(int id, int length, byte primitive)
    {
        _w.Write(ArraySinglePrimitive);
        _w.Write(id);
        _w.Write(length);
        _w.Write(primitive);
    }

    public void End()
    {
        _w.Write(MessageEnd);
        _w.Flush();
    }

    /// <summary>A length-prefixed string: the UTF-8 byte count in 7-bit groups, then the bytes.</summary>
    public void String(string text)
    {
        _w.Write7BitEncodedInt(Encoding.UTF8.GetByteCount(text));
        _w.Write(Encoding.UTF8.GetBytes(text));
    }

    public void Dispose() => _w.Flush();
}
