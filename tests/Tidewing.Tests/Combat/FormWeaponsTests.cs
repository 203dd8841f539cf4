using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Input;
using Tidewing.Game;
using Tidewing.Game.Combat;
using Tidewing.Game.Content;
using Tidewing.Game.Content.Combat;
using Tidewing.Game.Level;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Combat;

/// <summary>The real gameplay scene: the forms that shoot carry their attacks, buttons and crosshair.</summary>
public class FormWeaponsTests
{
    private static TestGame Play(int level) => TestGame.Create().PlayLevel(level);

    [Theory]
    [InlineData(Key.H, ProjectileTemplates.MermaidMissile)]
    [InlineData(Key.P, null)]           // the power: her shield
    public void The_mermaids_missile_and_power_are_fired_and_ended_by_her_animation(Key key, string? shot)
    {
        var (world, host, log) = Play(7);
        var mermaid = GameManager.ins!.Players[GameplayScene.MermaidForm].player!;
        var fc = mermaid.GetComponent<Tidewing.Game.Player.FlyControllerC>()!;
        var power = mermaid.Transform.Find("PowerShield")!.GameObject;
        KeyboardState.Of(world).Set(key, true);
        host.Run(2);
        KeyboardState.Of(world).Set(key, false);
        Assert.True(fc.Freeze);

        host.Run(40);                   // past the release
        if (shot is not null) Assert.Contains(world.FindAllWithTag("Untagged"), o => o.Name == shot);
        else Assert.True(power.ActiveSelf);
        host.Run(80);                   // past the end of either clip
        Assert.False(fc.Freeze);
        Assert.False(power.ActiveSelf);
        Assert.Contains(log.Lines, l => l.Contains("deactivated"));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(7, GameplayScene.MermaidForm, ProjectileTemplates.MermaidBolt)]
    [InlineData(8, GameplayScene.ShipForm, ProjectileTemplates.ShipCannon)]
    public void The_starting_form_fires_its_main_attack_from_K_and_its_button_shows_the_cool_down(int level, int form, string shot)
    {
        var (world, host, log) = Play(level);
        var players = GameManager.ins!.Players[form];
        var root = players.player!;
        Assert.Equal(form, GameManager.ins.C_Player);
        var aim = root.GetComponent<AimAssist>()!;
        Assert.Same(players.PlayerControls, aim.aimCrosshair!.Transform.Parent!.GameObject);
        if (form == GameplayScene.MermaidForm) Assert.NotNull(root.GetComponent<ProjectileController>()!.GunToBeActivated);

        KeyboardState.Of(world).Set(Key.K, true);
        host.Run(2);
        Assert.Contains(world.FindAllWithTag("Untagged"), o => o.Name == shot);
        var pc = root.GetComponent<ProjectileController>()!;
        var ring = pc.projectiles[0].Fill_Image!;
        Assert.Same(players.PlayerControls, ring.GameObject.GetComponentInParent<TouchButton>()!.Transform.Parent!.GameObject);
        Assert.Equal(pc.projectiles[0].resetTime > 0f, ring.FillAmount < 1f);
        Assert.Empty(log.Errors);
    }
}
