using System.Globalization;
using Tidewing.Engine.Audio;
using Tidewing.Engine.Core;
using Tidewing.Engine.Timing;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Platform.Audio;
using Tidewing.Game.Services;

namespace Tidewing.Game.Level;

public sealed partial class GameManager
{
    /// <summary>A loss has been declared in this level.</summary>
    private bool _levelFailed;

    /// <summary>A loss has been declared in this level (replays and tests read it).</summary>
    public bool LevelFailed => _levelFailed;
    /// <summary>The level's end has hidden the HUD for good.</summary>
    private bool _hudRetired;

    /// <summary>Called by an enemy right after it lowered its counter: refreshes the HUD counts and tests for the win.</summary>
    public void OnEnemyDead()
    {
        WriteTargetTexts();
        // Sharks are shown but do not decide the win. A level already lost stays lost: a shot still in flight that
        // takes the last target after the hero's death must not show the win panel over the failure panel.
        if (JetTargetsLeft <= 0 && CarTargetsLeft <= 0 && RoboTargetsLeft <= 0 && TankTargetsLeft <= 0 && !levelUpInProgress && !_levelFailed)
            LevelUP(2.5f);
    }

    /// <summary>The loss; each form's health component calls it when the hero dies (wired in content/GameplayRoster.Equip).</summary>
    public void OnPlayerDead() => LevelFail(2);

    /// <summary>Declares the win; the end sequence shows <paramref name="time"/> game seconds later.</summary>
    public void LevelUP(float time)
    {
        levelUpInProgress = true;
        StartRoutine(LevelEnd(time, "LevelUp"));
        StartRoutine(ILevelUp(time));
        AnalyticsManager.Ins.LogLevelComplete(levelNo);
    }

    /// <summary>
    /// Declares the loss; the end sequence shows <paramref name="time"/> game seconds later. A level ends once: after
    /// the win has begun (the hero can still be hurt in its delay) or after an earlier loss it does nothing, so the
    /// coins are paid once and one result panel shows.
    /// </summary>
    public void LevelFail(float time)
    {
        if (levelUpInProgress || _levelFailed) return;
        _levelFailed = true;
        StartRoutine(LevelEnd(time, "LevelFail"));
        StartRoutine(ILevelFailed(time));
        AnalyticsManager.Ins.LogLevelFail(levelNo);
    }

    /// <summary>After the delay the HUD goes, the music stops and the end jingle plays.</summary>
    private IEnumerator<Wait> LevelEnd(float time, string sfx)
    {
        yield return Wait.ForSeconds(time);
        ToggleCanvasHUD(false);
        _hudRetired = true;
        World.FindObject(GameAudio.MusicObjectName)?.GetComponent<AudioSource>()?.Stop();
        GlobalAudioPlayer.Instance?.PlaySFX(sfx);
    }

    /// <summary>A second after the jingle: the coins, then the win panel (the rate prompt first on odd level indices).</summary>
    private IEnumerator<Wait> ILevelUp(float time)
    {
        yield return Wait.ForSeconds(time + 1f);
        CalculateStats();
        var ui = UIManager.ins.Exists() ? UIManager.ins : null;
        if (levelNo % 2 != 0) ui?.EventLevelUpRate.Invoke();
        else ui?.EventLevelUp.Invoke();
        StopAmbientLife();
    }

    /// <summary>The failure counts at once; the failure panel follows the jingle by 1.5 s, with the skip offer from the second failure on.</summary>
    private IEnumerator<Wait> ILevelFailed(float time)
    {
        countLevelFail++;
        yield return Wait.ForSeconds(time + 1.5f);
        CalculateStats();
        if (btnSkipLevel.Exists()) btnSkipLevel!.SetActive(countLevelFail >= 2);
        if (UIManager.ins.Exists()) UIManager.ins!.EventGameOver.Invoke();
        StopAmbientLife();
    }

    private void StopAmbientLife()
    {
        if (NPC_Cars.Exists()) NPC_Cars!.SetActive(false);
        if (NPC_Humans.Exists()) NPC_Humans!.SetActive(false);
    }

    /// <summary>Pays 100 coins per destroyed target less 5 (sharks count too) on top of the props' bonuses, and shows the level's coins.</summary>
    private void CalculateStats()
    {
        var level = CurrentLevelRecord;
        int destroyed = 0;
        if (level is not null)
        {
            destroyed = (level.RoboTargets - RoboTargetsLeft) + (level.CarTargets - CarTargetsLeft)
                + (level.TankTargets - TankTargetsLeft) + (level.JetTargets - JetTargetsLeft)
                + (level.SharkTargets - SharkTargetsLeft);
        }
        levelScore += Math.Max(0, destroyed * 100 - 5);
        World.Prefs.SetInt(ProgressKeys.Score, World.Prefs.GetInt(ProgressKeys.Score, 0) + levelScore);
        string shown = levelScore.ToString(CultureInfo.InvariantCulture);
        if (txtSuccessTotalCash is not null) txtSuccessTotalCash.Text = shown;
        if (txtFailCash is not null) txtFailCash.Text = shown;
    }

    public void onLevelSkip()
    {
        World.Log.Info("onLevelSkip");
        countLevelFail = 0;
        var progress = LevelManger.ins;
        // A level started straight from the command line has no level map behind it: there is nothing to record the
        // skip in, but the player still moves on.
        if (progress.Exists()) progress!.LevelCompleted(3);
        // Recording the skip reloads this scene on the same level; the skipped level is behind the player, so the level
        // selection follows (the last scene request wins), showing the level it opened, as the next-level button does.
        if (UIManager.ins.Exists()) UIManager.ins!.rootGameplay?.SetActive(false);
        World.Scenes.LoadScene(SceneNames.LevelSelection);
    }

    /// <summary>The double-coins video was watched: the level's coins are shown doubled and paid once more.</summary>
    public void onCoins2X()
    {
        World.Log.Info("onCoins2X");
        if (txtSuccessTotalCash is not null) txtSuccessTotalCash.Text = (2 * levelScore).ToString(CultureInfo.InvariantCulture);
        World.Prefs.SetInt(ProgressKeys.Score, World.Prefs.GetInt(ProgressKeys.Score, 0) + levelScore);
    }

    /// <summary>Plays a sound effect by name; for scene actions.</summary>
    public void PlaySFX(string name) => GlobalAudioPlayer.Instance?.PlaySFX(name);

    /// <summary>Writes the five HUD counts as "destroyed / total".</summary>
    private void WriteTargetTexts()
    {
        var level = CurrentLevelRecord;
        if (level is null) return;
        WriteCount(txtCarsTargets, level.CarTargets, CarTargetsLeft, 0);
        WriteCount(txtRoboTargets, level.RoboTargets, RoboTargetsLeft, 1);
        WriteCount(txtTanksTargets, level.TankTargets, TankTargetsLeft, 2);
        WriteCount(txtJetsTargets, level.JetTargets, JetTargetsLeft, 3);
        WriteCount(txtSharkTargets, level.SharkTargets, SharkTargetsLeft, 4);
    }

    // Every "done / total" text of a count, made at the level's first write: a kill makes no string.
    private readonly string[][] _countTexts = new string[5][];

    private void WriteCount(TextLabel? label, int total, int left, int kind)
    {
        if (label is null) return;
        int done = total - left;
        if (total < 0 || total > 1000) { label.Text = done + " / " + total; return; }
        var texts = _countTexts[kind];
        if (texts is null || texts.Length != total + 1)
        {
            texts = _countTexts[kind] = new string[total + 1];
            for (int i = 0; i <= total; i++) texts[i] = i + " / " + total;
        }
        label.Text = done >= 0 && done <= total ? texts[done] : done + " / " + total;
    }
}
