using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Game.Content;
using Tidewing.Game.Content.Combat;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Combat;

/// <summary>The ship's rockets (a 3 s cool-down, two a volley) with H held for 4 s, in the real eighth level.</summary>
public class AttackInputTests
{
    [Theory]
    [InlineData("shown", 4)]          // a volley at once and one when the ring has refilled
    [InlineData("button hidden", 4)]  // the cool-down holds without its button on screen
    [InlineData("HUD hidden", 0)]     // nothing is taken while the HUD is off (level end, pause, form switch)
    [InlineData("shot down", 0)]      // a wreck fires nothing, whatever is held
    public void Held_rockets_keep_their_cool_down_and_stop_with_the_HUD_or_the_ship(string situation, int rockets)
    {
        var (world, host, _) = TestGame.Create().PlayLevel(8);
        var gm = GameManager.ins!;
        var ship = gm.Players[GameplayScene.ShipForm];
        Assert.Equal(GameplayScene.ShipForm, gm.C_Player);
        var health = ship.player!.GetComponent<HealthComponent>()!;
        // The level's enemies must not end the run before the 4 s are up.
        health.MaxHealth = 1_000_000;
        health.CurrentHealth = health.MaxHealth;
        switch (situation)
        {
            case "button hidden": ship.PlayerControls!.SetActive(false); break;
            case "HUD hidden": gm.ToggleCanvasHUD(false); break;
            case "shot down": health.TakeDamage(health.MaxHealth); break;
        }

        // Shots come from a pool, so a rocket counts each time it appears in flight, not once per object.
        var flying = new HashSet<GameObject>();
        var now = new HashSet<GameObject>();
        int fired = 0;
        KeyboardState.Of(world).Set(Key.H, true);
        for (int frame = 0; frame < 200; frame++)
        {
            host.Run(1);
            now.Clear();
            foreach (var o in world.FindAllWithTag("Untagged"))
                if (o.Name == ProjectileTemplates.ShipRocket && o.ActiveInHierarchy && now.Add(o) && !flying.Contains(o)) fired++;
            (flying, now) = (now, flying);
        }

        Assert.Equal(rockets, fired);
    }
}
