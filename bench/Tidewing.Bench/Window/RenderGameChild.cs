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
/// the draw list of each of those frames for the bare program, which then draws the same frames.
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
            window.Run(world, new RunLimits(), () => timing.Done);
            if (!timing.Done) { Console.Error.WriteLine("render: the level never came into play"); return 1; }
            window.Scene.Recording = null;
            // Written once the timing is over: the meshes' vertex data is made again from the game's meshes here.
            using (var file = File.Create(recording)) timing.Recorded!.Write(file);
            RenderBenchmark.Print(timing.Milliseconds);
            Console.WriteLine(FormattableString.Invariant($"render-child: warm-up = {timing.WarmUp} frames"));
            // Where the slowest 1% of frames went, against the median frame.
            var order = Enumerable.Range(0, frames).OrderBy(i => timing.Milliseconds[i]).ToArray();
            var slow = order[(int)(frames * 0.99)..];
            var typical = order[(frames / 2 - 5)..(frames / 2 + 5)];
            foreach (var (name, set) in new[] { ("median", typical), ("slowest 1%", slow) })
                foreach (var (part, values) in new[] { ("update", timing.Update), ("draw", timing.Draw), ("present", timing.Present), ("collections", timing.Collections) })
                    Console.WriteLine(FormattableString.Invariant($"render-child: split {name} {part} = {set.Average(i => values[i]):0.###}"));
            // Every frame in order (index, ms, update, draw, present, collections), for a closer look at the slow ones.
            if (Environment.GetEnvironmentVariable("TIDEWING_RENDER_DUMP") is { } dump)
                File.WriteAllLines(dump, Enumerable.Range(0, frames).Select(i => FormattableString.Invariant(
                    $"{i} {timing.Milliseconds[i]:0.###} {timing.Update[i]:0.###} {timing.Draw[i]:0.###} {timing.Present[i]:0.###} {timing.Collections[i]}")));
        }
        return 0;
    }

    /// <summary>Times frames from one update to the next once the level is in play, and records the frames it times.</summary>
    private sealed class FrameTimer : Component
    {
        public int Frames;
        public GameWindow? Window;
        public double[] Update = Array.Empty<double>(), Draw = Array.Empty<double>(), Present = Array.Empty<double>(), Collections = Array.Empty<double>();
        public double[] Milliseconds = Array.Empty<double>();
        public bool Done;
        /// <summary>Frames in play before the timing started.</summary>
        public int WarmUp;
        public RecordedFrames? Recorded;
        private int _inPlay = -1, _timed = -1, _quietSince;
        private long _last, _compiled;
        private int _collections;

        protected override void OnUpdate()
        {
            if (Done) return;
            long now = Stopwatch.GetTimestamp();
            if (_inPlay < 0)
            {
                if (GameManager.ins is null || World.Scenes.ActiveScene.Name != SceneNames.MainScene) return;
                _inPlay = 0;
                Milliseconds = new double[Frames];
                (Update, Draw, Present, Collections) = (new double[Frames], new double[Frames], new double[Frames], new double[Frames]);
            }
            // The level's instruction is confirmed once it has had time to open, as a player would.
            if (_inPlay == 30) UIManager.ins?.Ok();
            _inPlay++;
            if (_timed < 0)
            {
                WarmingUp();
                _last = now;
                return;
            }
            int i = ++_timed;
            // The interval that ends now is the frame drawn after the previous update; the window's split is of that frame.
            double ms = Milliseconds[i - 1] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            (Draw[i - 1], Present[i - 1]) = (Window!.LastDrawMilliseconds, Window.LastPresentMilliseconds);
            // The interval runs from this timer's update to its next one, so the game's own work in it is the end of
            // one frame's update and the start of the next: what the drawing and the present leave.
            Update[i - 1] = ms - Draw[i - 1] - Present[i - 1];
            Collections[i - 1] = GC.CollectionCount(0) - _collections;
            _last = now;
            _collections = GC.CollectionCount(0);
            if (i == Frames) Done = true;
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
            _timed = 0;
            _collections = GC.CollectionCount(0);
            Recorded!.Start();
        }
    }
}
