using Tidewing.Game.Platform.Ads;
using Tidewing.Game.Services;
using Tidewing.Tests.Storage;

namespace Tidewing.Tests.Ads;

public class AdSettingsTests
{
    [Fact]
    public void The_shipped_advert_settings_and_house_advert_texts_load_without_a_complaint()
    {
        var errors = new List<string>();
        var settings = AdsSettings.Load(Path.Combine(AppContext.BaseDirectory, AdsSettings.FileName), errors.Add);
        var texts = HouseAdverts.LoadTexts(Path.Combine(AppContext.BaseDirectory, HouseAdverts.FileName), errors.Add);

        Assert.Empty(errors);
        Assert.Equal(TestUnitIds.Published, settings.TestUnits);
        Assert.False(string.IsNullOrEmpty(settings.Units.IntId));
        Assert.Contains("en", texts.Keys);
    }

    [Theory]
    [InlineData("\"TestAds\": \"yes\"", "field \"TestAds\" must be true or false")]
    [InlineData("\"rewardReloadTime\": -2", "field \"rewardReloadTime\" must be a number from 0 to 3600, not -2")]
    [InlineData("\"testRewardedId\": \"\"", "field \"testRewardedId\" must not be empty")]
    [InlineData("\"IntId\": 7", "field \"IntId\" must be a text")]
    public void A_bad_field_is_named_with_the_file_and_keeps_its_built_in_value_while_the_rest_loads(string badField, string message)
    {
        using var folder = new TempFolder();
        var good = new Dictionary<string, string>
        {
            ["testBannerId"] = "\"t/b\"", ["testInterstitialId"] = "\"t/i\"", ["testRewardedId"] = "\"t/r\"",
            ["BannerId"] = "\"g/b\"", ["IntId"] = "\"g/i\"", ["RewardId"] = "\"\"",
            ["rewardReloadTime"] = "12", ["Debugging"] = "true", ["TestAds"] = "false",
        };
        var badName = badField.Split(':')[0].Trim('"');
        good[badName] = badField[(badField.IndexOf(':') + 1)..].Trim();
        var path = Path.Combine(folder.Path, "ads.json");
        File.WriteAllText(path, "{" + string.Join(",", good.Select(kv => $"\"{kv.Key}\": {kv.Value}")) + "}");

        var errors = new List<string>();
        var s = AdsSettings.Load(path, errors.Add);

        Assert.Equal($"{AdsSettings.FileName}: {message}", Assert.Single(errors));
        var builtIn = AdsSettings.BuiltIn;
        Assert.Equal(badName == "TestAds" ? builtIn.Units.TestAds : false, s.Units.TestAds);
        Assert.Equal(badName == "rewardReloadTime" ? builtIn.Units.rewardReloadTime : 12f, s.Units.rewardReloadTime);
        Assert.Equal(badName == "testRewardedId" ? builtIn.TestUnits.Rewarded : "t/r", s.TestUnits.Rewarded);
        Assert.Equal(badName == "IntId" ? builtIn.Units.IntId : "g/i", s.Units.IntId);
        Assert.True(s.Units.Debugging);
        Assert.Equal("", s.Units.RewardId);
    }

    [Fact]
    public void An_unreadable_settings_file_gives_one_line_and_the_built_in_test_settings()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "ads.json");
        File.WriteAllText(path, "{ \"TestAds\": tru");
        var errors = new List<string>();

        Assert.Equal(AdsSettings.BuiltIn, AdsSettings.Load(path, errors.Add));
        Assert.StartsWith($"{AdsSettings.FileName}: is not valid JSON", Assert.Single(errors));
    }

    [Fact]
    public void A_house_advert_text_without_its_placeholder_keeps_the_built_in_words()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "house.json");
        File.WriteAllText(path, """{ "en": { "sponsored": "Ad", "testAdvert": "Test", "skinTitle": "New!", "skinBody": "{name} for {price}", "levelTitle": "L", "levelBody": "B", "banner": "{name}", "closeIn": "Close", "close": "X", "rewardIn": "In {0}", "rewardReady": "Done" } }""");
        var errors = new List<string>();
        var texts = HouseAdverts.LoadTexts(path, errors.Add)["en"];

        Assert.Equal(new[]
        {
            $"{HouseAdverts.FileName}: field \"en.skinTitle\" must contain {{name}}",
            $"{HouseAdverts.FileName}: field \"en.closeIn\" must contain {{0}}",
        }, errors);
        Assert.Equal(new HouseAdvertTexts().SkinTitle, texts.SkinTitle);
        Assert.Equal("Ad", texts.Sponsored);
    }
}
