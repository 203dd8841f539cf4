using System.Diagnostics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;
using Tidewing.Raylib.Rendering;
using Tidewing.Raylib.Window;

namespace Tidewing.Bench.Window;

/// <summary>
/// The render benchmark's game side: the real game straight into level 12 in an uncapped 1280x720 window. Once the
/// level is in play and warmed up it times <c>frames</c> whole frames (update, drawing, overlay, present) and records
/// the draw list of each of those frames for the bare program, which then draws the same frames. Taking turns with the
/// bare program (<see cref="RenderTurns"/>), it then plays on, timing its blocks of frames between the bare program's.
/// </summary>
internal static class RenderGameChild
{
    private const int WarmUpFrames = 120, QuietFrames = 60, MaxWarmUpFrames = 1500;

    public static int Run(string recording, int frames)
    {
        var log = new DebugLog();
        if (UncappedGame.Open("render", 12, log) is not { } game) return 1;
        var (world, window) = game;
        using (window)
        {
            var timer = world.CreateObject("FrameTimer");
            world.KeepAcrossLoads(timer);
            var timing = timer.AddComponent<FrameTimer>(t => { t.Frames = frames; t.Window = window; });
            // A profile holds the frames that count: those taking turns when there are turns, else those timed alone.
            bool alone = RenderTurns.Folder is null;
            if (alone) timing.TimingStarted = ProfilerWindow.Open;
            window.Run(world, new RunLimits(), () => timing.Done);
            if (alone) ProfilerWindow.Close();
            if (!timing.Done) { Console.Error.WriteLine("render: the level never came into play"); return 1; }
            window.Scene.Recording = null;
            // Written once the timing is over: the meshes' vertex data is made again from the game's meshes here.
            using (var file = File.Create(recording)) timing.Recorded!.Write(file);
            Console.WriteLine(FormattableString.Invariant($"render-child: warm-up = {timing.WarmUp} frames"));
            if (RenderTurns.Folder is not { } folder)
            {
                Report(timing.Series, "");
                return 0;
            }
            Report(timing.Series, "alone ");
            using var turns = RenderTurns.Open(folder, game: true);
            turns.Send("recorded");
            turns.Expect("ready");
            // The frames played while taking turns can be recorded too, for a bare program to draw them alone afterwards:
            // whether they cost what the recorded ones cost.
            var again = Environment.GetEnvironmentVariable("TIDEWING_RENDER_RECORD_TURNS");
            var turnFrames = again is null ? null : new RecordedFrames(RenderTurns.Blocks * RenderTurns.BlockFrames);
            window.Scene.Recording = turnFrames;
            var taking = timer.AddComponent<TurnTimer>(t => { t.Turns = turns; t.Window = window; t.Recorded = turnFrames; });
            ProfilerWindow.Open();
            window.Run(world, new RunLimits(), () => taking.Done);
            ProfilerWindow.Close();
            window.Scene.Recording = null;
            if (turnFrames is not null) using (var file = File.Create(again!)) turnFrames.Write(file);
            if (!taking.Done) { Console.Error.WriteLine("render: the game stopped before its turns were over"); return 1; }
            Report(taking.Series, "");
            Console.WriteLine(FormattableString.Invariant($"render-child: methods compiled while counted = {taking.Compiled}"));
        }
        return 0;
    }

    /// <summary>The frame times, and where the slowest 1% of frames went against the median frame.</summary>
    private static void Report(FrameSeries series, string prefix)
    {
        int frames = series.Count;
        RenderBenchmark.Print(series.Milliseconds.AsSpan(0, frames).ToArray(), prefix);
        // The frames played on while taking turns are not the recorded ones: their draw calls show they are alike.
        Console.WriteLine(FormattableString.Invariant($"render-child: {prefix}game draw calls p50 = {series.Calls.AsSpan(0, frames).ToArray().Order().ElementAt(frames / 2)}"));
        if (prefix.Length > 0) return;
        var order = Enumerable.Range(0, frames).OrderBy(i => series.Milliseconds[i]).ToArray();
        var slow = order[(int)(frames * 0.99)..];
        var typical = order[(frames / 2 - 5)..(frames / 2 + 5)];
        foreach (var (name, set) in new[] { ("median", typical), ("slowest 1%", slow) })
            foreach (var (part, values) in new[] { ("update", series.Update), ("draw", series.Draw), ("present", series.Present), ("collections", series.Collections) })
                Console.WriteLine(FormattableString.Invariant($"render-child: split {name} {part} = {set.Average(i => values[i]):0.###}"));
        // Every frame in order (index, ms, update, draw, present, collections), for a closer look at the slow ones.
        if (Environment.GetEnvironmentVariable("TIDEWING_RENDER_DUMP") is { } dump)
            File.WriteAllLines(dump, Enumerable.Range(0, frames).Select(i => FormattableString.Invariant(
                $"{i} {series.Milliseconds[i]:0.###} {series.Update[i]:0.###} {series.Draw[i]:0.###} {series.Present[i]:0.###} {series.Collections[i]}")));
    }

    /// <summary>Timed frames and the window's split of each, sized ahead so that the timing allocates nothing.</summary>
    private sealed class FrameSeries(int frames)
    {
        public readonly double[] Milliseconds = new double[frames], Update = new double[frames], Draw = new double[frames],
            Present = new double[frames], Collections = new double[frames], Calls = new double[frames];
        public int Count;
        private long _last;
        private int _collections;

        /// <summary>Where the next interval starts.</summary>
        public void Mark(long now)
        {
            _last = now;
            _collections = GC.CollectionCount(0);
        }

        /// <summary>Keeps the interval from the mark to now, the frame drawn after the previous update.</summary>
        public void Take(long now, GameWindow window)
        {
            int i = Count++;
            double ms = Milliseconds[i] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            (Draw[i], Present[i]) = (window.LastDrawMilliseconds, window.LastPresentMilliseconds);
            // The interval runs from this timer's update to its next one, so the game's own work in it is the end of
            // one frame's update and the start of the next: what the drawing and the present leave.
            Update[i] = ms - Draw[i] - Present[i];
            Collections[i] = GC.CollectionCount(0) - _collections;
            Calls[i] = window.LastDrawCalls;
        }
    }

    /// <summary>Times frames from one update to the next once the level is in play, and records the frames it times.</summary>
    private sealed class FrameTimer : Component
    {
        public int Frames;
        public GameWindow? Window;
        public FrameSeries Series = new(0);
        public bool Done;
        /// <summary>Frames in play before the timing started.</summary>
        public int WarmUp;
        public RecordedFrames? Recorded;
        /// <summary>Called as the timing starts.</summary>
        public Action? TimingStarted;
        private int _inPlay = -1, _quietSince;
        private bool _timing;
        private long _compiled;

        protected override void OnUpdate()
        {
            if (Done) return;
            long now = Stopwatch.GetTimestamp();
            if (_inPlay < 0)
            {
                if (GameManager.ins is null || World.Scenes.ActiveScene.Name != SceneNames.MainScene) return;
                _inPlay = 0;
                Series = new FrameSeries(Frames);
            }
            // The level's instruction is confirmed once it has had time to open, as a player would.
            if (_inPlay == 30) UIManager.ins?.Ok();
            _inPlay++;
            if (!_timing)
            {
                WarmingUp();
                Series.Mark(now);
                return;
            }
            Series.Take(now, Window!);
            Series.Mark(now);
            if (Series.Count == Frames) Done = true;
        }

        /// <summary>
        /// The warm-up: at least <see cref="WarmUpFrames"/> frames, and on until the runtime's compiler has been idle for
        /// <see cref="QuietFrames"/> (its background recompiling of hot code takes a core from the software renderer for
        /// several seconds after the level opens, which the bare program, timed on its second pass, never pays). Its
        /// 20th frame takes the recording's naive world and sizes its arrays; the frames after it are recorded and
        /// dropped, so the recording's own code is compiled too before the frames that count.
        /// </summary>
        private void WarmingUp()
        {
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (compiled != _compiled) (_compiled, _quietSince) = (compiled, _inPlay);
            if (_inPlay == 20) Window!.Scene.Recording = Recorded = new RecordedFrames(Frames);
            if (_inPlay == 21) Recorded!.Start();
            bool settled = _inPlay >= WarmUpFrames && _inPlay - _quietSince >= QuietFrames;
            if (!settled && _inPlay < MaxWarmUpFrames) return;
            // The frame drawn after this update is the first one timed (its time is taken at the next update) and kept.
            WarmUp = _inPlay;
            _timing = true;
            Recorded!.Start();
            TimingStarted?.Invoke();
        }
    }

    /// <summary>
    /// Plays on in blocks of <see cref="RenderTurns.BlockFrames"/> frames, handing the machine to the bare program after
    /// each block and waiting for it to draw its own block; the first frames of each block are not counted.
    /// </summary>
    private sealed class TurnTimer : Component
    {
        public RenderTurns? Turns;
        public GameWindow? Window;
        public readonly FrameSeries Series = new(RenderTurns.Counted);
        public bool Done;
        /// <summary>Methods the runtime compiled while the frames that count were drawn, once done.</summary>
        public long Compiled;
        public RecordedFrames? Recorded;
        private int _inBlock = -1, _blocks, _updates;

        protected override void OnUpdate()
        {
            if (Done) return;
            long now = Stopwatch.GetTimestamp();
            // The first frame drawn with a recording set sizes it; those after it are kept.
            if (++_updates == 2) Recorded?.Start();
            if (_inBlock >= 0 && RenderTurns.Counts(_blocks, _inBlock))
            {
                if (Series.Count == 0) Compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
                Series.Take(now, Window!);
            }
            if (_inBlock >= 0) _inBlock++;
            if (_inBlock < 0 || _inBlock == RenderTurns.BlockFrames)
            {
                if (_inBlock > 0)
                {
                    // The bare program's turn: it draws its block while this frame, already handed over, is finished.
                    Turns!.Send("go");
                    Turns.Expect("go");
                    if (++_blocks == RenderTurns.Blocks)
                    {
                        Done = true;
                        Compiled = System.Runtime.JitInfo.GetCompiledMethodCount() - Compiled;
                        return;
                    }
                }
                _inBlock = 0;
                now = Stopwatch.GetTimestamp();
            }
            Series.Mark(now);
        }
    }
}
