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

    private static readonly (string Name, byte BinaryType, byte Primitive)[] Members =
    {
        (MemberNames[0], NrbfRecordWriter.BinaryTypePrimitiveArray, NrbfRecordWriter.PrimitiveInt32),
        (MemberNames[1], NrbfRecordWriter.BinaryTypePrimitive, NrbfRecordWriter.PrimitiveInt32),
        (MemberNames[2], NrbfRecordWriter.BinaryTypePrimitiveArray, NrbfRecordWriter.PrimitiveBoolean),
        (MemberNames[3], NrbfRecordWriter.BinaryTypePrimitive, NrbfRecordWriter.PrimitiveBoolean),
    };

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
        using var w = new NrbfRecordWriter(output);
        var stars = data.getStars();
        var levels = data.getLevels();

        w.Header(RootId);
        w.Library(LibraryId, libraryName);
        w.ClassWithTypes(RootId, ClassName, LibraryId, Members);

        // Member values: arrays by reference, primitives inline.
        w.Reference(stars is null ? null : StarsId);
        w.Raw.Write(data.getHighScore());
        w.Reference(levels is null ? null : LevelsId);
        w.Raw.Write(data.getIsGameStartedFirstTime());

        if (stars is not null) w.Int32Array(StarsId, stars);
        if (levels is not null) w.BooleanArray(LevelsId, levels);
        w.End();
    }
}
