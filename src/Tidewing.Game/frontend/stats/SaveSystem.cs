using Tidewing.Engine.Core;
using Tidewing.Engine.Storage;

namespace Tidewing.Game.Frontend.Stats;

/// <summary>
/// Saves and loads a statistics panel's values in "/player.dat" in the persistent data folder, as the level progress
/// is kept: through the safe writer, so a failed save leaves the previous file whole; a damaged file (or one over
/// <see cref="FileLimits.ProgressFileBytes"/>) is set aside and logged, and the previous save is read instead.
/// </summary>
public static class SaveSystem
{
    /// <summary>The persistent data folder: the world's own, set when the world is made (WorldStatics.Reset).</summary>
    public static string DataFolder { get; set; } = Path.GetTempPath();

    public static string path = DataFolder + "/player.dat";

    /// <summary>Saves go into <paramref name="folder"/>, or the system's temporary folder for a world without one.</summary>
    internal static void UseFolder(string? folder)
    {
        DataFolder = folder ?? Path.GetTempPath();
        path = DataFolder + "/player.dat";
    }

    /// <summary>Throws <see cref="SaveFileException"/> when the file could not be written.</summary>
    public static void SavePlayer(Player player)
    {
        path = DataFolder + "/player.dat";
        var data = new PlayerData(player);
        try
        {
            SafeFileWriter.Write(path, PlayerDataFile.ToBytes(data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException($"\"{path}\" could not be saved: {e.Message}", e);
        }
    }

    /// <summary>
    /// The saved record, or the previous save when the file is damaged; null (with one error line) when there is no
    /// file. Throws <see cref="SaveFileException"/> when neither the file nor its backup holds a record.
    /// </summary>
    public static PlayerData? LoadPlayer()
    {
        path = DataFolder + "/player.dat";
        var log = World.Current?.Log;
        var data = SafeFileWriter.Read(path, PlayerDataFile.FromBytes, out var outcome, log, FileLimits.ProgressFileBytes);
        if (data is not null) return data;
        if (outcome == ReadOutcome.Missing)
        {
            log?.Error("Save file not found in " + path);
            return null;
        }
        throw new SaveFileException(outcome == ReadOutcome.Unreadable
            ? $"\"{path}\" could not be read"
            : $"\"{path}\" holds no statistics and has no usable backup");
    }
}
