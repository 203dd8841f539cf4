using Tidewing.Engine.Input;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.Settings;
using Tidewing.Tests.Ads;

namespace Tidewing.Tests.Settings;

/// <summary>The controls screen of the real front end, driven as a player does: a click on a row, then a key.</summary>
public class RebindScreenTests
{
    private static (TestGame Game, RebindScreen Screen) Open()
    {
        var g = TestGames.Menu();
        GameSetup.Start(g.World);
        g.Host.Run(3);
        var openers = UIManager.ins!.GameObject.GetComponentInChildren<MenuOpeners>(includeInactive: true)!;
        openers.OpenSettings();
        openers.OpenControls();
        g.Host.Run(2);
        return (g, openers.controlsPanel!.GameObject.GetComponentInChildren<RebindScreen>()!);
    }

    private static void Press(TestGame g, Key key)
    {
        var keys = KeyboardState.Of(g.World);
        keys.Set(key, true);
        g.Host.Run(1);
        keys.Set(key, false);
        g.Host.Run(1);
    }

    private static void ClickRow(TestGame g, string slot, string column = "Keys")
    {
        Assert.True(g.World.FindObject("Row " + slot)!.Transform.Find(column)!.GameObject.GetComponent<Button>()!.Click());
        g.Host.Run(1);
    }

    private static string Keys(TestGame g, string slot) => string.Join(",", TouchControls.Of(g.World).Bindings.FindSlot(slot)!.Keyboard);

    [Fact]
    public void A_free_key_binds_at_once_and_a_used_one_asks_and_swaps()
    {
        var (g, screen) = Open();
        using var _ = g;
        ClickRow(g, "Attack");
        Assert.NotNull(screen.Capturing);
        Press(g, Key.J);
        Assert.Equal(("J", "H"), (Keys(g, "Attack"), Keys(g, "Missile")));

        // H is the missile's: the screen asks, and nothing changes until the answer.
        ClickRow(g, "Attack");
        Press(g, Key.H);
        Assert.True(screen.conflictBar!.ActiveSelf);
        Assert.Contains("Missile", screen.conflictText!.Text);
        Assert.Equal(("J", "H"), (Keys(g, "Attack"), Keys(g, "Missile")));
        Assert.True(screen.swapButton!.IsFocused);
        Press(g, Key.Enter);
        Assert.Equal(("H", "J"), (Keys(g, "Attack"), Keys(g, "Missile")));
        Assert.False(screen.conflictBar.ActiveSelf);
        Assert.Equal("H", g.World.Prefs.GetString(InputBindings.KeyboardPrefix + "Attack"));
        Assert.Equal("J", g.World.Prefs.GetString(InputBindings.KeyboardPrefix + "Missile"));

        // A second key of a slot stays when its first key changes; the missile takes the old first key, A.
        ClickRow(g, "Horizontal.negative");
        Press(g, Key.J);
        Press(g, Key.Enter);
        Assert.Equal(("J,Left", "H", "A"), (Keys(g, "Horizontal.negative"), Keys(g, "Attack"), Keys(g, "Missile")));
    }

    [Fact]
    public void While_the_screen_waits_the_key_pressed_only_answers_it()
    {
        var (g, screen) = Open();
        using var _ = g;
        ClickRow(g, "SlowMotion");
        Press(g, Key.F11);
        Assert.False(Tidewing.Engine.Hosting.DisplaySettings.Of(g.World).FullScreen);
        Assert.Contains("Full screen", screen.conflictText!.Text);
        screen.Cancel();
        ClickRow(g, "SlowMotion");
        Press(g, Key.F3);
        Assert.False(Tidewing.Engine.Rendering.DebugView.Of(g.World).Visible);
        Assert.Contains("Debug view", screen.conflictText!.Text);
        Assert.False(TouchControls.Of(g.World).WaitingForBinding);
    }

    public enum Answer { Cancel, EscapeWhileWaiting, MenuKey, NoAnswer }

    [Theory]
    [InlineData(Answer.Cancel)]
    [InlineData(Answer.EscapeWhileWaiting)]
    [InlineData(Answer.MenuKey)]
    [InlineData(Answer.NoAnswer)]
    public void Refusing_or_giving_up_changes_nothing(Answer answer)
    {
        var (g, screen) = Open();
        using var _ = g;
        ClickRow(g, "Attack");
        switch (answer)
        {
            case Answer.Cancel:
                Press(g, Key.H);
                Assert.True(g.World.FindObject("CancelSwapButton")!.GetComponent<Button>()!.Click());
                break;
            case Answer.EscapeWhileWaiting:
                Press(g, Key.Escape);
                break;
            case Answer.NoAnswer:
                g.Host.RunFor((float)RebindScreen.GiveUpSeconds + 0.5f);
                Press(g, Key.J);
                break;
            case Answer.MenuKey:
                Press(g, Key.Tab);
                Assert.Contains("Tab", screen.prompt!.Text);
                break;
        }
        g.Host.Run(1);
        Assert.Null(screen.Capturing);
        Assert.Equal(("K", "H"), (Keys(g, "Attack"), Keys(g, "Missile")));
        Assert.False(g.World.Prefs.HasKey(InputBindings.KeyboardPrefix + "Attack"));
        // Escape while waiting gives up waiting only: the screen stays open.
        Assert.True(screen.IsActiveAndEnabled);
    }

    [Fact]
    public void A_gamepad_button_swaps_with_the_slot_that_had_it_and_reset_brings_the_file_back()
    {
        var (g, screen) = Open();
        using var _ = g;
        var pad = GamepadState.Of(g.World);
        pad.Connected = true;
        ClickRow(g, "Missile", "Gamepad");
        pad.SetButton(GamepadButton.South, true);
        g.Host.Run(1);
        pad.SetButton(GamepadButton.South, false);
        screen.Swap();
        var b = TouchControls.Of(g.World).Bindings;
        Assert.Equal(new[] { GamepadButton.South }, b.FindSlot("Missile")!.Gamepad);
        Assert.Equal(new[] { GamepadButton.West, GamepadButton.RightTrigger }, b.FindSlot("Attack")!.Gamepad);

        screen.ResetToDefaults();
        Assert.Equal(new[] { GamepadButton.West }, b.FindSlot("Missile")!.Gamepad);
        Assert.False(g.World.Prefs.HasKey(InputBindings.GamepadPrefix + "Missile"));
    }
}
