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
/// uncapped 1280x720 window. Once the level is in play (and two seconds have passed) it first measures the HUD
/// overlay's cost, while the level is surely still being played (level 1 is won well within a minute, and the win
/// panel's full-screen veil is no HUD): first timed on its own with the drawing waited for before and after it (as a
/// profiler would; a software renderer's wait has a floor of its own), then as the difference it makes to whole frames
/// (each shown before the next update runs, see <see cref="GameWindow.RunsAhead"/>), drawn on every other frame only,
/// in each of the overlay's ways (<see cref="Modes"/>) in turn, so that every way is measured over the same stretch of
/// play. Each frame with the overlay is compared with the mean of its two neighbours without it, which cancels the
/// slow drift of what the camera sees; frames where the HUD is not up (a form switch, a power attack, the level won or
/// lost) are left out, and a tenth of the differences at either end (the frames the machine stalled) is trimmed. The
/// noise is twice the standard error of that figure, from ten consecutive blocks of the run (neighbouring differences
/// share frames, so they are not independent). Then it times every frame for the given seconds. It prints
/// "window-levels-child: FIGURE = VALUE" lines for the parent.
/// </summary>
internal static class WindowLevelsChild
{
    internal const string Flag = "--window-levels-child";
    private const int WarmUpFrames = 120;
    private const int WaitedFrames = 200;
    private const int AlternateFrames = 3600;
    private const int Blocks = 10;

    /// <summary>The overlay's ways, each measured in its own stretch of alternating frames, and the figure it prints.</summary>
    private static readonly (string Figure, Action<GameWindow, bool> Set)[] Modes =
    [
        ("hud overlay", static (w, on) => { }),
        ("hud overlay, text uncached", static (w, on) => w.CacheOverlayText = !on),
        ("hud overlay, in list order", static (w, on) => w.BatchOverlay = !on),
    ];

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

    private enum Phase { Waiting, Waited, Alternate, Timed, Done }

    /// <summary>Times frames from one update to the next once the level is in play; all its buffers are made up front.</summary>
    private sealed class LevelTimer : Component
    {
        public double Seconds;
        public GameWindow? Window;
        public bool Done => _phase == Phase.Done;
        private Phase _phase;
        private double[] _frames = Array.Empty<double>();
        private readonly double[] _waited = new double[WaitedFrames];
        // The alternating frames: each one's time, the mode it was drawn in (-1: overlay left out), its command count.
        private readonly double[] _alternate = new double[AlternateFrames];
        private readonly int[] _modeOf = new int[AlternateFrames];
        private readonly int[] _commands = new int[AlternateFrames];
        private readonly bool[] _playing = new bool[AlternateFrames];
        private readonly double[] _submitted = new double[Modes.Length];
        private readonly int[] _submittedFrames = new int[Modes.Length];
        private int _count, _phaseFrames, _inPlay, _mode = -1;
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
                    w.TimePasses = true;
                    Next(Phase.Waited);
                    return;
                case Phase.Waited:
                    // The first frame may still carry the switch.
                    if (_phaseFrames > 0) _waited[_phaseFrames - 1] = w.LastOverlayMilliseconds;
                    if (++_phaseFrames > WaitedFrames)
                    {
                        w.TimePasses = false;
                        // Run ahead, a frame's shading would land in the next frame's time, beside a frame of the other way.
                        w.RunsAhead = false;
                        Next(Phase.Alternate);
                    }
                    return;
                case Phase.Alternate:
                    if (_phaseFrames > 0)
                    {
                        int f = _phaseFrames - 1;
                        _alternate[f] = ms;
                        _modeOf[f] = _mode;
                        _commands[f] = w.LastOverlayCommands;
                        _playing[f] = Playing;
                        if (_mode >= 0)
                        {
                            _submitted[_mode] += w.LastOverlaySubmitMilliseconds;
                            _submittedFrames[_mode]++;
                        }
                    }
                    if (_mode >= 0) Modes[_mode].Set(w, false);
                    if (_phaseFrames == AlternateFrames)
                    {
                        w.SkipOverlay = false;
                        w.RunsAhead = true;
                        // Far more room than the window can draw frames in the time.
                        _frames = new double[(int)(Seconds * 2000) + 16];
                        _started = now;
                        _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                        Next(Phase.Timed);
                        return;
                    }
                    // Odd frames draw the overlay, each mode in turn; even frames leave it out.
                    _mode = _phaseFrames % 2 == 1 ? _phaseFrames / 2 % Modes.Length : -1;
                    w.SkipOverlay = _mode < 0;
                    if (_mode >= 0) Modes[_mode].Set(w, true);
                    _phaseFrames++;
                    return;
                case Phase.Timed:
                    _frames[_count++] = ms;
                    _drawCalls += w.LastDrawCalls;
                    if (Stopwatch.GetElapsedTime(_started, now).TotalMilliseconds >= Seconds * 1000 || _count == _frames.Length)
                    {
                        _bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
                        _phase = Phase.Done;
                    }
                    return;
            }
        }

        /// <summary>Whether the level is still being played: neither won nor lost, so the HUD is what the overlay shows.</summary>
        private static bool Playing => GameManager.ins is { LevelFailed: false } && !GameManager.levelUpInProgress;

        private void Next(Phase phase)
        {
            _phase = phase;
            _phaseFrames = 0;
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
            for (int m = 0; m < Modes.Length; m++)
            {
                var (cost, noise, pairs, commands) = OverlayCost(m);
                Line(Modes[m].Figure, cost);
                Line(Modes[m].Figure + " noise", noise);
                Line(Modes[m].Figure + ", handed over", _submitted[m] / Math.Max(1, _submittedFrames[m]));
                if (m == 0) Line("hud overlay commands", commands);
                Line(Modes[m].Figure + ", frames compared", pairs);
            }
            Line("hud overlay waited on", _waited.Average());
            Line("cores", Environment.ProcessorCount);
        }

        /// <summary>
        /// The overlay's cost a frame as the trimmed mean of (frame with it - mean of its neighbours without it) over
        /// the frames where the HUD is up in play, twice its standard error from consecutive blocks, the frames compared and
        /// their mean command count.
        /// </summary>
        private (double Cost, double Noise, int Pairs, double Commands) OverlayCost(int mode)
        {
            var (ms, commands) = (_alternate, _commands);
            int hud = commands.Max() / 2;
            var differences = new List<double>(ms.Length / 2);
            double commandSum = 0;
            for (int i = 1; i + 1 < ms.Length; i++)
            {
                if (_modeOf[i] != mode || _modeOf[i - 1] >= 0 || _modeOf[i + 1] >= 0) continue;
                if (!_playing[i - 1] || !_playing[i] || !_playing[i + 1]) continue;
                if (commands[i - 1] < hud || commands[i] < hud || commands[i + 1] < hud) continue;
                differences.Add(ms[i] - (ms[i - 1] + ms[i + 1]) * 0.5);
                commandSum += commands[i];
            }
            if (differences.Count < Blocks * 4) return (double.NaN, double.NaN, differences.Count, 0);
            var blocks = new double[Blocks];
            int size = differences.Count / Blocks;
            for (int b = 0; b < Blocks; b++) blocks[b] = TrimmedMean(differences.GetRange(b * size, size));
            double mean = blocks.Average();
            double sd = Math.Sqrt(blocks.Sum(x => (x - mean) * (x - mean)) / (Blocks - 1));
            return (TrimmedMean(differences), 2 * sd / Math.Sqrt(Blocks), differences.Count, commandSum / differences.Count);
        }

        private static double TrimmedMean(List<double> values)
        {
            var sorted = values.ToArray();
            Array.Sort(sorted);
            int cut = sorted.Length / 10;
            return sorted.AsSpan(cut, sorted.Length - 2 * cut).ToArray().Average();
        }

        private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

        private static void Line(string figure, double value) => Console.WriteLine(FormattableString.Invariant($"window-levels-child: {figure} = {value:0.###}"));
    }
}
