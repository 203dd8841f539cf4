using Tidewing.Engine.Core;

namespace Tidewing.Engine.Hosting;

/// <summary>
/// How the window shows the game: full screen or a window of a size and place, vertical sync, a frame cap and the
/// scale the 3D view is drawn at. The player's choices live in the preferences store; the window backend applies a
/// change at the start of the next frame (it watches <see cref="Version"/>) and reports back where the player has
/// moved or sized the window, which is kept too. A damaged stored value is reported once and its default used.
/// </summary>
public sealed class DisplaySettings
{
    public const string FullScreenKey = "window.fullscreen";
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string VSyncKey = "window.vsync";
    public const string FrameCapKey = "window.frame_cap";
    public const string RenderScaleKey = "window.render_scale";

    /// <summary>The frame caps on offer, in frames per second; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];
    public const int DefaultFrameCap = 60;
    public const int MinRenderScale = 50, MaxRenderScale = 100, RenderScaleStep = 10;
    public const int MinWidth = 320, MinHeight = 180, MaxSide = 16384;
    /// <summary>A window position not known yet: the system places the window.</summary>
    public const int Unplaced = int.MinValue;

    private readonly World _world;
    private bool _fullScreen;
    private int _width = 1280, _height = 720;
    private bool _vSync = true;
    private int _frameCap = DefaultFrameCap;
    private int _renderScale = MaxRenderScale;

    private DisplaySettings(World world)
    {
        _world = world;
        Load();
    }

    public static DisplaySettings Of(World world)
    {
        var d = world.GetService<DisplaySettings>();
        if (d is null)
        {
            d = new DisplaySettings(world);
            world.SetService(d);
        }
        return d;
    }

    /// <summary>Goes up with every change the backend has to apply.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Whether window changes are kept. A run given a window size on the command line plays in it without
    /// replacing the player's stored window.
    /// </summary>
    public bool RememberWindow { get; set; } = true;

    public bool FullScreen
    {
        get => _fullScreen;
        set { if (value != _fullScreen) { _fullScreen = value; StoreWindowInt(FullScreenKey, value ? 1 : 0); Version++; } }
    }

    public int Width => _width;
    public int Height => _height;
    public int X { get; private set; } = Unplaced;
    public int Y { get; private set; } = Unplaced;

    /// <summary>Window sizes that fit the monitor, smallest first; the backend fills it when the window opens.</summary>
    public IReadOnlyList<(int Width, int Height)> WindowSizes { get; set; } = [(1280, 720)];

    /// <summary>Asks for a window of this size (kept within the allowed range).</summary>
    public void SetWindowSize(int width, int height)
    {
        width = Math.Clamp(width, MinWidth, MaxSide);
        height = Math.Clamp(height, MinHeight, MaxSide);
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        StoreWindowInt(WidthKey, width);
        StoreWindowInt(HeightKey, height);
        Version++;
    }

    /// <summary>The backend's report of the window as the player left it (windowed only); nothing to apply.</summary>
    public void ReportWindow(int x, int y, int width, int height)
    {
        if (_fullScreen) return;
        if (width >= MinWidth && height >= MinHeight && (width != _width || height != _height))
        {
            _width = Math.Min(width, MaxSide);
            _height = Math.Min(height, MaxSide);
            StoreWindowInt(WidthKey, _width);
            StoreWindowInt(HeightKey, _height);
        }
        if (x != X || y != Y)
        {
            X = x;
            Y = y;
            StoreWindowInt(XKey, x);
            StoreWindowInt(YKey, y);
        }
    }

    public bool VSync
    {
        get => _vSync;
        set { if (value != _vSync) { _vSync = value; _world.Prefs.SetInt(VSyncKey, value ? 1 : 0); Version++; } }
    }

    /// <summary>Frames per second at most; 0 for no cap. Only the values of <see cref="FrameCaps"/> are taken.</summary>
    public int FrameCap
    {
        get => _frameCap;
        set
        {
            if (value == _frameCap || Array.IndexOf(FrameCaps, value) < 0) return;
            _frameCap = value;
            _world.Prefs.SetInt(FrameCapKey, value);
            Version++;
        }
    }

    /// <summary>Percent of the window's size the 3D view is drawn at (50 to 100, in steps of 10); the HUD is drawn at full size.</summary>
    public int RenderScale
    {
        get => _renderScale;
        set
        {
            value = Math.Clamp((int)MathF.Round(value / (float)RenderScaleStep) * RenderScaleStep, MinRenderScale, MaxRenderScale);
            if (value == _renderScale) return;
            _renderScale = value;
            _world.Prefs.SetInt(RenderScaleKey, value);
            Version++;
        }
    }

    /// <summary>The usual window sizes that fit a monitor of this size, smallest first; the smallest when none fits.</summary>
    public static IReadOnlyList<(int Width, int Height)> SizesThatFit(int monitorWidth, int monitorHeight)
    {
        (int, int)[] common = [(960, 540), (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3200, 1800), (3840, 2160)];
        var fit = common.Where(s => s.Item1 <= monitorWidth && s.Item2 <= monitorHeight).ToArray();
        return fit.Length > 0 ? fit : [common[0]];
    }

    private void StoreWindowInt(string key, int value)
    {
        if (RememberWindow) _world.Prefs.SetInt(key, value);
    }

    private void Load()
    {
        _fullScreen = ReadInt(FullScreenKey, 0, v => v is 0 or 1, "0 or 1") == 1;
        _width = ReadInt(WidthKey, _width, v => v >= MinWidth && v <= MaxSide, $"a width from {MinWidth} to {MaxSide}");
        _height = ReadInt(HeightKey, _height, v => v >= MinHeight && v <= MaxSide, $"a height from {MinHeight} to {MaxSide}");
        X = ReadInt(XKey, Unplaced, v => Math.Abs(v) <= MaxSide * 4, "a screen position");
        Y = ReadInt(YKey, Unplaced, v => Math.Abs(v) <= MaxSide * 4, "a screen position");
        _vSync = ReadInt(VSyncKey, 1, v => v is 0 or 1, "0 or 1") == 1;
        _frameCap = ReadInt(FrameCapKey, DefaultFrameCap, v => Array.IndexOf(FrameCaps, v) >= 0, "one of 30, 60, 120 or 0 (no cap)");
        _renderScale = ReadInt(RenderScaleKey, MaxRenderScale,
            v => v >= MinRenderScale && v <= MaxRenderScale && v % RenderScaleStep == 0, $"a percentage from {MinRenderScale} to {MaxRenderScale} in steps of {RenderScaleStep}");
    }

    private int ReadInt(string key, int fallback, Func<int, bool> valid, string what)
    {
        var prefs = _world.Prefs;
        if (!prefs.HasKey(key)) return fallback;
        // A value of another type reads as the sentinel default.
        int v = prefs.GetInt(key, int.MinValue);
        if (v != int.MinValue && valid(v)) return v;
        _world.Log.Warning($"preferences: \"{key}\" is not {what}; using {(fallback == Unplaced ? "the system's choice" : fallback.ToString())}");
        return fallback;
    }
}
