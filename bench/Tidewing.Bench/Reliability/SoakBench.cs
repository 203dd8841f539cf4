using System.Diagnostics;
using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Input;
using Tidewing.Engine.Storage;
using Tidewing.Game;
using Tidewing.Game.Content;

namespace Tidewing.Bench.Reliability;

/// <summary>
/// The whole game headless for a given number of real seconds under random keys, clicks and pointer moves, with a
/// jump every few seconds to another scene (menu, level selection, loading, a random level, a restart of the scene
/// shown). Counts the error lines logged and compares the managed heap after the warm-up with the heap at the end.
/// </summary>
public sealed class SoakBench : ICountedBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int FramesPerJump = 600;
    /// <summary>At least a minute of random play before the first measure, and a tenth of a long run.</summary>
    private static double WarmUpSeconds(int seconds) => Math.Max(60, seconds / 10.0);

    public string Name => "soak";
    public string Description => "random keys, clicks and pointer moves over every scene for SECONDS (default 60): errors, managed heap at start (after a warm-up through every level) and end";
    public int DefaultCount => 60;

    public void Run(BenchReport report) => Run(report, DefaultCount);

    public void Run(BenchReport report, int seconds)
    {
        var folder = Directory.CreateTempSubdirectory("tidewing-soak-").FullName;
        try { Soak(seconds, folder); }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private static void Soak(int seconds, string folder)
    {
        var errors = new ErrorCounter();
        var log = new DebugLog();
        log.AddSink(errors);
        using var world = GameSetup.CreateWorld(new WorldOptions { Log = log, RandomSeed = 11, App = new QuietApp() }, new DataFolders(folder, folder));
        var host = new HeadlessHost(world, FrameSeconds);
        var random = new Random(20261224);
        int levelCount = Tidewing.Game.Content.LevelSelectionScene.LevelCount(world);
        GameSetup.Start(world);

        var soak = new RandomPlay(world, host, errors, random, levelCount);

        // A warm-up that visits every scene and every level (each level twice, as a restart does, when the old copy and
        // the new one are both alive for a moment), then plays at random for a while, so that shared caches and pools
        // (sounds, templates, per-level content, the physics broad phase) have reached their size before the heap is
        // first measured; its errors count too.
        foreach (var scene in new[] { SceneNames.LevelSelection, SceneNames.Loading, SceneNames.MainMenu })
        {
            world.Scenes.LoadScene(scene);
            Step(host, 60, errors);
        }
        for (int level = 1; level <= levelCount; level++)
        {
            world.Prefs.SetInt("CurrentLevel", level);
            world.Prefs.SetInt("Complete", level);
            for (int visit = 0; visit < 2; visit++)
            {
                world.Scenes.LoadScene(SceneNames.MainScene);
                Step(host, 60, errors);
            }
        }
        soak.RunFor(WarmUpSeconds(seconds), reportProgress: false);
        double heapStart = HeapInMenu(world, host, errors);

        var clock = Stopwatch.StartNew();
        long frames = soak.RunFor(seconds, reportProgress: true);
        double elapsed = clock.Elapsed.TotalSeconds;
        double heapEnd = HeapInMenu(world, host, errors);
        System.Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"soak: {elapsed:0} s, {errors.Count} errors, managed heap start {heapStart:0.0} MB end {heapEnd:0.0} MB ({frames} frames)"));
        foreach (var line in errors.First) System.Console.WriteLine("soak: error: " + line);
    }

    /// <summary>The heap measured the same way each time: input released, on the menu, after two seconds there.</summary>
    private static double HeapInMenu(World world, HeadlessHost host, ErrorCounter errors)
    {
        KeyboardState.Of(world).ReleaseAll();
        PointerState.Of(world).SetButton(PointerButton.Left, false);
        world.Scenes.LoadScene(SceneNames.MainMenu);
        Step(host, 120, errors);
        return HeapMegabytes();
    }

    private sealed class RandomPlay(World world, HeadlessHost host, ErrorCounter errors, Random random, int levelCount)
    {
        private readonly Key[] _keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        private long _frames;

        public long RunFor(double seconds, bool reportProgress)
        {
            var keyboard = KeyboardState.Of(world);
            var pointer = PointerState.Of(world);
            var clock = Stopwatch.StartNew();
            long frames = 0;
            double nextProgress = 300;
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                if (_frames % FramesPerJump == FramesPerJump - 1) Jump(world, random, levelCount);
                if (random.NextDouble() < 0.15) keyboard.Set(_keys[random.Next(_keys.Length)], random.NextDouble() < 0.6);
                if (_frames % 120 == 0) keyboard.ReleaseAll();
                if (random.NextDouble() < 0.2)
                    pointer.SetPosition(new Vector2(random.NextSingle() * world.Screen.Width, random.NextSingle() * world.Screen.Height));
                if (random.NextDouble() < 0.08) pointer.SetButton(PointerButton.Left, random.NextDouble() < 0.5);
                Step(host, 1, errors);
                _frames++;
                frames++;
                if (reportProgress && clock.Elapsed.TotalSeconds >= nextProgress)
                {
                    nextProgress += 300;
                    System.Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"soak: {clock.Elapsed.TotalSeconds:0} s, {frames} frames, {errors.Count} errors, heap {HeapMegabytes():0.0} MB in {world.Scenes.ActiveScene.Name}"));
                }
            }
            return frames;
        }
    }

    private static void Jump(World world, Random random, int levelCount)
    {
        switch (random.Next(6))
        {
            case 0: world.Scenes.LoadScene(SceneNames.MainMenu); break;
            case 1: world.Scenes.LoadScene(SceneNames.LevelSelection); break;
            case 2: world.Scenes.LoadScene(SceneNames.Loading); break;
            case 3 or 4:
                int level = 1 + random.Next(levelCount);
                world.Prefs.SetInt("CurrentLevel", level);
                world.Prefs.SetInt("Complete", level);
                world.Scenes.LoadScene(SceneNames.MainScene);
                break;
            default: world.Scenes.LoadScene(world.Scenes.ActiveScene.Name); break;
        }
    }

    private static void Step(HeadlessHost host, int frames, ErrorCounter errors)
    {
        for (int i = 0; i < frames; i++)
        {
            try { host.Step(); }
            catch (Exception e) { errors.Write(LogLevel.Error, "frame threw " + e.GetType().Name + ": " + e.Message); }
        }
    }

    private static double HeapMegabytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }

    /// <summary>Counts error lines and keeps the first few distinct ones to show.</summary>
    private sealed class ErrorCounter : ILogSink
    {
        public int Count;
        public readonly List<string> First = new();

        public void Write(LogLevel level, string line)
        {
            if (level != LogLevel.Error) return;
            Interlocked.Increment(ref Count);
            lock (First) if (First.Count < 10 && !First.Contains(line)) First.Add(line);
        }
    }

    /// <summary>Keeps nothing, so that an hour of random clicks on the store buttons does not grow a list.</summary>
    private sealed class QuietApp : IAppServices
    {
        public void Quit() { }
        public bool OpenUrl(string url) => true;
        public bool IsInternetReachable => true;
        public long TotalMemoryMegabytes => 8192;
    }
}
