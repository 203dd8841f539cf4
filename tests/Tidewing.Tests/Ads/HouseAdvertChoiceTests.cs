using Tidewing.Game.Content.Heroes;
using Tidewing.Game.Platform.Ads;

namespace Tidewing.Tests.Ads;

public class HouseAdvertChoiceTests
{
    [Fact]
    public void The_house_adverts_offer_only_the_skins_still_to_buy_and_all_of_them_again_once_each_is_owned()
    {
        using var g = TestGames.Menu();
        var house = AdService.Of(g.World).House;
        var forSale = HeroSkins.All.Where(s => s.Price > 0).ToArray();
        string[] Banners() => Enumerable.Range(0, 2 * forSale.Length).Select(_ => house.NextBanner().Skin.Name).Distinct().ToArray();
        string[] FullScreen() => Enumerable.Range(0, 2 * (forSale.Length + 1)).Select(_ => house.NextFullScreen().Title).ToArray();

        g.Prefs.SetInt(HeroSkins.OwnedKey(forSale[0]), 1);
        Assert.DoesNotContain(forSale[0].Name, Banners());
        Assert.Equal(forSale.Length - 1, Banners().Length);
        Assert.DoesNotContain(FullScreen(), t => t.Contains(forSale[0].Name, StringComparison.Ordinal));

        foreach (var skin in forSale) g.Prefs.SetInt(HeroSkins.OwnedKey(skin), 1);
        Assert.Equal(forSale.Select(s => s.Name).Order(), Banners().Order());
    }
}
