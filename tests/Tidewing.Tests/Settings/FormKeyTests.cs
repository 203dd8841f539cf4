using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;
using Tidewing.Game.Player;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Settings;

public class FormKeyTests
{
    [Fact]
    public void A_form_key_rebound_in_the_preferences_switches_form_through_the_staged_transformation()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(InputBindings.KeyboardPrefix + "Form3", "Digit9");
        var (world, host, _) = TestGame.Create().Seed(3).Prefs(prefs).PlayLevel(1);
        UIManager.ins!.Ok();
        host.Run(5);
        int start = GameManager.ins!.C_Player;
        var keys = KeyboardState.Of(world);

        // The data file's key for the ship no longer switches.
        keys.Set(Key.Digit3, true);
        host.Run(2);
        keys.Set(Key.Digit3, false);
        host.Run(2);
        Assert.False(PlayerTransformation.ins!.Switcher!.ActiveSelf);

        keys.Set(Key.Digit9, true);
        host.Run(2);
        keys.Set(Key.Digit9, false);
        Assert.True(PlayerTransformation.ins.Switcher.ActiveSelf);
        Assert.Equal(start, GameManager.ins.C_Player);
        Assert.True(host.RunUntil(() => GameManager.ins.C_Player == 2, 400));
        Assert.False(PlayerTransformation.ins.Switcher.ActiveSelf);
        Assert.NotEqual(2, start);
    }
}
