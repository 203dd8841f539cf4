using Tidewing.Engine.Core;
using Tidewing.Game.Platform.Ads;

namespace Tidewing.Game.Services;

/// <summary>
/// The advert settings of the game, from "content/settings/ads.json": the network's published test units and the
/// game's own units with their flags. A bad field keeps its built-in value and is reported once.
/// </summary>
public sealed record AdsSettings(TestUnitIds TestUnits, AdUnits Units)
{
    /// <summary>Where the file sits in the content folder, and the name its messages give.</summary>
    public const string RelativePath = "settings/ads.json";
    public const string FileName = "content/" + RelativePath;

    /// <summary>Used when the file cannot be read: the published test units, served as tests.</summary>
    public static readonly AdsSettings BuiltIn = new(TestUnitIds.Published, new AdUnits
    {
        BannerId = "",
        IntId = "",
        RewardId = "",
        rewardReloadTime = 30f,
        Debugging = false,
        TestAds = true,
    });

    /// <summary>The settings of this world, read once.</summary>
    public static AdsSettings Of(World world)
    {
        var s = world.GetService<AdsSettings>();
        if (s is null)
        {
            s = Load(Content.ContentFolder.Of(world).PathOf(RelativePath), world.Log.Error);
            world.SetService(s);
        }
        return s;
    }

    public static AdsSettings Load(string path, Action<string> reportError)
    {
        var reader = new SettingsReader(FileName, reportError);
        using var doc = reader.Open(path);
        if (doc is null) return BuiltIn;
        var o = doc.RootElement;
        var d = BuiltIn;
        var tests = new TestUnitIds(
            reader.Text(o, "testBannerId", "testBannerId", d.TestUnits.Banner),
            reader.Text(o, "testInterstitialId", "testInterstitialId", d.TestUnits.Interstitial),
            reader.Text(o, "testRewardedId", "testRewardedId", d.TestUnits.Rewarded));
        var units = new AdUnits
        {
            // An empty unit is allowed: that kind of advert is then never requested.
            BannerId = reader.Text(o, "BannerId", "BannerId", d.Units.BannerId, allowEmpty: true),
            IntId = reader.Text(o, "IntId", "IntId", d.Units.IntId, allowEmpty: true),
            RewardId = reader.Text(o, "RewardId", "RewardId", d.Units.RewardId, allowEmpty: true),
            rewardReloadTime = reader.Number(o, "rewardReloadTime", "rewardReloadTime", d.Units.rewardReloadTime, 0f, 3600f),
            Debugging = reader.Flag(o, "Debugging", "Debugging", d.Units.Debugging),
            TestAds = reader.Flag(o, "TestAds", "TestAds", d.Units.TestAds),
        };
        return new AdsSettings(tests, units);
    }
}
