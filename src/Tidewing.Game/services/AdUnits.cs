namespace Tidewing.Game.Services;

/// <summary>The advert units the game uses, and how the advert manager treats them; set in the scene.</summary>
[Serializable]
public record struct AdUnits
{
    /// <summary>Unit for banners.</summary>
    public string BannerId;
    /// <summary>Unit for interstitials.</summary>
    public string IntId;
    /// <summary>Unit for rewarded adverts; empty means none is loaded at start.</summary>
    public string RewardId;
    /// <summary>Game seconds between a rewarded advert closing and the next rewarded request.</summary>
    public float rewardReloadTime;
    /// <summary>Writes the advert manager's trace lines to the debug log.</summary>
    public bool Debugging;
    /// <summary>Requests go to the network's published test units instead of the three above.</summary>
    public bool TestAds;

    public AdUnits()
    {
        BannerId = "";
        IntId = "";
        RewardId = "";
        rewardReloadTime = 0f;
        Debugging = false;
        TestAds = false;
    }
}

/// <summary>Banner sizes; the values are the ones scenes store.</summary>
public enum BannerStyle
{
    /// <summary>The standard banner, 320 x 50.</summary>
    Banner = 0,
    /// <summary>300 x 250.</summary>
    MediumRectangle = 1,
    /// <summary>The full screen width, at a height the network chooses.</summary>
    SmartBanner = 2,
}
