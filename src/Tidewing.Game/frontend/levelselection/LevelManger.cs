using System.Globalization;
using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Frontend.Progress;

namespace Tidewing.Game.Frontend.LevelSelection;

/// <summary>
/// Builds the level icons of the level-selection scene and keeps the level progress (unlocks, stars, high score,
/// first-start flag) in memory and in the level-progress file. The first manager lives on as <see cref="ins"/>;
/// the managers of later visits build that visit's icons and go away at the end of their first frame.
/// </summary>
public sealed class LevelManger : Component
{
    /// <summary>The manager that lives on; the icons read the progress from it.</summary>
    public static LevelManger? ins;

    private LevelData? data;

    /// <summary>Number of levels; at least 1.</summary>
    public int TotalLevels;
    /// <summary>Parent of the icons.</summary>
    public Transform? parentFirst;
    /// <summary>The level icon template; it carries a <see cref="Levels"/> component.</summary>
    public GameObject? IconTemplate;
    /// <summary>Stars per level; entry i is level i+1.</summary>
    public int[] Stars = Array.Empty<int>();
    public int highScore;
    /// <summary>Unlock flags; entry i is level i+1.</summary>
    public bool[] Levels = Array.Empty<bool>();
    public bool IsGameStartedFirstTime;
    /// <summary>The highest unlocked level number: the level to play next, marked on its icon.</summary>
    public int currentLevel;
    public int currentHighScore;
    /// <summary>Small icons (scale 0.8) that set themselves up without a picture.</summary>
    public bool zigzag;
    /// <summary>Full-size icons that also show their level's picture from <see cref="icon"/>.</summary>
    public bool icons;
    /// <summary>Per-level icon pictures; entry i is level i+1.</summary>
    public Texture?[] icon = Array.Empty<Texture?>();

    /// <summary>The progress record last loaded or prepared; for tests and the scene.</summary>
    internal LevelData? Data => data;

    protected override void OnCreate()
    {
        MakeSingleton();
        if (zigzag) InitializeLevel();
        if (icons) InitializeIcon();
        InitializVariables();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(ins, this)) ins = null;
    }

    /// <summary>Becomes <see cref="ins"/> and outlives scene loads, or, as a later copy, removes its own object.</summary>
    public void MakeSingleton()
    {
        if (ins.Exists() && !ReferenceEquals(ins, this))
        {
            // The icons of this visit set themselves up from the manager that lives on, in this scene's style: that
            // manager may have been made without a visit (a level started from the command line).
            (ins!.zigzag, ins.icons, ins.icon) = (zigzag, icons, icon);
            Destroy(GameObject);
            return;
        }
        ins = this;
        World.KeepAcrossLoads(GameObject);
    }

    /// <summary>Builds the small icons.</summary>
    public void InitializeLevel() => BuildIcons(0.8f);

    /// <summary>Builds the full-size icons.</summary>
    public void InitializeIcon() => BuildIcons(1f);

    private void BuildIcons(float scale)
    {
        if (!IconTemplate.Exists()) return;
        for (int n = 1; n <= TotalLevels; n++)
        {
            var copy = World.Instantiate(IconTemplate!);
            if (parentFirst is not null) copy.Transform.SetParent(parentFirst, keepWorld: true);
            copy.Transform.LocalScale = new Vector3(scale);
            // The name is the icon's only link to its level.
            copy.Name = n.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Loads the progress, or makes, saves and reloads the first-start progress; then finds the current level.</summary>
    public void InitializVariables()
    {
        Load();
        if (data is null || data.getIsGameStartedFirstTime())
        {
            Stars = new int[LevelCount];
            highScore = 0;
            IsGameStartedFirstTime = false;
            Levels = FirstUnlocks();
            data = new LevelData(Stars, highScore, Levels, IsGameStartedFirstTime);
            Save();
            Load();
        }
        else
        {
            // A file from a build with another level list, or one damaged into a valid shape, is fitted to this list:
            // what it holds for these levels is kept, and level 1 is always open, so no file can lock the game.
            var (storedStars, storedLevels) = (data.getStars(), data.getLevels());
            Stars = Fitted(storedStars, LevelCount);
            highScore = data.getHighScore();
            Levels = Fitted(storedLevels, LevelCount);
            bool firstWasLocked = !Levels[0];
            Levels[0] = true;
            IsGameStartedFirstTime = data.getIsGameStartedFirstTime();
            if (firstWasLocked || !ReferenceEquals(Stars, storedStars) || !ReferenceEquals(Levels, storedLevels))
                World.Log.Warning($"Level progress held {storedLevels?.Length ?? 0} unlock and {storedStars?.Length ?? 0} star entries{(firstWasLocked ? " with level 1 locked" : "")}; fitted to {LevelCount} levels with level 1 open");
            data.setStars(Stars);
            data.setLevels(Levels);
        }
        FindCurrentLevel();
    }

    /// <summary><paramref name="stored"/> itself when it has <paramref name="count"/> entries, else a copy cut or padded to that.</summary>
    private static T[] Fitted<T>(T[]? stored, int count)
    {
        if (stored is not null && stored.Length == count) return stored;
        var fitted = new T[count];
        if (stored is not null) Array.Copy(stored, fitted, Math.Min(count, stored.Length));
        return fitted;
    }

    /// <summary>Writes the progress to the level-progress file; a failed save keeps the previous file.</summary>
    public void Save()
    {
        // With no record there is nothing to write, and the file on disk is better than an empty one.
        if (data is null) return;
        data.setStars(Stars);
        data.setHighScore(highScore);
        data.setLevels(Levels);
        data.setIsGameStartedFirstTime(IsGameStartedFirstTime);
        LevelProgressFile.For(World)?.Save(data);
    }

    /// <summary>Reads the level-progress file into the record; an unreadable file leaves the record as it was.</summary>
    public void Load()
    {
        var read = LevelProgressFile.For(World)?.Load();
        if (read is not null) data = read;
    }

    /// <summary>Back to the main menu.</summary>
    public void MainMenu() => World.Scenes.LoadScene(SceneNames.MainMenu);

    /// <summary>Erases all progress, saves it as a first start and shows the scene afresh.</summary>
    public void Reset()
    {
        Stars = new int[LevelCount];
        highScore = 0;
        IsGameStartedFirstTime = true;
        Levels = FirstUnlocks();
        data = new LevelData(Stars, highScore, Levels, IsGameStartedFirstTime);
        FindCurrentLevel();
        Save();
        ReloadActiveScene();
    }

    /// <summary>Records the level stored under "Complete" as won with <paramref name="star"/> stars and unlocks the next.</summary>
    public void LevelCompleted(int star)
    {
        // A custom level's result is kept in its own file (the session records the win); this progress is the game's levels'.
        if (Level.Custom.CustomLevelSession.Current(World) is not null)
        {
            ReloadActiveScene();
            return;
        }
        Record(World.Prefs.GetInt("Complete", 0), star);
        ReloadActiveScene();
    }

    /// <summary>Records the level stored under "Complete" as won, as <see cref="LevelCompleted"/> does, staying where the game is.</summary>
    public void RecordWin(int star)
    {
        if (Level.Custom.CustomLevelSession.Current(World) is null) Record(World.Prefs.GetInt("Complete", 0), star);
    }

    /// <summary>Records level <see cref="currentLevel"/> as won with <paramref name="star"/> stars and unlocks the next.</summary>
    public void Completed(int star)
    {
        if (currentLevel >= 1) World.Log.Info(currentLevel.ToString(CultureInfo.InvariantCulture));
        Record(currentLevel, star);
        ReloadActiveScene();
    }

    /// <summary>
    /// Level <paramref name="level"/> was won: it keeps the most stars it ever earned, it and the level after it are
    /// open (the last level has none after it, but its stars count all the same) and the marker moves on to the
    /// highest open level.
    /// </summary>
    private void Record(int level, int star)
    {
        if (level < 1 || level > LevelCount || level - 1 >= Stars.Length) return;
        bool changed = star > Stars[level - 1];
        Stars[level - 1] = Math.Max(Stars[level - 1], star);
        // A level started from the command line may have been locked; won, it is open like any level played.
        changed |= Open(level) | Open(level + 1);
        FindCurrentLevel();
        // The win is recorded as it happens and again at Next Level: the file is written only when it changes.
        if (changed) Save();
    }

    private bool Open(int level)
    {
        if (level > Levels.Length || Levels[level - 1]) return false;
        Levels[level - 1] = true;
        return true;
    }

    /// <summary>
    /// The progress behind a level started without the level selection (the command line's "--level N"): the manager
    /// the level selection would have left, so that a win there is recorded as one from the level selection is.
    /// </summary>
    public static LevelManger ForDirectStart(World world)
    {
        if (ins.Exists()) return ins!;
        int total = Content.LevelSelectionScene.LevelCount(world);
        return world.CreateObject("LevelManger").AddComponent<LevelManger>(m => m.TotalLevels = total);
    }

    private int LevelCount => Math.Max(TotalLevels, 1);

    private bool[] FirstUnlocks()
    {
        var unlocks = new bool[LevelCount];
        unlocks[0] = true;
        return unlocks;
    }

    /// <summary>The highest open level below <paramref name="level"/>: the one to finish on the way to it.</summary>
    public int OpenLevelBelow(int level)
    {
        for (int n = Math.Min(level - 1, Levels.Length); n >= 1; n--)
            if (Levels[n - 1]) return n;
        return 1;
    }

    private void FindCurrentLevel()
    {
        for (int i = 0; i < Levels.Length; i++)
            if (Levels[i]) currentLevel = i + 1;
    }

    private void ReloadActiveScene() => World.Scenes.LoadScene(World.Scenes.ActiveScene.Name);
}
