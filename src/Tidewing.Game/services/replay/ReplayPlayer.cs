using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.Timing;
using Tidewing.Game.Level;
using Tidewing.Game.Level.Custom;

namespace Tidewing.Game.Services.Replay;

/// <summary>
/// Plays a recorded run back: opens its level, and from the moment the gameplay scene comes alive gives the frame
/// loop the recorded deltas, the touch layer the recorded keys and axes, clicks the recorded buttons and keeps the
/// devices' own input out. Each frame's check value is compared with the recorded one; the first difference is
/// logged once as "replay diverged at frame N". When the frames run out, input is the player's again. Escape (or
/// the pad's Start or B) leaves a replay for the main menu; a badge says so while it plays.
/// </summary>
public sealed class ReplayPlayer : IWorldModule, IFrameDeltaSource
{
    private readonly World _world;
    private Replay _replay;
    private ReplayFrameReader _reader;
    private Scene? _scene;
    private bool _playing;
    private bool _waiting;
    // A recorded frame is being played (read at the frame's start, compared at its end).
    private bool _inFrame;

    private ReplayPlayer(World world, Replay replay)
    {
        _world = world;
        _replay = replay;
        _reader = new ReplayFrameReader(replay.Frames, replay.Header.AxisNames);
        world.Scenes.SceneStarting += OnSceneStarting;
    }

    public static ReplayPlayer? Find(World world) => world.GetModule<ReplayPlayer>();

    /// <summary>
    /// Opens the replay's level and plays the replay in it. With <paramref name="throughMenu"/> the level opens as
    /// "--level N" opens it (after the first scene's services are up); otherwise at the end of this frame.
    /// </summary>
    public static ReplayPlayer Play(World world, Replay replay, bool throughMenu = false)
    {
        var player = Find(world);
        if (player is null)
        {
            player = new ReplayPlayer(world, replay);
            world.AddModule(player);
        }
        else player.Reset(replay);
        player._waiting = true;
        var h = replay.Header;
        if (h.IsCustomLevel) CustomLevelSession.Begin(world, h.LevelFileName, h.LevelFileText, h.LevelNumber);
        else CustomLevelSession.End(world);
        if (throughMenu) LevelLaunch.Request(world, h.LevelNumber);
        else
        {
            world.Prefs.SetInt(GlobalValue.LevelNo, h.LevelNumber);
            world.Prefs.SetInt(ProgressKeys.Complete, h.LevelNumber);
            world.Scenes.LoadScene(SceneNames.MainScene);
        }
        world.Log.Info($"Replay: level {h.LevelNumber}, {h.FrameCount} frames, recorded by Tidewing {h.GameVersion}");
        return player;
    }

    /// <summary>Before the input states (order -100), after the window (or the autopilot) has written them.</summary>
    public int Order => -105;

    public ReplayHeader Header => _replay.Header;

    /// <summary>Waiting for the level or playing it.</summary>
    public bool IsActive => _waiting || _playing;
    public bool IsPlaying => _playing;
    /// <summary>The replay's frames have all been played (or its level went before they ran out).</summary>
    public bool IsFinished { get; private set; }
    public int FramesPlayed { get; private set; }
    /// <summary>The first frame whose state differed from the recording, or null.</summary>
    public int? DivergedAtFrame { get; private set; }
    /// <summary>The level's state after the last frame played.</summary>
    public LevelRunState State { get; private set; }
    /// <summary>The frame on which the played run was won or lost, or -1.</summary>
    public int EndFrame { get; private set; } = -1;

    public string SummaryLine()
        => $"replay: level {Header.LevelNumber}, frames {FramesPlayed}, score {State.Score}, targets {State.TargetsDestroyed}/{State.TargetsTotal}, {ReplayHeader.OutcomeWord(State.Outcome)}";

    private void Reset(Replay replay)
    {
        Stop();
        _replay = replay;
        _reader = new ReplayFrameReader(replay.Frames, replay.Header.AxisNames);
        IsFinished = false;
        FramesPlayed = 0;
        DivergedAtFrame = null;
        State = default;
        EndFrame = -1;
    }

    private void OnSceneStarting(Scene scene)
    {
        if (_playing && !ReferenceEquals(scene, _scene)) Stop();
        if (!_waiting || scene.Name != SceneNames.MainScene) return;
        _waiting = false;
        _playing = true;
        _scene = scene;
        LevelStartReset.Apply(_world, Header.Seed);
        _world.Time.DeltaSource = this;
        TouchControls.Of(_world).Playback = _reader;
        ReplayBadge.Show(_world, this);
    }

    float IFrameDeltaSource.NextDelta(float hostDeltaSeconds)
    {
        if (!_playing) return hostDeltaSeconds;
        bool more;
        try { more = _reader.Next(); }
        catch (ReplayFileException e)
        {
            _world.Log.Warning("Replay: " + e.Message);
            more = false;
        }
        if (!more)
        {
            Stop();
            return hostDeltaSeconds;
        }
        _inFrame = true;
        return _reader.Delta;
    }

    void IWorldModule.BeginFrame()
    {
        if (!_playing || !_inFrame) return;
        if (LeaveAsked())
        {
            Leave();
            return;
        }
        // The devices' own input stays out of a replay; the window's close button still works.
        KeyboardState.Of(_world).ReleaseAll();
        var pointer = PointerState.Of(_world);
        pointer.SetButton(PointerButton.Left, false);
        pointer.SetButton(PointerButton.Right, false);
        pointer.SetButton(PointerButton.Middle, false);
        var pad = GamepadState.Of(_world);
        pad.Connected = false;
        for (var b = GamepadButton.South; b <= GamepadButton.RightStick; b++) pad.SetButton(b, false);
        _world.Screen.Width = Header.ScreenWidth;
        _world.Screen.Height = Header.ScreenHeight;
        _world.Screen.HasFocus = _reader.HasFocus;
        var clicks = _reader.Clicks;
        for (int i = 0; i < clicks.Count; i++)
        {
            var button = ButtonPath.Find(_world, clicks[i]);
            if (button is null || !button.Click()) Diverged($"button {clicks[i]} cannot be clicked");
        }
    }

    /// <summary>The player pressed a key to leave the replay (read before the replay clears the devices).</summary>
    private bool LeaveAsked()
    {
        var pad = GamepadState.Of(_world);
        return KeyboardState.Of(_world).IsPressComing(Key.Escape)
            || (pad.Connected && (pad.IsPressComing(GamepadButton.Start) || pad.IsPressComing(GamepadButton.East)));
    }

    /// <summary>Ends the replay where it is and goes to the main menu, with the clock and input the player's again.</summary>
    public void Leave()
    {
        if (!IsActive) return;
        _world.Log.Info($"Replay left by the player at frame {FramesPlayed}");
        Stop();
        // The key that left stays out of the menu's first frame, so it does not also act there.
        KeyboardState.Of(_world).ReleaseAll();
        _world.Time.TimeScale = 1f;
        _world.Scenes.LoadScene(0);
    }

    void IWorldModule.EndFrame()
    {
        if (!_playing || !_inFrame) return;
        _inFrame = false;
        Compare();
        FramesPlayed++;
        if (_reader.AtEnd) Stop();
    }

    void IWorldModule.SceneUnloading(Scene scene)
    {
        if (!_playing || !_inFrame || !ReferenceEquals(scene, _scene)) return;
        _inFrame = false;
        // The level's last frame asked for the load; its state is read before the level goes.
        Compare();
        FramesPlayed++;
        Stop();
    }

    private void Compare()
    {
        if (!LevelRunProbe.TryRead(out var state)) return;
        if (EndFrame < 0 && state.Outcome != ReplayOutcome.Running) EndFrame = FramesPlayed;
        State = state;
        if (state.Check != _reader.Check) Diverged(null);
    }

    private void Diverged(string? why)
    {
        if (DivergedAtFrame is not null) return;
        DivergedAtFrame = FramesPlayed;
        _world.Log.Warning($"replay diverged at frame {FramesPlayed}" + (why is null ? "" : $" ({why})"));
    }

    private void Stop()
    {
        if (_playing) _world.Log.Info(SummaryLine());
        if (_playing || _waiting) IsFinished = true;
        _playing = false;
        _waiting = false;
        _inFrame = false;
        _scene = null;
        if (ReferenceEquals(_world.Time.DeltaSource, this)) _world.Time.DeltaSource = null;
        var touch = TouchControls.Of(_world);
        if (ReferenceEquals(touch.Playback, _reader)) touch.Playback = null;
    }
}
