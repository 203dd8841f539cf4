using Tidewing.Engine.Core;
using Tidewing.Game.Frontend;
using Tidewing.Game.Level;

namespace Tidewing.Tests.Roster;

public class LevelEndTests
{
    /// <summary>Records, in frames since the call, when each of the manager's result events is invoked.</summary>
    private static List<(string Event, int Frame)> Watch(RosterScenes t, Func<int> frame)
    {
        var seen = new List<(string, int)>();
        var ui = t.Spine.Ui;
        ui.EventLevelUp.AddListener(() => seen.Add(("LevelUp", frame())));
        ui.EventLevelUpRate.AddListener(() => seen.Add(("LevelUpRate", frame())));
        ui.EventGameOver.AddListener(() => seen.Add(("GameOver", frame())));
        return seen;
    }

    [Theory]
    // robots, cars, tanks, jets, sharks in the level; then what is left of each after the kill; the robot text.
    [InlineData(3, 0, 0, 0, 5, 0, 0, 0, 0, 5, true, "3 / 3")]     // sharks left over do not hold the win back
    [InlineData(10, 0, 0, 0, 0, -2, 0, 0, 0, 0, true, "12 / 10")] // more destroyed than asked for
    [InlineData(2, 1, 1, 1, 0, 0, 0, -1, 0, 0, true, "2 / 2")]
    [InlineData(3, 0, 0, 0, 0, 1, 0, 0, 0, 0, false, "2 / 3")]     // a robot is still there
    [InlineData(3, 1, 0, 0, 0, 0, 1, 0, 0, 0, false, "3 / 3")]     // a car
    [InlineData(3, 0, 1, 0, 0, 0, 0, 1, 0, 0, false, "3 / 3")]     // a tank
    [InlineData(3, 0, 0, 1, 0, 0, 0, 0, 1, 0, false, "3 / 3")]     // a jet
    [InlineData(0, 0, 0, 0, 3, 0, 0, 0, 0, 2, true, "0 / 0")]     // a sharks-only level is won by the first kill
    public void A_kill_rewrites_the_counts_and_wins_when_robots_cars_tanks_and_jets_are_gone(
        int robots, int cars, int tanks, int jets, int sharks, int robotsLeft, int carsLeft, int tanksLeft, int jetsLeft, int sharksLeft,
        bool won, string robotText)
    {
        var t = new RosterScenes();
        t.Start(robots: robots, cars: cars, tanks: tanks, jets: jets, sharks: sharks);
        var gm = t.Manager;
        (gm.RoboTargetsLeft, gm.CarTargetsLeft, gm.TankTargetsLeft, gm.JetTargetsLeft, gm.SharkTargetsLeft) = (robotsLeft, carsLeft, tanksLeft, jetsLeft, sharksLeft);

        gm.OnEnemyDead();

        Assert.Equal(won, GameManager.levelUpInProgress);
        Assert.Equal(robotText, gm.txtRoboTargets!.Text);
        Assert.Equal($"{sharks - sharksLeft} / {sharks}", gm.txtSharkTargets!.Text);
        Assert.Equal(($"{cars - carsLeft} / {cars}", $"{tanks - tanksLeft} / {tanks}", $"{jets - jetsLeft} / {jets}"),
            (gm.txtCarsTargets!.Text, gm.txtTanksTargets!.Text, gm.txtJetsTargets!.Text));
        Assert.Equal(won ? new[] { "level_start_00", "level_complete_00" } : new[] { "level_start_00" }, t.Spine.Analytics.Events);
    }

    [Theory]
    [InlineData(0)] // robots
    [InlineData(1)] // cars
    [InlineData(2)] // tanks
    [InlineData(3)] // jets
    [InlineData(4)] // sharks
    public void The_coins_count_every_kind_destroyed(int kind)
    {
        var asked = new int[5];
        asked[kind] = 1;
        var t = new RosterScenes();
        t.Start(robots: asked[0], cars: asked[1], tanks: asked[2], jets: asked[3], sharks: asked[4]);
        var gm = t.Manager;
        // Two destroyed where one was asked for: 2 x 100 - 5.
        switch (kind)
        {
            case 0: gm.RoboTargetsLeft = -1; break;
            case 1: gm.CarTargetsLeft = -1; break;
            case 2: gm.TankTargetsLeft = -1; break;
            case 3: gm.JetTargetsLeft = -1; break;
            default: gm.SharkTargetsLeft = -1; break;
        }

        gm.OnEnemyDead();
        t.Spine.Step(180);

        Assert.Equal("195", gm.txtSuccessTotalCash!.Text);
        Assert.Equal(195, t.Spine.Prefs.GetInt("Score", 0));
    }

    [Fact]
    public void A_level_with_nothing_to_count_is_not_won_until_something_is_destroyed()
    {
        var t = new RosterScenes();
        t.Start(robots: 0, sharks: 2);
        t.Spine.Step(50);
        Assert.False(GameManager.levelUpInProgress);
        Assert.Equal("0 / 2", t.Manager.txtSharkTargets!.Text);
    }

    [Fact]
    public void A_win_ends_in_game_time_with_the_jingle_then_pays_and_shows_the_coins_and_double_coins_pays_again()
    {
        var t = new RosterScenes();
        t.Start(robots: 4);
        var gm = t.Manager;
        int frames = 0;
        var seen = Watch(t, () => frames);
        void Run(int n) { for (int i = 0; i < n; i++) { t.Spine.Step(); frames++; } }

        gm.RoboTargetsLeft = 0;
        gm.OnEnemyDead();
        gm.OnEnemyDead(); // a second kill after the win starts nothing more

        Run(60);
        // A second of pause (real time) in the 2.5 s delay: the game-time clock hardly moves.
        t.Spine.Ui.Pause();
        Run(50);
        t.Spine.Ui.Resume();
        Run(60);
        Assert.True(gm.CanvasHUD!.Enabled);
        Assert.True(t.Music!.IsPlaying);
        Run(20); // 2.5 s of play have passed
        Assert.False(gm.CanvasHUD.Enabled);
        Assert.False(gm.MainControls!.ActiveSelf);
        Assert.False(t.Music.IsPlaying);
        Assert.Contains("oneshot LevelUp", t.Sound.Calls);
        Assert.Empty(seen);

        Run(50);
        Assert.Equal(new[] { "LevelUp" }, seen.Select(s => s.Event));
        Assert.InRange(seen[0].Frame, 224, 227); // 3.5 s of game time plus the pause
        Assert.Equal("395", gm.txtSuccessTotalCash!.Text);
        Assert.Equal(395, t.Spine.Prefs.GetInt("Score", 0));
        Assert.Equal(new[] { "level_start_00", "level_complete_00" }, t.Spine.Analytics.Events);

        UIManager.coin2x!.Invoke();
        Assert.Equal("790", gm.txtSuccessTotalCash.Text);
        Assert.Equal(790, t.Spine.Prefs.GetInt("Score", 0));
        Assert.Equal(395, GameManager.levelScore);
    }

    [Theory]
    [InlineData(0, "LevelUp")]
    [InlineData(1, "LevelUpRate")]
    [InlineData(2, "LevelUp")]
    [InlineData(3, "LevelUpRate")]
    public void Odd_level_indices_ask_for_a_rating_before_the_win_panel(int levelIndex, string shown)
    {
        var t = new RosterScenes();
        t.Start(levelIndex: levelIndex, robots: 1);
        var seen = Watch(t, () => 0);

        t.Manager.RoboTargetsLeft = 0;
        t.Manager.OnEnemyDead();
        t.Spine.Step(180);

        Assert.Equal(new[] { shown }, seen.Select(s => s.Event));
        if (shown == "LevelUpRate")
        {
            t.Spine.Ui.CloseNativeRate(); // closing the prompt goes on to the win panel
            Assert.Equal(new[] { "LevelUpRate", "LevelUp" }, seen.Select(s => s.Event));
        }
    }

    [Fact]
    public void A_death_ends_after_two_seconds_and_shows_the_failure_panel_with_the_props_coins_a_second_and_a_half_later()
    {
        var t = new RosterScenes();
        t.Start(robots: 4);
        var gm = t.Manager;
        int frames = 0;
        var seen = Watch(t, () => frames);
        void Run(int n) { for (int i = 0; i < n; i++) { t.Spine.Step(); frames++; } }
        GameManager.levelScore = 70; // a wrecked prop or two

        gm.OnPlayerDead();
        Run(95);
        Assert.True(gm.CanvasHUD!.Enabled);
        Run(10);
        Assert.False(gm.CanvasHUD.Enabled);
        Assert.False(t.Music!.IsPlaying);
        Assert.Contains("oneshot LevelFail", t.Sound.Calls);
        Run(80);

        Assert.Equal(new[] { "GameOver" }, seen.Select(s => s.Event));
        Assert.InRange(seen[0].Frame, 174, 177);
        Assert.Equal("70", gm.txtFailCash!.Text);
        Assert.Equal(70, t.Spine.Prefs.GetInt("Score", 0));
        Assert.False(gm.btnSkipLevel!.ActiveSelf);
        Assert.Equal(new[] { "level_start_00", "level_fail_00" }, t.Spine.Analytics.Events);
    }

    [Theory]
    // what ends the level first, then second (frames later); the one panel that shows
    [InlineData("win", "death", 50, "LevelUp")]    // the hero dies 1 s into the win's delay
    [InlineData("win", "death", 190, "LevelUp")]   // after the win panel
    [InlineData("death", "death", 20, "GameOver")]
    [InlineData("death", "win", 50, "GameOver")]   // a shot in flight takes the last robot after the death
    public void A_level_ends_once_paying_once_and_showing_one_panel(string first, string second, int framesBetween, string shown)
    {
        var t = new RosterScenes();
        t.Start(robots: 4);
        var gm = t.Manager;
        var seen = Watch(t, () => 0);
        void End(string how)
        {
            if (how == "death") { gm.OnPlayerDead(); return; }
            gm.RoboTargetsLeft = 0;
            gm.OnEnemyDead();
        }
        gm.RoboTargetsLeft = 1; // three robots down before the first end

        End(first);
        t.Spine.Step(framesBetween);
        End(second);
        t.Spine.Step(300);

        Assert.Equal(new[] { shown }, seen.Select(s => s.Event));
        // The coins are counted when the panel comes, so a robot taken before then still pays.
        int coins = first == "death" && second == "death" ? 295 : 395;
        Assert.Equal(coins, t.Spine.Prefs.GetInt("Score", 0));
        Assert.Equal(coins.ToString(), (shown == "LevelUp" ? gm.txtSuccessTotalCash : gm.txtFailCash)!.Text);
        Assert.Equal(first == "win" ? 0 : 1, GameManager.countLevelFail);
        Assert.Single(t.Spine.Analytics.Events, e => e.StartsWith("level_complete") || e.StartsWith("level_fail"));
    }

    [Theory]
    // destroyed robots and sharks before the end; coins shown
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 95)]
    [InlineData(1, 1, 195)]   // sharks pay like the rest
    [InlineData(4, 0, 395)]
    public void Each_destroyed_target_pays_a_hundred_less_five_once(int robots, int sharks, int coins)
    {
        var t = new RosterScenes();
        t.Start(robots: 4, cars: 1, sharks: 2);
        var gm = t.Manager;
        gm.RoboTargetsLeft -= robots;
        gm.SharkTargetsLeft -= sharks;

        gm.OnPlayerDead();
        t.Spine.Step(200);

        Assert.Equal(coins.ToString(), gm.txtFailCash!.Text);
        Assert.Equal(coins, t.Spine.Prefs.GetInt("Score", 0));
    }

    [Fact]
    public void The_skip_offer_shows_from_the_second_failure_on_across_restarts_and_wins_and_a_skip_starts_the_count_again()
    {
        var t = new RosterScenes();
        t.Start();
        bool SkipShownAfterDeath()
        {
            t.Manager.OnPlayerDead();
            t.Spine.Step(200);
            bool shown = t.Manager.btnSkipLevel!.ActiveSelf;
            t.Spine.Ui.Restart();
            t.Spine.Step(2);
            return shown;
        }

        Assert.False(SkipShownAfterDeath());
        Assert.True(SkipShownAfterDeath());
        // A win in between does not reset the count.
        t.Manager.RoboTargetsLeft = 0;
        t.Manager.OnEnemyDead();
        t.Spine.Step(200);
        t.Spine.Ui.Restart();
        t.Spine.Step(2);
        Assert.True(SkipShownAfterDeath());

        UIManager.skipLevel!.Invoke();
        Assert.Equal(0, GameManager.countLevelFail);
        Assert.Contains("onLevelSkip", t.Spine.Log.Lines);
        // The skip heads for the level map; playing the level again (asked later in the same frame, so it wins) goes on
        // counting from the cleared count.
        t.Spine.Ui.Restart();
        t.Spine.Step(2);
        Assert.False(SkipShownAfterDeath());
        Assert.True(SkipShownAfterDeath());
    }

    [Fact]
    public void A_skip_without_a_level_map_behind_the_level_still_moves_on_to_level_selection()
    {
        var t = new RosterScenes();
        t.Start();
        UIManager.skipLevel!.Invoke();
        t.Spine.Step(2);
        Assert.Equal(Tidewing.Game.SceneNames.LevelSelection, t.Spine.World.Scenes.ActiveScene.Name);
    }
}
