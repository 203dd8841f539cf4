using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Storage;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Level;
using Tidewing.Game.Level.Custom;
using Tidewing.Tests.Storage;

namespace Tidewing.Tests.CustomLevels;

/// <summary>
/// A custom level chosen from level selection and won: its stars go to the custom stars file, the game's level
/// progress stays as it was (level 2 of the game earns nothing, level 3 stays locked), and back on level selection the game's own levels play again.
/// </summary>
public sealed class CustomLevelStarsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_won_custom_level_earns_its_stars_in_its_own_file_and_not_in_the_level_progress()
    {
        var (world, host, log) = TestGame.Create().RealScenes().Seed(3).DataFolder(_dir.Path).Build();
        GameSetup.Start(world);
        host.Run(3);
        world.Scenes.LoadScene(SceneNames.LevelSelection);
        host.Run(3);
        Assert.True(LevelManger.ins.Exists());

        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", LevelCatalog.FileName));
        CustomLevelSession.Begin(world, "mine.json", text, 2);
        world.Scenes.LoadScene(SceneNames.Loading);
        Assert.True(host.RunUntil(() => GameManager.ins is not null && world.Scenes.ActiveScene.Name == SceneNames.MainScene, 2000));
        host.Run(3);

        var gm = GameManager.ins!;
        gm.RoboTargetsLeft = gm.CarTargetsLeft = gm.TankTargetsLeft = gm.JetTargetsLeft = 0;
        gm.OnEnemyDead();
        Assert.True(host.RunUntil(() => CustomLevelStars.Of(world).Get("mine.json", 2) == 3, 400));
        UIManager.ins!.NextLevel();
        host.Run(3);

        Assert.Equal(SceneNames.LevelSelection, world.Scenes.ActiveScene.Name);
        Assert.Equal((false, 0), (LevelManger.ins!.Levels[2], LevelManger.ins.Stars[1]));
        Assert.Null(CustomLevelSession.Current(world));
        Assert.Contains("\"mine.json#2\": 3", File.ReadAllText(Path.Combine(_dir.Path, CustomLevelStars.FileName)));
        Assert.Empty(log.Errors);
    }
}
