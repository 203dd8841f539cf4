using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game.Content.Heroes;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.Shop;
using static Tidewing.Game.Content.Ui.MenuStyle;

namespace Tidewing.Game.Content.Ui;

/// <summary>
/// Builds the shop root (`rootInApp`) of the "UIManager" template: the character shop over a turntable stage on which
/// the hero stands in each skin, with its own camera and light, and the widgets around it (balance, browsing, price
/// tag, buy and play, the purchase panel and the video offer).
/// </summary>
internal static class ShopTemplate
{
    /// <summary>Where the stage stands: far above the island and the menu's empty world, out of every other view.</summary>
    public static readonly Vector3 StagePosition = new(0f, 500f, 0f);

    public static void Build(GameObject root, UIManager m)
    {
        // No backdrop of its own: the stage camera's view is the shop's background.
        var shop = UiBuilder.Canvas(root, "ShopCanvas", 20).GameObject;
        shop.SetActive(false);
        m.rootInApp = shop;
        var store = shop.AddComponent<inappurchase>();
        store.PlayerData = BuildStage(shop);

        UiBuilder.Panel(shop, "TopBand", Placement.TopBand(110f), Shade).BlocksPointer = false;
        UiBuilder.LocalizedLabel(shop, "ShopTitle", Placement.Top(20, 700, 70), "shop.title", 56f, color: Gold);
        var balance = UiBuilder.Panel(shop, "Balance", Placement.TopRight(28, 28, 230, 56), Box);
        CoinIcon(balance.GameObject, "BalanceCoin", Placement.At(0f, 0.5f, 12, 0, 36, 36));
        store.scoretxt = UiBuilder.Label(balance.GameObject, "scoretxt", Placement.At(1f, 0.5f, -14, 0, 170, 44), "0", 34f, TextAlign.Right, Coin);

        store.PlayerName = UiBuilder.Label(shop, "PlayerName", Placement.Top(112, 500, 34), "", 28f);
        Button(shop, "PreviousButton", Placement.Center(170, 72, -430, -40), "shop.previous", store.PreviousPlayer, Calm);
        Button(shop, "NextButton", Placement.Center(170, 72, 430, -40), "shop.next", store.NextPlayer, Calm);

        var tag = UiBuilder.Panel(shop, "PriceTag", Placement.Center(240, 56, 0, 178), Box);
        CoinIcon(tag.GameObject, "PriceCoin", Placement.At(0f, 0.5f, 14, 0, 34, 34));
        store.Playerprice = UiBuilder.Label(tag.GameObject, "Playerprice", Placement.At(1f, 0.5f, -16, 0, 170, 44), "0", 32f, TextAlign.Right, Coin);
        tag.GameObject.SetActive(false);

        // The purchase panel and the video offer are made after the buttons so that they draw over them.
        // Opening the purchase panel is the buy button's own wiring, added once the panel exists.
        var buy = UiBuilder.Button(shop, "BuyButton", Placement.Center(300, 72, 0, 262), "shop.buy", null, 34f);
        buy.NormalColor = Accent;
        buy.HoverColor = Color.Lerp(Accent, Color.White, 0.2f);
        buy.PressedColor = Accent * 0.75f;
        store.buyBtn = buy.GameObject;
        buy.GameObject.SetActive(false);
        var play = Button(shop, "PlayButton", Placement.Center(300, 72, 0, 262), "shop.play", store.play, Good, 34f);
        store.playbtn = play.GameObject;
        // Opened on Play, so the arrow keys go from there to Previous and Next; with nothing focused the first Right
        // went to Previous, the first control in drawing order.
        shop.AddComponent<FirstFocus>(f => f.first = play);
        var home = Button(shop, "HomeButton", Placement.BottomLeft(32, 32, 200, 60), "shop.home", store.GotoHome, Calm);
        home.IsBackButton = true;

        var (buyPanel, buyBox) = Dialog(shop, "BuyPnl", 560, 280);
        store.BuyQuestion = UiBuilder.Label(buyBox, "BuyQuestion", Placement.Top(40, 520, 60), "", 30f);
        Button(buyBox, "BuyNowButton", Placement.At(0.5f, 1f, -130, -36, 230, 66), "shop.buy_now", store.BuyNow, Good);
        var later = Button(buyBox, "BuyLaterButton", Placement.At(0.5f, 1f, 130, -36, 230, 66), "shop.buy_later", store.BuyLater, Calm);
        later.IsBackButton = true;
        store.BuyPnl = buyPanel.GameObject;
        buy.OnClick.AddConfigured(store.AskToBuy);
        buy.OnClick.AddConfigured(buyPanel.Show);

        var (videoPanel, videoBox) = Dialog(shop, "WatchVideoPanel", 640, 340);
        UiBuilder.LocalizedLabel(videoBox, "NotEnough", Placement.Top(28, 580, 56), "shop.not_enough", 40f, color: Coin);
        store.ShortBy = UiBuilder.Label(videoBox, "ShortBy", Placement.Top(88, 600, 34), "", 22f);
        Button(videoBox, "WatchVideoButton", Placement.Top(140, 460, 70), "shop.watch_video", store.WatchVideo, Accent);
        var close = Button(videoBox, "CloseButton", Placement.Bottom(28, 220, 60), "shop.close", videoPanel.Hide, Calm);
        close.OnClick.AddConfigured(store.ifVideoNotWatched);
        close.IsBackButton = true;
        store.watchVideoPanel = videoPanel.GameObject;
    }

    /// <summary>A round gold coin.</summary>
    private static void CoinIcon(GameObject parent, string name, Placement place)
    {
        var coin = UiBuilder.Image(parent, name, place, null, Coin);
        coin.Round = true;
        coin.OutlineWidth = 3f;
        coin.OutlineColor = Gold * 0.7f;
    }

    /// <summary>
    /// The stage: a turning disc with the walker in each skin standing on it (all hidden; the shop shows the chosen
    /// one), a camera that becomes the main one while the shop is open, and a light. Entry i wears skin i, and its
    /// object's name ("Hero" and the skin's name) is its ownership key.
    /// </summary>
    private static Playerinfo[] BuildStage(GameObject shop)
    {
        var world = shop.World;
        var scene = shop.Scene;
        var stage = world.CreateObject("ShopStage", shop.Transform);
        stage.Transform.LocalPosition = StagePosition;

        var cam = world.CreateObject("ShopCamera", stage.Transform);
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0f, 1.6f, -6.4f);
        cam.Transform.LookAt(stage.Transform.TransformPoint(new Vector3(0f, 0.62f, 0f)));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 40f; c.ClearColor = Color.FromBytes(20, 52, 82); });

        var sun = world.CreateObject("ShopLight", stage.Transform);
        sun.Transform.LocalRotation = Rotations.FromEuler(new Vector3(40f, 30f, 0f));
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);

        var spinner = world.CreateObject("Turntable", stage.Transform);
        spinner.AddComponent<Turntable>();
        var disc = world.CreateObject("Disc", spinner.Transform);
        disc.Transform.LocalPosition = new Vector3(0f, -0.06f, 0f);
        disc.Transform.LocalScale = new Vector3(1.7f, 0.06f, 1.7f);
        disc.AddComponent<MeshRenderer>(r => { r.Shape = PrimitiveShape.Cylinder; r.Material = new Material("ShopDisc", Color.FromBytes(36, 92, 126)); });
        var rim = world.CreateObject("Rim", spinner.Transform);
        rim.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        rim.Transform.LocalScale = new Vector3(1.86f, 0.05f, 1.86f);
        rim.AddComponent<MeshRenderer>(r => { r.Shape = PrimitiveShape.Cylinder; r.Material = new Material("ShopRim", Gold * 0.8f); });

        var entries = new Playerinfo[HeroSkins.All.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            var skin = HeroSkins.All[i];
            var hero = world.CreateObject(HeroSkins.OwnedKey(skin), spinner.Transform);
            var model = HeroModels.Walker(scene, hero.Transform);
            foreach (var part in model.Parts) part.Material.MainTexture = part.Textures[i];
            hero.SetActive(false);
            entries[i] = new Playerinfo { Player = hero, Price = skin.Price, Name = skin.Name };
        }
        return entries;
    }
}
