using System.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Game;
using Tidewing.Game.Level;

namespace Tidewing.Bench;

/// <summary>
/// The loading scene as the player sees it, headless: from the menu's level icon (level 12 stored, "Loading" opened)
/// until the gameplay scene has run its first frame, four times in one process (the first load also compiles the code
/// and makes what is made once per world). Reports the longest frame (the target is 33 ms), the time spent building the
/// gameplay scene and its longest single build slice (the target is 8 ms), for the first load and for the worst of the
/// two later ones. Frames are paced at 60 a second as in the game (the loading scene shows for about ten seconds),
/// the pause outside the frame's measured time.
/// </summary>
public sealed class LoadBench : IBenchmark
{
    private const int LaterLoads = 2;

    public string Name => "load";
    public string Description => "loading scene to gameplay, headless, level 12, first and two later loads: longest frame, build time, longest build slice";

    public void Run(BenchReport report)
    {
        using var world = GameSetup.CreateWorld();
        var host = new HeadlessHost(world, 1f / 60f);
        GameSetup.Start(world);
        host.Run(30);
        var first = Load(world, host);
        var later = Enumerable.Range(0, LaterLoads).Select(_ => Load(world, host)).ToArray();
        report.Figure("longest frame (first load)", first.LongestFrame, "ms");
        report.Figure("build time (first load)", first.Build, "ms");
        report.Figure("longest build slice (first load)", first.LongestSlice, "ms");
        report.Figure("longest frame (later loads)", later.Max(l => l.LongestFrame), "ms");
        report.Figure("build time (later loads)", later.Average(l => l.Build), "ms");
        report.Figure("longest build slice (later loads)", later.Max(l => l.LongestSlice), "ms");
        report.Figure("longest frame", first.LongestFrame, "ms");
        report.Figure("build time", first.Build, "ms");
        report.Figure("longest build slice", Math.Max(first.LongestSlice, later.Max(l => l.LongestSlice)), "ms");
    }

    private static readonly TimeSpan Pace = TimeSpan.FromSeconds(1.0 / 60.0);

    private readonly record struct Timings(double LongestFrame, double Build, double LongestSlice);

    private static Timings Load(Tidewing.Engine.Core.World world, HeadlessHost host)
    {
        world.Prefs.SetInt(GlobalValue.LevelNo, 12);
        world.Prefs.SetInt(ProgressKeys.Complete, 12);
        world.Time.TimeScale = 1f;
        world.Scenes.LoadScene(SceneNames.Loading);
        host.Step();
        double longest = 0, build = 0, slice = 0;
        var sw = new Stopwatch();
        for (int frames = 0; frames < 200_000; frames++)
        {
            bool wasLoading = world.Scenes.ActiveScene.Name == SceneNames.Loading;
            sw.Restart();
            host.Step();
            var frame = sw.Elapsed;
            longest = Math.Max(longest, frame.TotalMilliseconds);
            if (frame < Pace) Thread.Sleep(Pace - frame);
            if (world.Scenes.BackgroundLoad is { } op) (build, slice) = (op.BuildMilliseconds, op.LongestStepMilliseconds);
            if (!wasLoading) break; // the gameplay scene's first whole frame has been counted
        }
        world.Scenes.LoadScene(SceneNames.MainMenu);
        host.Run(30);
        return new Timings(longest, build, slice);
    }
}
