using Tidewing.Engine.Core;

namespace Tidewing.Game;

/// <summary>
/// Builds a world with every subsystem and scene of the game. The executable, the tests and the benchmarks
/// all start the game through here, so that what is tested is what is played.
/// </summary>
public static class GameSetup
{
    /// <param name="folders">
    /// Where saves go (level progress, statistics) and where the analytics service writes; without it the default
    /// per-user folders, and no analytics service.
    /// </param>
    public static World CreateWorld(WorldOptions? options = null, Tidewing.Engine.Storage.DataFolders? folders = null)
    {
        WorldStatics.Reset(folders);
        var world = new World(options);
        if (folders is not null)
        {
            world.SetService(folders);
            world.SetService<Platform.Analytics.IAnalyticsService>(new Platform.Analytics.LocalAnalyticsService(folders.DataFolder, world.Log));
        }
        AddModules(world);
        if (folders is not null) Services.Replay.ReplayStore.Attach(world, folders.DataFolder);
        Content.FrontEndContent.Register(world);
        Content.GameScenes.Register(world);
        return world;
    }

    /// <summary>Adds the frame-loop subsystems (input, physics, animation, audio, user interface).</summary>
    public static void AddModules(World world)
    {
        Tidewing.Engine.Input.KeyboardState.Of(world);
        Tidewing.Engine.Input.PointerState.Of(world);
        Tidewing.Engine.Input.GamepadState.Of(world);
        Tidewing.Engine.Input.LastInputDevice.Of(world);
        Platform.Ui.UiContent.Install(world);
        Tidewing.Engine.Navigation.NavigationModule.Of(world);
        // A level's groups of touching bodies are small: one thread steps them as quickly as the simulation's workers
        // do, and the workers' spinning would take cores from a software renderer shading the picture meanwhile.
        Tidewing.Engine.Physics.PhysicsWorld.Of(world).Multithreaded = false;
        Tidewing.Engine.Animation.AnimationModule.Of(world);
        Tidewing.Engine.Audio.AudioModule.Of(world);
        Platform.Ads.AdService.Of(world);
        Tidewing.Engine.Rendering.DebugView.Of(world);
        Tidewing.Engine.Hosting.FullScreenKeys.Of(world);
        Frontend.Settings.OnScreenControls.Of(world);
        Frontend.SaveFailureWatch.Of(world);
        Frontend.DamagedSaveWatch.Of(world);
        Services.Replay.ReplayRecorder.Of(world);
    }

    /// <summary>Starts the run on the menu scene; with <paramref name="levelNumber"/> it goes straight on to that level.</summary>
    public static void Start(World world, int? levelNumber = null)
    {
        world.Start(SceneNames.MainMenu);
        if (levelNumber is int n) StartOnLevel(world, n);
    }

    /// <summary>
    /// Goes from the started first scene straight on to level <paramref name="levelNumber"/> (the "--level N" start),
    /// with the level progress behind it that the level selection would have left, so that winning it counts.
    /// </summary>
    public static void StartOnLevel(World world, int levelNumber)
    {
        Frontend.LevelSelection.LevelManger.ForDirectStart(world);
        Level.LevelLaunch.Request(world, levelNumber);
    }
}
