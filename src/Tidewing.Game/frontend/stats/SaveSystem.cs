using Tidewing.Engine.Core;
using Tidewing.Engine.Storage;

namespace Tidewing.Game.Frontend.Stats;

/// <summary>Saves and loads a statistics panel's values in "/player.dat" in the persistent data folder.</summary>
public static class SaveSystem
{
    /// <summary>The persistent data folder; set by the game at start-up (tests point it at a temporary folder).</summary>
    public static string DataFolder { get; set; } = Path.GetTempPath();

    public static string path = DataFolder + "/player.dat";

    public static void SavePlayer(Player player)
    {
        path = DataFolder + "/player.dat";
        var data = new PlayerData(player);
        // Written through the safe writer, so that a failed save leaves the previous file whole.
        SafeFileWriter.Write(path, PlayerDataFile.ToBytes(data));
    }

    /// <summary>The saved record, or null when there is no file or it holds another kind of object. Damaged content throws.</summary>
    public static PlayerData? LoadPlayer()
    {
        path = DataFolder + "/player.dat";
        if (!File.Exists(path))
        {
            (World.Current?.Log)?.Error("Save file not found in " + path);
            return null;
        }
        return PlayerDataFile.FromBytes(File.ReadAllBytes(path));
    }
}
