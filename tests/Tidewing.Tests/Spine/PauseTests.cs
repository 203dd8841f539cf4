using Tidewing.Engine.Input;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;

namespace Tidewing.Tests.Spine;

public class PauseTests
{
    private static (bool Canvas, bool Controls, bool MainPanel) Hud(SpineScenes t)
        => (t.Manager.CanvasHUD!.Enabled, t.Manager.MainControls!.ActiveSelf, t.Ui.MainPnl!.ActiveSelf);

    private static bool PausePanelShown(SpineScenes t) => t.World.FindObject("PausePanel") is not null;

    [Fact]
    public void Pause_and_resume_switch_the_hud_canvas_the_controls_and_the_main_panel_together()
    {
        var t = new SpineScenes();
        t.StartLevel();
        Assert.Equal((true, true, true), Hud(t));

        t.Ui.Pause();
        Assert.Equal(0.00099f, t.World.Time.TimeScale);
        Assert.Equal((false, false, false), Hud(t));
        Assert.True(PausePanelShown(t));
        Assert.Contains("onPause", t.Log.Lines);

        t.Ui.Resume();
        Assert.Equal(1f, t.World.Time.TimeScale);
        Assert.Equal((true, true, true), Hud(t));
        Assert.False(PausePanelShown(t));
        Assert.Contains("onResume", t.Log.Lines);
    }

    [Fact]
    public void Main_menu_from_the_pause_panel_runs_the_menu_at_full_speed()
    {
        var t = new SpineScenes();
        t.StartLevel();
        t.Ui.Pause();
        t.Ui.MainMenu();
        t.Step(3);
        Assert.Equal(1f, t.World.Time.TimeScale);
    }

    public enum Trigger { Escape, GamepadStart, FocusLost }

    [Theory]
    [InlineData(Trigger.Escape)]
    [InlineData(Trigger.GamepadStart)]
    [InlineData(Trigger.FocusLost)]
    public void The_game_pauses_itself_during_play_and_escape_resumes(Trigger trigger)
    {
        var t = new SpineScenes();
        t.StartLevel();
        var keys = KeyboardState.Of(t.World);
        switch (trigger)
        {
            case Trigger.Escape: keys.Set(Key.Escape, true); break;
            case Trigger.GamepadStart:
                GamepadState.Of(t.World).Connected = true;
                GamepadState.Of(t.World).SetButton(GamepadButton.Start, true);
                break;
            case Trigger.FocusLost: t.World.Screen.HasFocus = false; break;
        }
        t.Step();
        Assert.Equal(UIManager.PausedTimeScale, t.World.Time.TimeScale);
        Assert.True(PausePanelShown(t));

        // Holding the key, or staying unfocused, does not toggle again.
        t.Step(3);
        Assert.True(PausePanelShown(t));

        keys.Set(Key.Escape, false);
        GamepadState.Of(t.World).SetButton(GamepadButton.Start, false);
        t.World.Screen.HasFocus = true;
        t.Step();
        keys.Set(Key.Escape, true);
        t.Step();
        Assert.Equal(1f, t.World.Time.TimeScale);
        Assert.False(PausePanelShown(t));
    }

    [Fact]
    public void Escape_does_not_pause_while_the_instruction_is_read()
    {
        var t = new SpineScenes();
        t.StartLevel(2);
        KeyboardState.Of(t.World).Set(Key.Escape, true);
        t.World.Screen.HasFocus = false;
        t.Step();
        Assert.Equal(1f, t.World.Time.TimeScale);
        Assert.False(PausePanelShown(t));
    }

    [Fact]
    public void The_controller_removes_exactly_its_five_subscriptions_when_disabled()
    {
        var t = new SpineScenes();
        var outsider = new List<string>();
        UIManager.pause += () => outsider.Add("pause");
        t.StartLevel();
        var gm = t.Manager;

        bool Subscribed(Delegate? d) => d?.GetInvocationList().Any(x => ReferenceEquals(x.Target, gm)) == true;
        var five = new Func<Delegate?>[] { () => UIManager.pause, () => UIManager.resume, () => UIManager.gameStart, () => UIManager.skipLevel, () => UIManager.coin2x };
        var others = new Func<Delegate?>[] { () => UIManager.gameOver, () => UIManager.levelUp, () => UIManager.watchVideoCoin };
        Assert.All(five, e => Assert.True(Subscribed(e())));
        Assert.All(others, e => Assert.False(Subscribed(e())));

        gm.Enabled = false;
        Assert.All(five, e => Assert.False(Subscribed(e())));

        // Other listeners stay, and raising the events no longer reaches the disabled controller.
        t.Log.Clear();
        t.Ui.Pause();
        Assert.Equal(new[] { "pause" }, outsider);
        Assert.DoesNotContain("onPause", t.Log.Lines);

        gm.Enabled = true;
        Assert.All(five, e => Assert.True(Subscribed(e())));
        Assert.Single(UIManager.pause!.GetInvocationList(), d => ReferenceEquals(d.Target, gm));
    }
}
