using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend.Shop;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Shop;

/// <summary>
/// A shop with plain objects for its buttons and panels and one model object per entry, named as given, in a
/// headless world whose preferences start as the test sets them. The shop starts when <see cref="Open"/> runs.
/// </summary>
public sealed class ShopFixture
{
    public ShopFixture(string[] names, int[] prices, int? score = null)
    {
        T = TestGame.Stub();
        if (score is int s) Prefs.SetInt("Score", s);
        var root = World.CreateObject("ShopRoot");
        root.SetActive(false);
        GameObject Child(string name) => World.CreateObject(name, root.Transform);
        Store = root.AddComponent<inappurchase>();
        Store.buyBtn = Child("buyBtn");
        Store.BuyPnl = Child("BuyPnl");
        Store.playbtn = Child("playbtn");
        Store.scoretxt = Child("scoretxt").AddComponent<TextLabel>();
        var tag = Child("PriceTag");
        Store.Playerprice = World.CreateObject("Playerprice", tag.Transform).AddComponent<TextLabel>();
        Store.watchVideoPanel = Child("watchVideoPanel");
        Store.watchVideoPanel.SetActive(false);
        Store.BuyPnl.SetActive(false);
        Store.PlayerData = names.Select((n, i) =>
        {
            var model = Child(n);
            model.SetActive(false);
            return new Playerinfo { Player = model, Price = prices[i] };
        }).ToArray();
    }

    public TestGame T { get; }
    public World World => T.World;
    public IPreferences Prefs => World.Prefs;
    public inappurchase Store { get; }
    public GameObject PriceTag => Store.Playerprice!.Transform.Parent!.GameObject;

    public ShopFixture Open()
    {
        Store.GameObject.SetActive(true);
        T.Step();
        return this;
    }

    /// <summary>Which entries' models are shown.</summary>
    public int[] Shown => Store.PlayerData.Select((e, i) => (e, i)).Where(x => x.e.Player!.ActiveSelf).Select(x => x.i).ToArray();

    /// <summary>What the buttons say about the shown entry: owned (play) or for sale (buy with its price).</summary>
    public string State
    {
        get
        {
            bool play = Store.playbtn!.ActiveSelf, buy = Store.buyBtn!.ActiveSelf, tag = PriceTag.ActiveSelf;
            if (play && !buy && !tag) return "owned";
            if (!play && buy && tag) return "for sale at " + Store.Playerprice!.Text;
            return $"play {play}, buy {buy}, price tag {tag}";
        }
    }
}
