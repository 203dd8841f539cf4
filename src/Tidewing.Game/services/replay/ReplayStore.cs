using System.Globalization;
using System.Text;
using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Storage;

namespace Tidewing.Game.Services.Replay;

/// <summary>
/// The "replays" folder of the data folder: every finished run as "run-TIME-level-N.twreplay", the last
/// <see cref="KeptRuns"/> kept, and the best won run of each level as "best-level-N.twreplay" (the highest score,
/// then the quickest win). Files are written through the safe writer; a failed save is logged and play goes on.
/// </summary>
public static class ReplayStore
{
    public const string FolderName = "replays";
    public const int KeptRuns = 20;
    public const string RunPrefix = "run-";
    public const string BestPrefix = "best-";

    /// <summary>Saves each run the world's recorder finishes into <paramref name="dataFolder"/>'s replays folder.</summary>
    public static void Attach(World world, string dataFolder)
    {
        string folder = Path.Combine(dataFolder, FolderName);
        ReplayRecorder.Of(world).RunFinished += run => Save(folder, run, world.Log);
    }

    /// <summary>Writes the run, trims the old ones and keeps it as its level's best when it is; returns the run's path or null.</summary>
    public static string? Save(string folder, Replay run, DebugLog log)
    {
        if (run.Header.FrameCount == 0) return null;
        var bytes = ReplayFile.ToBytes(run);
#pragma warning disable RS0030 // a file stamp: runs sort by when they were played
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        string path = Path.Combine(folder, RunPrefix + stamp + "-" + LevelKey(run.Header) + ReplayFile.Extension);
        // Two runs in the same millisecond (tests, a quick restart) keep both.
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, RunPrefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + "-" + LevelKey(run.Header) + ReplayFile.Extension);
        try
        {
            SafeFileWriter.Write(path, bytes);
            TrimRuns(folder);
            if (IsBetter(run.Header, BestOf(folder, run.Header))) SafeFileWriter.Write(BestPath(folder, run.Header), bytes);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The replay could not be saved in {folder}: {e.Message}");
            return null;
        }
    }

    public static string BestPath(string folder, ReplayHeader header) => Path.Combine(folder, BestPrefix + LevelKey(header) + ReplayFile.Extension);

    /// <summary>The runs kept, oldest first.</summary>
    public static IReadOnlyList<string> Runs(string folder)
    {
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        var runs = Directory.GetFiles(folder, RunPrefix + "*" + ReplayFile.Extension);
        Array.Sort(runs, StringComparer.Ordinal);
        return runs;
    }

    private static void TrimRuns(string folder)
    {
        var runs = Runs(folder);
        for (int i = 0; i < runs.Count - KeptRuns; i++) File.Delete(runs[i]);
    }

    private static ReplayHeader? BestOf(string folder, ReplayHeader header)
    {
        string path = BestPath(folder, header);
        if (!File.Exists(path)) return null;
        try { return ReplayFile.Load(path).Header; }
        catch (ReplayFileException) { return null; }
    }

    /// <summary>A won run beats no best, a lower score, or the same score won later.</summary>
    public static bool IsBetter(ReplayHeader run, ReplayHeader? best)
    {
        if (run.Outcome != ReplayOutcome.Won) return false;
        if (best is null || best.Outcome != ReplayOutcome.Won) return true;
        if (run.Score != best.Score) return run.Score > best.Score;
        return run.EndFrame < best.EndFrame;
    }

    /// <summary>"level-N" for the game's levels, "custom-NAME-N" for a custom file's.</summary>
    private static string LevelKey(ReplayHeader h)
    {
        string n = h.LevelNumber.ToString(CultureInfo.InvariantCulture);
        if (!h.IsCustomLevel) return "level-" + n;
        var name = new StringBuilder();
        foreach (char c in Path.GetFileNameWithoutExtension(h.LevelFileName))
            name.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        return "custom-" + name + "-" + n;
    }
}
