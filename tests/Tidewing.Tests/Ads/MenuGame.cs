using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Storage;
using Tidewing.Game;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Platform.Ads;
using Tidewing.Tests.Spine;
using Tidewing.Tests.Storage;

namespace Tidewing.Tests.Ads;

/// <summary>The whole game, headless, with a data folder of its own and the machine online; frames are 0.02 s.</summary>
public sealed class MenuGame : IDisposable
{
    private readonly TempFolder _data = new();

    public MenuGame()
    {
        SpineWorld.ResetStatics();
        LevelManger.ins = null;
        Log = new CapturingLogSink();
        var log = new DebugLog();
        log.AddSink(Log);
        App = new HeadlessAppServices { IsInternetReachable = true };
        World = GameSetup.CreateWorld(new WorldOptions { Log = log, RandomSeed = 5, App = App }, new DataFolders(_data.Path, _data.Path));
        Host = new HeadlessHost(World, 0.02f);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public HeadlessAppServices App { get; }
    public CapturingLogSink Log { get; }
    public AdService Service => AdService.Of(World);

    public void Open(string scene, float seconds)
    {
        World.Scenes.LoadScene(scene);
        Host.RunFor(seconds);
    }

    public void Dispose()
    {
        SpineWorld.ResetStatics();
        LevelManger.ins = null;
        _data.Dispose();
    }
}
