using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Input;
using Tidewing.Game;
using Tidewing.Game.Content;
using Tidewing.Game.Level;
using Tidewing.Game.Player.Autopilot;
using Tidewing.Game.Services.Replay;

namespace Tidewing.Tests.Replay;

/// <summary>
/// A headless run of level 1 won by the autopilot is recorded, written and read back, and played in a fresh world
/// with another seed: the same win on the same frame. One changed input makes the playback diverge on that frame.
/// </summary>
public class ReplayRoundTripTests
{
    private const int MaxFrames = 240 * 50;
    /// <summary>Frames recorded after the win is declared, so the end sequence is part of the run.</summary>
    private const int AfterWinFrames = 200;

    private static Game.Services.Replay.Replay RecordWin()
    {
        var (world, host, log) = TestGame.Create().Seed(1).PlayLevel(1);
        Autopilot.Install(world);
        Assert.True(host.RunUntil(() => GameManager.levelUpInProgress, MaxFrames), "the autopilot did not win level 1");
        host.Run(AfterWinFrames);
        var recorder = ReplayRecorder.Of(world);
        Assert.True(recorder.IsRecording);
        recorder.Finish();
        Assert.Empty(log.Errors);
        var run = recorder.LastRun!;
        Assert.Equal(ReplayOutcome.Won, run.Header.Outcome);
        // Through the file format, as a saved run is watched.
        return ReplayFile.FromBytes(ReplayFile.ToBytes(run), "level1.twreplay");
    }

    /// <summary>Level 1 opened as a player opens it: its icon on level selection, then the loading screen's sliced build.</summary>
    private static (World, HeadlessHost, CapturingLogSink) ThroughLoadingScreen()
    {
        var (world, host, log) = TestGame.Create().RealScenes().Seed(7).Build();
        GameSetup.Start(world);
        host.Run(3);
        world.Scenes.LoadScene(SceneNames.LevelSelection);
        host.Run(3);
        var icon = world.FindComponents<Game.Frontend.LevelSelection.Levels>().First(l => l.GameObject.Name == "1");
        icon.Play();
        Assert.True(host.RunUntil(() => GameManager.ins is not null && world.Scenes.ActiveScene.Name == SceneNames.MainScene, 2000));
        return (world, host, log);
    }

    private static (ReplayPlayer Player, CapturingLogSink Log) PlayBack(Game.Services.Replay.Replay replay)
    {
        var (world, host, log) = TestGame.Create().RealScenes().Seed(99).Build();
        GameSetup.Start(world);
        var player = ReplayPlayer.Play(world, replay, throughMenu: true);
        Assert.True(host.RunUntil(() => player.IsFinished, MaxFrames + 1000));
        return (player, log);
    }

    [Fact]
    public void A_win_opened_through_the_loading_screen_plays_again_from_its_panel_button()
    {
        var (world, host, log) = ThroughLoadingScreen();
        Autopilot.Install(world);
        Assert.True(host.RunUntil(() => GameManager.levelUpInProgress, MaxFrames), "the autopilot did not win level 1");
        // The win panel comes up with its button; the autopilot then keeps its hands off.
        Assert.True(host.RunUntil(() => world.FindComponents<WatchReplay>().Count > 0, 400));
        world.GetModule<Autopilot>()!.Enabled = false;
        var recorded = ReplayRecorder.Of(world).CurrentOrLast()!.Header;

        world.FindComponents<WatchReplay>()[0].Watch();
        var player = ReplayPlayer.Find(world)!;
        Assert.True(host.RunUntil(() => player.IsFinished, MaxFrames));

        Assert.Null(player.DivergedAtFrame);
        Assert.Equal((ReplayOutcome.Won, recorded.EndFrame), (player.State.Outcome, player.EndFrame));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Escape_leaves_a_replay_for_the_main_menu_and_the_badge_shows_only_while_it_plays()
    {
        var replay = RecordWin();
        var (world, host, log) = TestGame.Create().RealScenes().Seed(99).Build();
        GameSetup.Start(world);
        var player = ReplayPlayer.Play(world, replay, throughMenu: true);
        Assert.True(host.RunUntil(() => player.IsPlaying, 2000));
        host.Run(60);
        Assert.True(ReplayBadge.IsShown(world));

        var keys = KeyboardState.Of(world);
        keys.Set(Key.Escape, true);
        host.Run(1);
        keys.Set(Key.Escape, false);
        host.Run(3);

        Assert.True(player.IsFinished);
        Assert.InRange(player.FramesPlayed, 60, 70);
        Assert.Equal(SceneNames.MainMenu, world.Scenes.ActiveScene.Name);
        Assert.False(ReplayBadge.IsShown(world));
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_recorded_win_plays_back_to_the_same_win_and_a_changed_input_diverges_on_its_frame()
    {
        var replay = RecordWin();
        var h = replay.Header;

        var (player, log) = PlayBack(replay);
        Assert.Null(player.DivergedAtFrame);
        Assert.Equal(
            (ReplayOutcome.Won, h.EndFrame, h.FrameCount, h.Score, h.TargetsDestroyed, h.TargetsTotal),
            (player.State.Outcome, player.EndFrame, player.FramesPlayed, player.State.Score, player.State.TargetsDestroyed, player.State.TargetsTotal));
        Assert.Equal(h.SummaryLine(), player.SummaryLine());
        Assert.DoesNotContain(log.Lines, w => w.Contains("diverged"));

        // The first frame the hero is steered, a third of the way into the run: steer it the other way once.
        int frame = FirstSteeredFrame(replay, from: h.EndFrame / 3);
        var (changed, changedLog) = PlayBack(WithAxesReversed(replay, frame));
        Assert.Equal(frame, changed.DivergedAtFrame);
        Assert.Single(changedLog.Lines, w => w.StartsWith("replay diverged"));
        Assert.StartsWith($"replay diverged at frame {frame}", changedLog.Lines.Single(w => w.StartsWith("replay diverged")));
    }

    private static int FirstSteeredFrame(Game.Services.Replay.Replay replay, int from)
    {
        // A blow holds the walker still for its length, and a stick reversed then changes nothing: skip those frames.
        int blowFrames = (int)MathF.Ceiling(new Game.Platform.Kit.WalkerMotor().AttackSeconds / 0.02f) + 1;
        int lastBlow = int.MinValue / 2;
        var reader = new ReplayFrameReader(replay.Frames, replay.Header.AxisNames);
        while (reader.Next())
        {
            int frame = reader.FramesRead - 1;
            if (reader.IsHeld(Game.Platform.Kit.WalkerMotor.AttackKey)) lastBlow = frame;
            bool steered = reader.Axis("Vertical") != 0f || reader.Axis("Horizontal") != 0f;
            if (frame >= from && steered && frame - lastBlow > blowFrames) return frame;
        }
        throw new InvalidOperationException("the run is never steered");
    }

    /// <summary>The same replay with both axes reversed on one frame, and the recorded check values kept.</summary>
    private static Game.Services.Replay.Replay WithAxesReversed(Game.Services.Replay.Replay replay, int frame)
    {
        var names = replay.Header.AxisNames;
        var reader = new ReplayFrameReader(replay.Frames, names);
        var writer = new ReplayFrameWriter(names.Count);
        var held = new bool[TouchControls.KeyCodeCount];
        var again = new bool[TouchControls.KeyCodeCount];
        var axes = new float[names.Count];
        while (reader.Next())
        {
            for (int code = 1; code < held.Length; code++)
            {
                held[code] = reader.IsHeld(code);
                again[code] = reader.IsPressedAgain(code);
            }
            float sign = reader.FramesRead - 1 == frame ? -1f : 1f;
            for (int i = 0; i < names.Count; i++) axes[i] = sign * reader.Axis(names[i]);
            writer.Append(reader.Delta, held, again, axes, reader.Clicks.ToList(), reader.HasFocus, reader.Check);
        }
        return new Game.Services.Replay.Replay(replay.Header, writer.ToArray());
    }
}
