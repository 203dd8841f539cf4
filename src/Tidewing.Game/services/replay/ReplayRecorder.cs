using System.Reflection;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;
using Tidewing.Game.Level;
using Tidewing.Game.Level.Custom;

namespace Tidewing.Game.Services.Replay;

/// <summary>
/// Records every level run: from the moment the gameplay scene comes alive until it goes, each frame's real delta, the
/// touch layer's virtual keys and axes (so the player's and the autopilot's runs are recorded the same way), the
/// buttons clicked by input, the window's focus and a check value of the level's state. The run's seed is drawn when
/// it starts and the world's random numbers are reseeded with it. A finished run goes to <see cref="ReplayStore"/>
/// when the world has a data folder. Frames are appended into a buffer made once per run.
/// </summary>
public sealed class ReplayRecorder : IWorldModule
{
    private readonly World _world;
    private readonly bool[] _held = new bool[TouchControls.KeyCodeCount];
    private readonly bool[] _again = new bool[TouchControls.KeyCodeCount];
    private readonly bool[] _previousHeld = new bool[TouchControls.KeyCodeCount];
    private readonly ClickPaths _clicks = new();
    private float[] _axes = Array.Empty<float>();
    private string[] _axisNames = Array.Empty<string>();
    private ReplayFrameWriter? _writer;
    private Scene? _scene;
    private ReplayHeader _header = new();
    private bool _frameCaptured;
    private LevelRunState _last;

    private ReplayRecorder(World world)
    {
        _world = world;
        world.Scenes.SceneStarting += OnSceneStarting;
        UiSystem.Of(world).InputClicked += OnInputClicked;
    }

    public static ReplayRecorder Of(World world)
    {
        var r = world.GetModule<ReplayRecorder>();
        if (r is null)
        {
            TouchControls.Of(world);
            r = new ReplayRecorder(world);
            world.AddModule(r);
        }
        return r;
    }

    /// <summary>Right after the touch-controls layer (order -50) has made the frame's keys and axes.</summary>
    public int Order => -49;

    /// <summary>The version written into each replay; the launcher sets the executable's.</summary>
    public string GameVersion { get; set; } =
        typeof(ReplayRecorder).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>A run is being recorded.</summary>
    public bool IsRecording => _writer is not null;

    /// <summary>The last run that ended (its scene went), or null.</summary>
    public Replay? LastRun { get; private set; }

    /// <summary>Raised with each finished run.</summary>
    public event Action<Replay>? RunFinished;

    /// <summary>The run under way as far as it has gone, else the last finished one.</summary>
    public Replay? CurrentOrLast() => _writer is null ? LastRun : Build();

    /// <summary>Ends the run under way now (the game is quitting) and hands it on.</summary>
    public void Finish()
    {
        if (_writer is null) return;
        if (_frameCaptured) AppendFrame();
        var run = Build();
        _writer = null;
        _scene = null;
        LastRun = run;
        try { RunFinished?.Invoke(run); }
        catch (Exception e) { _world.Log.Error($"Saving the replay failed: {e.GetType().Name}: {e.Message}"); }
    }

    private void OnSceneStarting(Scene scene)
    {
        if (_writer is not null) Finish();
        if (scene.Name != SceneNames.MainScene || ReplayPlayer.Find(_world) is { IsActive: true }) return;
        int seed = _world.Random.Range(0, int.MaxValue);
        LevelStartReset.Apply(_world, seed);
        var axes = TouchControls.Of(_world).Bindings.Axes;
        _axisNames = new string[axes.Count];
        for (int i = 0; i < axes.Count; i++) _axisNames[i] = axes[i].Name;
        _axes = new float[axes.Count];
        Array.Clear(_previousHeld);
        _clicks.Clear();
        _frameCaptured = false;
        _last = default;
        _header = new ReplayHeader
        {
            GameVersion = GameVersion,
            Seed = seed,
            ScreenWidth = _world.Screen.Width,
            ScreenHeight = _world.Screen.Height,
            AxisNames = _axisNames,
            LevelFileName = CustomLevelSession.Current(_world)?.FileName ?? "",
            LevelFileText = CustomLevelSession.Current(_world)?.FileText ?? "",
        };
        _writer = new ReplayFrameWriter(_axisNames.Length);
        _scene = scene;
    }

    private void OnInputClicked(Button button)
    {
        if (_writer is null) return;
        // A button outside every scene is nothing a replay can press: it is left out.
        _clicks.Add(button);
    }

    void IWorldModule.BeginFrame()
    {
        if (_writer is null) return;
        var touch = TouchControls.Of(_world);
        for (int code = 1; code < _held.Length; code++)
        {
            _held[code] = touch.IsHeld(code);
            _again[code] = touch.WasPressed(code) && _previousHeld[code];
            _previousHeld[code] = _held[code];
        }
        for (int i = 0; i < _axisNames.Length; i++) _axes[i] = touch.GetAxis(_axisNames[i]);
        _frameCaptured = true;
    }

    void IWorldModule.EndFrame()
    {
        if (_writer is not null && _frameCaptured) AppendFrame();
    }

    void IWorldModule.SceneUnloading(Scene scene)
    {
        // The frame that asked for the load ran in the level: it is the run's last.
        if (_writer is not null && ReferenceEquals(scene, _scene)) Finish();
    }

    private void AppendFrame()
    {
        _frameCaptured = false;
        LevelRunProbe.TryRead(out var state);
        var writer = _writer!;
        if (_last.Outcome == ReplayOutcome.Running && state.Outcome != ReplayOutcome.Running)
            _header = _header with { Outcome = state.Outcome, EndFrame = writer.FrameCount };
        _last = state;
        writer.Append(_world.Time.UnscaledDeltaTime, _held, _again, _axes, _clicks, _world.Screen.HasFocus, state.Check);
        _clicks.Clear();
    }

    private Replay Build()
    {
        var writer = _writer!;
        var header = _header with
        {
            LevelNumber = GameManager.levelNo + 1,
            FrameCount = writer.FrameCount,
            Score = _last.Score,
            TargetsDestroyed = _last.TargetsDestroyed,
            TargetsTotal = _last.TargetsTotal,
        };
        return new Replay(header, writer.ToArray());
    }
}
