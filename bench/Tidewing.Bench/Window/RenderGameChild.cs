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
/// level is in play it times <c>frames</c> whole frames (update, drawing, overlay, present) and records one frame's
/// draw list halfway through for the bare program.
/// </summary>
internal static class RenderGameChild
{
    private const int WarmUpFrames = 120;

    public static int Run(string recording, int frames)
    {
        var log = new DebugLog();
        if (UncappedGame.Open("render", 12, log) is not { } game) return 1;
        var (world, window) = game;
        using (window)
        {
            var timer = world.CreateObject("FrameTimer");
            world.KeepAcrossLoads(timer);
            var timing = timer.AddComponent<FrameTimer>(t => { t.Frames = frames; t.Window = window; t.RecordingPath = recording; });
            window.Run(world, new RunLimits(), () => timing.Done);
            if (!timing.Done) { Console.Error.WriteLine("render: the level never came into play"); return 1; }
            RenderBenchmark.Print(timing.Milliseconds);
            // Where the slowest 1% of frames went, against the median frame.
            var order = Enumerable.Range(0, frames).OrderBy(i => timing.Milliseconds[i]).ToArray();
            var slow = order[(int)(frames * 0.99)..];
            var typical = order[(frames / 2 - 5)..(frames / 2 + 5)];
            foreach (var (name, set) in new[] { ("median", typical), ("slowest 1%", slow) })
                foreach (var (part, values) in new[] { ("update", timing.Update), ("draw", timing.Draw), ("present", timing.Present) })
                    Console.WriteLine(FormattableString.Invariant($"render-child: split {name} {part} = {set.Average(i => values[i]):0.###}"));
        }
        return 0;
    }

    /// <summary>Times frames from one update to the next once the level is in play, and asks for one recording.</summary>
    private sealed class FrameTimer : Component
    {
        public int Frames;
        public GameWindow? Window;
        public double[] Update = Array.Empty<double>(), Draw = Array.Empty<double>(), Present = Array.Empty<double>();
        public string RecordingPath = "";
        public double[] Milliseconds = Array.Empty<double>();
        public bool Done;
        private int _inPlay = -1;
        private long _last;
        private RecordedFrame? _recording;

        protected override void OnUpdate()
        {
            if (Done) return;
            long now = Stopwatch.GetTimestamp();
            if (_inPlay < 0)
            {
                if (GameManager.ins is null || World.Scenes.ActiveScene.Name != SceneNames.MainScene) return;
                _inPlay = 0;
                Milliseconds = new double[Frames];
                (Update, Draw, Present) = (new double[Frames], new double[Frames], new double[Frames]);
            }
            // The level's instruction is confirmed once it has had time to open, as a player would.
            if (_inPlay == 30) UIManager.ins?.Ok();
            int i = _inPlay++ - WarmUpFrames;
            if (i > 0 && i - 1 < Frames)
            {
                // The interval that ends now is the frame before this update; the window's split is of that frame.
                Milliseconds[i - 1] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
                (Update[i - 1], Draw[i - 1], Present[i - 1]) = (Window!.LastUpdateMilliseconds, Window.LastDrawMilliseconds, Window.LastPresentMilliseconds);
            }
            _last = now;
            if (i == Frames / 2) Window!.Scene.Recording = _recording = new RecordedFrame();
            if (_recording is { Complete: true })
            {
                using (var file = File.Create(RecordingPath)) _recording.Write(file);
                _recording = null;
            }
            if (i == Frames) Done = true;
        }
    }
}
