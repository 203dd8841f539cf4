using Tidewing.Engine.Storage;

namespace Tidewing.Game;

/// <summary>
/// The game reaches its single instances and a few per-level values through static fields (`GameManager.ins`,
/// `UIManager.ins` and its game-wide events, `LevelManger.ins`, `PlayerTransformation.ins`, `Singleton&lt;T&gt;.Ins`,
/// the audio player, the shop's `set`, the statistics file's folder). They keep their values across the scene
/// loads of one world, as the design needs, and belong to that world alone: <see cref="Reset"/> starts them afresh
/// whenever a world is made (<see cref="GameSetup.CreateWorld"/>), so nothing leaks from one world into the next.
/// </summary>
public static class WorldStatics
{
    /// <summary>Clears every per-world static; the statistics file goes into <paramref name="folders"/>' data folder.</summary>
    public static void Reset(DataFolders? folders = null)
    {
        Level.GameManager.ResetStatics();
        Frontend.UIManager.ResetStatics();
        Frontend.LevelSelection.LevelManger.ins = null;
        Player.PlayerTransformation.ins = null;
        Services.SingletonRegistry.ForgetAll();
        Platform.Audio.GlobalAudioPlayer.ForgetInstance();
        Frontend.Shop.inappurchase.set = 0;
        Frontend.Stats.SaveSystem.UseFolder(folders?.DataFolder);
    }
}
