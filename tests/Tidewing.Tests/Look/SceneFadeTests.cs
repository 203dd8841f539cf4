using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Tests.Ads;

namespace Tidewing.Tests.Look;

public sealed class SceneFadeTests
{
    [Fact]
    public void A_new_scene_comes_up_from_the_veil_within_the_fade_and_then_the_veil_is_off()
    {
        using var game = TestGames.Menu();
        game.World.Start(SceneNames.MainMenu);
        game.Host.RunFor(1f);
        var fade = UIManager.ins!.GetComponentInChildren<SceneFade>(includeInactive: true)!;
        Assert.Equal(0f, fade.Opacity);
        Assert.False(fade.canvas!.Enabled);

        game.World.Scenes.LoadScene(SceneNames.LevelSelection);
        game.Host.Step();
        Assert.Equal(1f, fade.Opacity);
        Assert.True(fade.canvas.Enabled);

        // The first frame of the new scene does not count (it may carry its building time); then 0.02 s a frame.
        game.Host.Run(9);
        Assert.InRange(fade.Opacity, 0.3f, 0.6f);
        Assert.InRange(fade.veil!.Color.A, 0.3f, 0.6f);
        game.Host.Run(8);
        Assert.Equal(0f, fade.Opacity);
        Assert.False(fade.canvas.Enabled);
    }
}
