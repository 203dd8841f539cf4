using Raylib_cs;
using Tidewing.Engine.Audio;
using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Rendering;
using Tidewing.Raylib.Audio;
using Tidewing.Raylib.Input;
using Tidewing.Raylib.Rendering;

namespace Tidewing.Raylib.Window;

/// <summary>How the window opens.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Tidewing";
    /// <summary>Where the window's top-left corner goes; <see cref="DisplaySettings.Unplaced"/> lets the system choose.</summary>
    public int X { get; init; } = DisplaySettings.Unplaced;
    public int Y { get; init; } = DisplaySettings.Unplaced;
    public bool FullScreen { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>
    /// Four samples per pixel for smooth edges, where the display offers it. It is chosen before the window opens, so
    /// the host turns it on once a run has seen a graphics card (<see cref="GameWindow.SoftwareRenderer"/>).
    /// </summary>
    public bool Msaa { get; init; }
    /// <summary>Folder that holds content/ (the font).</summary>
    public string ContentRoot { get; init; } = AppContext.BaseDirectory;
    /// <summary>Open the sound device. Without it the game runs silent and no audio thread runs.</summary>
    public bool Sound { get; init; } = true;
}

/// <summary>When the loop stops by itself, and what it leaves behind.</summary>
public sealed record RunLimits
{
    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame drawn here (PNG).</summary>
    public string? ScreenshotPath { get; init; }
}

/// <summary>
/// The game's desktop window: opens it, feeds the world's input each frame, runs the frame, draws the 3D view and the
/// 2D overlay, and plays sound. Escape is the game's to use, so it never closes the window. The window's mode (full
/// screen, size, vertical sync, frame cap, scale of the 3D view) follows the world's <see cref="DisplaySettings"/>
/// (see <see cref="WindowMode"/>). Closing the window ends the loop after the frame.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly DebugLog _log;
    private readonly GpuMeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly SceneRenderer _scene;
    private readonly OverlayRenderer _overlay;
    private readonly GameFont _font;
    private readonly InputFeeder _input = new(new RaylibInput());
    private readonly RaylibAudioOutput? _audio;
    private readonly bool _vSyncAtOpen;
    private WindowMode? _mode;
    private bool _disposed;

    private GameWindow(DebugLog log, WindowSettings settings)
    {
        _log = log;
        _meshes = new GpuMeshCache();
        _textures = new TextureCache();
        _scene = new SceneRenderer(_meshes, _textures);
        _overlay = new OverlayRenderer(_textures);
        _font = GameFont.Load(settings.ContentRoot, log);
        _audio = settings.Sound ? RaylibAudioOutput.TryOpen(log) : null;
        _vSyncAtOpen = settings.VSync;
    }

    /// <summary>The sound device, or null when none could be opened.</summary>
    public IAudioOutput? Audio => _audio;

    /// <summary>The font the overlay draws with; also the world's text measurer once installed.</summary>
    public ITextMeasurer TextMeasurer => _font;

    public bool FontFromFile => _font.FromFile;

    /// <summary>The OpenGL renderer's name, where the driver tells it.</summary>
    public string? Renderer { get; private init; }

    /// <summary>
    /// Whether the processor draws the picture (no graphics card, as under Xvfb). Four samples a pixel would then cost
    /// several times the frame rate, so the host opens later windows without multisampling.
    /// </summary>
    public bool SoftwareRenderer { get; private init; }

    /// <summary>Frames drawn so far, and draw calls of the last 3D view.</summary>
    public int FramesDrawn { get; private set; }
    public int LastDrawCalls => _scene.DrawCalls;

    internal SceneRenderer Scene => _scene;

    /// <summary>Where the last whole frame's time went (the render benchmark looks at its slow frames).</summary>
    internal double LastUpdateMilliseconds { get; private set; }
    internal double LastDrawMilliseconds { get; private set; }
    internal double LastPresentMilliseconds { get; private set; }

    /// <summary>
    /// When set, the drawing is waited for after the 3D view and after the overlay, so that
    /// <see cref="LastOverlayMilliseconds"/> is what the overlay really costs (benchmarks only: the waits slow the frame).
    /// </summary>
    internal bool TimePasses { get; set; }
    internal double LastOverlayMilliseconds { get; private set; }

    /// <summary>Leaves the overlay out of the frame (benchmarks only: its cost is the difference it makes).</summary>
    internal bool SkipOverlay { get; set; }

    /// <summary>The processor's time handing the last frame's overlay to the driver (its drawing happens later, in the driver).</summary>
    internal double LastOverlaySubmitMilliseconds { get; private set; }

    /// <summary>Commands in the last frame's overlay, drawn or skipped (the benchmarks keep frames with a HUD on screen).</summary>
    internal int LastOverlayCommands { get; private set; }

    /// <summary>Whether the overlay shows its lines of text from its atlas (on unless a benchmark compares).</summary>
    internal bool CacheOverlayText { get => _overlay.CacheText; set => _overlay.CacheText = value; }

    /// <summary>Whether the overlay's commands are gathered by texture (on unless a benchmark compares list order).</summary>
    internal bool BatchOverlay { get => _overlay.Batch; set => _overlay.Batch = value; }

    /// <summary>Opens the window, or returns null with the reason when no window can be made.</summary>
    public static GameWindow? Open(WindowSettings settings, DebugLog log, out string? error)
    {
        // Only the drawing library's warnings and errors are kept, and they go to the game's log.
        NativeLog.RouteTo(log);
        var flags = settings.VSync ? ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow;
        RL.SetConfigFlags(settings.Msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        RL.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!RL.IsWindowReady() && settings.Msaa)
        {
            // Some displays offer no multisampled surface; a plain one still plays.
            RL.SetConfigFlags(flags);
            RL.InitWindow(settings.Width, settings.Height, settings.Title);
        }
        if (!RL.IsWindowReady())
        {
            error = "the window could not be opened (no usable display or OpenGL 3.3)";
            return null;
        }
        var renderer = GlInfo.Renderer();
        bool multisampled = settings.Msaa && RL.IsWindowState(ConfigFlags.Msaa4xHint);
        log.Info($"Renderer: {renderer ?? "unknown"}{(multisampled ? ", 4x multisampling" : "")}");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(DisplaySettings.MinWidth, DisplaySettings.MinHeight);
        WindowMode.PlaceAtOpen(settings.X, settings.Y, settings.Width, settings.Height);
        if (settings.FullScreen) RL.ToggleBorderlessWindowed();
        WindowIcon.Apply(settings.ContentRoot, log);
        var window = new GameWindow(log, settings) { Renderer = renderer, SoftwareRenderer = GlInfo.IsSoftware(renderer) };
        if (!window._scene.ShaderValid)
        {
            window.Dispose();
            error = "the lighting shader could not be built (OpenGL 3.3 is needed)";
            return null;
        }
        error = null;
        return window;
    }

    /// <summary>Hands the world this window's text measurer and sound device, and its size; the window follows its display settings from now on.</summary>
    public void Install(World world)
    {
        _mode?.Dispose();
        _mode = new WindowMode(DisplaySettings.Of(world), _vSyncAtOpen);
        world.SetService<ITextMeasurer>(_font);
        if (Input.LayoutKeyNames.Read(_log) is { } layout) world.SetService<Tidewing.Engine.Input.IKeyNames>(layout);
        if (_audio is not null) world.SetService<IAudioOutput>(_audio);
        world.Screen.Width = RL.GetScreenWidth();
        world.Screen.Height = RL.GetScreenHeight();
    }

    /// <summary>
    /// Runs frames until the window is closed, <paramref name="quitRequested"/> turns true (checked after each frame's
    /// update, so that frame is still drawn), or this run's frame limit is reached. <paramref name="firstFrameDrawn"/> is
    /// called once, right after the run's first frame is shown.
    /// </summary>
    /// <remarks>
    /// Where the processor draws the picture and nothing paces the frames (no frame cap, no vertical sync), a frame is
    /// handed to the driver whole and the next frame's update, and its 3D view's culling and sorting, run while the
    /// driver's threads shade it; it is shown after that (<see cref="RunsAhead"/>). Those threads would otherwise sit
    /// idle through the game's own work, from the frame shown to the next one's first piece handed over. The input is
    /// read as the frame is handed over, a few milliseconds before it is shown, never a whole frame. Nothing the update
    /// does frees what the driver may still read: meshes and textures are let go only by the drawing's own sweeps, and
    /// OpenGL keeps what a handed-over frame uses until it is done. The overlay's new lines of text go into their
    /// texture only once the frame that reads it is shown. Paced frames wait anyway, so they keep the plain order,
    /// which reads the input as late as it can.
    /// </remarks>
    public void Run(World world, RunLimits limits, Func<bool> quitRequested, Action? firstFrameDrawn = null)
    {
        var registry = RenderRegistry.Of(world);
        _scene.HandsOverInPieces = SoftwareRenderer;
        double started = RL.GetTime();
        int startFrame = FramesDrawn;
        double updateSeconds = 0, drawSeconds = 0, presentSeconds = 0;
        _lastUpdateStart = double.NaN;
        bool ahead = false, last = false;
        double aheadSeconds = 0;
        while (!RL.WindowShouldClose())
        {
            double t0 = RL.GetTime();
            if (!ahead) last = UpdateFrame(world, limits, quitRequested, startFrame, inFlight: 0);
            double t1 = RL.GetTime();
            double update = ahead ? aheadSeconds : t1 - t0;

            LastOverlayCommands = registry.Overlay.Count;
            if (!SkipOverlay) _overlay.Prepare(registry.Overlay, _font);
            double prepared = RL.GetTime();
            RL.BeginDrawing();
            bool scaled = _mode?.BeginScene() ?? false;
            _scene.Draw(world, _frameTime);
            if (scaled) _mode!.EndScene();
            ahead = !last && RunsAhead && SoftwareRenderer && _mode is { Unpaced: true };
            // On a software renderer the 3D picture is shaded on its threads while this one lays the overlay over it.
            // Run ahead, the overlay goes with the transparent pass as the frame's last piece instead, which measured a
            // little quicker; in the plain order that made the overlay's upload wait for the whole 3D pass.
            if (SoftwareRenderer && !ahead)
            {
                Rlgl.DrawRenderBatchActive();
                GlInfo.Flush();
            }
            double overlayStart = TimePasses ? Finished() : 0;
            double submit = RL.GetTime();
            if (!SkipOverlay)
            {
                _overlay.Draw(registry.Overlay, _font, _frameTime);
                _scene.Recording?.AddOverlay(registry.Overlay);
            }
            LastOverlaySubmitMilliseconds = (RL.GetTime() - submit + prepared - t1) * 1000;
            if (TimePasses) LastOverlayMilliseconds = (Finished() - overlayStart) * 1000;
            if (last && limits.ScreenshotPath is { } path) SaveScreenshot(path);
            double t2 = RL.GetTime();
            LastDrawMilliseconds = (t2 - t1) * 1000;
            drawSeconds += t2 - t1;

            double finish;
            if (ahead)
            {
                Rlgl.DrawRenderBatchActive();
                GlInfo.Flush();
                world.FinishFrame();
                RL.PollInputEvents();
                double a0 = RL.GetTime();
                finish = a0 - t2;
                // A window closed now is closed before another update: the loop ends once this frame is shown.
                if (RL.WindowShouldClose()) ahead = false;
                else last = UpdateFrame(world, limits, quitRequested, startFrame, inFlight: 1);
                double a1 = RL.GetTime();
                aheadSeconds = a1 - a0;
                RL.SwapScreenBuffer();
                LastPresentMilliseconds = (RL.GetTime() - a1) * 1000;
            }
            else
            {
                RL.EndDrawing();
                double t3 = RL.GetTime();
                LastPresentMilliseconds = (t3 - t2) * 1000;
                world.FinishFrame();
                finish = RL.GetTime() - t3;
            }
            presentSeconds += LastPresentMilliseconds / 1000;
            LastUpdateMilliseconds = (update + finish) * 1000;
            updateSeconds += update + finish;

            FramesDrawn++;
            if (FramesDrawn == startFrame + 1) firstFrameDrawn?.Invoke();
            // Run ahead, the update just made is the next frame's: that frame is still to be drawn.
            if (last && !ahead) break;
        }
        double seconds = RL.GetTime() - started;
        int frames = FramesDrawn - startFrame;
        if (frames > 0 && seconds > 0)
        {
            _log.Info($"Frames: {frames} drawn in {seconds:0.00} s ({frames / seconds:0} per second)");
            // Where a frame's time went: the game's own work, handing the picture over, and the drawing finishing.
            _log.Info($"Frame time: update {updateSeconds * 1000 / frames:0.00} ms, draw {drawSeconds * 1000 / frames:0.00} ms, present {presentSeconds * 1000 / frames:0.00} ms; "
                + $"last frame: {_scene.DrawCalls} draw calls for {_scene.Drawn} renderers, {_scene.Culled} out of view, {_scene.Occluded} parts hidden behind scenery");
        }
    }

    /// <summary>
    /// Whether an unpaced frame on a software renderer is shown only after the next frame's update (see
    /// <see cref="Run"/>); on unless a benchmark compares frames one by one, whose shading would then land in the
    /// next one's time.
    /// </summary>
    internal bool RunsAhead { get; set; } = true;

    private double _lastUpdateStart, _frameTime;

    /// <summary>
    /// The game's side of a frame: the window's mode, input, the world's update, and the 3D view's culling and sorting,
    /// which draw nothing yet. Returns whether this is the run's last frame; <paramref name="inFlight"/> frames are
    /// drawn but not shown yet.
    /// </summary>
    private bool UpdateFrame(World world, RunLimits limits, Func<bool> quitRequested, int startFrame, int inFlight)
    {
        double t0 = RL.GetTime();
        // The world's clock runs from one update to the next, whichever order the frames around it were shown in.
        float delta = double.IsNaN(_lastUpdateStart) ? RL.GetFrameTime() : (float)(t0 - _lastUpdateStart);
        _lastUpdateStart = t0;
        _mode?.Update();
        _input.Feed(world);
        world.RunFrame(delta);
        _audio?.Update();
        bool last = quitRequested() || world.QuitRequested || (limits.Frames is { } n && FramesDrawn + inFlight - startFrame + 1 >= n);
        _frameTime = RL.GetTime();
        _scene.Prepare(world, _frameTime);
        return last;
    }

    private static double Finished()
    {
        Rlgl.DrawRenderBatchActive();
        GlInfo.Finish();
        return RL.GetTime();
    }

    private void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Screenshot not saved: cannot make the folder of {full}: {e.Message}");
            return;
        }
        var image = RL.LoadImageFromScreen();
        bool saved = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (saved) _log.Info($"Screenshot saved to {full}");
        else _log.Error($"Screenshot not saved: {full} could not be written");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio?.Dispose();
        _mode?.Dispose();
        _font.Dispose();
        _scene.Dispose();
        _overlay.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        RL.CloseWindow();
        NativeLog.Stop();
        AlsaMessages.Stop();
    }
}
