using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Tests.Ads;

namespace Tidewing.Tests.Settings;

public class NoticePlaceTests
{
    // The notice tells the player that a button did nothing; it must leave that button and its neighbours in view.
    [Theory]
    [InlineData("menu")]
    [InlineData("settings")]
    [InlineData("controls")]
    [InlineData("shop")]
    public void A_notice_covers_no_shown_button(string screen)
    {
        using var g = TestGames.Menu();
        GameSetup.Start(g.World);
        g.Host.Run(3);
        var ui = UIManager.ins!;
        var openers = ui.GameObject.GetComponentInChildren<MenuOpeners>(includeInactive: true)!;
        if (screen == "shop") openers.OpenShop();
        if (screen is "settings" or "controls") openers.OpenSettings();
        if (screen == "controls") openers.OpenControls();
        g.Host.Run(3);
        Notice.ShowTerm(g.World, Notice.NoBrowserTerm);
        g.Host.Run(2);

        var box = g.World.FindObject("NoticeBox")!.GetComponent<Widget>()!.ScreenRect;
        var buttons = ui.GameObject.GetComponentsInChildren<Selectable>().Where(b => b.IsShown).ToList();
        Assert.True(buttons.Count >= 3, $"only {buttons.Count} buttons shown");
        Assert.All(buttons, b => Assert.False(Overlap(box, b.ScreenRect), $"the notice covers {b.GameObject.Name}"));
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
