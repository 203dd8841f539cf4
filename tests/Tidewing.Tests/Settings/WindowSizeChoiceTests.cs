using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.Settings;

namespace Tidewing.Tests.Settings;

/// <summary>The settings' full screen and window size: picked, applied, then kept or gone back from, as desktop programs ask.</summary>
public class WindowSizeChoiceTests
{
    private static TestGame OnSettings()
    {
        var t = TestGames.Menu();
        GameSetup.Start(t.World);
        t.Step(3);
        DisplaySettings.Of(t.World).WindowSizes = DisplaySettings.SizesThatFit(1920, 1080);
        UIManager.ins!.GameObject.GetComponentInChildren<MenuOpeners>(includeInactive: true)!.OpenSettings();
        t.Step(2);
        return t;
    }

    private static WindowSizeChoice Choice(TestGame t) => t.World.FindComponent<WindowSizeChoice>()!;
    private static Button ButtonNamed(TestGame t, string name) => t.World.FindObject(name)!.GetComponent<Button>()!;
    private static string Size(TestGame t) => $"{DisplaySettings.Of(t.World).Width}x{DisplaySettings.Of(t.World).Height}";

    /// <summary>What the window backend does with a new size: the screen the interface is laid out on changes.</summary>
    private static void BackendResizes(TestGame t)
    {
        var d = DisplaySettings.Of(t.World);
        (t.World.Screen.Width, t.World.Screen.Height) = (d.Width, d.Height);
        t.Step(2);
    }

    [Fact]
    public void Clicks_pick_a_size_without_resizing_and_after_apply_the_next_click_where_the_pointer_was_hits_only_the_question()
    {
        var t = OnSettings();
        var d = DisplaySettings.Of(t.World);
        int version = d.Version;
        var pick = ButtonNamed(t, "WindowSizeButton");
        var apply = ButtonNamed(t, "WindowSizeApplyButton");
        Assert.False(apply.IsLive);

        t.Click(pick.ScreenRect.Center);
        t.Click(pick.ScreenRect.Center);
        Assert.Equal(version, d.Version);
        Assert.Equal("1280x720", Size(t));
        Assert.Equal("1600 × 900", Choice(t).label!.Text);
        Assert.True(apply.IsLive);

        var pointerAt = apply.ScreenRect.Center;
        t.Click(pointerAt);
        Assert.Equal("1600x900", Size(t));
        BackendResizes(t);
        Assert.NotEqual(pointerAt, apply.ScreenRect.Center);

        // A second click on the same spot, as an impatient player gives it, lands on the question's backdrop.
        version = d.Version;
        t.Click(pointerAt);
        Assert.True(Choice(t).Asking);
        Assert.Equal(version, d.Version);
        Assert.False(d.FullScreen);

        t.Click(ButtonNamed(t, "WindowSizeKeepButton").ScreenRect.Center);
        Assert.False(Choice(t).Asking);
        Assert.False(Choice(t).question!.GameObject.ActiveSelf);
        Assert.Equal("1600x900", Size(t));
        Assert.Equal(1600, t.Prefs.GetInt(DisplaySettings.WidthKey));
        Assert.False(apply.IsLive);
    }

    [Fact]
    public void On_the_keyboard_enter_picks_right_reaches_apply_and_enter_keeps_with_the_focus_back_on_the_size()
    {
        var t = OnSettings();
        var ui = UiSystem.Of(t.World);
        var pick = ButtonNamed(t, "WindowSizeButton");
        void Press(Key key) { t.Keys.Set(key, true); t.Step(); t.Keys.Set(key, false); t.Step(); }
        ui.SetFocus(pick);

        Press(Key.Enter);
        Press(Key.Right);
        Assert.Equal("WindowSizeApplyButton", ui.Focused?.GameObject.Name);
        Press(Key.Enter);
        Assert.Equal("1366x768", Size(t));
        Assert.Equal("WindowSizeKeepButton", ui.Focused?.GameObject.Name);
        Press(Key.Enter);

        Assert.False(Choice(t).Asking);
        Assert.Same(pick, ui.Focused);
        Assert.Equal("1366x768", Size(t));
        Assert.False(DisplaySettings.Of(t.World).FullScreen);
    }

    public static TheoryData<string, Action<TestGame>, string> Answers => new()
    {
        // how the question ends, then the window size after it
        { "keep", t => ButtonNamed(t, "WindowSizeKeepButton").Click(), "1366x768" },
        { "go back", t => ButtonNamed(t, "WindowSizeRevertButton").Click(), "1280x720" },
        { "Escape", t => { t.Keys.Set(Key.Escape, true); t.Step(); t.Keys.Set(Key.Escape, false); }, "1280x720" },
        { "no answer in time", t => t.RunFor(WindowSizeChoice.RevertSeconds + 0.5f), "1280x720" },
        { "settings closed", t => t.World.FindObject("SettingsPanel")!.GetComponent<ShowHide>()!.Hide(), "1280x720" },
        { "keep, then a late Escape closes the settings", t =>
            {
                ButtonNamed(t, "WindowSizeKeepButton").Click();
                t.Step();
                t.Keys.Set(Key.Escape, true);
                t.Step();
                t.Keys.Set(Key.Escape, false);
            }, "1366x768" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_question_keeps_the_new_size_only_when_asked_to(string answer, Action<TestGame> end, string expected)
    {
        var t = OnSettings();
        var choice = Choice(t);
        ButtonNamed(t, "WindowSizeButton").Click();
        ButtonNamed(t, "WindowSizeApplyButton").Click();
        BackendResizes(t);
        Assert.Equal("1366x768", Size(t));

        end(t);
        t.Step(2);

        Assert.Equal(expected, Size(t));
        Assert.Equal(expected, $"{t.Prefs.GetInt(DisplaySettings.WidthKey)}x{t.Prefs.GetInt(DisplaySettings.HeightKey)}");
        Assert.False(choice.Asking, answer);
        Assert.False(choice.question!.GameObject.ActiveSelf, answer);
    }

    [Fact]
    public void The_countdown_says_what_it_goes_back_to_in_the_players_language()
    {
        var t = OnSettings();
        ButtonNamed(t, "WindowSizeButton").Click();
        ButtonNamed(t, "WindowSizeApplyButton").Click();
        t.Step();
        var countdown = Choice(t).countdown!;
        Assert.Equal("Going back to 1280 × 720 in 15 s", countdown.Text);

        t.RunFor(5f);
        Assert.Equal("Going back to 1280 × 720 in 10 s", countdown.Text);
        Localization.Of(t.World).CurrentLanguage = "de";
        t.Step();
        Assert.Equal("Zurück zu 1280 × 720 in 10 s", countdown.Text);
    }

    [Fact]
    public void A_pick_stepped_round_to_the_windows_size_or_left_unapplied_is_dropped()
    {
        var t = OnSettings();
        var choice = Choice(t);
        var pick = ButtonNamed(t, "WindowSizeButton");
        int sizes = DisplaySettings.Of(t.World).WindowSizes.Count;

        for (int i = 0; i < sizes; i++) pick.Click();
        t.Step();
        Assert.Null(choice.Chosen);
        Assert.False(ButtonNamed(t, "WindowSizeApplyButton").IsLive);

        pick.Click();
        Assert.NotNull(choice.Chosen);
        t.World.FindObject("SettingsPanel")!.GetComponent<ShowHide>()!.Hide();
        t.Step();
        UIManager.ins!.GameObject.GetComponentInChildren<MenuOpeners>(includeInactive: true)!.OpenSettings();
        t.Step(2);
        Assert.Null(choice.Chosen);
        Assert.Equal("1280 × 720", choice.label!.Text);
        Assert.Equal("1280x720", Size(t));
    }

    [Fact]
    public void Full_screen_is_picked_without_switching_and_on_the_keyboard_right_reaches_apply_and_the_focus_comes_back_to_it()
    {
        var t = OnSettings();
        var ui = UiSystem.Of(t.World);
        var d = DisplaySettings.Of(t.World);
        var full = ButtonNamed(t, "FullScreenButton");
        void Press(Key key) { t.Keys.Set(key, true); t.Step(); t.Keys.Set(key, false); t.Step(); }
        int version = d.Version;

        t.Click(full.ScreenRect.Center);
        Assert.False(d.FullScreen);
        Assert.Equal(version, d.Version);
        Assert.Equal("On", Choice(t).fullScreenLabel!.Text);
        Assert.True(ButtonNamed(t, "WindowSizeApplyButton").IsLive);
        // A window size means nothing on the whole screen.
        Assert.False(ButtonNamed(t, "WindowSizeButton").IsLive);

        ui.SetFocus(full);
        Press(Key.Right);
        Assert.Equal("WindowSizeApplyButton", ui.Focused?.GameObject.Name);
        Press(Key.Enter);
        Assert.True(d.FullScreen);
        Assert.Equal("Going back to 1280 × 720 in 15 s", Choice(t).countdown!.Text);
        Press(Key.Enter);

        Assert.False(Choice(t).Asking);
        Assert.Same(full, ui.Focused);
        Assert.True(d.FullScreen);
        Assert.Equal(1, t.Prefs.GetInt(DisplaySettings.FullScreenKey));
        Assert.Equal("On", Choice(t).fullScreenLabel!.Text);
        Assert.False(ButtonNamed(t, "WindowSizeApplyButton").IsLive);
    }

    public static TheoryData<string, Action<TestGame>, bool> FullScreenAnswers => new()
    {
        // how the question ends, then whether the game is on the whole screen after it
        { "keep", t => ButtonNamed(t, "WindowSizeKeepButton").Click(), false },
        { "go back", t => ButtonNamed(t, "WindowSizeRevertButton").Click(), true },
        { "no answer in time", t => t.RunFor(WindowSizeChoice.RevertSeconds + 0.5f), true },
        { "settings closed", t => t.World.FindObject("SettingsPanel")!.GetComponent<ShowHide>()!.Hide(), true },
    };

    [Theory]
    [MemberData(nameof(FullScreenAnswers))]
    public void Leaving_full_screen_for_a_picked_window_size_is_kept_only_when_asked_to(string answer, Action<TestGame> end, bool fullAfter)
    {
        var t = OnSettings();
        var d = DisplaySettings.Of(t.World);
        var choice = Choice(t);
        d.FullScreen = true;
        t.Step();
        Assert.False(ButtonNamed(t, "WindowSizeButton").IsLive);

        ButtonNamed(t, "FullScreenButton").Click();
        ButtonNamed(t, "WindowSizeButton").Click();
        ButtonNamed(t, "WindowSizeApplyButton").Click();
        t.Step();
        Assert.False(d.FullScreen);
        Assert.Equal("1366x768", Size(t));
        Assert.Equal("Going back to full screen in 15 s", Choice(t).countdown!.Text);

        end(t);
        t.Step(2);

        Assert.Equal(fullAfter, d.FullScreen);
        Assert.Equal(fullAfter ? 1 : 0, t.Prefs.GetInt(DisplaySettings.FullScreenKey));
        Assert.Equal(fullAfter ? "1280x720" : "1366x768", Size(t));
        Assert.False(choice.Asking, answer);
        Assert.Equal(fullAfter ? "On" : "Off", choice.fullScreenLabel!.Text);
    }

    [Fact]
    public void Picking_full_screen_drops_a_picked_size_and_f11_still_switches_at_once()
    {
        var t = OnSettings();
        var d = DisplaySettings.Of(t.World);
        ButtonNamed(t, "WindowSizeButton").Click();
        ButtonNamed(t, "FullScreenButton").Click();
        Assert.Null(Choice(t).Chosen);
        Assert.True(Choice(t).ChosenFullScreen);

        t.Keys.Set(Key.F11, true);
        t.Step();
        t.Keys.Set(Key.F11, false);
        t.Step();
        Assert.True(d.FullScreen);
        // The pick is now the window's own: nothing is left to apply.
        Assert.Null(Choice(t).ChosenFullScreen);
        Assert.False(ButtonNamed(t, "WindowSizeApplyButton").IsLive);
        Assert.Equal("1280x720", Size(t));
    }

    [Fact]
    public void Every_row_button_of_the_settings_has_the_same_look()
    {
        var t = OnSettings();
        var rows = new[] { "FullScreenButton", "WindowSizeButton", "VSyncButton", "FrameCapButton", "RenderScaleButton", "LanguageButton", "OnScreenControlsButton" };
        var looks = rows.Select(n => ButtonNamed(t, n)).Select(b => (b.NormalColor, b.HoverColor, b.PressedColor)).Distinct();
        Assert.Single(looks);
    }
}
