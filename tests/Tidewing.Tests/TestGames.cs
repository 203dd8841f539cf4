using Tidewing.Engine.Core;
using Tidewing.Game;
using Tidewing.Game.Frontend.Progress;

namespace Tidewing.Tests;

/// <summary>Set-ups of <see cref="TestGame"/> that many tests share, and what they add to it.</summary>
public static class TestGames
{
    /// <summary>The whole game headless on a data folder of its own, the network up; nothing started yet.</summary>
    public static TestGame Menu() => TestGame.Create().RealScenes().DataFolder().Seed(5)
        .App(new HeadlessAppServices { IsInternetReachable = true }).Build();

    /// <summary>
    /// The game's real scenes on a data folder of its own, but a stub gameplay scene: these tests end at the loading
    /// screen, and the real one would build the whole island behind it.
    /// </summary>
    public static TestGame Progression(float frameSeconds = 0.02f) => TestGame.Create().RealScenes().DataFolder().Seed(7)
        .FrameSeconds(frameSeconds).Scene(SceneNames.MainScene, 3, scene => scene.CreateObject("Level")).Build();

    extension(TestGame game)
    {
        /// <summary>The level-progress file in the game's data folder.</summary>
        public string ProgressPath => game.DataFolder + LevelProgressFile.FileName;

        public LevelProgressFile ProgressFile => new(game.ProgressPath);
    }
}
