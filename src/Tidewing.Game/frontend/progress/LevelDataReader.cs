using System.Formats.Nrbf;

namespace Tidewing.Game.Frontend.Progress;

/// <summary>
/// Reads a <see cref="LevelData"/> back from an MS-NRBF stream without ever creating an object the stream asks
/// for: the root must be a class record named "LevelData" (in any library, any namespace) with the four members
/// by name and type. Anything else is no data. The stream's shape is checked first (<see cref="NrbfShape"/>), so that a
/// deep or huge record graph is turned away before the decoder builds it.
/// </summary>
internal static class LevelDataReader
{
    public static LevelData? Read(byte[] bytes)
    {
        try
        {
            if (!NrbfShape.IsFlat(bytes)) return null;
            using var stream = new MemoryStream(bytes, writable: false);
            if (NrbfDecoder.Decode(stream) is not ClassRecord record) return null;
            if (record.TypeName.Name != LevelDataWriter.ClassName) return null;
            foreach (var member in LevelDataWriter.MemberNames)
                if (!record.HasMember(member)) return null;

            if (record.GetArrayRecord("Stars") is not SZArrayRecord<int> stars) return null;
            if (record.GetArrayRecord("Levels") is not SZArrayRecord<bool> levels) return null;
            int highScore = record.GetInt32("highScore");
            bool firstTime = record.GetBoolean("IsGameStartedFirstTime");
            return new LevelData(stars.GetArray(), highScore, levels.GetArray(), firstTime);
        }
        catch (Exception)
        {
            // Damaged, truncated or foreign content: the caller treats it as no progress.
            return null;
        }
    }
}
