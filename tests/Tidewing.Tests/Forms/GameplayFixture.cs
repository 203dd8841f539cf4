using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Input;
using Tidewing.Game;
using Tidewing.Game.Content;
using Tidewing.Game.Level;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Forms;

/// <summary>The real game headless (0.02 s frames), opened straight on one level of the shipped level list.</summary>
public sealed class GameplayFixture
{
    public GameplayFixture(int level)
    {
        SpineWorld.ResetStatics();
        Log = new CapturingLogSink();
        var debug = new DebugLog();
        debug.AddSink(Log);
        World = GameSetup.CreateWorld(new WorldOptions { Log = debug, RandomSeed = 1 });
        Host = new HeadlessHost(World, 0.02f);
        GameSetup.Start(World, level);
        if (!Host.RunUntil(() => GameManager.ins is not null && World.Scenes.ActiveScene.Name == SceneNames.MainScene, 400))
            throw new InvalidOperationException("the level did not open");
        Step(2);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public CapturingLogSink Log { get; }
    public GameManager Manager => GameManager.ins!;
    public KeyboardState Keys => KeyboardState.Of(World);

    public void Step(int frames = 1) => Host.Run(frames);
}
