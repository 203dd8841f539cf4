using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Game;
using Tidewing.Game.Content;
using Tidewing.Game.Level;

namespace Tidewing.Tests.Spine;

/// <summary>The whole game, started straight into one level of the real gameplay scene, with frames 0.02 s long.</summary>
public static class RealLevel
{
    /// <summary>Starts <paramref name="level"/> and runs until its gameplay scene is up and has settled for a few frames.</summary>
    public static (World World, HeadlessHost Host, CapturingLogSink Log) Play(int level, int? seed = null, IPreferences? prefs = null)
    {
        SpineWorld.ResetStatics();
        var log = new CapturingLogSink();
        var debug = new DebugLog();
        debug.AddSink(log);
        var world = GameSetup.CreateWorld(new WorldOptions { Log = debug, RandomSeed = seed, Preferences = prefs });
        var host = new HeadlessHost(world, 0.02f);
        GameSetup.Start(world, level);
        Assert.True(host.RunUntil(() => GameManager.ins is not null && world.Scenes.ActiveScene.Name == SceneNames.MainScene && world.Time.FrameCount > 3, 400));
        host.Run(2);
        return (world, host, log);
    }
}
