using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;

namespace Tidewing.Tests.Engine;

/// <summary>A headless world with one empty registered scene and a captured log.</summary>
public sealed class TestWorld
{
    public TestWorld(float frameSeconds = 0.02f)
    {
        Log = new CapturingLogSink();
        var log = new DebugLog();
        log.AddSink(Log);
        World = new World(new WorldOptions { Log = log, RandomSeed = 1 });
        World.Scenes.Register("Test", 0, _ => { });
        World.Start("Test");
        Host = new HeadlessHost(World, frameSeconds);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public CapturingLogSink Log { get; }

    public void Step(int frames = 1) => Host.Run(frames);
}
