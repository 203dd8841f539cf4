using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game.Platform.Ads;

namespace Tidewing.Tests.Ads;

public class BannerViewTests
{
    public static TheoryData<AdPosition, int, float, float, float, float> Placements => new()
    {
        // position, size (0 banner, 1 medium rectangle, 2 smart), expected rectangle on a 1280x720 window
        { AdPosition.Top, 0, 480, 0, 320, 50 },
        { AdPosition.Bottom, 0, 480, 670, 320, 50 },
        { AdPosition.TopLeft, 0, 0, 0, 320, 50 },
        { AdPosition.TopRight, 0, 960, 0, 320, 50 },
        { AdPosition.BottomLeft, 1, 0, 470, 300, 250 },
        { AdPosition.BottomRight, 1, 980, 470, 300, 250 },
        { AdPosition.Center, 1, 490, 235, 300, 250 },
        { AdPosition.Top, 2, 0, 0, 1280, AdSize.SmartHeight },
        { AdPosition.Bottom, 2, 0, 720 - AdSize.SmartHeight, 1280, AdSize.SmartHeight },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_loaded_banner_draws_a_strip_of_its_size_at_its_position(AdPosition position, int size, float x, float y, float width, float height)
    {
        var w = new AdNetworkWorld();
        w.Initialize();
        var adSize = size switch { 0 => AdSize.Banner, 1 => AdSize.MediumRectangle, _ => AdSize.SmartBanner };
        var banner = w.Loaded(new BannerView(w.Service, "tidewing-house/b", adSize, position));
        w.Step();

        Assert.True(banner.IsVisible);
        var strip = banner.Strip!.GetComponent<Image>()!;
        Assert.Equal(new RectF(x, y, width, height), strip.ScreenRect);
        Assert.True(strip.IsShown);
    }

    [Fact]
    public void A_banner_shows_once_loaded_stays_across_scene_loads_and_goes_when_hidden_or_destroyed()
    {
        var w = new AdNetworkWorld();
        w.World.Scenes.Register("Other", 1, s => s.CreateObject("Other"));
        w.Initialize();
        var banner = new BannerView(w.Service, "tidewing-house/b", AdSize.Banner, AdPosition.Top);
        banner.Load(new AdRequestBuilder().Build());
        w.Step();
        Assert.False(banner.IsVisible);
        w.RunFor(w.Service.Timings.LoadSeconds + 0.05f);
        Assert.True(banner.IsVisible);

        w.World.Scenes.LoadScene("Other");
        w.Step(2);
        Assert.True(banner.IsVisible);
        Assert.Same(banner, Assert.Single(w.Service.VisibleBanners));

        banner.Hide();
        w.Step();
        Assert.False(banner.IsVisible);
        Assert.False(banner.Strip!.GetComponent<Image>()!.IsShown);
        banner.Show();
        Assert.True(banner.IsVisible);

        banner.Destroy();
        w.Step();
        Assert.Null(banner.Strip);
        Assert.Empty(w.Service.VisibleBanners);
        banner.Show();
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void A_banner_hidden_before_it_loads_stays_hidden_and_one_without_a_request_never_appears()
    {
        var w = new AdNetworkWorld();
        w.Initialize();
        var hidden = new BannerView(w.Service, "tidewing-house/b", AdSize.Banner, AdPosition.Top);
        hidden.Load(new AdRequestBuilder().Build());
        hidden.Hide();
        var unrequested = new BannerView(w.Service, "tidewing-house/b", AdSize.Banner, AdPosition.Bottom);
        int failed = 0;
        unrequested.LoadFailed += _ => failed++;
        unrequested.Load(null);
        w.RunFor(w.Service.Timings.LoadSeconds * 2);

        Assert.Equal(AdState.Loaded, hidden.State);
        Assert.False(hidden.IsVisible);
        Assert.Null(unrequested.Strip);
        Assert.Equal(1, failed);
        Assert.Empty(w.Service.VisibleBanners);
    }
}
