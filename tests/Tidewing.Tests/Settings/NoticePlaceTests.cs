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
    [InlineData("menu", 1280, 720)]
    [InlineData("menu", 900, 600)]
    [InlineData("settings", 1280, 720)]
    [InlineData("controls", 1024, 600)]
    [InlineData("shop", 1280, 720)]
    [InlineData("shop", 900, 600)]
    public void A_notice_covers_no_shown_button(string screen, int width, int height)
    {
        using var g = TestGames.Menu();
        (g.World.Screen.Width, g.World.Screen.Height) = (width, height);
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
        // Nor the coin balance, which a notice about a video's coins would hide.
        var balances = ui.GameObject.GetComponentsInChildren<Widget>().Where(w => w.IsShown && w.GameObject.Name is "CoinBalance" or "Balance").ToList();
        Assert.All(balances, w => Assert.False(Overlap(box, w.ScreenRect), $"the notice covers {w.GameObject.Name}"));
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
