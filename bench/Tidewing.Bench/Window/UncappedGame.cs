using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Raylib.Window;

namespace Tidewing.Bench.Window;

/// <summary>
/// The real game started on a level in a window with no frame cap and no vsync, as the window benchmarks time it:
/// they measure how fast the game can draw, not the pace a player's settings would hold it to.
/// </summary>
internal static class UncappedGame
{
    /// <summary>The started world and its open window, or null (with one line naming <paramref name="bench"/>) when no
    /// window opens. <paramref name="beforeStart"/> adds to the world before the level starts (the autopilot).</summary>
    public static (World World, GameWindow Window)? Open(string bench, int level, DebugLog log, Action<World>? beforeStart = null)
    {
        var world = GameSetup.CreateWorld(new WorldOptions { Log = log });
        var display = DisplaySettings.Of(world);
        display.FrameCap = 0;
        display.VSync = false;
        beforeStart?.Invoke(world);
        GameSetup.Start(world, level);
        // Silent: on the benches' null sound device the mixer spins a whole core (see GameProcess).
        var window = GameWindow.Open(new WindowSettings { VSync = false, Sound = false }, log, out var error);
        if (window is null) { Console.Error.WriteLine(bench + ": " + error); return null; }
        window.Install(world);
        return (world, window);
    }
}
