using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game.Level;

namespace Tidewing.Tests.Spine;

public class LevelStartTests
{
    [Fact]
    public void Without_a_stored_level_the_first_level_starts_and_is_reported_as_level_00()
    {
        var t = new SpineScenes();
        t.StartLevel();

        Assert.Equal(0, GameManager.levelNo);
        Assert.Contains("Level : 0", t.Log.Lines);
        Assert.Equal(new[] { "level_start_00" }, t.Analytics.Events);
        // The manager came from the stored template and its HUD counts were copied and filled.
        var gm = t.Manager;
        Assert.True(t.Ui.rootGameplay!.ActiveSelf);
        Assert.Same(t.Ui.txtRoboTargets, gm.txtRoboTargets);
        Assert.Same(t.Ui.txtSharksTargets, gm.txtSharkTargets);
        Assert.Equal((3, 1), (gm.RoboTargetsLeft, gm.CarTargetsLeft));
        Assert.Equal("0 / 3", gm.txtRoboTargets!.Text);
        Assert.Equal("0 / 1", gm.txtCarsTargets!.Text);
        Assert.Empty(t.Log.Errors);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    [InlineData(4, 2)]
    [InlineData(99, 2)]
    public void A_stored_level_outside_the_list_is_clamped_with_one_line(int stored, int played)
    {
        var t = new SpineScenes();
        t.StartLevel(stored);

        Assert.Equal(played, GameManager.levelNo);
        Assert.Single(t.Log.Lines, l => l.Contains("is not in the level list (1 to 3)") && l.Contains($"CurrentLevel {stored} "));
        Assert.Contains("Level : " + played, t.Log.Lines);
        Assert.Equal(new[] { "level_start_0" + played }, t.Analytics.Events);
    }

    [Fact]
    public void The_starting_form_stands_at_the_level_start_with_its_camera_controls_and_skin()
    {
        var t = new SpineScenes();
        t.Prefs.SetInt("setTexture", 2);
        var material = new Tidewing.Engine.Rendering.Material("Suit", Tidewing.Engine.Rendering.Color.White);
        var skins = Enumerable.Range(0, 3).Select(i => new Tidewing.Engine.Rendering.Texture("skin" + i, 2, 2)).ToArray();
        // The skin goes on every form, not only the starting one.
        t.ConfigureRoster = roster => roster[0].PlayerData = new[] { new PlayerModifications { MaterialVal = material, TextureVal = skins } };
        t.StartLevel();
        var gm = t.Manager;
        var form = gm.Players[1];

        Assert.Equal(1, gm.C_Player);
        Assert.True(form.player!.ActiveSelf);
        Assert.True(form.PlayerControls!.ActiveSelf);
        Assert.False(form.SwitchBtn!.GetComponent<Button>()!.Interactable);
        Assert.Same(form.PlayerCam, gm.MainCamera);
        Assert.True(form.PlayerCam!.ActiveInHierarchy);
        Assert.Equal(gm.levels[0].playerPos!.Position, form.player.Transform.Position);
        Assert.False(Tidewing.Engine.Maths.Rotations.Differ(gm.levels[0].playerPos!.Rotation, form.player.Transform.Rotation));
        Assert.False(gm.Players[0].player!.ActiveSelf);
        Assert.False(gm.Players[2].player!.ActiveSelf);
        Assert.Contains("Player : 1", t.Log.Lines);
        Assert.Contains("Tex : 2", t.Log.Lines);
        Assert.Same(skins[2], material.MainTexture);
    }

    [Fact]
    public void A_reloaded_level_clears_its_score_and_win_flag_but_keeps_the_failure_count()
    {
        var t = new SpineScenes();
        t.StartLevel();
        GameManager.levelScore = 250;
        GameManager.levelUpInProgress = true;
        GameManager.countLevelFail = 2;
        var first = t.Manager;

        t.Ui.Restart();
        t.Step(2);

        Assert.NotSame(first, t.Manager);
        Assert.True(first.IsDestroyed);
        Assert.Equal((0, false, 2), (GameManager.levelScore, GameManager.levelUpInProgress, GameManager.countLevelFail));
        Assert.Equal(new[] { "level_start_00", "level_start_00" }, t.Analytics.Events);
    }
}
