using Tidewing.Engine.Core;
using Tidewing.Game.Services;

namespace Tidewing.Game.Level;

/// <summary>
/// Starts the game straight on a level (the "--level N" option): N is stored as a level icon stores it, and the
/// gameplay scene opens once the first scene's services are up, so the level's start reaches analytics as it does
/// from the menu.
/// </summary>
public static class LevelLaunch
{
    /// <summary>Longest real wait for the analytics check before the level opens anyway.</summary>
    public const float MaxWaitSeconds = 5f;

    public static void Request(World world, int levelNumber)
    {
        world.Prefs.SetInt(GlobalValue.LevelNo, levelNumber);
        world.Prefs.SetInt(ProgressKeys.Complete, levelNumber);
        var go = world.CreateObject("LevelLaunch");
        world.KeepAcrossLoads(go);
        go.AddComponent<DirectLevelStart>();
    }
}

/// <summary>Waits for the analytics check of the first scene, then opens the gameplay scene once and goes away.</summary>
public sealed class DirectLevelStart : Component
{
    private float _waitedSeconds;

    protected override void OnUpdate()
    {
        _waitedSeconds += Time.UnscaledDeltaTime;
        bool ready = !AnalyticsManager.HasInstance || AnalyticsManager.Ins.IsCheckCompleted;
        if (!ready && _waitedSeconds < LevelLaunch.MaxWaitSeconds) return;
        if (!ready) World.Log.Warning("Analytics did not answer in time; the level opens without waiting further");
        World.Scenes.LoadScene(SceneNames.MainScene);
        Destroy(GameObject);
    }
}
