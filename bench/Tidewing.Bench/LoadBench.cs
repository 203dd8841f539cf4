using System.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Game;
using Tidewing.Game.Level;

namespace Tidewing.Bench;

/// <summary>
/// The loading scene as the player sees it, headless: from the menu's level icon (level 12 stored, "Loading" opened)
/// until the gameplay scene has run its first frame, twice in one process (the first load also makes what is made
/// once per world). Reports the longest frame of each load (the target is 33 ms) and the time spent building the
/// gameplay scene.
/// </summary>
public sealed class LoadBench : IBenchmark
{
    public string Name => "load";
    public string Description => "loading scene to gameplay, headless, level 12, first and second load: longest frame and build time";

    public void Run(BenchReport report)
    {
        var world = GameSetup.CreateWorld();
        var host = new HeadlessHost(world, 1f / 60f);
        GameSetup.Start(world);
        host.Run(30);
        foreach (var which in new[] { "first", "second" })
        {
            world.Prefs.SetInt(GlobalValue.LevelNo, 12);
            world.Prefs.SetInt(ProgressKeys.Complete, 12);
            world.Time.TimeScale = 1f;
            world.Scenes.LoadScene(SceneNames.Loading);
            host.Step();
            double longest = 0, build = 0, step = 0;
            var sw = new Stopwatch();
            int frames = 0;
            while (frames++ < 2000)
            {
                bool wasLoading = world.Scenes.ActiveScene.Name == SceneNames.Loading;
                sw.Restart();
                host.Step();
                double ms = sw.Elapsed.TotalMilliseconds;
                longest = Math.Max(longest, ms);
                if (world.Scenes.BackgroundLoad is { } op) (build, step) = (op.BuildMilliseconds, op.LongestStepMilliseconds);
                if (!wasLoading) break; // the gameplay scene's first whole frame has been counted
            }
            report.Figure($"longest frame ({which} load)", longest, "ms");
            report.Figure($"build time ({which} load)", build, "ms");
            report.Figure($"longest build step ({which} load)", step, "ms");
            if (which == "first")
            {
                report.Figure("longest frame", longest, "ms");
                report.Figure("build time", build, "ms");
            }
            world.Scenes.LoadScene(SceneNames.MainMenu);
            host.Run(30);
        }
    }
}
