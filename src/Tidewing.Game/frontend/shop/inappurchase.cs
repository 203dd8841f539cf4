using System.Globalization;
using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game.Services;

namespace Tidewing.Game.Frontend.Shop;

/// <summary>
/// The character shop: one character at a time from <see cref="PlayerData"/>, browsed with next and previous, bought
/// with coins ("Score") when the balance covers the price, or paid for with a watched video (1000 coins), and played
/// with once owned. Entry i is skin i: the index chosen is stored under "setTexture". A character is owned when the
/// preference named after its model object holds exactly 1; the first one always is.
/// </summary>
#pragma warning disable CS8981 // the shop's scenes know it by this name
public sealed class inappurchase : Component
#pragma warning restore CS8981
{
    public const string ScoreKey = "Score";
    public const string SetTextureKey = "setTexture";
    /// <summary>What a finished video pays.</summary>
    public const int VideoCoins = 1000;

    public GameObject? buyBtn;
    public GameObject? BuyPnl;
    public GameObject? playbtn;
    public TextLabel? scoretxt;
    /// <summary>The price of the shown character; its parent object is the price tag, shown and hidden as a whole.</summary>
    public TextLabel? Playerprice;
    /// <summary>The shown character's name, over its head: the adverts and tips speak of the skins by name.</summary>
    public TextLabel? PlayerName;
    /// <summary>The purchase panel's question, naming the character and its price.</summary>
    public TextLabel? BuyQuestion;
    /// <summary>Index of the entry shown.</summary>
    public int textureNo;
    public GameObject? watchVideoPanel;
    /// <summary>The video offer's line saying how many coins the shown character still wants.</summary>
    public TextLabel? ShortBy;
#pragma warning disable CS0414 // kept with the shop's other settings; no operation reads it
    private string setTexture = "";
#pragma warning restore CS0414
    private int scorecount;
    /// <summary>The shop's characters in browsing order; filled in the scene.</summary>
    public Playerinfo[] PlayerData = new Playerinfo[3];

    /// <summary>Kept with the shop; no operation uses it.</summary>
    public static int set;

    private bool _started;

    /// <summary>The coin balance as the shop last read or changed it.</summary>
    public int Balance => scorecount;

    private IPreferences Prefs => World.Prefs;

    private GameObject? PriceTag => Playerprice?.Transform.Parent?.GameObject;

    protected override void OnBegin()
    {
        _started = true;
        Show(playbtn, true);
        Show(buyBtn, false);
        Show(PriceTag, false);
        scorecount = Prefs.GetInt(ScoreKey, 0);
        ShowScore();
        textureNo = 0;
        if (PlayerData.Length == 0)
        {
            World.Log.Error($"{Name}: the shop has no characters to show");
            return;
        }
        Show(PlayerData[0].Player, true);
        ShowName(0);
        SetOwned(0);
    }

    protected override void OnEnabled()
    {
        // The shop lives as long as the run's front end, so its start runs once. Coins won since then must show
        // when it is opened again.
        if (!_started) return;
        scorecount = Prefs.GetInt(ScoreKey, 0);
        ShowScore();
    }

    public void buy()
    {
        if (!HasEntry) return;
        Show(playbtn, true);
        Show(buyBtn, false);
        Show(PriceTag, false);
        Show(BuyPnl, false);
        SetOwned(textureNo);
        scorecount -= PlayerData[textureNo].Price;
        Prefs.SetInt(ScoreKey, scorecount);
        Prefs.SetInt(SetTextureKey, textureNo);
        ShowScore();
    }

    public void play()
    {
        Prefs.SetInt(SetTextureKey, textureNo);
        if (UIManager.ins.Exists()) UIManager.ins!.MM_PlayLevel();
    }

    /// <summary>
    /// Words the purchase panel's question for the shown character as the panel opens: "Buy Storm for 1500 coins?"
    /// says what the yes spends, where "Buy this character?" left a player short of coins to find out afterwards.
    /// </summary>
    public void AskToBuy()
    {
        if (BuyQuestion is null || !HasEntry) return;
        var words = Localization.Of(World);
        var entry = PlayerData[textureNo];
        BuyQuestion.Text = string.IsNullOrEmpty(entry.Name)
            ? words.Translate("shop.buy_question")
            : string.Format(CultureInfo.InvariantCulture, words.Translate("shop.buy_named"), entry.Name, entry.Price);
    }

    public void BuyNow()
    {
        if (!HasEntry) return;
        scorecount = Prefs.GetInt(ScoreKey, 0);
        if (scorecount >= PlayerData[textureNo].Price)
        {
            buy();
        }
        else
        {
            // "Not enough coins" alone left a new player guessing how far off the character is and where coins come from.
            if (ShortBy is not null)
                ShortBy.Text = string.Format(CultureInfo.InvariantCulture, Localization.Of(World).Translate("shop.short_by"), PlayerData[textureNo].Price - scorecount);
            Show(watchVideoPanel, true);
            Show(BuyPnl, false);
        }
    }

    /// <summary>Asks for an advert; the coins come when it has been shown and closed, and not at all when none can be.</summary>
    public void WatchVideo()
    {
        var ads = AdsManager.Ins;
        ads.ShowInterstitialAd(ifVideoWatched);
        if (!ads.IsFullScreenAdShowing) Notice.ShowTerm(World, Notice.NoVideoTerm);
    }

    public void ifVideoNotWatched()
    {
        Show(buyBtn, true);
        Show(playbtn, false);
        Show(PriceTag, true);
    }

    public void ifVideoWatched()
    {
        Show(buyBtn, true);
        Show(PriceTag, true);
        Show(playbtn, false);
        Show(watchVideoPanel, false);
        Prefs.SetInt(ScoreKey, Prefs.GetInt(ScoreKey, 0) + VideoCoins);
        scorecount += VideoCoins;
        ShowScore();
    }

    public void GotoHome() => World.Scenes.LoadScene(SceneNames.MainMenu);

    public void BuyLater()
    {
        Show(BuyPnl, false);
        Show(buyBtn, true);
        Show(PriceTag, true);
    }

    public void NextPlayer()
    {
        if (PlayerData.Length == 0) return;
        int next = textureNo + 1;
        Browse(next < PlayerData.Length ? next : 0);
    }

    public void PreviousPlayer()
    {
        if (PlayerData.Length == 0) return;
        int previous = textureNo - 1;
        Browse(previous < 0 ? PlayerData.Length - 1 : previous);
    }

    private void Browse(int next)
    {
        int old = textureNo;
        textureNo = next;
        if ((uint)old < (uint)PlayerData.Length) Show(PlayerData[old].Player, false);
        Show(PlayerData[next].Player, true);
        ShowName(next);
        if (IsOwned(next))
        {
            Show(buyBtn, false);
            Show(playbtn, true);
            Show(PriceTag, false);
        }
        else
        {
            Show(buyBtn, true);
            Show(playbtn, false);
            Show(PriceTag, true);
            if (Playerprice is not null) Playerprice.Text = PlayerData[next].Price.ToString(CultureInfo.InvariantCulture);
        }
    }

    private bool HasEntry => (uint)textureNo < (uint)PlayerData.Length;

    /// <summary>The entry's ownership key: its model object's name (none without a model).</summary>
    private string? KeyOf(int entry) => PlayerData[entry].Player is { } p && p.Name.Length > 0 ? p.Name : null;

    private bool IsOwned(int entry) => KeyOf(entry) is { } key && Prefs.GetInt(key, 0) == 1;

    private void SetOwned(int entry)
    {
        if (KeyOf(entry) is { } key) Prefs.SetInt(key, 1);
    }

    private void ShowName(int entry)
    {
        if (PlayerName is not null) PlayerName.Text = PlayerData[entry].Name ?? "";
    }

    private void ShowScore()
    {
        if (scoretxt is not null) scoretxt.Text = scorecount.ToString(CultureInfo.InvariantCulture);
    }

    private static void Show(GameObject? obj, bool shown)
    {
        if (obj.Exists()) obj!.SetActive(shown);
    }
}
