using System.Diagnostics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Storage;
using Tidewing.Game;
using Tidewing.Raylib.Window;

namespace Tidewing;

/// <summary>
/// Starts the game from its command line: reads the options, makes the world with its preferences store and log,
/// opens the window and runs it. The preferences are saved on every way out, a crash included.
/// </summary>
public static class GameLauncher
{
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 1;
    public const int ExitBadOptions = 2;

    /// <summary>The preferences file in the data folder.</summary>
    public const string PreferencesFileName = "prefs.json";

    /// <summary>Preference: 1 once a run has been drawn by a graphics card, so later windows open multisampled.</summary>
    public const string MultisamplingKey = "window.msaa";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            errors.WriteLine($"Tidewing: {error} (see --help)");
            return ExitBadOptions;
        }
        if (options.Help)
        {
            output.Write(LaunchOptions.Usage);
            return ExitOk;
        }
        if (options.Version)
        {
            output.WriteLine("Tidewing " + GameVersion.Text);
            return ExitOk;
        }
        if (options is { Autopilot: true, Level: null, Scene: null }) options = options with { Level = 1 };

        var folders = DataFolders.Resolve(options.DataDir);
        var log = new DebugLog();
        // A terminal shows warnings and errors only; the log file gets everything.
        log.AddSink(new StandardErrorLogSink(errors, options.Verbose ? LogLevel.Info : LogLevel.Warning));
        bool quit = false;
        // The preferences are read before the world exists; a damaged file among them is told once it does.
        long damagedBefore = SafeFileWriter.DamagedReads;
        using var prefs = new FilePreferencesStore(Path.Combine(folders.DataFolder, PreferencesFileName), log);
        var world = GameSetup.CreateWorld(new WorldOptions { Log = log, Preferences = prefs, App = new SystemAppServices(() => quit = true, log) }, folders);
        Tidewing.Engine.UI.Localization.Of(world).UseSystemLanguage(Tidewing.Engine.UI.SystemLanguage.Detect());
        Tidewing.Game.Frontend.DamagedSaveWatch.Of(world).CountFrom(damagedBefore);

        if (options.Autopilot) Tidewing.Game.Player.Autopilot.Autopilot.Install(world);
        var recorder = Tidewing.Game.Services.Replay.ReplayRecorder.Of(world);
        recorder.GameVersion = GameVersion.Text;
        string? replayProblem = null;
        var replay = options.Replay is { } replayPath ? LoadReplay(replayPath, errors, out replayProblem) : null;
        if (options.Replay is not null && replay is null && options.Headless) return ExitBadOptions;
        if (replay is not null && options.Windowed is null)
            options = options with { Windowed = (Math.Max(replay.Header.ScreenWidth, LaunchOptions.MinWindowSide), Math.Max(replay.Header.ScreenHeight, LaunchOptions.MinWindowSide)) };

        // A level asked for on its own still starts in the first scene, whose services (analytics) must run first.
        string startScene = options.Scene ?? world.Scenes.NameOf(0) ?? SceneNames.MainMenu;
        if (!world.Scenes.IsRegistered(startScene))
        {
            errors.WriteLine($"Tidewing: --scene: no scene is named \"{startScene}\" (there are {string.Join(", ", SceneList(world))})");
            return ExitBadOptions;
        }
        bool headless = options.Headless || NoDisplayReason() is not null;
        if (headless && replay is not null) return HeadlessReplayRun.Run(world, startScene, replay, options, output, () => quit);
        if (headless && options.Autopilot)
        {
            // The run is saved as a replay when it stops.
            Action? openLevel = options.LevelFile is { } file ? () => StartLevelFile(world, file, options.Level ?? 1, errors) : null;
            try { return HeadlessAutopilotRun.Run(world, startScene, options, () => quit, openLevel); }
            finally { recorder.Finish(); }
        }
        if (NoDisplayReason() is { } reason)
        {
            errors.WriteLine(NoDisplayLine(reason));
            return ExitNoDisplay;
        }

        // The log file starts only now, so that a mistyped option does not push the last run's log aside.
        using var fileLog = new FileLogSink(folders.LogFolder);
        if (fileLog.IsOpen) log.AddSink(fileLog);
        else log.Warning($"Logging to standard error only: {fileLog.OpenError}");

        GameWindow? window = null;
        try
        {
            if (options.Level is { } level)
            {
                prefs.SetInt("CurrentLevel", level);
                prefs.SetInt("Complete", level);
            }
            var display = DisplaySettings.Of(world);
            if (options.Windowed is { } size)
            {
                // A size given for this run only: the player's stored window stays as it is.
                display.RememberWindow = false;
                display.FullScreen = false;
                display.SetWindowSize(size.Width, size.Height);
            }
            var settings = new WindowSettings
            {
                Width = display.Width, Height = display.Height, X = display.X, Y = display.Y,
                FullScreen = display.FullScreen, VSync = display.VSync, Msaa = prefs.GetInt(MultisamplingKey) == 1,
                Sound = !options.NoSound,
            };
            if (options.NoSound) log.Info("Sound: off (--no-sound)");
            window = GameWindow.Open(settings, log, out var windowError);
            if (window is null)
            {
                errors.WriteLine(NoDisplayLine(windowError!));
                return ExitNoDisplay;
            }
            // Smooth edges from the next start on where a graphics card draws; never where the processor does.
            prefs.SetInt(MultisamplingKey, window.SoftwareRenderer ? 0 : 1);
            log.Info($"Tidewing {GameVersion.Text}");
            log.Info($"Data folder: {folders.DataFolder}; log: {(fileLog.IsOpen ? fileLog.FilePath : "standard error")}");
            window.Install(world);
            world.Start(startScene);
            if (replay is not null) Tidewing.Game.Services.Replay.ReplayPlayer.Play(world, replay, throughMenu: true);
            else if (options.LevelFile is { } levelFile) StartLevelFile(world, levelFile, options.Level ?? 1, errors);
            // The game goes on in its menu; the player sees why the replay did not start.
            if (replayProblem is not null) Tidewing.Game.Frontend.Notice.Show(world, replayProblem, seconds: 8f);
            else if (options.Level is { } levelNumber && options.Scene is null) GameSetup.StartOnLevel(world, levelNumber);
            window.Run(world, new RunLimits { Frames = options.Frames, ScreenshotPath = options.Screenshot }, () => quit,
                () => log.Info($"Startup: first frame drawn after {SinceProcessStart().TotalMilliseconds:0} ms"));
            return ExitOk;
        }
        finally
        {
            // Written now, on this thread, whatever ended the run.
            recorder.Finish();
            prefs.Flush();
            window?.Dispose();
        }
    }

    /// <summary>"--level-file FILE": plays the file's level straight away, or says in one line why not and stays in the menu.</summary>
    private static void StartLevelFile(World world, string path, int level, TextWriter errors)
    {
        var file = Tidewing.Game.Level.Custom.CustomLevelFiles.Read(path);
        try
        {
            if (file.Error is { } error) throw new Tidewing.Game.Content.ContentException(error);
            Tidewing.Game.Level.Custom.CustomLevelSession.Begin(world, file.FileName, file.Text, level, file.Path);
        }
        catch (Tidewing.Game.Content.ContentException e)
        {
            errors.WriteLine($"Tidewing: --level-file: {e.Message}");
            world.Log.Info("--level-file: " + e.Message);
            Tidewing.Game.Frontend.Notice.Show(world, e.Message, seconds: 8f);
            return;
        }
        Tidewing.Game.Level.LevelLaunch.Request(world, level);
    }

    /// <summary>The replay file, or null after one line saying why it cannot be played (the game then goes on without it).</summary>
    private static Tidewing.Game.Services.Replay.Replay? LoadReplay(string path, TextWriter errors, out string? problem)
    {
        problem = null;
        try { return Tidewing.Game.Services.Replay.ReplayFile.Load(path); }
        catch (Tidewing.Game.Services.Replay.ReplayFileException e)
        {
            problem = e.Message;
            errors.WriteLine($"Tidewing: --replay: {e.Message}");
            return null;
        }
    }

    private static string NoDisplayLine(string reason)
        => $"Tidewing needs a display: {reason}. Run it on a desktop, or headless under Xvfb: xvfb-run -a dotnet run --project src/Tidewing -c Release";

    private static IEnumerable<string> SceneList(World world)
    {
        for (int i = 0; i < world.Scenes.RegisteredCount; i++)
            if (world.Scenes.NameOf(i) is { } name) yield return name;
    }

    /// <summary>Why no window can open here, or null when a display seems to be there.</summary>
    private static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        bool x = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x || wayland ? null : "neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    private static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }
}
