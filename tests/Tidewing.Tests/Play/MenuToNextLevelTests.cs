using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Tests.Ads;
using Icon = Tidewing.Game.Frontend.LevelSelection.Levels;

namespace Tidewing.Tests.Play;

/// <summary>The first level played from the menu through the real scenes, the loading screen included, won the way a weapon wins it.</summary>
public class MenuToNextLevelTests
{
    private static T Named<T>(GameObject root, string name) where T : Component
        => root.GetComponentsInChildren<T>(includeInactive: true).First(c => c.GameObject.Name == name);

    [Fact]
    public void Menu_play_level_one_through_loading_won_by_damage_then_next_level_shows_two_unlocked_and_three_stars()
    {
        using var g = TestGames.Menu();
        GameSetup.Start(g.World);
        g.Host.Run(3);
        var ui = UIManager.ins!;

        Assert.True(Named<Button>(ui.rootMainMenu!, "PlayButton").Click());
        g.Host.Run(3);
        Assert.Equal(SceneNames.LevelSelection, g.World.Scenes.ActiveScene.Name);
        var first = g.World.FindComponents<Icon>().Single(i => i.GameObject.Name == "1");
        Assert.True(first.btn!.Click());
        g.Host.Run(2);
        Assert.Equal(SceneNames.Loading, g.World.Scenes.ActiveScene.Name);

        // The bar holds the level back for about ten seconds.
        Assert.True(g.Host.RunUntil(() => g.World.Scenes.ActiveScene.Name == SceneNames.MainScene, 12 * 50));
        g.Host.Run(3);
        var gm = GameManager.ins!;
        Assert.Equal(0, GameManager.levelNo);
        // The first OK shows the instruction still being typed whole; the second starts play.
        var ok = Named<Button>(ui.rootGameplay!, "OkButton");
        Assert.True(ok.Click());
        g.Host.Run(2);
        Assert.Equal(gm.Message, ui.txtIns!.Text);
        Assert.True(ok.Click());
        g.Host.Run(2);

        // Every counted enemy of the level falls to damage through its health component, as a shot would deal it.
        var content = gm.levels[0].item!;
        Assert.True(content.ActiveInHierarchy);
        int total = gm.RoboTargetsLeft;
        Assert.Equal(3, total);
        Assert.True(g.Host.RunUntil(() =>
        {
            foreach (var enemy in content.GetComponentsInChildren<AIController>())
                enemy.GetComponent<HealthComponent>()?.TakeDamage(10_000f);
            return gm.RoboTargetsLeft <= 0;
        }, 60 * 50));
        Assert.Equal(0, gm.RoboTargetsLeft);

        g.Host.RunFor(3.6f);
        Assert.True(Named<ShowHide>(ui.rootGameplay!, "WinPanel").GameObject.ActiveInHierarchy);
        Assert.True(Named<Button>(ui.rootGameplay!, "NextLevelButton").Click());
        g.Host.Run(3);

        Assert.Equal(SceneNames.LevelSelection, g.World.Scenes.ActiveScene.Name);
        var icons = g.World.FindComponents<Icon>().ToDictionary(i => i.GameObject.Name);
        Assert.True(icons["2"].Unlock);
        Assert.False(icons["2"].LockIcon!.ActiveSelf);
        // Level 1 shows its three stars, and the marker and the focus have moved on to level 2.
        Assert.Equal(3, LevelManger.ins!.Stars[0]);
        Assert.False(icons["1"].CurrentLevel!.ActiveSelf);
        Assert.All(icons["1"].Stars, s => Assert.True(s.ActiveSelf));
        Assert.True(icons["2"].CurrentLevel!.ActiveSelf);
        Assert.Same(icons["2"].btn, UiSystem.Of(g.World).Focused);
        Assert.False(icons["3"].Unlock);
        Assert.Empty(g.Log.Errors);
    }

    [Fact]
    public void A_level_skipped_after_its_video_goes_on_to_the_level_selection_with_the_next_level_open()
    {
        using var g = TestGames.Menu();
        GameSetup.Start(g.World);
        g.Host.Run(3);
        UIManager.ins!.MM_PlayLevel();
        g.Host.Run(3);
        g.World.FindComponents<Icon>().Single(i => i.GameObject.Name == "1").Play();
        g.Host.Run(1);
        g.World.Scenes.LoadScene(SceneNames.MainScene); // past the loading screen's ten seconds
        Assert.True(g.Host.RunUntil(() => GameManager.ins is not null && g.World.Scenes.ActiveScene.Name == SceneNames.MainScene, 50));
        g.Host.Run(3);
        var ui = UIManager.ins!;
        ui.Ok();

        // The skip is offered from the second failure on.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            g.Host.Run(2);
            var gm = GameManager.ins!;
            gm.Players[gm.C_Player].player!.GetComponent<HealthComponent>()!.TakeDamage(10_000f);
            g.Host.RunFor(4f);
            if (attempt == 0) { Assert.True(Named<Button>(ui.rootGameplay!, "FailRestartButton").Click()); g.Host.Run(5); ui.Ok(); }
        }
        Assert.True(Named<Button>(ui.rootGameplay!, "btnSkipLevel").Click());
        Assert.True(g.Host.RunUntil(() =>
        {
            g.World.FindComponent<Tidewing.Game.Platform.Ads.AdOverlay>()?.CloseButton?.Click();
            return g.World.Scenes.ActiveScene.Name != SceneNames.MainScene;
        }, 30 * 50));
        g.Host.Run(2);

        Assert.Equal(SceneNames.LevelSelection, g.World.Scenes.ActiveScene.Name);
        Assert.True(g.World.FindComponents<Icon>().Single(i => i.GameObject.Name == "2").Unlock);
        Assert.False(ui.rootGameplay!.ActiveSelf);
        Assert.Empty(g.Log.Errors);
    }
}
