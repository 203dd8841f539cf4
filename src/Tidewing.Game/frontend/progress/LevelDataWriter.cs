using System.Text;

namespace Tidewing.Game.Frontend.Progress;

/// <summary>
/// Writes one <see cref="LevelData"/> as an MS-NRBF stream, record by record: header, library, the class
/// with its four typed members, the two primitive arrays, end. Written by hand so that the file layout is
/// fixed by this code and not by whatever a general serialiser decides.
/// </summary>
internal static class LevelDataWriter
{
    /// <summary>The library named in files this build writes; readers match the class by name, not by library.</summary>
    public const string LibraryName = "Tidewing.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string ClassName = "LevelData";
    public static readonly string[] MemberNames = { "Stars", "highScore", "Levels", "IsGameStartedFirstTime" };

    // Record types.
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ArraySinglePrimitive = 15;

    // Member kinds and primitive types.
    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypePrimitiveArray = 7;
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;

    // Object ids: the record first, its library, then the arrays in member order.
    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int StarsId = 3;
    private const int LevelsId = 4;

    public static byte[] ToBytes(LevelData data, string libraryName = LibraryName)
    {
        using var memory = new MemoryStream(128);
        Write(memory, data, libraryName);
        return memory.ToArray();
    }

    public static void Write(Stream output, LevelData data, string libraryName = LibraryName)
    {
        using var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        var stars = data.getStars();
        var levels = data.getLevels();

        // Header: root object id, header id, format version 1.0.
        w.Write(SerializedStreamHeader);
        w.Write(RootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        WriteString(w, libraryName);

        // Class info, member type info, library id.
        w.Write(ClassWithMembersAndTypes);
        w.Write(RootId);
        WriteString(w, ClassName);
        w.Write(MemberNames.Length);
        foreach (var name in MemberNames) WriteString(w, name);
        w.Write(BinaryTypePrimitiveArray);
        w.Write(BinaryTypePrimitive);
        w.Write(BinaryTypePrimitiveArray);
        w.Write(BinaryTypePrimitive);
        w.Write(PrimitiveInt32);
        w.Write(PrimitiveInt32);
        w.Write(PrimitiveBoolean);
        w.Write(PrimitiveBoolean);
        w.Write(LibraryId);

        // Member values: arrays by reference, primitives inline.
        WriteReference(w, stars is null ? null : StarsId);
        w.Write(data.getHighScore());
        WriteReference(w, levels is null ? null : LevelsId);
        w.Write(data.getIsGameStartedFirstTime());

        if (stars is not null)
        {
            w.Write(ArraySinglePrimitive);
            w.Write(StarsId);
            w.Write(stars.Length);
            w.Write(PrimitiveInt32);
            foreach (var s in stars) w.Write(s);
        }
        if (levels is not null)
        {
            w.Write(ArraySinglePrimitive);
            w.Write(LevelsId);
            w.Write(levels.Length);
            w.Write(PrimitiveBoolean);
            foreach (var l in levels) w.Write(l);
        }

        w.Write(MessageEnd);
        w.Flush();
    }

    private static void WriteReference(BinaryWriter w, int? id)
    {
        if (id is int target)
        {
            w.Write(MemberReference);
            w.Write(target);
        }
        else w.Write(ObjectNull);
    }

    /// <summary>A length-prefixed string: the UTF-8 byte count in 7-bit groups, then the bytes.</summary>
    private static void WriteString(BinaryWriter w, string text)
    {
        w.Write7BitEncodedInt(Encoding.UTF8.GetByteCount(text));
        w.Write(Encoding.UTF8.GetBytes(text));
    }
}
