/*
 * Plays the real game frame by frame with simulated keys and clicks, and checks which panel is
 * open, which control has the focus and which scene is loaded afterwards. The tests begin either
 * inside a level, through PlayLevel, or on the main menu, through GameSetup.Start. From there they
 * bring up a panel, compare the focused control with the expected one, and press a key to see that
 * the press lands on it. The running game is reached through the statics UIManager.ins and
 * GameManager.ins, so these are read only once the game has been started or the level is playing.
 */
using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.Settings;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Tests.Play;

/// <summary>The panels of a level as a keyboard player meets them: each opens on its first button and one Enter presses it.</summary>
public class PanelFocusTests
{
    /// <summary>
    /// Inactive objects are searched too, so a closed panel can be found and its being closed
    /// asserted. First throws when nothing under the root has both the name and the component type,
    /// which makes a renamed panel fail here.
    /// </summary>
    private static T Named<T>(GameObject root, string name) where T : Component
        => root.GetComponentsInChildren<T>(includeInactive: true).First(c => c.GameObject.Name == name);

    [Theory]
    [InlineData(true, "WinPanel", "NextLevelButton", SceneNames.LevelSelection)]
    [InlineData(false, "FailPanel", "FailRestartButton", SceneNames.MainScene)]
    public void The_end_panel_opens_on_its_first_button_and_one_Enter_presses_it(bool win, string panel, string button, string sceneAfter)
    {
        using var g = TestGame.Create().PlayLevel(1);
        var ui = UIManager.ins!;
        var gm = EndLevel(g, 1, win);

        Assert.True(Named<ShowHide>(ui.rootGameplay!, panel).GameObject.ActiveInHierarchy);
        Assert.Same(Named<Button>(ui.rootGameplay!, button), UiSystem.Of(g.World).Focused);

        // The key is down for a single frame, so that one press has to be enough.
        g.Keys.Set(Key.Enter, true);
        g.Step(1);
        g.Keys.Set(Key.Enter, false);
        // A restart loads MainScene again, so the scene name alone could not show it; a
        // GameManager other than the one that ended the level does. The win case is seen by the
        // changed scene name.
        Assert.True(g.RunUntil(() => GameManager.ins != gm || g.World.Scenes.ActiveScene.Name != SceneNames.MainScene, 10));
        Assert.Equal(sceneAfter, g.World.Scenes.ActiveScene.Name);
        Assert.Empty(g.Log.Errors);
    }

    /// <summary>Plays <paramref name="level"/> to its end: every enemy down, or the hero.</summary>
    private static GameManager EndLevel(TestGame g, int level, bool win)
    {
        // The manager is taken before the level ends, and returned, so that a caller can later
        // tell it from the one of a reloaded level.
        UIManager.ins!.Ok();
        g.Step(2);
        var gm = GameManager.ins!;
        if (win)
            Assert.True(g.RunUntil(() =>
            {
                // The search runs again at every check, so enemies that join the level's content
                // later are struck down as well. Levels count from 1 and the array from 0: level 2
                // is levels[1]. The tag keeps the damage off anything else that has health.
                foreach (var enemy in gm.levels[level - 1].item!.GetComponentsInChildren<HealthComponent>())
                    if (enemy.GameObject.Tag == "Enemy" && !enemy.isDead) enemy.TakeDamage(10_000f);
                return GameManager.levelUpInProgress;
            }, 60 * 50));
        else
            gm.Players[gm.C_Player].player!.GetComponent<HealthComponent>()!.TakeDamage(10_000f);
        // The end panel comes up some time after the last blow; callers look for it as soon as
        // this returns.
        g.RunFor(4f);
        return gm;
    }

    /// <summary>
    /// Each string stands for one Escape press. The won level 2 needs two: the first closes the
    /// rating prompt and shows WinPanel, the second leaves for the level selection.
    /// </summary>
    public static TheoryData<int, bool, string[]> EscapeCases => new()
    {
        // the level, won or lost, then the panel or scene after each Escape
        { 1, true, [SceneNames.LevelSelection] },
        { 1, false, [SceneNames.MainMenu] },
        { 2, true, ["WinPanel", SceneNames.LevelSelection] },
    };

    [Theory]
    [MemberData(nameof(EscapeCases))]
    public void Escape_on_an_end_panel_takes_its_way_out(int level, bool win, string[] after)
    {
        using var g = TestGame.Create().PlayLevel(level);
        var ui = UIManager.ins!;
        EndLevel(g, level, win);
        // Among these rows only level 2 is expected to ask for a rating; the level 1 rows must
        // show no prompt, won or lost.
        Assert.Equal(level == 2, Named<ShowHide>(ui.rootGameplay!, "RatePanel").GameObject.ActiveInHierarchy);

        foreach (var expected in after)
        {
            g.Keys.Set(Key.Escape, true);
            g.Step(1);
            g.Keys.Set(Key.Escape, false);
            // The name's ending chooses the check: a panel is looked up in the scene still
            // running, anything else is taken as the scene to wait for.
            if (expected.EndsWith("Panel", StringComparison.Ordinal))
            {
                g.Step(2);
                Assert.True(Named<ShowHide>(ui.rootGameplay!, expected).GameObject.ActiveInHierarchy, expected);
                Assert.False(Named<ShowHide>(ui.rootGameplay!, "RatePanel").GameObject.ActiveInHierarchy);
            }
            else
            {
                // Waiting for any scene but MainScene, and comparing the name afterwards, tells a
                // wrong destination from an Escape that did nothing.
                Assert.True(g.RunUntil(() => g.World.Scenes.ActiveScene.Name != SceneNames.MainScene, 200), expected);
                Assert.Equal(expected, g.World.Scenes.ActiveScene.Name);
            }
        }
        Assert.Empty(g.Log.Errors);
    }

    [Fact]
    public void Escape_pauses_on_Resume_and_one_Enter_plays_on()
    {
        using var g = TestGame.Create().PlayLevel(1);
        var ui = UIManager.ins!;
        ui.Ok();
        g.Step(2);
        // The second step lets the game see the key up, so tapping the same key again counts as a
        // new press.
        void Tap(Key key) { g.Keys.Set(key, true); g.Step(1); g.Keys.Set(key, false); g.Step(1); }

        Tap(Key.Escape);
        var pause = Named<ShowHide>(ui.rootGameplay!, "PausePanel").GameObject;
        Assert.True(pause.ActiveInHierarchy);
        Assert.Same(Named<Button>(ui.rootGameplay!, "ResumeButton"), UiSystem.Of(g.World).Focused);

        Tap(Key.Enter);
        Assert.False(pause.ActiveInHierarchy);
        Assert.True(ui.MainPnl!.ActiveInHierarchy);
        Assert.Empty(g.Log.Errors);
    }

    [Fact]
    public void Settings_opened_from_the_pause_panel_by_keyboard_start_on_their_first_control_and_Escape_gives_the_focus_back()
    {
        using var g = TestGame.Create().PlayLevel(1);
        var ui = UIManager.ins!;
        ui.Ok();
        g.Step(2);
        void Tap(Key key) { g.Keys.Set(key, true); g.Step(1); g.Keys.Set(key, false); g.Step(1); }
        var focus = UiSystem.Of(g.World);

        Tap(Key.Escape);
        var opener = Named<Button>(ui.rootGameplay!, "PauseSettingsButton");
        // Stops at the button, or after five presses; the assertion below then fails if the focus
        // never got there.
        for (int i = 0; i < 5 && !ReferenceEquals(focus.Focused, opener); i++) Tap(Key.Down);
        Assert.Same(opener, focus.Focused);

        Tap(Key.Enter);
        // The settings are searched for from the UI manager's own object, while the pause panel is
        // found under rootGameplay.
        var settings = Named<ShowHide>(ui.GameObject, "SettingsPanel").GameObject;
        Assert.True(settings.ActiveInHierarchy);
        Assert.Same(ui.musicSlider, focus.Focused);

        Tap(Key.Escape);
        // One Escape may close only the topmost panel: the pause panel must still be open, with
        // the focus on the button that opened the settings and not on its first one.
        Assert.False(settings.ActiveInHierarchy);
        Assert.True(Named<ShowHide>(ui.rootGameplay!, "PausePanel").GameObject.ActiveInHierarchy);
        Assert.Same(opener, focus.Focused);
        Assert.Empty(g.Log.Errors);
    }

    [Fact]
    public void The_rate_prompt_after_the_second_level_opens_on_Later_and_one_Enter_goes_on_to_the_win_panel()
    {
        using var g = TestGame.Create().PlayLevel(2);
        var ui = UIManager.ins!;
        ui.Ok();
        g.Step(2);
        var gm = GameManager.ins!;
        Assert.True(g.RunUntil(() =>
        {
            foreach (var enemy in gm.levels[1].item!.GetComponentsInChildren<HealthComponent>())
                if (enemy.GameObject.Tag == "Enemy" && !enemy.isDead) enemy.TakeDamage(10_000f);
            return GameManager.levelUpInProgress;
        }, 60 * 50));
        g.RunFor(4f);

        Assert.True(Named<ShowHide>(ui.rootGameplay!, "RatePanel").GameObject.ActiveInHierarchy);
        // With the focus on the closing button, a hasty Enter turns the prompt away.
        Assert.Same(Named<Button>(ui.rootGameplay!, "RateCloseButton"), UiSystem.Of(g.World).Focused);

        g.Keys.Set(Key.Enter, true);
        g.Step(1);
        g.Keys.Set(Key.Enter, false);
        g.Step(2);
        Assert.False(Named<ShowHide>(ui.rootGameplay!, "RatePanel").GameObject.ActiveInHierarchy);
        Assert.True(Named<ShowHide>(ui.rootGameplay!, "WinPanel").GameObject.ActiveInHierarchy);
        Assert.Same(Named<Button>(ui.rootGameplay!, "NextLevelButton"), UiSystem.Of(g.World).Focused);
        Assert.Empty(g.Log.Errors);
    }

    [Theory]
    [InlineData(false)] // the first start
    [InlineData(true)]  // back from a level through the pause panel's Main Menu
    public void The_main_menu_opens_on_Play_and_one_Enter_opens_the_level_selection(bool backFromLevel)
    {
        using var g = TestGames.Menu();
        // With 1 the game starts in level 1 and the menu is reached by leaving it; with null the
        // start itself leads to the menu.
        GameSetup.Start(g.World, backFromLevel ? 1 : null);
        if (backFromLevel)
        {
            Assert.True(g.RunUntil(() => GameManager.ins is not null && g.World.Scenes.ActiveScene.Name == SceneNames.MainScene, 400));
            g.Step(3);
            UIManager.ins!.MainMenu();
        }
        g.Step(5);
        Assert.Equal(SceneNames.MainMenu, g.World.Scenes.ActiveScene.Name);

        g.Keys.Set(Key.Enter, true);
        g.Step();
        g.Keys.Set(Key.Enter, false);
        g.Step(3);

        Assert.Equal(SceneNames.LevelSelection, g.World.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData("SettingsButton", "SettingsPanel")]
    [InlineData("ProfileButton", "ProfilePanel")]
    public void A_menu_panel_opened_by_a_click_and_closed_by_Escape_leaves_the_focus_on_its_button(string button, string panel)
    {
        using var g = TestGames.Menu();
        GameSetup.Start(g.World);
        g.Step(5);
        void Tap(Key key) { g.Keys.Set(key, true); g.Step(1); g.Keys.Set(key, false); g.Step(1); }
        var opener = g.World.FindObject(button)!.GetComponent<Button>()!;
        var shown = Named<ShowHide>(UIManager.ins!.GameObject, panel).GameObject;

        // The click goes to the button's place on the screen, so the button has to be reachable
        // there by the pointer.
        g.Click(opener.ScreenRect.Center);
        Assert.True(shown.ActiveSelf);
        Tap(Key.Escape);
        Assert.False(shown.ActiveSelf);
        Assert.Same(opener, UiSystem.Of(g.World).Focused);

        // One Enter is the button again; it had only shown the focus on Play.
        Tap(Key.Enter);
        Assert.True(shown.ActiveSelf);
    }

    [Fact]
    public void A_panel_opened_by_a_click_starts_on_its_first_control_as_one_opened_by_a_key_does()
    {
        using var g = TestGames.Menu();
        GameSetup.Start(g.World);
        g.Step(5);
        var ui = UiSystem.Of(g.World);
        // A fixed list for a 1920 by 1080 screen keeps the outcome independent of the machine's
        // display; the width of 1366 expected below is chosen from it.
        DisplaySettings.Of(g.World).WindowSizes = DisplaySettings.SizesThatFit(1920, 1080);
        Button Named(string name) => g.World.FindObject(name)!.GetComponent<Button>()!;

        g.Click(Named("SettingsButton").ScreenRect.Center);
        Assert.Same(UIManager.ins!.musicSlider, ui.Focused);

        g.Click(Named("WindowSizeButton").ScreenRect.Center);
        g.Click(Named("WindowSizeApplyButton").ScreenRect.Center);
        // Applying a size asks whether to keep it, and the Enter that follows must answer that
        // question.
        Assert.Equal("WindowSizeKeepButton", ui.Focused?.GameObject.Name);
        g.Keys.Set(Key.Enter, true);
        g.Step(1);
        g.Keys.Set(Key.Enter, false);
        g.Step(1);
        Assert.Equal(1366, DisplaySettings.Of(g.World).Width);
        Assert.False(g.World.FindComponent<WindowSizeChoice>()!.Asking);
    }

    [Fact]
    public void Enter_on_the_controls_opened_over_their_button_goes_to_the_first_binding_and_presses_nothing_beneath()
    {
        using var g = TestGames.Menu();
        GameSetup.Start(g.World);
        g.Step(5);
        var ui = UiSystem.Of(g.World);
        void Tap(Key key) { g.Keys.Set(key, true); g.Step(1); g.Keys.Set(key, false); g.Step(1); }
        var clicked = new List<string>();
        ui.ButtonClicked += b => clicked.Add(b.GameObject.Name);
        // Opened by a direct call, so no button click gets into the list, which is compared whole
        // below.
        UIManager.ins!.GameObject.GetComponentInChildren<MenuOpeners>(includeInactive: true)!.OpenSettings();
        g.Step(2);
        ui.SetFocus(g.World.FindObject("ControlsButton")!.GetComponent<Button>());

        Tap(Key.Enter);
        var screen = g.World.FindComponent<RebindScreen>()!;
        Assert.True(screen.IsActiveAndEnabled);
        Tap(Key.Enter);
        // Two Enters but one click: the second only moved the focus to the first binding. The
        // third, below, starts the capture of a key.
        Assert.Equal(["ControlsButton"], clicked);
        Assert.Equal("Keys", ui.Focused?.GameObject.Name);

        Tap(Key.Enter);
        Assert.NotNull(screen.Capturing);
    }

    [Fact]
    public void Escape_or_Exit_on_the_main_menu_asks_before_quitting_and_Escape_again_stays()
    {
        using var g = TestGames.Menu();
        GameSetup.Start(g.World);
        g.Step(5);
        int quits = 0;
        // The handler only counts, so the test can go on after a quit and see that it came exactly
        // once.
        g.App.OnQuit = () => quits++;
        var ui = UiSystem.Of(g.World);
        void Tap(Key key) { g.Keys.Set(key, true); g.Step(1); g.Keys.Set(key, false); g.Step(1); }
        var question = Named<ShowHide>(UIManager.ins!.GameObject, "QuitPanel").GameObject;
        var exit = g.World.FindObject("ExitButton")!.GetComponent<Button>()!;

        Tap(Key.Escape);
        Assert.True(question.ActiveSelf);
        // The focus starts on No, so a second Enter out of habit does not quit.
        Assert.Equal("QuitNoButton", ui.Focused?.GameObject.Name);
        Tap(Key.Escape);
        Assert.False(question.ActiveSelf);
        // Back where it was: one Enter plays.
        Assert.Equal("PlayButton", ui.Focused?.GameObject.Name);

        g.Click(exit.ScreenRect.Center);
        Assert.True(question.ActiveSelf);
        // Covers both ways of asking: neither the Escapes above nor the click on Exit may quit
        // before Yes is pressed.
        Assert.Equal(0, quits);
        g.Click(g.World.FindObject("QuitYesButton")!.GetComponent<Button>()!.ScreenRect.Center);
        Assert.Equal(1, quits);
    }
}
