using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Storage;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Content.Island;
using Tidewing.Game.Content.Placeholders;

namespace Tidewing.Tests.Backend;

public sealed class PlaceholderSceneTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("tidewing-scenes-");
    private readonly CapturingLogSink _log;
    private readonly HeadlessAppServices _app = new();
    private readonly World _world;
    private readonly HeadlessHost _host;

    public PlaceholderSceneTests()
    {
        // The stand-ins in place of the real menu and gameplay scene.
        (_world, _host, _log) = TestGame.Create().RealScenes().App(_app).DataFolder(_folder.FullName).FrameSeconds(1f / 60f)
            .Scene(SceneNames.MainMenu, 0, PlaceholderScenes.BuildMenu)
            .Scene(SceneNames.MainScene, 3, PlaceholderScenes.BuildLevel)
            .Build();
    }

    public void Dispose() => _folder.Delete(recursive: true);

    private string Scene => _world.Scenes.ActiveScene.Name;

    private void Tap(Key key)
    {
        var keys = KeyboardState.Of(_world);
        keys.Set(key, true);
        _host.Step();
        keys.Set(key, false);
        _host.Step();
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void The_menu_key_presses_Play_once_and_leads_to_level_selection(Key key)
    {
        _world.Start(SceneNames.MainMenu);
        _host.Step();
        int loads = 0;
        _world.Scenes.SceneLoaded += (_, _) => loads++;

        Tap(key);

        Assert.Equal(SceneNames.LevelSelection, Scene);
        Assert.Equal(1, loads);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_menu_Exit_button_quits_and_Escape_leaves_play_for_the_menu()
    {
        _world.Start(SceneNames.MainMenu);
        _host.Step();
        var exit = _world.FindObject("Exit")!.GetComponent<Button>()!;
        Assert.True(exit.Click());
        Assert.Equal(1, _app.QuitCalls);

        _world.Start(SceneNames.MainScene);
        _host.Step();
        Tap(Key.Escape);
        Assert.Equal(SceneNames.MainMenu, Scene);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_stand_in_hero_walks_over_the_island_away_from_the_camera_on_W_and_the_camera_follows()
    {
        _world.Start(SceneNames.MainScene);
        _host.Step();
        var hero = _world.FindComponent<PlaceholderHero>()!.Transform;
        var camera = Camera.Main(_world)!.Transform;
        var start = hero.Position;

        KeyboardState.Of(_world).Set(Key.W, true);
        _host.RunFor(1f);

        var moved = hero.Position - start;
        Assert.InRange(moved.Z, 5f, 7f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.01f);
        Assert.Equal(new IslandShape().HeightAt(hero.Position.X, hero.Position.Z) + 1f, hero.Position.Y, 3);
        Assert.True(Vector3.Distance(camera.Position, hero.Position) < 12f, "the camera fell behind");
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(hero.Position - camera.Position)) > 0.95f, "the camera looks away from the hero");
    }
}
