using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Storage;
using Tidewing.Game;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Frontend.Progress;

namespace Tidewing.Tests.Progression;

/// <summary>The game's world with its real scenes, a captured log and a data folder of its own that goes away afterwards.</summary>
public sealed class ProgressionWorld : IDisposable
{
    public ProgressionWorld(float frameSeconds = 0.02f)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "tidewing-progress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Log = new CapturingLogSink();
        var log = new DebugLog();
        log.AddSink(Log);
        LevelManger.ins = null;
        World = GameSetup.CreateWorld(new WorldOptions { Log = log, RandomSeed = 7 }, new DataFolders(DataFolder, DataFolder));
        // These tests end at the loading screen; the real gameplay scene would build the whole island behind it.
        World.Scenes.Register(SceneNames.MainScene, 3, scene => scene.CreateObject("Level"));
        Host = new HeadlessHost(World, frameSeconds);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public CapturingLogSink Log { get; }
    public string DataFolder { get; }
    public string ProgressPath => DataFolder + LevelProgressFile.FileName;
    public LevelProgressFile File => new(ProgressPath);

    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>Loads a scene as the game would and runs its first frame.</summary>
    public void Open(string scene)
    {
        World.Scenes.LoadScene(scene);
        Step(2);
    }

    public void Dispose()
    {
        LevelManger.ins = null;
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
