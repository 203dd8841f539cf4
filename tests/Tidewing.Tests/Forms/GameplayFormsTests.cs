using Tidewing.Engine.Input;
using Tidewing.Engine.Physics;
using Tidewing.Engine.UI;
using Tidewing.Game.Content;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Player;

namespace Tidewing.Tests.Forms;

public class GameplayFormsTests
{
    [Fact]
    public void In_the_island_level_the_walker_walks_on_the_ground_every_form_has_its_buttons_and_the_hud_switches_forms()
    {
        var g = TestGame.Create().PlayLevel(4); // starts on foot, with no instruction
        var walker = g.Manager.Players[GameplayScene.WalkerForm].player!;
        g.Step(30);
        Assert.True(walker.GetComponent<CharacterMover>()!.IsGrounded);
        var start = walker.Transform.Position;
        g.Keys.Set(Key.W, true);
        g.Step(30);
        Assert.True((walker.Transform.Position - start).Length() > 1f);
        Assert.True(walker.GetComponent<WalkerMotor>()!.IsGrounded);

        int[] Keys(int form) => g.Manager.Players[form].PlayerControls!.GetComponentsInChildren<TouchButton>(includeInactive: true).Select(b => b.KeyCode).Order().ToArray();
        // Movement buttons; the attack buttons sit in the same groups.
        Assert.Subset(Keys(GameplayScene.WalkerForm).ToHashSet(), new HashSet<int> { DefaultBindings.Jump, DefaultBindings.Boost, DefaultBindings.Attack });
        foreach (int form in new[] { GameplayScene.MermaidForm, GameplayScene.ShipForm })
            Assert.Subset(Keys(form).ToHashSet(), new HashSet<int> { DefaultBindings.Dive, DefaultBindings.Boost, DefaultBindings.Rise });

        // The building of the island is the slow part of this check, so the switch is tried in the same level.
        g.Keys.Set(Key.W, false);
        var button = g.Manager.Players[GameplayScene.ShipForm].SwitchBtn!.GetComponent<Button>()!;
        Assert.True(button.Click());
        var pt = PlayerTransformation.ins!;
        Assert.Equal((GameplayScene.WalkerForm, GameplayScene.ShipForm), (pt.OldPlayer, pt.NewPlayer));
        Assert.True(pt.Switcher!.ActiveSelf);
        Assert.False(g.Manager.CanvasHUD!.Enabled);
        var standing = walker.Transform.Position;
        Assert.True(g.Host.RunUntil(() => !pt.Switcher.ActiveSelf, 300));
        var ship = g.Manager.Players[GameplayScene.ShipForm];
        Assert.Equal(GameplayScene.ShipForm, g.Manager.C_Player);
        Assert.True(ship.player!.ActiveSelf && ship.PlayerCam!.ActiveSelf);
        Assert.False(walker.ActiveSelf);
        Assert.Equal(standing.Y + 5f, ship.player.Transform.Position.Y, 0.5f);
        Assert.Empty(g.Log.Errors);
    }
}
