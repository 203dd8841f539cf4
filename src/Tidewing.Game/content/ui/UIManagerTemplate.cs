using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend;
using static Tidewing.Game.Content.Ui.MenuStyle;

namespace Tidewing.Game.Content.Ui;

/// <summary>
/// Builds the stored "UIManager" template: the manager with its three roots (main menu, shop, gameplay HUD), the HUD
/// widgets the level controller copies, the result and pause panels, the settings and controls screens, and the configured events
/// that show and hide the panels. Every copy of it is a complete front end. Listeners are methods of components in
/// the tree, never closures, so that each copy drives its own widgets.
/// </summary>
public static partial class UIManagerTemplate
{
    public static GameObject Build(World world)
    {
        var root = world.CreateTemplate(UIManager.TemplateName);
        var manager = root.AddComponent<UIManager>();
        var keys = root.AddComponent<FrontEndKeys>();
        keys.ui = manager;

        var settings = world.Resources.Load<GameSettings>(GameSettings.ResourceName) ?? new GameSettings();
        var openers = BuildMainMenu(root, manager, settings);
        BuildShop(root, manager);
        BuildGameplay(root, manager, keys, openers.settingsPanel!);
        BuildSceneFade(root);
        root.AddComponent<InterfaceSounds>();
        KeyHints.AttachToFrontEnd(root);
        return root;
    }

    /// <summary>Registers the template among the loadable resources; it is built the first time it is asked for.</summary>
    public static void Register(World world) => world.Resources.RegisterFactory(UIManager.TemplateName, () => Build(world));

    private static MenuOpeners BuildMainMenu(GameObject root, UIManager m, GameSettings settings)
    {
        var menu = UiBuilder.Canvas(root, "MainMenuCanvas", 10).GameObject;
        menu.SetActive(false);
        m.rootMainMenu = menu;

        // The menu scene's island shows through (MenuBackdrop); a light veil and a darker band behind the title and
        // the buttons keep the words readable over the sky and the sea.
        UiBuilder.Panel(menu, "Background", Placement.Fill(), Color.FromBytes(8, 26, 46, 60));
        UiBuilder.Image(menu, "TitleShade", Placement.Top(0, 1280, 300), TopShade.Value).BlocksPointer = false;
        UiBuilder.LocalizedLabel(menu, "Title", Placement.Top(64, 900, 110), "menu.title", 96f, color: Gold);
        UiBuilder.LocalizedLabel(menu, "Subtitle", Placement.Top(176, 900, 40), "menu.subtitle", 28f);
        BuildCoinBalance(menu);

        // A banner along the top edge while the main menu is shown.
        menu.AddComponent<Services.ShowBannerAd>(b => b.adPosition = Platform.Ads.AdPosition.Top);

        var openers = menu.AddComponent<MenuOpeners>();
        openers.ui = m;
        var play = Button(menu, "PlayButton", Placement.Center(380, 92, 0, -40), "menu.play", m.MM_PlayLevel, Accent, 40f);
        menu.AddComponent<FirstFocus>(f => f.first = play);
        Button(menu, "ShopButton", Placement.Center(320, 64, 0, 72), "menu.shop", openers.OpenShop, Calm);
        Button(menu, "SettingsButton", Placement.Center(320, 64, 0, 148), "menu.settings", openers.OpenSettings, Calm);
        Button(menu, "MoreButton", Placement.Center(150, 56, -85, 224), "menu.more", m.More, Calm, 24f);
        Button(menu, "RateButton", Placement.Center(150, 56, 85, 224), "menu.rate", m.RateNow, Calm, 24f);
        // Exit asks first; its question is made after the other panels so that it draws over them.
        var exit = UiBuilder.Button(menu, "ExitButton", Placement.BottomRight(32, 32, 170, 56), "menu.exit", null, 28f);
        (exit.NormalColor, exit.HoverColor, exit.PressedColor) = (Warn, Color.Lerp(Warn, Color.White, 0.2f), Warn * 0.75f);
        Button(menu, "ProfileButton", Placement.BottomLeft(32, 32, 200, 56), "menu.profile", openers.OpenProfile, Calm, 24f);

        // Built after the buttons so that they are drawn over them.
        (openers.settingsPanel, openers.controlsPanel) = SettingsTemplate.Build(root, m, settings);
        openers.profilePanel = ProfileTemplate.Build(menu);
        BuildQuitQuestion(menu, m, exit);
        return openers;
    }

    /// <summary>
    /// Exit and Escape on the main menu ask first, as desktop programs do: Escape is every other screen's way back, and
    /// one press too many on the way out of the settings or the shop would have closed the game.
    /// </summary>
    private static void BuildQuitQuestion(GameObject menu, UIManager m, Button exit)
    {
        var (question, box) = Dialog(menu, "QuitPanel", 520, 230);
        UiBuilder.LocalizedLabel(box, "QuitTitle", Placement.Top(30, 480, 50), "menu.quit_question", 36f);
        Button(box, "QuitYesButton", Placement.At(0.5f, 1f, -120, -30, 200, 62), "menu.quit", m.Exit, Warn);
        var stay = Button(box, "QuitNoButton", Placement.At(0.5f, 1f, 120, -30, 200, 62), "menu.stay", question.Hide, Calm);
        stay.IsBackButton = true;
        question.focusOnShow = stay;
        question.giveFocusBack = true;
        exit.OnClick.AddConfigured(question.Show);
        exit.IsBackButton = true;
    }

    /// <summary>Dark at the top, clear by its foot: the title stands out over the sky without a hard band.</summary>
    private static readonly Lazy<Texture> TopShade = new(() =>
    {
        var t = new Texture("MenuTopShade", 2, 64) { Repeat = false };
        for (int y = 0; y < 64; y++)
        for (int x = 0; x < 2; x++)
            t[x, y] = Color.FromBytes(8, 26, 46).WithAlpha(0.62f * MathF.Pow(1f - y / 63f, 0.8f));
        t.MarkChanged();
        return t;
    });

    /// <summary>The coin balance in the top left corner of the main menu.</summary>
    private static void BuildCoinBalance(GameObject menu)
    {
        var box = UiBuilder.Panel(menu, "CoinBalance", Placement.TopLeft(24, 24, 240, 64), Shade);
        box.BlocksPointer = false;
        var coin = UiBuilder.Panel(box.GameObject, "CoinIcon", Placement.At(0f, 0.5f, 14, 0, 34, 34), Coin);
        coin.Round = true;
        var amount = UiBuilder.Label(box.GameObject, "txtCoins", Placement.At(0f, 0.5f, 60, 0, 170, 48), "0", 34f, TextAlign.Left, Coin);
        box.GameObject.AddComponent<CoinBalance>(c => c.label = amount);
    }

    /// <summary>The veil that each new scene fades in from; above every panel, below the adverts (sort order 900 and up).</summary>
    private static void BuildSceneFade(GameObject root)
    {
        var canvas = UiBuilder.Canvas(root, "SceneFadeCanvas", 880);
        var veil = UiBuilder.Image(canvas.GameObject, "Veil", Placement.Fill(), null);
        veil.BlocksPointer = false;
        canvas.GameObject.AddComponent<SceneFade>(f => { f.canvas = canvas; f.veil = veil; });
    }

    private static void BuildShop(GameObject root, UIManager m) => ShopTemplate.Build(root, m);
}
