using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Combat;
using Tidewing.Game.Content;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Platform.Minimap;
using Tidewing.Game.Player;
using Tidewing.Tests.Ads;
using Icon = Tidewing.Game.Frontend.LevelSelection.Levels;

namespace Tidewing.Tests.Roster;

/// <summary>The whole game as a player goes through it: menu, level selection, the first level lost or won.</summary>
public class GameplayFlowTests
{
    private static T Named<T>(GameObject root, string name) where T : Component
        => root.GetComponentsInChildren<T>(includeInactive: true).First(c => c.GameObject.Name == name);

    private static void PlayLevel(TestGame g, int number)
    {
        var icon = g.World.FindComponents<Icon>().Single(i => i.GameObject.Name == number.ToString());
        Assert.True(icon.Unlock);
        icon.Play();
        // The loading screen holds the level back for ten seconds; the level itself is what is tested here.
        Assert.Equal(SceneNames.Loading, NextScene(g));
        g.World.Scenes.LoadScene(SceneNames.MainScene);
        Assert.True(g.Host.RunUntil(() => GameManager.ins is not null && g.World.Scenes.ActiveScene.Name == SceneNames.MainScene, 10));
        g.Host.Run(3);
        UIManager.ins!.Ok(); // the first level opens with its instruction
        g.Host.Run(1);
    }

    private static string NextScene(TestGame g)
    {
        g.Host.Run(1);
        return g.World.Scenes.ActiveScene.Name;
    }

    [Fact]
    public void The_forms_switch_by_their_buttons_and_the_active_forms_death_loses_the_level()
    {
        using var g = TestGames.Menu();
        g.World.Prefs.SetInt("Score", 250);
        g.World.Start(SceneNames.MainMenu);
        g.Host.Run(3);
        var ui = UIManager.ins!;
        Assert.Equal("250", Named<TextLabel>(ui.rootMainMenu!, "txtCoins").Text);

        ui.MM_PlayLevel();
        g.Host.Run(3);
        PlayLevel(g, 1);

        // The three forms and what they carry; the walker starts, with the minimap on it.
        var gm = GameManager.ins!;
        var (mermaid, walker, ship) = (gm.Players[0].player!, gm.Players[1].player!, gm.Players[2].player!);
        Assert.Equal(GameManager.FormKind.FlyingOrSwimming, GameManager.KindOf(mermaid));
        Assert.Equal(GameManager.FormKind.OnFoot, GameManager.KindOf(walker));
        Assert.Equal(GameManager.FormKind.FlyingOrSwimming, GameManager.KindOf(ship));
        Assert.True(ship.GetComponent<MyAttackScript>()!.isShip);
        Assert.False(mermaid.GetComponent<MyAttackScript>()?.isShip ?? false);
        var map = Assert.IsType<MinimapController>(gm.Map);
        Assert.Same(walker.Transform, map.Target);
        Assert.True(map.heroDot!.GameObject.ActiveInHierarchy);

        // The mermaid's HUD button switches to her where the walker stood, at the end of the staged transformation.
        var at = walker.Transform.Position;
        Assert.True(gm.Players[0].SwitchBtn!.GetComponent<Button>()!.Click());
        Assert.Equal(1, gm.C_Player);
        Assert.True(g.Host.RunUntil(() => gm.C_Player == 0, 300));
        Assert.True(mermaid.ActiveSelf);
        Assert.False(walker.ActiveSelf);
        Assert.Equal(at, mermaid.Transform.Position);
        Assert.Same(mermaid.Transform, map.Target);

        // Her death loses the level: the failure panel, no coins, no skip offer the first time.
        mermaid.GetComponent<HealthComponent>()!.TakeDamage(1000f);
        Assert.False(gm.Players[1].SwitchBtn!.ActiveSelf); // the destroyed form takes the switch buttons away
        PlayerTransformation.ins!.TransformPlayer(1); // and a dead hero changes form no more
        Assert.False(PlayerTransformation.ins.Switcher!.ActiveSelf);
        Assert.Equal(0, gm.C_Player);
        g.Host.RunFor(3.6f);
        Assert.True(Named<ShowHide>(ui.rootGameplay!, "FailPanel").GameObject.ActiveInHierarchy);
        Assert.Equal("0", gm.txtFailCash!.Text);
        Assert.False(gm.btnSkipLevel!.ActiveSelf);

    }

    [Fact]
    public void A_won_level_pays_its_coins_and_next_level_opens_the_next_icon_and_the_menu_shows_the_new_balance()
    {
        using var g = TestGames.Menu();
        g.World.Prefs.SetInt("Score", 250);
        g.World.Start(SceneNames.MainMenu);
        g.Host.Run(3);
        var ui = UIManager.ins!;
        ui.MM_PlayLevel();
        g.Host.Run(3);
        PlayLevel(g, 1);

        // The three robots go down: the win panel with 295 coins, then the next level.
        var gm = GameManager.ins!;
        gm.RoboTargetsLeft = 0;
        gm.OnEnemyDead();
        g.Host.RunFor(3.6f);
        Assert.True(Named<ShowHide>(ui.rootGameplay!, "WinPanel").GameObject.ActiveInHierarchy);
        Assert.Equal("295", gm.txtSuccessTotalCash!.Text);

        Assert.True(Named<Button>(ui.rootGameplay!, "NextLevelButton").Click());
        g.Host.Run(3);
        Assert.Equal(SceneNames.LevelSelection, g.World.Scenes.ActiveScene.Name);
        Assert.Equal((true, 3), (LevelManger.ins!.Levels[1], LevelManger.ins.Stars[0]));
        var second = g.World.FindComponents<Icon>().Single(i => i.GameObject.Name == "2");
        Assert.True(second.Unlock);
        Assert.False(second.LockIcon!.ActiveSelf);

        LevelManger.ins.MainMenu();
        g.Host.Run(3);
        Assert.Equal("545", Named<TextLabel>(ui.rootMainMenu!, "txtCoins").Text);
    }
}
