using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend.Settings;

namespace Tidewing.Tests.Settings;

public class PromptTests
{
    private static (World World, HeadlessHost Host) Game()
    {
        var (world, host, _) = TestGame.Create().RealScenes().Build();
        return (world, host);
    }

    private static void Tap(HeadlessHost host, KeyboardState keys, Key key)
    {
        keys.Set(key, true);
        host.Run(1);
        keys.Set(key, false);
        host.Run(1);
    }

    [Fact]
    public void Level_ones_instruction_names_the_bound_keys_for_the_device_used_last()
    {
        var (world, host) = Game();
        string Instruction() => KeyPrompt.Expand(world, Localization.Of(world).Translate("instruction.level01"));
        Assert.Contains("Move with W A S D, attack with K.", Instruction());

        var bindings = TouchControls.Of(world).Bindings;
        BindingEditor.Bind(bindings, bindings.FindSlot("Attack")!, Key.J, world.Prefs);
        BindingEditor.Bind(bindings, bindings.FindSlot("Vertical.positive")!, Key.Z, world.Prefs);
        Assert.Contains("Move with Z A S D, attack with J.", Instruction());

        var pad = GamepadState.Of(world);
        pad.Connected = true;
        pad.SetButton(GamepadButton.Start, true);
        host.Run(1);
        Assert.Contains("Move with Left stick, attack with A.", Instruction());

        Localization.Of(world).CurrentLanguage = "de";
        Assert.Contains("Laufen mit Linker Stick, angreifen mit A.", Instruction());
    }

    [Fact]
    public void A_key_hint_follows_the_device_and_a_rebinding_and_a_layout_names_printable_keys()
    {
        var (world, host) = Game();
        world.Start("MainMenu");
        var canvas = UiBuilder.Canvas(world.Scenes.ActiveScene, "Test");
        var label = UiBuilder.Label(canvas.GameObject, "Hint", Placement.Center(100, 20), "");
        label.GameObject.AddComponent<KeyHint>(h => h.Slot = "Jump");
        host.Run(1);
        Assert.Equal("Space", label.Text);

        Localization.Of(world).CurrentLanguage = "de";
        host.Run(1);
        Assert.Equal("Leertaste", label.Text);

        world.SetService<IKeyNames>(new LayoutNames());
        var bindings = TouchControls.Of(world).Bindings;
        BindingEditor.Bind(bindings, bindings.FindSlot("Jump")!, Key.Y, world.Prefs);
        host.Run(1);
        Assert.Equal("Z", label.Text);

        var pad = GamepadState.Of(world);
        pad.Connected = true;
        pad.LeftStick = new Vector2(0.9f, 0f);
        host.Run(2);
        Assert.Equal("Y", label.Text);
    }

    [Fact]
    public void A_hint_badge_hides_while_the_device_used_last_has_nothing_bound_to_its_slot()
    {
        var (world, host) = Game();
        world.Start("MainMenu");
        var canvas = UiBuilder.Canvas(world.Scenes.ActiveScene, "Test");
        var badge = UiBuilder.Panel(canvas.GameObject, "Badge", Placement.Center(100, 20));
        var label = UiBuilder.Label(badge.GameObject, "Hint", Placement.Fill(), "");
        label.GameObject.AddComponent<KeyHint>(h => { h.Slot = "Form1"; h.Badge = badge; });
        host.Run(1);
        Assert.Equal("1", label.Text);
        Assert.True(badge.Enabled);

        var pad = GamepadState.Of(world);
        pad.Connected = true;
        pad.LeftStick = new Vector2(0.9f, 0f);
        host.Run(2);
        Assert.Equal("", label.Text);
        Assert.False(badge.Enabled);
    }

    public enum Prepared { No, BeforeTheChange, AfterTheChange }

    /// <summary>A hint keeps its names while it is off (and may write them ahead), so a change made meanwhile must still show.</summary>
    [Theory]
    [InlineData(Prepared.No, false)]
    [InlineData(Prepared.No, true)]
    [InlineData(Prepared.BeforeTheChange, false)]
    [InlineData(Prepared.BeforeTheChange, true)]
    [InlineData(Prepared.AfterTheChange, false)]
    [InlineData(Prepared.AfterTheChange, true)]
    public void A_key_hint_switched_on_again_names_what_changed_while_it_was_off(Prepared prepared, bool rebind)
    {
        var (world, host) = Game();
        world.Start("MainMenu");
        var canvas = UiBuilder.Canvas(world.Scenes.ActiveScene, "Test");
        var label = UiBuilder.Label(canvas.GameObject, "Hint", Placement.Center(100, 20), "");
        var hint = label.GameObject.AddComponent<KeyHint>(h => h.Slot = "Jump");
        host.Run(1);
        Assert.Equal("Space", label.Text);

        label.GameObject.SetActive(false);
        if (prepared == Prepared.BeforeTheChange) hint.PrepareNames();
        if (rebind)
        {
            world.SetService<IKeyNames>(new LayoutNames());
            var bindings = TouchControls.Of(world).Bindings;
            BindingEditor.Bind(bindings, bindings.FindSlot("Jump")!, Key.Y, world.Prefs);
        }
        else Localization.Of(world).CurrentLanguage = "de";
        if (prepared == Prepared.AfterTheChange) hint.PrepareNames();
        label.GameObject.SetActive(true);
        host.Run(1);
        Assert.Equal(rebind ? "Z" : "Leertaste", label.Text);
    }

    /// <summary>A German layout as the backend would report it: Y and Z change places; it names no other key.</summary>
    private sealed class LayoutNames : IKeyNames
    {
        public string NameOf(Key key) => key switch { Key.Y => "Z", Key.Z => "Y", _ => "" };
    }

    public enum Use { Keyboard, Gamepad, Mouse }

    [Theory]
    [InlineData(OnScreenControlsMode.Auto, Use.Mouse, true)]
    [InlineData(OnScreenControlsMode.Auto, Use.Keyboard, false)]
    [InlineData(OnScreenControlsMode.Auto, Use.Gamepad, false)]
    [InlineData(OnScreenControlsMode.Always, Use.Keyboard, true)]
    [InlineData(OnScreenControlsMode.Never, Use.Mouse, false)]
    public void The_on_screen_controls_show_for_the_mouse_in_auto_and_as_chosen_otherwise(OnScreenControlsMode mode, Use last, bool shown)
    {
        var (world, host) = Game();
        OnScreenControls.Of(world).Mode = mode;
        var pointer = PointerState.Of(world);
        // The mouse first, then the device under test.
        pointer.SetPosition(new Vector2(400, 300));
        pointer.SetButton(PointerButton.Left, true);
        host.Run(2);
        pointer.SetButton(PointerButton.Left, false);
        host.Run(1);
        switch (last)
        {
            case Use.Keyboard: Tap(host, KeyboardState.Of(world), Key.W); break;
            case Use.Gamepad:
                GamepadState.Of(world).Connected = true;
                GamepadState.Of(world).SetButton(GamepadButton.South, true);
                host.Run(1);
                break;
        }
        host.Run(1);
        Assert.Equal(shown, UiSystem.Of(world).ShowTouchControls);
    }

    [Theory]
    [InlineData(Key.F11, false)]
    [InlineData(Key.Enter, true)]
    public void F11_and_Alt_Enter_switch_full_screen_and_Alt_Enter_presses_no_button(Key key, bool alt)
    {
        var (world, host) = Game();
        world.Start("MainMenu");
        var canvas = UiBuilder.Canvas(world.Scenes.ActiveScene, "Test");
        int clicks = 0;
        var button = UiBuilder.Button(canvas.GameObject, "B", Placement.Center(100, 40), null);
        button.OnClick.AddListener(() => clicks++);
        host.Run(1);
        UiSystem.Of(world).SetFocus(button);
        var keys = KeyboardState.Of(world);
        if (alt) keys.Set(Key.LeftAlt, true);
        Tap(host, keys, key);
        Assert.True(DisplaySettings.Of(world).FullScreen);
        Tap(host, keys, key);
        Assert.False(DisplaySettings.Of(world).FullScreen);
        Assert.Equal(0, clicks);
        Assert.True(world.Prefs.HasKey(DisplaySettings.FullScreenKey));
    }
}
