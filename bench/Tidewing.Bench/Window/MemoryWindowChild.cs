using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;
using Tidewing.Raylib.Window;

namespace Tidewing.Bench.Window;

/// <summary>
/// The memory benchmark's window run, in a child process: the real game in a 1280x720 window loads the levels one after
/// another (each played for two seconds, the menu between loads) and prints its resident memory after the 2nd and the
/// last load as "memory-child: N MB".
/// </summary>
internal static class MemoryWindowChild
{
    internal const string Flag = "--memory-child";

    internal static int Run(int[] levels)
    {
        var log = new DebugLog();
        var world = GameSetup.CreateWorld(new WorldOptions { Log = log });
        GameSetup.Start(world);
        var window = GameWindow.Open(new WindowSettings(), log, out var error);
        if (window is null) { Console.Error.WriteLine("memory: " + error); return 1; }
        using (window)
        {
            window.Install(world);
            var script = world.CreateObject("MemoryScript");
            world.KeepAcrossLoads(script);
            var loads = script.AddComponent<Loads>(l => l.Levels = levels);
            window.Run(world, new RunLimits(), () => loads.Done);
        }
        return 0;
    }

    /// <summary>Loads each level in turn, as a player going through the level selection does, and reports memory.</summary>
    private sealed class Loads : Component
    {
        public int[] Levels = Array.Empty<int>();
        public bool Done;
        private int _next;
        private int _frames;
        private bool _inLevel;

        protected override void OnUpdate()
        {
            if (Done) return;
            _frames++;
            if (!_inLevel)
            {
                if (_frames < 10) return;
                if (_next > 0 && (_next == 2 || _next == Levels.Length)) Report(_next);
                if (_next == Levels.Length) { Done = true; return; }
                World.Prefs.SetInt(GlobalValue.LevelNo, Levels[_next]);
                World.Prefs.SetInt(ProgressKeys.Complete, Levels[_next]);
                World.Time.TimeScale = 1f;
                World.Scenes.LoadScene(SceneNames.MainScene);
                _next++;
                _inLevel = true;
                _frames = 0;
                return;
            }
            if (_frames == 5) UIManager.ins?.Ok();
            if (_frames < 125) return;
            World.Scenes.LoadScene(SceneNames.MainMenu);
            _inLevel = false;
            _frames = 0;
        }

        private static void Report(int loads)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            Console.WriteLine(FormattableString.Invariant($"memory-child: {loads} loads {self.WorkingSet64 / 1048576.0:0.0} MB"));
        }
    }
}
