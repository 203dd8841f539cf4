using Tidewing.Engine.UI;
using Tidewing.Game.Frontend;

namespace Tidewing.Tests.Play;

/// <summary>The win panel's button after the last level says where it goes: there is no next level.</summary>
public class NextLevelCaptionTests
{
    [Theory]
    [InlineData(1, "Next Level")]
    [InlineData(11, "Next Level")]
    [InlineData(12, "Select Level")]
    public void The_win_panels_button_names_the_level_selection_after_the_last_level(int level, string caption)
    {
        using var t = TestGame.Create().Seed(5).PlayLevel(level);

        t.Manager.LevelUP(0f);
        t.RunFor(1.5f);
        UIManager.ins!.CloseNativeRate(); // the odd levels ask for a rating first
        t.Step();

        var button = UIManager.ins.rootGameplay!.GetComponentsInChildren<Button>().Single(b => b.Name == "NextLevelButton");
        Assert.True(button.IsShown);
        Assert.Equal(caption, button.GetComponentInChildren<TextLabel>()!.Text);
    }
}
