using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Storage;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;
using Tidewing.Game.Level.Custom;
using Tidewing.Tests.Storage;

namespace Tidewing.Tests.CustomLevels;

/// <summary>A custom level's file saved while it plays: a fault shows as a notice and play goes on; good content starts the level over from it.</summary>
public sealed class CustomLevelReloadTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Saving_the_file_while_its_level_plays_reloads_it_or_shows_its_fault()
    {
        string levels = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", LevelCatalog.FileName));
        string path = _dir.File("mine.json");
        var stamp = DateTime.UtcNow.AddMinutes(-10);
        void Save(string text)
        {
            File.WriteAllText(path, text);
            stamp = stamp.AddSeconds(10);
            File.SetLastWriteTimeUtc(path, stamp);
        }
        Save(levels);

        var (world, host, log) = TestGame.Create().RealScenes().Seed(3).DataFolder(_dir.Path).Build();
        GameSetup.Start(world);
        CustomLevelSession.Begin(world, "mine.json", levels, 1, path);
        world.Scenes.LoadScene(SceneNames.MainScene);
        Assert.True(host.RunUntil(() => GameManager.ins is not null && world.Scenes.ActiveScene.Name == SceneNames.MainScene, 400));
        host.Run(60);
        var first = GameManager.ins!;
        Assert.Equal(3, first.RoboTargetsLeft);

        Save(levels.Replace("\"robots\": 3,", "\"robots\": -1,"));
        host.Run(60);
        Assert.Same(first, GameManager.ins);
        Assert.Contains("mine.json: level 1: field \"targets.robots\"", Notice.Shown(world));

        Save(levels.Replace("\"robots\": 3,", "\"robots\": 5,"));
        Assert.True(host.RunUntil(() => GameManager.ins is { } gm && !ReferenceEquals(gm, first), 200));
        host.Run(3);
        Assert.Equal(5, GameManager.ins!.RoboTargetsLeft);
        Assert.Empty(log.Errors);
    }
}
