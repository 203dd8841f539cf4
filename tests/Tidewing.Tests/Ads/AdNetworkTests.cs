using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game.Platform.Ads;

namespace Tidewing.Tests.Ads;

public class AdNetworkTests
{
    [Fact]
    public void Initialisation_and_steps_from_other_threads_complete_on_the_main_loop_in_a_later_frame()
    {
        var w = new AdNetworkWorld();
        int mainThread = Environment.CurrentManagedThreadId;
        var completions = new List<int>();
        w.Service.Initialize(s => { Assert.True(s.Ready); completions.Add(Environment.CurrentManagedThreadId); });
        w.Step();
        Assert.Empty(completions);

        w.RunFor(w.Service.Timings.InitializationSeconds + 0.05f);
        Assert.Equal(new[] { mainThread }, completions);

        int? ranOn = null;
        var worker = new Thread(() => w.Service.RunOnMainLoop(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        Assert.Null(ranOn);
        w.Step();
        Assert.Equal(mainThread, ranOn);
    }

    public static TheoryData<string, bool, bool, AdErrorCode> NeverLoads => new()
    {
        { "tidewing-house/x", false, true, AdErrorCode.InvalidRequest },  // no request
        { "", true, true, AdErrorCode.InvalidRequest },                   // empty unit id
        { "tidewing-house/x", true, false, AdErrorCode.NetworkError },    // offline
    };

    [Theory]
    [MemberData(nameof(NeverLoads))]
    public void A_load_without_request_unit_or_network_never_loads(string unitId, bool withRequest, bool online, AdErrorCode code)
    {
        var w = new AdNetworkWorld(online);
        w.Initialize();
        var ad = new InterstitialAd(w.Service, unitId);
        var failures = new List<AdError>();
        int loaded = 0;
        ad.LoadFailed += failures.Add;
        ad.Loaded += () => loaded++;

        ad.Load(withRequest ? new AdRequestBuilder().Build() : null);
        w.RunFor(w.Service.Timings.LoadSeconds * 3);

        Assert.False(ad.IsLoaded());
        Assert.Equal(0, loaded);
        Assert.Equal(code, Assert.Single(failures).Code);
        ad.Show();
        Assert.Null(w.Overlay);
    }

    [Fact]
    public void A_load_asked_for_during_start_up_waits_for_the_network()
    {
        var w = new AdNetworkWorld();
        var ad = new RewardedAd(w.Service, "tidewing-house/x");
        int loaded = 0;
        ad.Loaded += () => loaded++;
        ad.Load(new AdRequestBuilder().Build());
        w.RunFor(w.Service.Timings.LoadSeconds * 2);
        Assert.Equal(AdState.Loading, ad.State);

        w.Service.Initialize(_ => { });
        w.RunFor(w.Service.Timings.InitializationSeconds + w.Service.Timings.LoadSeconds + 0.1f);
        Assert.True(ad.IsLoaded());
        Assert.Equal(1, loaded);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("enter")]
    [InlineData("escape")]
    [InlineData("pad south")]
    [InlineData("pad east")]
    public void An_interstitial_covers_the_window_suspends_game_time_and_closes_after_its_countdown(string how)
    {
        var w = new AdNetworkWorld();
        w.Initialize();
        var ad = w.Loaded(new InterstitialAd(w.Service, "tidewing-house/x"));
        var events = new List<string>();
        ad.Opening += () => events.Add("opening");
        ad.Closed += () => events.Add("closed");
        w.World.Time.TimeScale = 0.5f;

        ad.Show();
        w.Step();
        var overlay = w.Overlay!;
        Assert.NotNull(overlay);
        Assert.Equal(new[] { "opening" }, events);
        Assert.Equal(AdOverlay.SuspendedTimeScale, w.World.Time.TimeScale);
        Assert.Equal("Close in 3", overlay.Countdown!.Text);
        Assert.False(overlay.CloseButton!.Interactable);

        // Before the countdown ends nothing closes it.
        Close(w, overlay, how);
        Assert.NotNull(w.Overlay);

        w.RunFor(w.Service.Timings.InterstitialLockSeconds);
        Assert.True(overlay.CloseButton.Interactable);
        Close(w, overlay, how);
        w.Step();

        Assert.Null(w.Overlay);
        Assert.Equal(new[] { "opening", "closed" }, events);
        Assert.Equal(0.5f, w.World.Time.TimeScale);
        Assert.Null(w.Service.Showing);
        Assert.False(ad.IsLoaded());
    }

    private static void Close(AdNetworkWorld w, AdOverlay overlay, string how)
    {
        switch (how)
        {
            case "mouse": w.Click(overlay.CloseButton!.ScreenRect.Center); break;
            case "enter": w.Tap(Key.Enter); break;
            case "escape": w.Tap(Key.Escape); break;
            case "pad south": w.TapPad(GamepadButton.South); break;
            default: w.TapPad(GamepadButton.East); break;
        }
    }

    [Fact]
    public void The_advert_draws_over_every_canvas_and_keeps_the_menu_beneath_from_acting_on_enter()
    {
        var w = new AdNetworkWorld();
        w.Initialize();
        var menu = w.World.CreateObject("Menu").AddComponent<Canvas>(c => c.SortOrder = 500);
        int menuClicks = 0;
        var button = menu.GameObject.AddComponent<Button>(b => b.Size = new System.Numerics.Vector2(200, 60));
        button.OnClick.AddConfigured(() => menuClicks++);
        w.Step();
        w.Ui.SetFocus(button);

        var ad = w.Loaded(new InterstitialAd(w.Service, "tidewing-house/x"));
        ad.Show();
        w.Step();
        w.Tap(Key.Enter);
        Assert.Equal(0, menuClicks);

        var overlay = RenderRegistry.Of(w.World).Overlay;
        int backdrop = -1, menuButton = -1;
        for (int i = 0; i < overlay.Count; i++)
        {
            if (overlay[i].Kind == DrawKind.Rect && overlay[i].Rect == new RectF(0, 0, 1280, 720)) backdrop = i;
            if (overlay[i].Rect == button.ScreenRect) menuButton = i;
        }
        Assert.True(menuButton >= 0 && backdrop > menuButton, $"advert backdrop at {backdrop}, menu button at {menuButton}");
    }

    [Fact]
    public void A_rewarded_advert_pays_only_when_watched_to_the_end_and_reports_the_reward_before_the_close()
    {
        var w = new AdNetworkWorld();
        w.Initialize();
        var events = new List<string>();

        var early = w.Loaded(new RewardedAd(w.Service, "tidewing-house/r"));
        early.UserEarnedReward += _ => events.Add("early reward");
        early.Closed += () => events.Add("early closed");
        early.Show();
        w.Step();
        Assert.Equal("Reward in 5", w.Overlay!.Countdown!.Text);
        w.Tap(Key.Escape);
        w.Step();
        Assert.Equal(new[] { "early closed" }, events);

        var full = w.Loaded(new RewardedAd(w.Service, "tidewing-house/r"));
        full.UserEarnedReward += _ => events.Add("reward");
        full.Closed += () => events.Add("closed");
        full.Show();
        w.RunFor(w.Service.Timings.RewardedWatchSeconds + 0.05f);
        Assert.Equal("Reward earned", w.Overlay!.Countdown!.Text);
        w.Tap(Key.Enter);
        w.Step();
        Assert.Equal(new[] { "early closed", "reward", "closed" }, events);
    }

    [Fact]
    public void The_key_that_shows_an_advert_does_not_close_it_and_a_second_advert_waits_its_turn()
    {
        var w = new AdNetworkWorld();
        w.Initialize();
        var first = w.Loaded(new RewardedAd(w.Service, "tidewing-house/r"));
        var second = w.Loaded(new InterstitialAd(w.Service, "tidewing-house/i"));
        var opener = w.World.CreateObject("Opener").AddComponent<ShowOnEnter>(s => s.Ad = first);

        w.Keys.Set(Key.Enter, true);
        w.Step();
        w.Keys.Set(Key.Enter, false);
        w.Step(2);
        Assert.Same(first, w.Service.Showing);

        second.Show();
        Assert.Same(first, w.Service.Showing);
        Assert.True(second.IsLoaded());
    }

    private sealed class ShowOnEnter : Tidewing.Engine.Core.Component
    {
        public FullScreenAd? Ad;
        protected override void OnUpdate()
        {
            if (KeyboardState.Of(World).WasPressed(Key.Enter)) Ad?.Show();
        }
    }

    [Fact]
    public void A_shown_advert_stays_through_a_scene_load_and_destroying_it_takes_it_away_without_a_report()
    {
        var w = new AdNetworkWorld();
        w.World.Scenes.Register("Other", 1, s => s.CreateObject("Other"));
        w.Initialize();
        var ad = w.Loaded(new InterstitialAd(w.Service, "tidewing-house/x"));
        int closed = 0;
        ad.Closed += () => closed++;
        ad.Show();
        w.Step();
        w.World.Scenes.LoadScene("Other");
        w.Step(2);
        Assert.NotNull(w.Overlay);

        ad.Destroy();
        w.Step(2);
        Assert.Null(w.Overlay);
        Assert.Equal(0, closed);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }
}
