using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;
using Tidewing.Game;

namespace Tidewing.Tests.UI;

public class UiContentTests
{
    [Fact]
    public void The_game_world_starts_with_the_shipped_strings_bindings_and_the_players_language()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(Localization.PreferenceKey, "de");
        prefs.SetString(InputBindings.KeyboardPrefix + "Attack", "J");

        var (world, _, sink) = TestGame.Create().RealScenes().Prefs(prefs).Build();

        Assert.Empty(sink.Errors);
        Assert.NotNull(world.GetModule<UiSystem>());
        Assert.Equal("Spielen", Localization.Of(world).Translate("menu.play"));
        Assert.Equal(new[] { Key.J }, TouchControls.Of(world).Bindings.Keys.Single(k => k.KeyCode == 107).Slot.Keyboard);
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, UiFont.File)));
    }
}
