using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Rendering;
using Tidewing.Game;
using Tidewing.Game.Content.Island;
using Tidewing.Raylib.Window;
using RL = Raylib_cs.Raylib;

namespace Tidewing.Bench.Window;

/// <summary>
/// The island world drawn at 1280x720 from a fixed view over the sea toward the town, in two processes: the game's
/// whole frame loop (every subsystem, collection, culling, sorting, overlay), and a bare loop that issues the same
/// raylib draw calls again with nothing else. Under Xvfb this is software rendering.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Frames = 400;
    internal const string ChildFlag = "--render-child";

    public string Name => "render";
    public string Description => $"the world at 1280x720 over {Frames} frames: the game's loop against a bare loop of the same draw calls";

    public void Run(BenchReport report)
    {
        // Alternate the two so that a busy machine slows both alike; the best of each pair of runs counts.
        double game = 0, bare = 0;
        for (int round = 0; round < 2; round++)
        {
            game = Math.Max(game, Child("game"));
            bare = Math.Max(bare, Child("bare"));
        }
        report.Figure("game loop", game, "fps");
        report.Figure("bare loop", bare, "fps");
        report.Figure("game against bare", 100.0 * game / bare, "%");
    }

    private static double Child(string mode)
    {
        var bench = Path.Combine(AppContext.BaseDirectory, "Tidewing.Bench.dll");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo(display ? "dotnet" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!display) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(a);
        foreach (var a in new[] { bench, ChildFlag, mode, Frames.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        var alsa = Path.Combine(Path.GetTempPath(), "tidewing-alsa-null.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        start.Environment["ALSA_CONFIG_PATH"] = alsa;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the benchmark child did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3))) { process.Kill(true); throw new TimeoutException("render child timed out"); }
        var log = output.Result + errors.Result;
        return GameProcess.Figure(log, GameProcess.FrameRateLine(), $"{mode} frame rate");
    }

    /// <summary>Runs in the child process: builds the world and draws it in one of the two ways.</summary>
    internal static int RunChild(string mode, int frames)
    {
        var log = new DebugLog();
        log.AddSink(new StandardErrorLogSink());
        var world = GameSetup.CreateWorld(new WorldOptions { Log = log });
        world.Scenes.Register("RenderBench", 90, scene =>
        {
            WorldBuilder.Build(scene);
            var cam = scene.CreateObject("BenchCamera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(150f, 70f, -170f);
            cam.Transform.LookAt(new Vector3(IslandShape.TownCentre.X, IslandShape.TownHeight, IslandShape.TownCentre.Y));
            cam.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarPlane = 1000f; });
        });
        world.Start("RenderBench");
        var window = GameWindow.Open(new WindowSettings(), log, out var error);
        if (window is null) { Console.Error.WriteLine("render: " + error); return 1; }
        using (window)
        {
            window.Install(world);
            if (mode == "game")
            {
                window.Run(world, new RunLimits { Frames = frames }, () => false);
                return 0;
            }
            // One frame through the engine decides the draw calls; then only those calls, again and again.
            window.Run(world, new RunLimits { Frames = 30 }, () => false);
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                RL.BeginDrawing();
                window.Scene.Replay();
                RL.EndDrawing();
            }
            double s = clock.Elapsed.TotalSeconds;
            Console.Error.WriteLine(FormattableString.Invariant($"Frames: {frames} drawn in {s:0.00} s ({Math.Round(frames / s)} per second)"));
            return 0;
        }
    }
}
