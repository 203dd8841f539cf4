using Tidewing.Engine.Core;

namespace Tidewing.Game.Content;

/// <summary>Registers the four scenes of the game by name and build index.</summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register(SceneNames.MainMenu, 0, MenuScene.Build);
        world.Scenes.Register(SceneNames.LevelSelection, 1, LevelSelectionScene.Build);
        world.Scenes.Register(SceneNames.Loading, 2, LoadingScene.Build);
        world.Scenes.Register(SceneNames.MainScene, 3, GameplayScene.BuildInSteps);
    }
}
