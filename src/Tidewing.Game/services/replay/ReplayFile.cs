using System.IO.Compression;
using System.Text;
using Tidewing.Engine.Storage;

namespace Tidewing.Game.Services.Replay;

/// <summary>
/// The replay file: "TWRP", a format number, the header fields, then the frames deflated. A file is checked against
/// <see cref="MaxFileBytes"/> before it is read, and every field against its bounds, so a damaged or foreign file is
/// one <see cref="ReplayFileException"/> and never a crash or a huge allocation.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".twreplay";
    public const int FormatVersion = 1;
    public const int MaxFileBytes = 16 << 20;
    /// <summary>Frames inflate to at most this; a steady frame takes a few bytes, so hours of play fit.</summary>
    public const int MaxFrameBytes = 64 << 20;
    public const int MaxFrames = 10_000_000;
    private const int MaxTextChars = 1 << 20;
    private const int MaxAxes = 32;
    private static readonly byte[] Magic = "TWRP"u8.ToArray();

    public static byte[] ToBytes(Replay replay)
    {
        using var output = new MemoryStream();
        using (var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true))
        {
            var h = replay.Header;
            w.Write(Magic);
            w.Write((ushort)FormatVersion);
            w.Write(h.GameVersion);
            w.Write(h.LevelNumber);
            w.Write(h.LevelFileName);
            w.Write(h.LevelFileText);
            w.Write(h.Seed);
            w.Write(h.ScreenWidth);
            w.Write(h.ScreenHeight);
            w.Write((byte)h.AxisNames.Count);
            foreach (var name in h.AxisNames) w.Write(name);
            w.Write(h.FrameCount);
            w.Write((byte)h.Outcome);
            w.Write(h.EndFrame);
            w.Write(h.Score);
            w.Write(h.TargetsDestroyed);
            w.Write(h.TargetsTotal);
            w.Write(replay.Frames.Length);
            w.Flush();
            using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
                deflate.Write(replay.Frames);
        }
        return output.ToArray();
    }

    /// <summary>Reads a replay file from outside (a path given on the command line, the replays folder).</summary>
    public static Replay Load(string path)
    {
        byte[] bytes;
        try { bytes = OutsideFile.ReadRegular(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"{path}: cannot be read: {e.Message}");
        }
        return FromBytes(bytes, path);
    }

    public static Replay FromBytes(byte[] bytes, string name)
    {
        if (bytes.Length > MaxFileBytes) throw new ReplayFileException($"{name}: is {bytes.Length} bytes, more than a replay may have");
        if (bytes.Length < Magic.Length + 2 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFileException($"{name}: is not a Tidewing replay");
        try
        {
            using var input = new MemoryStream(bytes, writable: false);
            using var r = new BinaryReader(input, Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            int format = r.ReadUInt16();
            if (format != FormatVersion)
                throw new ReplayFileException($"{name}: is a replay of format {format}; this game plays format {FormatVersion}");
            var header = new ReplayHeader
            {
                GameVersion = Text(r, name, "game version"),
                LevelNumber = Int(r, name, "level", 1, 10_000),
                LevelFileName = Text(r, name, "level file name"),
                LevelFileText = Text(r, name, "level file"),
                Seed = r.ReadInt32(),
                ScreenWidth = Int(r, name, "screen width", 1, 16384),
                ScreenHeight = Int(r, name, "screen height", 1, 16384),
                AxisNames = Axes(r, name),
                FrameCount = Int(r, name, "frame count", 0, MaxFrames),
                Outcome = Outcome(r, name),
                EndFrame = Int(r, name, "end frame", -1, MaxFrames),
                Score = r.ReadInt32(),
                TargetsDestroyed = Int(r, name, "targets destroyed", 0, 100_000),
                TargetsTotal = Int(r, name, "targets", 0, 100_000),
            };
            int frameBytes = Int(r, name, "frame length", 0, MaxFrameBytes);
            var frames = new byte[frameBytes];
            using (var deflate = new DeflateStream(input, CompressionMode.Decompress))
            {
                deflate.ReadExactly(frames);
                if (deflate.ReadByte() != -1) throw new ReplayFileException($"{name}: is damaged (frames longer than said)");
            }
            if (header.IsCustomLevel) CheckCustomLevel(header, name);
            return new Replay(header, frames);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or DecoderFallbackException)
        {
            throw new ReplayFileException($"{name}: is damaged ({e.Message})");
        }
    }

    /// <summary>A run of a custom level carries the level's file; it must still be a level list that holds the level.</summary>
    private static void CheckCustomLevel(ReplayHeader h, string name)
    {
        try
        {
            var levels = Level.LevelCatalog.Parse(h.LevelFileName, h.LevelFileText, Content.GameplayScene.FormCount);
            if (h.LevelNumber > levels.Count) throw new ReplayFileException($"{name}: its level file has no level {h.LevelNumber}");
        }
        catch (Content.ContentException e)
        {
            throw new ReplayFileException($"{name}: its level file is damaged: {e.Message}");
        }
    }

    private static string Text(BinaryReader r, string name, string field)
    {
        // A length prefix is read first; refuse a huge one before the string is made.
        long at = r.BaseStream.Position;
        int length = Read7BitLength(r);
        if (length > MaxTextChars * 4) throw new ReplayFileException($"{name}: is damaged ({field} too long)");
        r.BaseStream.Position = at;
        return r.ReadString();
    }

    private static int Read7BitLength(BinaryReader r)
    {
        int value = 0, shift = 0;
        while (true)
        {
            byte b = r.ReadByte();
            value |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
            shift += 7;
            if (shift > 28) return int.MaxValue;
        }
    }

    private static int Int(BinaryReader r, string name, string field, int min, int max)
    {
        int v = r.ReadInt32();
        if (v < min || v > max) throw new ReplayFileException($"{name}: is damaged ({field} {v} is outside {min} to {max})");
        return v;
    }

    private static string[] Axes(BinaryReader r, string name)
    {
        int count = r.ReadByte();
        if (count > MaxAxes) throw new ReplayFileException($"{name}: is damaged ({count} axes)");
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = Text(r, name, "axis name");
        return names;
    }

    private static ReplayOutcome Outcome(BinaryReader r, string name)
    {
        byte b = r.ReadByte();
        if (b > (byte)ReplayOutcome.Lost) throw new ReplayFileException($"{name}: is damaged (outcome {b})");
        return (ReplayOutcome)b;
    }
}
