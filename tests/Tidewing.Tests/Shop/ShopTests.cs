namespace Tidewing.Tests.Shop;

public class ShopTests
{
    private static readonly string[] Names = { "HeroA", "HeroB", "HeroC" };
    private static readonly int[] Prices = { 0, 1500, 3000 };

    [Fact]
    public void A_fresh_installation_shows_a_balance_of_0_and_the_first_character_owned_with_the_play_button()
    {
        var s = new ShopFixture(Names, Prices).Open();

        Assert.Equal("0", s.Store.scoretxt!.Text);
        Assert.Equal(new[] { 0 }, s.Shown);
        Assert.Equal("owned", s.State);
        Assert.Equal(1, s.Prefs.GetInt("HeroA"));
        Assert.False(s.Prefs.HasKey("Score"));

        s.Store.NextPlayer();
        Assert.Equal(new[] { 1 }, s.Shown);
        Assert.Equal("for sale at 1500", s.State);
        s.Store.NextPlayer();
        Assert.Equal(new[] { 2 }, s.Shown);
        Assert.Equal("for sale at 3000", s.State);
        Assert.False(s.Prefs.HasKey("HeroB"));
    }

    [Theory]
    [InlineData(1500, 1500, true, 0)]      // exactly the price: bought, nothing left
    [InlineData(2000, 1500, true, 500)]
    [InlineData(1499, 1500, false, 1499)]  // one coin short: the video offer instead, nothing spent
    [InlineData(0, 0, true, 0)]            // a free character is bought at once
    public void Buy_now_spends_only_a_balance_that_covers_the_price(int balance, int price, bool bought, int left)
    {
        var s = new ShopFixture(new[] { "HeroA", "HeroB" }, new[] { 0, price }, score: 0).Open();
        s.Prefs.SetInt("Score", balance); // earned since the shop opened: buy now reads the store again
        s.Store.NextPlayer();
        s.Store.BuyPnl!.SetActive(true);

        s.Store.BuyNow();

        Assert.False(s.Store.BuyPnl.ActiveSelf);
        Assert.Equal(left, s.Prefs.GetInt("Score"));
        Assert.Equal(bought, s.Prefs.GetInt("HeroB") == 1);
        Assert.Equal(!bought, s.Store.watchVideoPanel!.ActiveSelf);
        if (bought)
        {
            Assert.Equal("owned", s.State);
            Assert.Equal(left.ToString(), s.Store.scoretxt!.Text);
            Assert.Equal(1, s.Prefs.GetInt("setTexture"));
        }
        else
        {
            Assert.Equal("for sale at " + price, s.State);
            Assert.False(s.Prefs.HasKey("setTexture"));
        }
    }

    [Theory]
    [InlineData(3, "next", 2, 0)]      // forward from the last entry wraps to the first
    [InlineData(3, "previous", 0, 2)]  // backward from the first wraps to the last
    [InlineData(3, "next", 0, 1)]
    [InlineData(1, "next", 0, 0)]      // a single entry keeps showing itself
    [InlineData(1, "previous", 0, 0)]
    public void Browsing_wraps_round_and_shows_exactly_one_character(int count, string way, int from, int to)
    {
        var s = new ShopFixture(Names.Take(count).ToArray(), Prices.Take(count).ToArray()).Open();
        while (s.Store.textureNo != from) s.Store.NextPlayer();

        if (way == "next") s.Store.NextPlayer(); else s.Store.PreviousPlayer();

        Assert.Equal(to, s.Store.textureNo);
        Assert.Equal(new[] { to }, s.Shown);
        Assert.Equal(to == 0 ? "owned" : "for sale at " + Prices[to], s.State);
    }

    [Fact]
    public void Two_entries_whose_models_share_a_name_share_their_ownership()
    {
        var s = new ShopFixture(new[] { "HeroA", "Twin", "Twin" }, new[] { 0, 100, 900 }, score: 100).Open();
        s.Store.NextPlayer();
        s.Store.BuyNow();
        s.Store.NextPlayer();

        Assert.Equal(2, s.Store.textureNo);
        Assert.Equal("owned", s.State);
        Assert.Equal(0, s.Prefs.GetInt("Score"));
    }

    [Fact]
    public void Every_finished_video_pays_exactly_1000_whatever_is_shown_and_returns_to_the_buy_button()
    {
        var s = new ShopFixture(Names, Prices, score: 250).Open();
        s.Store.watchVideoPanel!.SetActive(true);
        s.Store.ifVideoWatched();
        Assert.Equal((1250, "1250"), (s.Prefs.GetInt("Score"), s.Store.scoretxt!.Text));
        Assert.False(s.Store.watchVideoPanel.ActiveSelf);

        s.Store.NextPlayer();
        s.Store.NextPlayer();
        s.Store.ifVideoWatched();
        Assert.Equal(2250, s.Prefs.GetInt("Score"));
        Assert.Equal("for sale at 3000", s.State);
    }

    [Fact]
    public void Play_and_a_purchase_store_the_shown_characters_index_and_buy_later_or_a_declined_video_bring_back_the_offer()
    {
        var s = new ShopFixture(Names, Prices, score: 5000).Open();
        s.Store.play();
        Assert.Equal(0, s.Prefs.GetInt("setTexture"));

        s.Store.PreviousPlayer();
        s.Store.BuyPnl!.SetActive(true);
        s.Store.BuyLater();
        Assert.Equal(("for sale at 3000", false), (s.State, s.Store.BuyPnl.ActiveSelf));
        s.Store.ifVideoNotWatched();
        Assert.Equal("for sale at 3000", s.State);

        s.Store.BuyNow();
        Assert.Equal((2, 2000), (s.Prefs.GetInt("setTexture"), s.Prefs.GetInt("Score")));
        s.Store.play();
        Assert.Equal(2, s.Prefs.GetInt("setTexture"));
    }

    [Fact]
    public void Opening_the_shop_again_shows_the_coins_won_since_it_was_last_open()
    {
        var s = new ShopFixture(Names, Prices, score: 100).Open();
        s.Store.NextPlayer();
        s.Store.GameObject.SetActive(false);
        s.Prefs.SetInt("Score", 700); // a level paid out meanwhile
        s.Open();

        Assert.Equal(("700", 700), (s.Store.scoretxt!.Text, s.Store.Balance));
        Assert.Equal(new[] { 1 }, s.Shown);
    }

    [Fact]
    public void A_shop_without_characters_reports_it_once_and_its_buttons_do_nothing()
    {
        var s = new ShopFixture(Array.Empty<string>(), Array.Empty<int>());
        s.Open();
        s.Store.NextPlayer();
        s.Store.PreviousPlayer();
        s.Store.BuyNow();
        s.Store.buy();

        Assert.Equal(new[] { "ShopRoot: the shop has no characters to show" }, s.T.Log.Errors);
        Assert.False(s.Prefs.HasKey("setTexture"));
    }
}
