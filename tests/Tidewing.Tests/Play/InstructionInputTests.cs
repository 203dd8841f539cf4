using System.Numerics;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;
using Tidewing.Game.Content;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Play;

/// <summary>The first level as a player meets it: its instruction, Enter to read it whole and Enter again, then play with the arrow keys.</summary>
public class InstructionInputTests
{
    [Fact]
    public void Play_waits_for_the_instruction_which_Enter_shows_whole_then_confirms_and_then_the_arrows_steer_without_touching_the_focus()
    {
        var (world, host, _) = TestGame.Create().PlayLevel(1);
        var keys = KeyboardState.Of(world);
        var gm = GameManager.ins!;
        var walker = gm.Players[GameplayScene.WalkerForm].player!.Transform;
        var ui = UiSystem.Of(world);
        Vector2 Ground() => new(walker.Position.X, walker.Position.Z);
        void Tap(Key key) { keys.Set(key, true); host.Run(1); keys.Set(key, false); host.Run(1); }

        // W held under the instruction panel moves nothing.
        var start = Ground();
        keys.Set(Key.W, true);
        host.Run(60);
        Assert.False(UIManager.ins!.MainPnl!.ActiveInHierarchy);
        Assert.True(Vector2.Distance(start, Ground()) < 0.05f, $"the walker moved {Vector2.Distance(start, Ground()):0.00} m");

        // The panel's one button has the focus: the first Enter shows the text still being typed whole, the second
        // starts play, and the W still held walks.
        Tap(Key.Enter);
        Assert.Equal(gm.Message, UIManager.ins.txtIns!.Text);
        Assert.False(UIManager.ins.MainPnl.ActiveInHierarchy);
        Tap(Key.Enter);
        Assert.True(UIManager.ins.MainPnl.ActiveInHierarchy);
        host.Run(40);
        Assert.True(Vector2.Distance(start, Ground()) > 1f);
        keys.Set(Key.W, false);

        // During play the arrow keys steer; the focus stays off the HUD, so Enter switches no form.
        foreach (var arrow in new[] { Key.Down, Key.Right, Key.Left, Key.Up, Key.Down }) Tap(arrow);
        Assert.Null(ui.Focused);
        Tap(Key.Enter);
        host.Run(10);
        // A switch would have hidden the walker at once for the stage.
        Assert.True(walker.GameObject.ActiveSelf);
        Assert.Equal(GameplayScene.WalkerForm, gm.C_Player);
    }

    [Fact]
    public void Escape_on_the_instruction_does_what_OK_does_and_does_not_pause_the_play_it_starts()
    {
        var (world, host, _) = TestGame.Create().PlayLevel(1);
        var keys = KeyboardState.Of(world);
        var gm = GameManager.ins!;
        void Tap(Key key) { keys.Set(key, true); host.Run(1); keys.Set(key, false); host.Run(1); }
        host.Run(10);
        Assert.True(gm.InstructionTyping);

        Tap(Key.Escape);
        Assert.Equal(gm.Message, UIManager.ins!.txtIns!.Text);
        Assert.False(UIManager.ins.MainPnl!.ActiveInHierarchy);
        Tap(Key.Escape);
        host.Run(5);
        Assert.True(UIManager.ins.MainPnl.ActiveInHierarchy);
        Assert.False(world.FindComponents<FrontEndKeys>().Single().pausePanel!.ActiveInHierarchy);
        Assert.Equal(1f, world.Time.TimeScale);
    }
}
