using Tidewing.Engine.UI;
using Tidewing.Game.Frontend.Stats;
using Tidewing.Tests.Ads;

namespace Tidewing.Tests.Stats;

public class ProfilePanelTests
{
    [Fact]
    public void The_menu_opens_the_pilot_record_whose_buttons_change_save_and_load_it()
    {
        using var game = TestGames.Menu();
        game.Open("MainMenu", 0.5f);
        Button Find(string name) => game.World.FindObject(name)!.GetComponent<Button>()!;

        Assert.Null(game.World.FindObject("ProfilePanel"));
        Find("ProfileButton").Click();
        game.Host.Step();
        var panel = game.World.FindObject("ProfilePanel")!;
        var level = game.World.FindObject("profile.levelValue")!.GetComponent<TextLabel>()!;
        Assert.Equal("3", level.Text);

        Find("profile.levelMore").Click();
        Find("ProfileSave").Click();
        Find("profile.levelMore").Click();
        game.Host.Step();
        Assert.Equal("5", level.Text);
        Find("ProfileLoad").Click();
        game.Host.Step();
        Assert.Equal("4", level.Text);
        Assert.True(File.Exists(SaveSystem.path));
        Assert.True(panel.ActiveSelf);
    }
}
