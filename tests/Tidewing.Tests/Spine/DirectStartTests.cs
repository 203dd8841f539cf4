using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Game;
using Tidewing.Game.Content;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Analytics;

namespace Tidewing.Tests.Spine;

public class DirectStartTests
{
    /// <summary>Answers its check from a worker thread a little later, as a real service does.</summary>
    private sealed class SlowAnalytics : IAnalyticsService
    {
        private volatile bool _enabled;
        public List<string> Events { get; } = new();
        public Task CheckAndFixDependenciesAsync(Action<DependencyStatus> completed)
            => Task.Run(async () => { await Task.Delay(30); completed(DependencyStatus.Available); });
        public void SetAnalyticsCollectionEnabled(bool enabled) => _enabled = enabled;
        public void LogEvent(string name) { if (_enabled) Events.Add(name); }
        public void LogEvent(string name, params AnalyticsParameter[] parameters) => LogEvent(name);
    }

    /// <summary>An analytics service whose check never answers.</summary>
    private sealed class SilentAnalytics : IAnalyticsService
    {
        public Task CheckAndFixDependenciesAsync(Action<DependencyStatus> completed) => Task.CompletedTask;
        public void SetAnalyticsCollectionEnabled(bool enabled) { }
        public void LogEvent(string name) { }
        public void LogEvent(string name, params AnalyticsParameter[] parameters) { }
    }

    [Fact]
    public void Without_an_answer_from_analytics_a_level_given_at_launch_opens_after_the_longest_wait_with_one_warning()
    {
        var (world, host, log) = TestGame.Create().RealScenes().Analytics(new SilentAnalytics()).Build();

        GameSetup.Start(world, 2);
        host.RunFor(LevelLaunch.MaxWaitSeconds - 0.5f);
        Assert.Equal(SceneNames.MainMenu, world.Scenes.ActiveScene.Name);

        Assert.True(host.RunUntil(() => world.Scenes.ActiveScene.Name == SceneNames.MainScene, 400));
        Assert.Single(log.Lines, l => l.Contains("Analytics did not answer in time", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_given_at_launch_opens_after_the_menu_services_and_reports_its_start()
    {
        var analytics = new SlowAnalytics();
        var (world, host, log) = TestGame.Create().RealScenes().Analytics(analytics).Build();

        GameSetup.Start(world, 4);
        Assert.Equal((4, 4), (world.Prefs.GetInt("CurrentLevel"), world.Prefs.GetInt("Complete")));
        Assert.Equal(SceneNames.MainMenu, world.Scenes.ActiveScene.Name);
        Assert.True(host.RunUntil(() => GameManager.ins is not null && world.Time.FrameCount > 2 && world.Scenes.ActiveScene.Name == SceneNames.MainScene, 400));
        host.Run(2);

        Assert.Equal(new[] { "level_start_03" }, analytics.Events);
        Assert.Contains("Level : 3", log.Lines);
        Assert.Empty(log.Errors);

        // The real level list and roster: level 4 starts the walker at its start point with its counts on the HUD.
        var gm = GameManager.ins!;
        var level = LevelCatalog.Load(ContentFolder.Of(world).PathOf(LevelCatalog.FileName), GameplayScene.FormCount)[3];
        Assert.Equal(level.StartForm, gm.C_Player);
        // The walker stands on the ground under gravity, so it may have settled a little below (and a hair beside) the start point.
        var at = gm.Players[gm.C_Player].player!.Transform.Position;
        Assert.True(System.Numerics.Vector2.Distance(new(level.StartPosition.X, level.StartPosition.Z), new(at.X, at.Z)) < 0.01f, at.ToString());
        Assert.Equal(level.StartPosition.Y, at.Y, 0.1f);
        Assert.Equal("0 / " + level.Robots, UIManager.ins!.txtRoboTargets!.Text);
        Assert.True(UIManager.ins.rootGameplay!.ActiveSelf);
        Assert.False(UIManager.ins.rootMainMenu!.ActiveSelf);
        Assert.Null(world.FindObject("LevelLaunch"));
    }

    [Fact]
    public void The_menu_scene_holds_the_services_and_shows_the_main_menu()
    {
        var world = TestGame.Create().RealScenes().Build().World;
        GameSetup.Start(world);
        world.Step(0.02f);

        Assert.True(UIManager.ins!.rootMainMenu!.ActiveInHierarchy);
        Assert.False(UIManager.ins.rootInApp!.ActiveInHierarchy);
        Assert.True(Tidewing.Game.Services.AnalyticsManager.Ins.isPersisitent);
        Assert.True(Tidewing.Game.Services.AdsManager.Ins.isPersisitent);
        Assert.Same(world.Scenes.PersistentScene, UIManager.ins.GameObject.Scene);

        // Play goes on to level selection; the services and the manager stay.
        var analytics = Tidewing.Game.Services.AnalyticsManager.Ins;
        world.FindObject("PlayButton")!.GetComponent<Tidewing.Engine.UI.Button>()!.Click();
        world.Step(0.02f);
        Assert.Equal(SceneNames.LevelSelection, world.Scenes.ActiveScene.Name);
        Assert.Same(analytics, Tidewing.Game.Services.AnalyticsManager.Ins);
        Assert.False(UIManager.ins.rootMainMenu.ActiveInHierarchy);
    }
}
