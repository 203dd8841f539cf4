namespace Tidewing.Game.Frontend;

public sealed partial class UIManager
{
    public delegate void GameStartEvent();
    public delegate void PauseEvent();
    public delegate void ResumeEvent();
    public delegate void SkipLevelEvent();
    public delegate void GameOverEvent();
    public delegate void LevelUpEvent();
    public delegate void WatchVideCoins();
    public delegate void Coin2XEvent();

    // The game-wide events. They are static, so their listener lists outlive scene loads: listeners remove
    // themselves when they are disabled.

    /// <summary>Play begins.</summary>
    public static GameStartEvent? gameStart;
    /// <summary>The game was paused.</summary>
    public static PauseEvent? pause;
    /// <summary>The game was resumed.</summary>
    public static ResumeEvent? resume;
    /// <summary>A video for skipping the level was watched.</summary>
    public static SkipLevelEvent? skipLevel;
    /// <summary>Declared for completeness; nothing raises it.</summary>
    public static GameOverEvent? gameOver;
    /// <summary>Declared for completeness; nothing raises it.</summary>
    public static LevelUpEvent? levelUp;
    /// <summary>A video for coins was watched.</summary>
    public static WatchVideCoins? watchVideoCoin;
    /// <summary>A video for double coins was watched.</summary>
    public static Coin2XEvent? coin2x;

    /// <summary>Drops the manager and every game-wide listener; a new world starts from nothing.</summary>
    internal static void ResetStatics()
    {
        ins = null;
        gameStart = null;
        pause = null;
        resume = null;
        skipLevel = null;
        gameOver = null;
        levelUp = null;
        watchVideoCoin = null;
        coin2x = null;
    }
}
