using System.Diagnostics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;
using Tidewing.Raylib.Window;

namespace Tidewing.Bench.Window;

/// <summary>
/// The window-levels benchmark's child process: the real game, autopilot playing, straight into one level in an
/// uncapped 1280x720 window. Once the level is in play (and two seconds have passed) it times every frame for the
/// given seconds. Then the HUD overlay's cost: first timed on its own with the drawing waited for before and after it
/// (as a profiler would; a software renderer's wait has a floor of its own), then as the difference it makes to whole
/// frames, drawn on every other frame only, with its text from the atlas and then glyph by glyph. It prints
/// "window-levels-child: FIGURE = VALUE" lines for the parent.
/// </summary>
internal static class WindowLevelsChild
{
    internal const string Flag = "--window-levels-child";
    private const int WarmUpFrames = 120;
    private const int WaitedFrames = 200;
    private const int AlternateFrames = 600;

    public static int Run(int level, double seconds)
    {
        var log = new DebugLog();
        if (UncappedGame.Open("window-levels", level, log, w => Tidewing.Game.Player.Autopilot.Autopilot.Install(w)) is not { } game)
            return 1;
        var (world, window) = game;
        using (window)
        {
            var timer = world.CreateObject("LevelTimer");
            world.KeepAcrossLoads(timer);
            var t = timer.AddComponent<LevelTimer>(x => { x.Seconds = seconds; x.Window = window; });
            window.Run(world, new RunLimits(), () => t.Done);
            if (!t.Done) { Console.Error.WriteLine("window-levels: the level never came into play"); return 1; }
            t.Print();
        }
        return 0;
    }

    private enum Phase { Waiting, Timed, Waited, AlternateCached, AlternateUncached, Done }

    /// <summary>Times frames from one update to the next once the level is in play; all its buffers are made up front.</summary>
    private sealed class LevelTimer : Component
    {
        public double Seconds;
        public GameWindow? Window;
        public bool Done => _phase == Phase.Done;
        private Phase _phase;
        private double[] _frames = Array.Empty<double>();
        private readonly double[] _waited = new double[WaitedFrames];
        // Frame time sums with and without the overlay, with its text cached and uncached.
        private readonly double[] _with = new double[2], _without = new double[2];
        private int _count, _phaseFrames, _inPlay;
        private long _last, _started, _bytesAtStart, _bytes, _drawCalls;

        protected override void OnUpdate()
        {
            if (Done) return;
            long now = Stopwatch.GetTimestamp();
            // The interval that ends now is the frame drawn after the last update, with that update's settings.
            double ms = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            _last = now;
            var w = Window!;
            switch (_phase)
            {
                case Phase.Waiting:
                    if (GameManager.ins is null || World.Scenes.ActiveScene.Name != SceneNames.MainScene) return;
                    if (++_inPlay < WarmUpFrames) return;
                    // Far more room than the window can draw frames in the time.
                    _frames = new double[(int)(Seconds * 2000) + 16];
                    _started = now;
                    _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                    _phase = Phase.Timed;
                    return;
                case Phase.Timed:
                    _frames[_count++] = ms;
                    _drawCalls += w.LastDrawCalls;
                    if (Stopwatch.GetElapsedTime(_started, now).TotalMilliseconds >= Seconds * 1000 || _count == _frames.Length)
                    {
                        _bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
                        w.TimePasses = true;
                        Next(Phase.Waited);
                    }
                    return;
                case Phase.Waited:
                    // The first frame may still carry the switch.
                    if (_phaseFrames > 0) _waited[_phaseFrames - 1] = w.LastOverlayMilliseconds;
                    if (++_phaseFrames > WaitedFrames)
                    {
                        w.TimePasses = false;
                        Next(Phase.AlternateCached);
                    }
                    return;
                case Phase.AlternateCached or Phase.AlternateUncached:
                    int k = _phase == Phase.AlternateCached ? 0 : 1;
                    if (_phaseFrames > 0) (w.SkipOverlay ? _without : _with)[k] += ms;
                    w.SkipOverlay = ++_phaseFrames % 2 == 1;
                    if (_phaseFrames > AlternateFrames)
                    {
                        w.SkipOverlay = false;
                        w.CacheOverlayText = k == 1;
                        Next(k == 0 ? Phase.AlternateUncached : Phase.Done);
                    }
                    return;
            }
        }

        private void Next(Phase phase)
        {
            _phase = phase;
            _phaseFrames = 0;
            if (phase == Phase.AlternateUncached) Window!.CacheOverlayText = false;
        }

        public void Print()
        {
            var frames = _frames.AsSpan(0, _count).ToArray();
            double total = frames.Sum();
            Array.Sort(frames);
            int slowest = Math.Max(1, frames.Length / 100);
            double slowMean = frames.AsSpan(frames.Length - slowest).ToArray().Average();
            Line("frames", frames.Length);
            Line("fps", frames.Length * 1000.0 / total);
            Line("frame p50", Percentile(frames, 0.50));
            Line("frame p95", Percentile(frames, 0.95));
            Line("frame p99", Percentile(frames, 0.99));
            Line("1% low", 1000.0 / slowMean);
            Line("bytes per frame", (double)_bytes / frames.Length);
            Line("draw calls", (double)_drawCalls / frames.Length);
            int half = AlternateFrames / 2;
            Line("hud overlay", (_with[0] - _without[0]) / half);
            Line("hud overlay, text uncached", (_with[1] - _without[1]) / half);
            Line("hud overlay waited on", _waited.Average());
        }

        private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

        private static void Line(string figure, double value) => Console.WriteLine(FormattableString.Invariant($"window-levels-child: {figure} = {value:0.###}"));
    }
}
