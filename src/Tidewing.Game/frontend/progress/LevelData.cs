namespace Tidewing.Game.Frontend.Progress;

/// <summary>
/// The level progress as it is kept in "/LevelData.dat": stars per level, a high score, the unlock flags and
/// the first-start flag. The arrays are shared with <see cref="LevelSelection.LevelManger"/>, not copied.
/// </summary>
[Serializable]
public sealed class LevelData
{
    // The member order and names are the file's; the writer and the reader both rely on them.
    private int[] Stars;
    private int highScore;
    private bool[] Levels;
    private bool IsGameStartedFirstTime;

    public LevelData()
    {
        Stars = Array.Empty<int>();
        Levels = Array.Empty<bool>();
    }

    public LevelData(int[] stars, int highScore, bool[] levels, bool isGameStartedFirstTime)
    {
        Stars = stars;
        this.highScore = highScore;
        Levels = levels;
        IsGameStartedFirstTime = isGameStartedFirstTime;
    }

    public void setStars(int[] star) => Stars = star;
    public int[] getStars() => Stars;

    public void setHighScore(int highscore) => highScore = highscore;
    public int getHighScore() => highScore;

    public void setLevels(bool[] levels) => Levels = levels;
    public bool[] getLevels() => Levels;

    public void setIsGameStartedFirstTime(bool isGameStartedFirstTime) => IsGameStartedFirstTime = isGameStartedFirstTime;
    public bool getIsGameStartedFirstTime() => IsGameStartedFirstTime;
}
