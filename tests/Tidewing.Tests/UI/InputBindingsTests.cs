using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;

namespace Tidewing.Tests.UI;

public class InputBindingsTests
{
    private static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "content", "input", "bindings.json");

    [Fact]
    public void The_shipped_table_matches_the_built_in_defaults()
    {
        var file = InputBindingsFile.Load(ShippedPath);
        var builtIn = DefaultBindings.Create();
        static string Describe(InputBindings b) => string.Join("\n",
            b.Keys.Select(k => $"{k.Action} {k.KeyCode} {k.Term} {string.Join(",", k.Slot.Keyboard)} {string.Join(",", k.Slot.Gamepad)}")
             .Concat(b.Axes.Select(a => $"{a.Name} {a.Term} {a.Stick} {string.Join(",", a.Negative.Keyboard)} {string.Join(",", a.Positive.Keyboard)} {string.Join(",", a.Negative.Gamepad)} {string.Join(",", a.Positive.Gamepad)}")));
        Assert.Equal(Describe(builtIn), Describe(file));
        Assert.Equal(new[] { 107, 104, 112, 108, 117, 105, 32, 49, 50, 51, 400, 27, 113, 284, 292 }, file.Keys.Select(k => k.KeyCode));
    }

    [Theory]
    [InlineData("{\"keys\":[{\"action\":\"Attack\",\"code\":0}]}", "bindings.json: keys[0].code:")]
    [InlineData("{\"keys\":[{\"action\":\"Attack\",\"code\":\"k\"}]}", "bindings.json: keys[0].code:")]
    [InlineData("{\"keys\":[{\"action\":\"Attack\",\"code\":null}]}", "bindings.json: keys[0].code:")]
    [InlineData("{\"keys\":[{\"action\":\"Attack\",\"code\":true}]}", "bindings.json: keys[0].code:")]
    [InlineData("{\"keys\":[{\"action\":\"Attack\",\"code\":{}}]}", "bindings.json: keys[0].code:")]
    [InlineData("{\"keys\":[{\"action\":\"Attack\",\"code\":107,\"keyboard\":[\"Kay\"]}]}", "bindings.json: keys[0].keyboard[0]:")]
    [InlineData("{\"keys\":[{\"action\":\"A\",\"code\":107},{\"action\":\"B\",\"code\":107}]}", "bindings.json: keys[1].code: 107 is bound twice")]
    [InlineData("{\"axes\":[{\"name\":\"Horizontal\",\"negative\":{}}]}", "bindings.json: axes[0].positive:")]
    [InlineData("{\"axes\":[{\"name\":\"H\",\"stick\":\"Middle\",\"negative\":{},\"positive\":{}}]}", "bindings.json: axes[0].stick:")]
    public void A_bad_bindings_table_names_the_file_and_the_field(string json, string message)
    {
        var e = Assert.Throws<InputBindingsException>(() => InputBindingsFile.Parse("bindings.json", json));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_players_change_is_kept_in_the_preferences_and_keyboard_and_gamepad_stay_apart()
    {
        var prefs = new MemoryPreferences();
        var bindings = DefaultBindings.Create();
        bindings.SetKeyboard("Attack", new[] { Key.J }, prefs);

        var reloaded = DefaultBindings.Create();
        reloaded.ApplyPreferences(prefs);
        var attack = reloaded.Keys.Single(k => k.Action == "Attack").Slot;
        Assert.Equal(new[] { Key.J }, attack.Keyboard);
        Assert.Equal(new[] { GamepadButton.South, GamepadButton.RightTrigger }, attack.Gamepad);

        reloaded.ResetToDefaults(prefs);
        Assert.Equal(new[] { Key.K }, attack.Keyboard);
        Assert.False(prefs.HasKey(InputBindings.KeyboardPrefix + "Attack"));
    }

    [Fact]
    public void A_stored_change_that_names_no_key_is_reported_and_the_default_kept()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(InputBindings.KeyboardPrefix + "Boost", "Shift,Banana");
        var warnings = new List<string>();
        var b = DefaultBindings.Create();
        b.ApplyPreferences(prefs, warnings.Add);
        Assert.Equal(new[] { Key.L }, b.Keys.Single(k => k.Action == "Boost").Slot.Keyboard);
        Assert.Contains("input.keyboard.Boost", Assert.Single(warnings));
    }
}
