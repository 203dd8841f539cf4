using System.Globalization;
using System.Text.Json;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game.Content.Heroes;

namespace Tidewing.Game.Platform.Ads;

/// <summary>The words of the house adverts in one language, from "content/ads/house-adverts.json".</summary>
public sealed record HouseAdvertTexts
{
    public string Sponsored { get; init; } = "House advert";
    public string TestAdvert { get; init; } = "Test advert";
    /// <summary>"{name}" stands for the skin's name, "{price}" for its price in coins.</summary>
    public string SkinTitle { get; init; } = "New look: {name}";
    public string SkinBody { get; init; } = "Dress the hero in {name} for {price} coins in the shop.";
    public string LevelTitle { get; init; } = "The island is waiting";
    public string LevelBody { get; init; } = "Robots, tanks and jets are loose. How many stars can you take?";
    public string Banner { get; init; } = "{name}: a new look in the shop";
    /// <summary>"{0}" stands for the seconds left.</summary>
    public string CloseIn { get; init; } = "Close in {0}";
    public string Close { get; init; } = "Close";
    /// <summary>"{0}" stands for the seconds left.</summary>
    public string RewardIn { get; init; } = "Reward in {0}";
    public string RewardReady { get; init; } = "Reward earned";
}

/// <summary>One full-screen house advert: its words, its picture and its colour.</summary>
public sealed record HouseAdvert(string Title, string Body, Texture Picture, Color Accent);

/// <summary>
/// The adverts the house network serves: the game's own skins for sale, and its levels. Full-screen adverts and
/// banners each go round the list in turn. Pictures are painted once per world.
/// </summary>
public sealed class HouseAdverts
{
    public const string RelativePath = "ads/house-adverts.json";
    public const string FileName = "content/" + RelativePath;

    private readonly Dictionary<string, HouseAdvertTexts> _languages;
    private readonly World _world;
    private Texture[]? _skinPictures;
    private Texture? _islandPicture;
    private int _nextFullScreen;
    private int _nextBanner;

    private HouseAdverts(World world, Dictionary<string, HouseAdvertTexts> languages)
    {
        _world = world;
        _languages = languages;
    }

    internal static HouseAdverts Load(World world)
        => new(world, LoadTexts(Content.ContentFolder.Of(world).PathOf(RelativePath), world.Log.Error));

    /// <summary>The words in the game's current language, else in English.</summary>
    public HouseAdvertTexts Texts
        => _languages.TryGetValue(Localization.Of(_world).CurrentLanguage, out var t) ? t
         : _languages.TryGetValue("en", out var en) ? en : new HouseAdvertTexts();

    /// <summary>The skins for sale that the player does not own yet; all of them once every one is owned.</summary>
    private HeroSkin[] ForSale
    {
        get
        {
            var forSale = HeroSkins.All.Where(s => s.Price > 0).ToArray();
            var notOwned = forSale.Where(s => _world.Prefs.GetInt(HeroSkins.OwnedKey(s), 0) != 1).ToArray();
            return notOwned.Length > 0 ? notOwned : forSale;
        }
    }

    /// <summary>The next full-screen advert: each skin still to buy in turn, then the levels.</summary>
    public HouseAdvert NextFullScreen()
    {
        var skins = ForSale;
        int slot = _nextFullScreen++ % (skins.Length + 1);
        var t = Texts;
        if (slot == skins.Length)
            return new HouseAdvert(t.LevelTitle, t.LevelBody, IslandPicture(), Color.FromHex("#39C6E8"));
        var skin = skins[slot];
        return new HouseAdvert(Fill(t.SkinTitle, skin), Fill(t.SkinBody, skin), SkinPicture(skin), skin.Main);
    }

    /// <summary>The skin the next banner shows, with its picture.</summary>
    public (HeroSkin Skin, Texture Picture, Color Accent) NextBanner()
    {
        var skins = ForSale;
        var skin = skins.Length > 0 ? skins[_nextBanner++ % skins.Length] : HeroSkins.All[0];
        return (skin, SkinPicture(skin), skin.Main);
    }

    /// <summary>A banner's words for <paramref name="skin"/> in the current language.</summary>
    public string BannerText(HeroSkin skin) => Fill(Texts.Banner, skin);

    private static string Fill(string text, HeroSkin skin)
        => text.Replace("{name}", skin.Name, StringComparison.Ordinal)
               .Replace("{price}", skin.Price.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private Texture SkinPicture(HeroSkin skin)
    {
        _skinPictures ??= HeroSkins.All.Select(s => HeroSkins.Paint(s, "Advert")).ToArray();
        return _skinPictures[Array.IndexOf(HeroSkins.All, skin)];
    }

    private Texture IslandPicture()
    {
        if (_islandPicture is not null) return _islandPicture;
        const int size = 32;
        var tex = new Texture("Advert island", size, size);
        var sea = Color.FromHex("#0D5A78");
        var foam = Color.FromHex("#A0D6E6");
        var land = Color.FromHex("#3E8F4E");
        var sand = Color.FromHex("#E8D39A");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x - 15.5f, dy = (y - 17.5f) * 1.4f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            tex[x, y] = d < 9f ? land : d < 11f ? sand : (x + y * 3) % 11 == 0 ? foam : sea;
        }
        tex.MarkChanged();
        return _islandPicture = tex;
    }

    /// <summary>Reads every language of the file; a bad field keeps its built-in words and is reported once.</summary>
    public static Dictionary<string, HouseAdvertTexts> LoadTexts(string path, Action<string> reportError)
    {
        var result = new Dictionary<string, HouseAdvertTexts>(StringComparer.Ordinal);
        var reader = new SettingsReader(FileName, reportError);
        using var doc = reader.Open(path);
        if (doc is null) return result;
        foreach (var language in doc.RootElement.EnumerateObject())
        {
            if (language.Value.ValueKind != JsonValueKind.Object)
            {
                reader.Fail(language.Name, "must be an object of texts");
                continue;
            }
            var o = language.Value;
            var d = new HouseAdvertTexts();
            string F(string name) => language.Name + "." + name;
            result[language.Name] = new HouseAdvertTexts
            {
                Sponsored = reader.Text(o, "sponsored", F("sponsored"), d.Sponsored),
                TestAdvert = reader.Text(o, "testAdvert", F("testAdvert"), d.TestAdvert),
                SkinTitle = reader.Text(o, "skinTitle", F("skinTitle"), d.SkinTitle, mustContain: "{name}"),
                SkinBody = reader.Text(o, "skinBody", F("skinBody"), d.SkinBody, mustContain: "{price}"),
                LevelTitle = reader.Text(o, "levelTitle", F("levelTitle"), d.LevelTitle),
                LevelBody = reader.Text(o, "levelBody", F("levelBody"), d.LevelBody),
                Banner = reader.Text(o, "banner", F("banner"), d.Banner, mustContain: "{name}"),
                CloseIn = reader.Text(o, "closeIn", F("closeIn"), d.CloseIn, mustContain: "{0}"),
                Close = reader.Text(o, "close", F("close"), d.Close),
                RewardIn = reader.Text(o, "rewardIn", F("rewardIn"), d.RewardIn, mustContain: "{0}"),
                RewardReady = reader.Text(o, "rewardReady", F("rewardReady"), d.RewardReady),
            };
        }
        if (!result.ContainsKey("en")) reader.Fail("en", "must be present: it is the language shown when no other fits");
        return result;
    }
}
