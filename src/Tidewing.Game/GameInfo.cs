namespace Tidewing.Game;

/// <summary>Names the game's four scenes by build index.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string LevelSelection = "LevelSelection";
    public const string Loading = "Loading";
    public const string MainScene = "MainScene";
}
