using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;

namespace Tidewing.Bench;

/// <summary>
/// Memory over many loads in one process, headless: levels 1 to 12 and again 1 to 8 (20 loads of the gameplay scene),
/// each played for two seconds, with a trip through the menu between loads as a player makes. Resident memory is
/// read after a full collection following the 2nd and the 20th load; it should stay within 10%. It is read again once the
/// collector has handed its free regions back, which leaves out the tens of MB it keeps for reuse. Then the same loads in a
/// real 1280x720 window (a child process, under Xvfb without a display), where meshes and textures also have GPU copies.
/// </summary>
public sealed class MemoryBench : IBenchmark
{
    public string Name => "memory";
    public string Description => "20 loads of the gameplay scene (levels 1-12, then 1-8) in one process, headless: resident memory after 2 and after 20";

    public void Run(BenchReport report)
    {
        using var world = GameSetup.CreateWorld();
        var host = new HeadlessHost(world, 1f / 60f);
        GameSetup.Start(world);
        host.Run(30);
        var levels = Enumerable.Range(1, 12).Concat(Enumerable.Range(1, 8)).ToArray();
        double afterTwo = 0, managedAfterTwo = 0, returnedAfterTwo = 0;
        for (int i = 0; i < levels.Length; i++)
        {
            Load(world, host, levels[i]);
            if (i == 1) (afterTwo, managedAfterTwo, returnedAfterTwo) = Settled();
        }
        var (afterAll, managedAfterAll, returnedAfterAll) = Settled();
        report.Figures(("headless RSS after 2 loads", afterTwo, "MB"), ("after 20 loads", afterAll, "MB"));
        report.Figure("headless managed heap after 2 loads", managedAfterTwo, "MB");
        report.Figure("headless managed heap after 20 loads", managedAfterAll, "MB");
        report.Figure("headless growth", (afterAll / afterTwo - 1) * 100, "%");
        // The collector keeps freed regions of its heap committed for reuse, tens of MB that come and go from one reading
        // to the next; handed back to the system, what remains is the live heap and the native memory.
        report.Figures(("headless RSS with the free heap handed back after 2 loads", returnedAfterTwo, "MB"), ("after 20 loads", returnedAfterAll, "MB"));
        report.Figure("headless growth with the free heap handed back", (returnedAfterAll / returnedAfterTwo - 1) * 100, "%");

        // The same loads in a real window, where meshes and textures have GPU copies.
        var output = Window.GameProcess.RunBench(TimeSpan.FromMinutes(8), [Window.MemoryWindowChild.Flag, .. levels.Select(l => l.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        var readings = System.Text.RegularExpressions.Regex.Matches(output, @"memory-child: (\d+) loads ([\d.]+) MB")
            .ToDictionary(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), m => double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        if (!readings.TryGetValue(2, out double windowTwo) || !readings.TryGetValue(levels.Length, out double windowAll))
            throw new InvalidOperationException("the window run reported no memory:\n" + output);
        report.Figures(("RSS after 2 loads", windowTwo, "MB"), ("after 20 loads", windowAll, "MB"));
        report.Figure("growth in the window", (windowAll / windowTwo - 1) * 100, "%");
    }

    private static void Load(World world, HeadlessHost host, int level)
    {
        world.Prefs.SetInt(GlobalValue.LevelNo, level);
        world.Prefs.SetInt(ProgressKeys.Complete, level);
        world.Time.TimeScale = 1f;
        world.Scenes.LoadScene(SceneNames.MainScene);
        host.RunUntil(() => GameManager.ins is not null && world.Scenes.ActiveScene.Name == SceneNames.MainScene, 600);
        host.Run(3);
        UIManager.ins?.Ok();
        host.Run(120);
        world.Scenes.LoadScene(SceneNames.MainMenu);
        host.Run(10);
    }

    /// <summary>
    /// Resident and managed memory in MB once the garbage has been collected, then resident memory once the collector
    /// has also handed its free regions back (an aggressive collection).
    /// </summary>
    private static (double Resident, double Managed, double Returned) Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        double resident = self.WorkingSet64 / 1048576.0, managed = GC.GetTotalMemory(false) / 1048576.0;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        self.Refresh();
        return (resident, managed, self.WorkingSet64 / 1048576.0);
    }
}
