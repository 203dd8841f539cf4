using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Platform.Audio;
using Tidewing.Game.Services;

namespace Tidewing.Game.Level;

public sealed partial class GameManager
{
    /// <summary>Called by an enemy right after it lowered its counter: refreshes the HUD counts and tests for the win.</summary>
    public void OnEnemyDead()
    {
        WriteTargetTexts();
        // Sharks are shown but do not decide the win.
        if (JetTargetsLeft <= 0 && CarTargetsLeft <= 0 && RoboTargetsLeft <= 0 && TankTargetsLeft <= 0 && !levelUpInProgress)
            LevelUP(2.5f);
    }

    /// <summary>The loss; scene wiring calls it when the hero dies.</summary>
    public void OnPlayerDead() => LevelFail(2);

    /// <summary>Declares the win; the end sequence shows <paramref name="time"/> game seconds later.</summary>
    public void LevelUP(float time)
    {
        levelUpInProgress = true;
        AnalyticsManager.Ins.LogLevelComplete(levelNo);
    }

    /// <summary>Declares the loss; the end sequence shows <paramref name="time"/> game seconds later.</summary>
    public void LevelFail(float time)
    {
        AnalyticsManager.Ins.LogLevelFail(levelNo);
    }

    public void onLevelSkip()
    {
        World.Log.Info("onLevelSkip");
        countLevelFail = 0;
        if (LevelManger.ins.Exists()) LevelManger.ins!.LevelCompleted(3);
    }

    /// <summary>The double-coins video was watched: the level's coins are shown doubled and paid once more.</summary>
    public void onCoins2X()
    {
        World.Log.Info("onCoins2X");
        if (txtSuccessTotalCash is not null) txtSuccessTotalCash.Text = (2 * levelScore).ToString();
        World.Prefs.SetInt(ProgressKeys.Score, World.Prefs.GetInt(ProgressKeys.Score, 0) + levelScore);
    }

    /// <summary>Plays a sound effect by name; for scene actions.</summary>
    public void PlaySFX(string name) => GlobalAudioPlayer.Instance?.PlaySFX(name);

    /// <summary>Writes the five HUD counts as "destroyed / total".</summary>
    private void WriteTargetTexts()
    {
        var level = CurrentLevelRecord;
        if (level is null) return;
        WriteCount(txtCarsTargets, level.CarTargets, CarTargetsLeft);
        WriteCount(txtRoboTargets, level.RoboTargets, RoboTargetsLeft);
        WriteCount(txtTanksTargets, level.TankTargets, TankTargetsLeft);
        WriteCount(txtJetsTargets, level.JetTargets, JetTargetsLeft);
        WriteCount(txtSharkTargets, level.SharkTargets, SharkTargetsLeft);
    }

    private static void WriteCount(TextLabel? label, int total, int left)
    {
        if (label is not null) label.Text = (total - left) + " / " + total;
    }
}
