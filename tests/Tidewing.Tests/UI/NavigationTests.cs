using System.Numerics;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;

namespace Tidewing.Tests.UI;

public class NavigationTests
{
    private static (UiTestWorld U, Button Play, Button Shop, Button Exit, List<string> Calls) Menu()
    {
        var u = new UiTestWorld();
        var calls = new List<string>();
        var play = UiBuilder.Button(u.Root, "Play", Placement.Center(240, 60, 0, -100), "menu.play", () => calls.Add("play"));
        var shop = UiBuilder.Button(u.Root, "Shop", Placement.Center(240, 60, 0, 0), "menu.shop", () => calls.Add("shop"));
        var exit = UiBuilder.Button(u.Root, "Exit", Placement.Center(240, 60, 0, 100), "menu.exit", () => calls.Add("exit"));
        exit.IsBackButton = true;
        u.Step();
        return (u, play, shop, exit, calls);
    }

    [Fact]
    public void Tab_and_the_arrows_move_the_focus_and_Enter_presses_the_focused_button()
    {
        var (u, play, shop, exit, calls) = Menu();
        u.Tap(Key.Tab);
        Assert.Same(play, u.Ui.Focused);
        u.Tap(Key.Down);
        Assert.Same(shop, u.Ui.Focused);
        u.Tap(Key.Down);
        Assert.Same(exit, u.Ui.Focused);
        u.Tap(Key.Tab);
        Assert.Same(play, u.Ui.Focused);

        u.Keys.Set(Key.LeftShift, true);
        u.Tap(Key.Tab);
        u.Keys.Set(Key.LeftShift, false);
        Assert.Same(exit, u.Ui.Focused);
        u.Tap(Key.Up);
        u.Tap(Key.Enter);
        Assert.Equal(new[] { "shop" }, calls);
    }

    [Fact]
    public void The_gamepad_pad_and_south_button_work_like_the_arrows_and_Enter()
    {
        var (u, _, shop, _, calls) = Menu();
        u.Pad.Connected = true;
        foreach (var b in new[] { GamepadButton.DPadDown, GamepadButton.DPadDown, GamepadButton.South })
        {
            u.Pad.SetButton(b, true); u.Step();
            u.Pad.SetButton(b, false); u.Step();
        }
        Assert.Same(shop, u.Ui.Focused);
        Assert.Equal(new[] { "shop" }, calls);
    }

    [Fact]
    public void Escape_presses_the_topmost_uncovered_back_button()
    {
        var (u, _, _, _, calls) = Menu();
        u.Tap(Key.Escape);
        Assert.Equal(new[] { "exit" }, calls);

        var dialog = UiBuilder.Panel(u.Root, "Dialog", Placement.Fill(), UiBuilder.BackdropColor);
        var close = UiBuilder.Button(dialog.GameObject, "Close", Placement.Center(200, 60), "shop.close", () => calls.Add("close"));
        close.IsBackButton = true;
        u.Step();
        u.Tap(Key.Escape);
        Assert.Equal(new[] { "exit", "close" }, calls);
    }

    [Fact]
    public void Buttons_under_a_panel_and_buttons_that_are_not_navigable_are_skipped()
    {
        var (u, play, shop, exit, _) = Menu();
        play.Navigable = false;
        exit.Interactable = false;
        u.Step();
        u.Tap(Key.Tab);
        Assert.Same(shop, u.Ui.Focused);
        u.Tap(Key.Tab);
        Assert.Same(shop, u.Ui.Focused);

        var dialog = UiBuilder.Panel(u.Root, "Dialog", Placement.Fill(), UiBuilder.BackdropColor);
        var ok = UiBuilder.Button(dialog.GameObject, "Ok", Placement.Center(200, 60, 300, 0), "panel.ok");
        u.Step();
        u.Tap(Key.Tab);
        Assert.Same(ok, u.Ui.Focused);
    }

    [Fact]
    public void Moving_the_focus_to_a_tile_out_of_view_scrolls_it_into_view()
    {
        var u = new UiTestWorld();
        var view = UiBuilder.ScrollGrid(u.Root, "Levels", Placement.Center(600, 400), new Vector2(160, 160), new Vector2(24, 24), out var content);
        content.GetComponent<GridLayout>()!.Columns = 3;
        for (int i = 0; i < 12; i++) UiBuilder.Button(content, (i + 1).ToString(), Placement.Center(160, 160), null);
        u.Step(2);

        u.Tap(Key.Tab);
        for (int i = 0; i < 3; i++) u.Tap(Key.Down);
        Assert.Equal("10", u.Ui.Focused!.GameObject.Name);
        Assert.True(view.ScrollPosition.Y > 0);
        Assert.True(u.Ui.Focused.ScreenRect.Bottom <= view.ScreenRect.Bottom + 0.01f);
    }

    private sealed class OwnKeys : Tidewing.Engine.Core.Component { }

    [Fact]
    public void A_screen_with_its_own_key_handling_gets_the_keys_while_it_is_on()
    {
        var (u, _, _, _, calls) = Menu();
        var own = u.Root.AddComponent<OwnKeys>();
        u.Ui.YieldNavigationTo(own);
        u.Tap(Key.Tab);
        u.Tap(Key.Escape);
        Assert.Null(u.Ui.Focused);
        Assert.Empty(calls);

        own.Enabled = false;
        u.Tap(Key.Tab);
        Assert.NotNull(u.Ui.Focused);
    }
}
