using System.Globalization;

namespace Tidewing.Engine.Hosting;

/// <summary>
/// What the game was asked to do on its command line. Every option is optional; with none the game opens its menu
/// in a 1280x720 window and keeps its files in the per-user data folder.
/// </summary>
public sealed record LaunchOptions
{
    public const int MinWindowSide = 160;
    public const int MaxWindowSide = 16384;

    /// <summary>Folder for saves, settings and logs instead of the per-user one.</summary>
    public string? DataDir { get; init; }

    /// <summary>The scene to start in instead of the menu.</summary>
    public string? Scene { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame drawn as a PNG file here before quitting.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Window size in pixels.</summary>
    public (int Width, int Height)? Windowed { get; init; }

    /// <summary>Level number (from 1) to play straight away.</summary>
    public int? Level { get; init; }

    public bool Help { get; init; }

    /// <summary>Print the game's version and quit.</summary>
    public bool Version { get; init; }

    /// <summary>Echo every log line to standard error, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
    /// <summary>The autopilot plays (the level of <see cref="Level"/>, else the first), in a window or, without a display, headless.</summary>
    public bool Autopilot { get; init; }

    /// <summary>A replay file to watch (in the window, or headless with <see cref="Headless"/>).</summary>
    public string? Replay { get; init; }

    /// <summary>Run on the headless host even where a display is (with a replay or the autopilot).</summary>
    public bool Headless { get; init; }

    /// <summary>A custom level file to play straight away.</summary>
    public string? LevelFile { get; init; }

    /// <summary>Open no sound device: the game runs silent (for a machine whose sound device misbehaves, and the benchmarks).</summary>
    public bool NoSound { get; init; }

    public static string Usage =>
        """
        Usage: Tidewing [options]
          --data-dir DIR      keep saves, settings and logs in DIR
          --scene NAME        start in scene NAME (MainMenu, LevelSelection, Loading, MainScene)
          --level N           play level N (from 1) straight away
          --frames N          quit after N frames
          --screenshot FILE   save the last frame as a PNG image before quitting
          --windowed WxH      open a window of W by H pixels (default 1280x720)
          --verbose           echo every log line to standard error, not only warnings and errors
          --version           print the game's version
          --autopilot         let the autopilot play (level 1 unless --level says); headless without a display
          --replay FILE       watch a recorded run (the data folder's replays/ keeps them)
          --headless          with --replay or --autopilot: run without a window, as fast as the machine goes
          --level-file FILE   play a custom level file straight away (its first level, or --level N of it)
          --no-sound          open no sound device: the game runs silent
          --help              show this text
        """;

    /// <summary>
    /// Reads a command line. Options take their value as the next argument or after '='. Returns the options, or
    /// null with a one-line <paramref name="error"/> naming the option at fault.
    /// </summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (!IsKnown(name))
            {
                error = arg.StartsWith('-') ? $"unknown option \"{name}\"" : $"unexpected argument \"{arg}\"";
                return null;
            }
            if (!seen.Add(name))
            {
                error = $"{name} is given more than once";
                return null;
            }
            if (IsFlag(name))
            {
                if (inlineValue is not null) { error = $"{name} takes no value"; return null; }
                options = name switch
                {
                    "--help" => options with { Help = true },
                    "--version" => options with { Version = true },
                    "--autopilot" => options with { Autopilot = true },
                    "--headless" => options with { Headless = true },
                    "--no-sound" => options with { NoSound = true },
                    _ => options with { Verbose = true },
                };
                continue;
            }

            string? value = inlineValue;
            if (value is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{name} needs a value";
                    return null;
                }
                value = args[++i];
            }
            if (value.Length == 0)
            {
                error = $"{name} needs a value";
                return null;
            }

            switch (name)
            {
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--replay":
                    options = options with { Replay = value };
                    break;
                case "--level-file":
                    options = options with { LevelFile = value };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot needs a file name ending in .png, got \"{value}\"";
                        return null;
                    }
                    options = options with { Screenshot = value };
                    break;
                case "--frames":
                    if (!TryPositive(value, out int frames)) { error = $"--frames needs a whole number above 0, got \"{value}\""; return null; }
                    options = options with { Frames = frames };
                    break;
                case "--level":
                    if (!TryPositive(value, out int level)) { error = $"--level needs a level number from 1, got \"{value}\""; return null; }
                    options = options with { Level = level };
                    break;
                case "--windowed":
                    if (!TryWindowSize(value, out var size))
                    {
                        error = $"--windowed needs WIDTHxHEIGHT between {MinWindowSide} and {MaxWindowSide} pixels, such as 1280x720, got \"{value}\"";
                        return null;
                    }
                    options = options with { Windowed = size };
                    break;
            }
        }
        if (options.Headless && options.Replay is null && !options.Autopilot)
        {
            error = "--headless needs --replay or --autopilot";
            return null;
        }
        if (options.Replay is not null && (options.LevelFile is not null || options.Autopilot))
        {
            error = "--replay plays the recorded level; it cannot be given with --level-file or --autopilot";
            return null;
        }
        error = null;
        return options;
    }

    private static bool IsKnown(string name) => name is "--data-dir" or "--scene" or "--frames" or "--screenshot" or "--windowed" or "--level" or "--replay" or "--level-file" || IsFlag(name);

    /// <summary>Options that take no value.</summary>
    private static bool IsFlag(string name) => name is "--help" or "--version" or "--verbose" or "--autopilot" or "--headless" or "--no-sound";

    private static bool TryPositive(string text, out int value)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    private static bool TryWindowSize(string text, out (int, int) size)
    {
        size = default;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide) return false;
        size = (w, h);
        return true;
    }
}
