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
/// given seconds, then waits on the drawing after each pass for a few hundred frames more to time the HUD overlay
/// alone. It prints "window-levels-child: FIGURE = VALUE" lines for the parent.
/// </summary>
internal static class WindowLevelsChild
{
    internal const string Flag = "--window-levels-child";
    private const int WarmUpFrames = 120;
    private const int OverlayFrames = 300;

    public static int Run(int level, double seconds)
    {
        var log = new DebugLog();
        var world = GameSetup.CreateWorld(new WorldOptions { Log = log });
        var display = DisplaySettings.Of(world);
        display.FrameCap = 0;
        display.VSync = false;
        Tidewing.Game.Player.Autopilot.Autopilot.Install(world);
        GameSetup.Start(world, level);
        var window = GameWindow.Open(new WindowSettings { VSync = false }, log, out var error);
        if (window is null) { Console.Error.WriteLine("window-levels: " + error); return 1; }
        using (window)
        {
            window.Install(world);
            var timer = world.CreateObject("LevelTimer");
            world.KeepAcrossLoads(timer);
            var t = timer.AddComponent<LevelTimer>(x => { x.Seconds = seconds; x.Window = window; });
            window.Run(world, new RunLimits(), () => t.Done);
            if (!t.Done) { Console.Error.WriteLine("window-levels: the level never came into play"); return 1; }
            t.Print();
        }
        return 0;
    }

    /// <summary>Times frames from one update to the next once the level is in play; all its buffers are made up front.</summary>
    private sealed class LevelTimer : Component
    {
        public double Seconds;
        public GameWindow? Window;
        public bool Done;
        private double[] _frames = Array.Empty<double>();
        private readonly double[] _overlay = new double[OverlayFrames];
        private int _count, _overlayCount, _inPlay = -1;
        private long _last, _started, _bytesAtStart, _bytes, _drawCalls;
        private double _elapsedMs;

        protected override void OnUpdate()
        {
            if (Done) return;
            long now = Stopwatch.GetTimestamp();
            if (_inPlay < 0)
            {
                if (GameManager.ins is null || World.Scenes.ActiveScene.Name != SceneNames.MainScene) return;
                _inPlay = 0;
                // Far more frames than the window can draw in the time.
                _frames = new double[(int)(Seconds * 2000) + 16];
            }
            int i = _inPlay++ - WarmUpFrames;
            if (i == 0)
            {
                _started = now;
                _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (i > 0 && _elapsedMs < Seconds * 1000)
            {
                _frames[_count++] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
                _drawCalls += Window!.LastDrawCalls;
                _elapsedMs = Stopwatch.GetElapsedTime(_started, now).TotalMilliseconds;
                if (_elapsedMs >= Seconds * 1000 || _count == _frames.Length)
                {
                    _elapsedMs = Seconds * 1000;
                    _bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
                    Window.TimePasses = true;
                }
            }
            else if (i > 0)
            {
                // The frame before this update was drawn with the waits; its first one may still carry the switch.
                if (Window!.TimePasses && _overlayCount < OverlayFrames) _overlay[_overlayCount++] = Window.LastOverlayMilliseconds;
                if (_overlayCount == OverlayFrames) Done = true;
            }
            _last = now;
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
            var overlay = _overlay.AsSpan(1, _overlayCount - 1).ToArray();
            Line("hud overlay", overlay.Average());
        }

        private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

        private static void Line(string figure, double value) => Console.WriteLine(FormattableString.Invariant($"window-levels-child: {figure} = {value:0.###}"));
    }
}
