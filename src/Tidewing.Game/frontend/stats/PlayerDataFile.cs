using System.Formats.Nrbf;
using Tidewing.Game.Frontend.Progress;

namespace Tidewing.Game.Frontend.Stats;

/// <summary>
/// The statistics file in MS-NRBF: header, library, a class record "PlayerData" with the members "level", "health",
/// "xp" (Int32) and "stamina" (Single) inline, end. Read back with the safe decoder, matching the class and the
/// members by name, so that files written by another build load too.
/// </summary>
internal static class PlayerDataFile
{
    public const string LibraryName = "Tidewing.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string ClassName = "PlayerData";

    private static readonly (string, byte, byte)[] Members =
    {
        ("level", NrbfRecordWriter.BinaryTypePrimitive, NrbfRecordWriter.PrimitiveInt32),
        ("health", NrbfRecordWriter.BinaryTypePrimitive, NrbfRecordWriter.PrimitiveInt32),
        ("xp", NrbfRecordWriter.BinaryTypePrimitive, NrbfRecordWriter.PrimitiveInt32),
        ("stamina", NrbfRecordWriter.BinaryTypePrimitive, NrbfRecordWriter.PrimitiveSingle),
    };

    public static byte[] ToBytes(PlayerData data, string libraryName = LibraryName)
    {
        using var memory = new MemoryStream(96);
        using (var w = new NrbfRecordWriter(memory))
        {
            w.Header(rootId: 1);
            w.Library(libraryId: 2, libraryName);
            w.ClassWithTypes(objectId: 1, ClassName, libraryId: 2, Members);
            w.Raw.Write(data.level);
            w.Raw.Write(data.health);
            w.Raw.Write(data.xp);
            w.Raw.Write(data.stamina);
            w.End();
        }
        return memory.ToArray();
    }

    /// <summary>
    /// The record in <paramref name="bytes"/>, or null when it holds another kind of object or is not a flat record
    /// stream (<see cref="NrbfShape"/>, checked before anything is decoded). Damaged content throws.
    /// </summary>
    public static PlayerData? FromBytes(byte[] bytes)
    {
        if (!NrbfShape.IsFlat(bytes)) return null;
        using var stream = new MemoryStream(bytes, writable: false);
        if (NrbfDecoder.Decode(stream) is not ClassRecord record || record.TypeName.Name != ClassName) return null;
        foreach (var (name, _, _) in Members)
            if (!record.HasMember(name)) return null;
        return new PlayerData(record.GetInt32("level"), record.GetInt32("health"), record.GetInt32("xp"), record.GetSingle("stamina"));
    }
}
