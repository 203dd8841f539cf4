namespace Tidewing.Engine.Storage;

/// <summary>
/// Where the game keeps its files: saves and settings in the data folder, logs in the state folder.
/// Per user by default ($XDG_DATA_HOME/Tidewing, else ~/.local/share/Tidewing on Linux); a folder given
/// on the command line holds both.
/// </summary>
public sealed record DataFolders(string DataFolder, string LogFolder)
{
    public const string GameFolderName = "Tidewing";

    public static DataFolders Resolve(string? dataDirOverride)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            var full = Path.GetFullPath(dataDirOverride);
            return new DataFolders(full, full);
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            string Xdg(string variable, string fallback)
            {
                var v = Environment.GetEnvironmentVariable(variable);
                // Relative values are invalid by the base-directory rules and are ignored.
                return !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : Path.Combine(home, fallback);
            }
            return new DataFolders(
                Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), GameFolderName),
                Path.Combine(Xdg("XDG_STATE_HOME", ".local/state"), GameFolderName));
        }
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        var data = Path.Combine(appData, GameFolderName);
        return new DataFolders(data, Path.Combine(data, "logs"));
    }
}
