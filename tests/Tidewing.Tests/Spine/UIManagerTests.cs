using Tidewing.Engine.Core;
using Tidewing.Engine.Events;
using Tidewing.Game.Frontend;
using Tidewing.Game.Services;

namespace Tidewing.Tests.Spine;

public class UIManagerTests
{
    /// <summary>A world whose scenes have the given names, with the run's manager made in the first of them.</summary>
    private static SpineScenes WithManagerIn(string sceneName, params string[] laterScenes)
    {
        var t = new SpineScenes();
        t.World.Scenes.Register(sceneName, 5, _ => { });
        for (int i = 0; i < laterScenes.Length; i++) t.World.Scenes.Register(laterScenes[i], 6 + i, _ => { });
        t.World.Start(sceneName);
        t.World.Instantiate(t.World.Resources.Load<GameObject>(UIManager.TemplateName)!);
        t.Step();
        return t;
    }

    private static (bool Menu, bool Shop, bool Gameplay) Roots(UIManager ui)
        => (ui.rootMainMenu!.ActiveSelf, ui.rootInApp!.ActiveSelf, ui.rootGameplay!.ActiveSelf);

    [Theory]
    [InlineData("MainMenu", true, false)]
    [InlineData("MainScene", false, true)]
    [InlineData("TestMainMenuMainScene", true, false)] // both names: the menu test comes first
    [InlineData("LevelSelection", false, false)]
    [InlineData("mainmenu", false, false)] // the tests are case-sensitive
    public void The_roots_follow_the_name_of_the_scene_the_manager_is_made_in(string scene, bool menu, bool gameplay)
    {
        var t = WithManagerIn(scene);
        Assert.Equal((menu, false, gameplay), Roots(t.Ui));
    }

    [Fact]
    public void Loading_the_menu_shows_the_main_menu_and_closes_the_shop_and_leaving_it_hides_both()
    {
        var t = WithManagerIn("MainMenu", "OtherMainMenu", "MainScene");
        t.Ui.rootInApp!.SetActive(true);
        t.World.Scenes.LoadScene("OtherMainMenu");
        t.Step();
        Assert.Equal((true, false, false), Roots(t.Ui));
        Assert.Contains("loadedOtherMainMenu", t.Log.Lines);

        t.Ui.rootInApp.SetActive(true);
        t.World.Scenes.LoadScene("MainScene");
        t.Step();
        Assert.Equal((false, false, true), Roots(t.Ui));

        t.World.Scenes.LoadScene("MainMenu");
        t.Step();
        Assert.Equal((true, false, false), Roots(t.Ui));
    }

    [Fact]
    public void A_second_manager_gives_way_and_leaves_the_first_one_untouched()
    {
        var t = WithManagerIn("MainMenu");
        var first = t.Ui;
        var health = first.imgHealthBar;
        var copy = t.World.Instantiate(t.World.Resources.Load<GameObject>(UIManager.TemplateName)!);
        t.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, UIManager.ins);
        Assert.Same(health, first.imgHealthBar);
        Assert.Single(t.World.FindComponents<UIManager>());
    }

    public static TheoryData<int, string, string> Rewards => new()
    {
        { 0, "Coin", nameof(UIManager.watchVideoCoin) },
        { 1, "SkipLevel", nameof(UIManager.skipLevel) },
        { 2, "Coin2X", nameof(UIManager.coin2x) },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_finished_video_grants_the_reward_of_the_last_button_pressed(int type, string line, string raised)
    {
        var t = WithManagerIn("MainScene");
        var heard = Listen();
        t.Ui.btn2xCoins!.SetActive(true);

        // No advert can be shown on this machine: the request alone grants nothing.
        t.Ui.WatchRewardedVideo((type + 1) % 3);
        t.Ui.WatchRewardedVideo(type);
        Assert.Empty(heard);
        Assert.True(AdsManager.HasInstance);
        Assert.Equal("AdsManager", AdsManager.Ins.GameObject.Name);

        t.Log.Clear();
        t.Ui.onRewardedVideoCompleted();
        Assert.Equal(new[] { raised }, heard);
        Assert.Equal(new[] { line, "Sample: Event received : Rewarded Videos Complete" }, t.Log.Lines);
        Assert.Equal(type != 2, t.Ui.btn2xCoins.ActiveSelf);
    }

    [Fact]
    public void Once_double_coins_has_paid_and_gone_the_win_panels_next_level_button_has_the_focus()
    {
        var t = WithManagerIn("MainScene");
        t.Ui.EventLevelUp.Invoke();
        t.Step(2);
        var ui = Tidewing.Engine.UI.UiSystem.Of(t.World);
        ui.SetFocus(null); // the advert's close button had it, and has gone with the advert
        t.Ui.WatchRewardedVideo(2);
        t.Ui.onRewardedVideoCompleted();
        t.Step(2);

        Assert.False(t.Ui.btn2xCoins!.ActiveSelf);
        Assert.Equal("NextLevelButton", ui.Focused?.GameObject.Name);
    }

    [Fact]
    public void A_reward_type_outside_the_three_fails_and_raises_nothing()
    {
        var t = WithManagerIn("MainScene");
        var heard = Listen();
        t.Ui.WatchRewardedVideo(3);
        t.Log.Clear();

        Assert.Throws<ArgumentOutOfRangeException>(() => t.Ui.onRewardedVideoCompleted());
        Assert.Empty(heard);
        Assert.Empty(t.Log.Lines);
    }

    private static List<string> Listen()
    {
        var heard = new List<string>();
        UIManager.watchVideoCoin += () => heard.Add(nameof(UIManager.watchVideoCoin));
        UIManager.skipLevel += () => heard.Add(nameof(UIManager.skipLevel));
        UIManager.coin2x += () => heard.Add(nameof(UIManager.coin2x));
        return heard;
    }

    public static TheoryData<string, string> PanelEvents => new()
    {
        { nameof(UIManager.EventInstruction), "InstructionPanel" },
        { nameof(UIManager.EventGamePause), "PausePanel" },
        { nameof(UIManager.EventGameOver), "FailPanel" },
        { nameof(UIManager.EventLevelUp), "WinPanel" },
        { nameof(UIManager.EventLevelUpRate), "RatePanel" },
    };

    [Theory]
    [MemberData(nameof(PanelEvents))]
    public void Each_configured_event_shows_its_panel_and_the_next_level_start_hides_it(string eventName, string panel)
    {
        var t = WithManagerIn("MainScene");
        var ui = t.Ui;
        Event(ui, eventName).Invoke();
        Assert.NotNull(t.World.FindObject(panel));

        ui.EventBeforeStart.Invoke();
        Assert.Null(t.World.FindObject(panel));
        Assert.False(ui.MainPnl!.ActiveSelf);
        Assert.False(ui.btnSkipLevel!.ActiveSelf);
        Assert.True(ui.btn2xCoins!.ActiveSelf);
    }

    private static ConfiguredEvent Event(UIManager ui, string name) => (ConfiguredEvent)typeof(UIManager).GetField(name)!.GetValue(ui)!;

    [Fact]
    public void The_template_fills_every_widget_reference_the_level_controller_copies()
    {
        var t = WithManagerIn("MainScene");
        var missing = typeof(UIManager).GetFields()
            .Where(f => !f.IsStatic && f.FieldType.IsClass && f.FieldType != typeof(string))
            .Where(f => f.GetValue(t.Ui) is null)
            .Select(f => f.Name);
        Assert.Empty(missing);
    }

    [Fact]
    public void The_sliders_start_from_the_settings_record_and_write_back_to_it()
    {
        var t = new SpineScenes();
        var settings = t.World.Resources.Load<GameSettings>(GameSettings.ResourceName)!;
        settings.MusicVolume = 0.25f;
        settings.SFXVolume = 0.5f;
        t.World.Scenes.Register("MainScene", 3, _ => { });
        t.World.Start("MainScene");
        t.World.Instantiate(t.World.Resources.Load<GameObject>(UIManager.TemplateName)!);
        var ui = t.Ui;
        Assert.Equal((0.25f, 0.5f), (ui.musicSlider!.Value, ui.soundSlider!.Value));

        ui.soundSlider.Value = 0.8f;
        Assert.Equal(0.8f, settings.SFXVolume);

        // The pause panel's music slider drives the same volume.
        ui.EventGamePause.Invoke();
        var pauseMusic = t.World.FindObject("PauseMusicSlider")!.GetComponent<Tidewing.Engine.UI.Slider>()!;
        Assert.Equal(0.25f, pauseMusic.Value);
        pauseMusic.Value = 0.6f;
        Assert.Equal((0.6f, 0.6f), (ui.musicSlider.Value, settings.MusicVolume));
    }

    [Theory]
    [InlineData("ShopButton", "ShopCanvas")]
    [InlineData("SettingsButton", "SettingsPanel")]
    public void Escape_closes_the_open_menu_screen(string opener, string screen)
    {
        var t = WithManagerIn("MainMenu");
        t.World.FindObject(opener)!.GetComponent<Tidewing.Engine.UI.Button>()!.Click();
        t.Step();
        Assert.NotNull(t.World.FindObject(screen));

        Tidewing.Engine.Input.KeyboardState.Of(t.World).Set(Tidewing.Engine.Input.Key.Escape, true);
        t.Step();
        Assert.Null(t.World.FindObject(screen));
        Assert.True(t.Ui.rootMainMenu!.ActiveSelf);
    }

    [Fact]
    public void Exit_writes_the_store_out_before_it_quits()
    {
        var t = WithManagerIn("MainMenu");
        var order = new List<string>();
        t.World.Prefs = new OrderPrefs(order);
        t.App.OnQuit = () => order.Add("quit");
        t.Ui.Exit();
        Assert.Equal(new[] { "save", "quit" }, order);
    }

    [Fact]
    public void More_and_rate_open_the_two_store_addresses_of_the_settings_file()
    {
        var t = WithManagerIn("MainMenu");
        t.Ui.More();
        t.Ui.RateNow();
        var links = StoreLinks.Of(t.World);
        Assert.Equal(new[] { links.DeveloperPage, links.StorePage }, t.App.OpenedUrls);
        Assert.All(t.App.OpenedUrls, u => Assert.StartsWith("https://", u));
        Assert.NotEqual(links.DeveloperPage, links.StorePage);
    }

    private sealed class OrderPrefs(List<string> order) : IPreferences
    {
        private readonly MemoryPreferences _inner = new();
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void Save() => order.Add("save");
    }
}
