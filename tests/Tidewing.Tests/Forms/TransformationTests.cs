using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game.Content.Forms;
using Tidewing.Game.Player;
using Tidewing.Tests.Spine;

namespace Tidewing.Tests.Forms;

public class TransformationTests
{
    private const float Frame = 0.02f;

    /// <summary>A level starting on <paramref name="form"/> at (10, 2, 30) facing +x, with the game's transformation stage.</summary>
    private static (SpineScenes T, PlayerTransformation Switch) Start(int form)
    {
        var t = new SpineScenes();
        t.Levels[0] = s => SpineScenes.Level(s, playerNo: form);
        PlayerTransformation? pt = null;
        t.ConfigureRoster = roster => pt = TransformationStage.Build(roster[0].player!.Scene, roster);
        t.StartLevel();
        t.Step();
        return (t, pt!);
    }

    private static void Tap(SpineScenes t, int form) => Assert.True(t.Manager.Players[form].SwitchBtn!.GetComponent<Button>()!.Click());

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, 2f)]
    [InlineData(2, -3f)] // the ship's stage stands 5 below it
    public void The_stage_stands_where_the_old_form_is_and_faces_its_way(int from, float height)
    {
        var (t, pt) = Start(from);
        Tap(t, (from + 1) % 3);
        var stage = pt.Switcher!.Transform;
        Assert.True(pt.Switcher.ActiveSelf);
        Assert.Equal(new Vector3(10f, height, 30f), stage.Position);
        Assert.True(Rotations.AngleBetween(stage.Forward, Vector3.UnitX) < 0.01f);
        Assert.False(t.Manager.Players[from].player!.ActiveSelf);
    }

    [Fact]
    public void The_switch_runs_on_its_timings_and_hands_over_once_3_1_seconds_after_the_key_frame()
    {
        var (t, pt) = Start(0);
        var gm = t.Manager;
        var newModel = pt.PlayersObj[1].GameObject;
        var oldModel = pt.PlayersObj[0].GameObject;
        var renderer = newModel.GetComponent<ModelRenderer>()!;
        double tap = t.World.Time.Time;
        Tap(t, 1);
        Assert.True(oldModel.ActiveSelf);
        Assert.False(pt.switchEffect!.ActiveSelf);

        double? effectOn = null, keyFrame = null, visible = null, effectOff = null, handedOver = null;
        for (int i = 0; i < 300 && handedOver is null; i++)
        {
            t.Step();
            double now = t.World.Time.Time;
            if (effectOn is null && pt.switchEffect.ActiveSelf) effectOn = now - tap;
            if (keyFrame is null && newModel.ActiveSelf)
            {
                keyFrame = now;
                Assert.False(renderer.Enabled); // there, but not to be seen yet
                Assert.True(oldModel.ActiveSelf);
            }
            if (keyFrame is not null && visible is null && renderer.Enabled)
            {
                visible = now - keyFrame;
                Assert.False(oldModel.ActiveSelf);
            }
            if (effectOn is not null && effectOff is null && !pt.switchEffect.ActiveSelf) effectOff = now - keyFrame;
            if (keyFrame is not null && !pt.Switcher!.ActiveSelf) handedOver = now - keyFrame;
            if (handedOver is null)
            {
                // The level keeps the old form, the HUD and the gameplay interface stay hidden, until the end.
                Assert.Equal(0, gm.C_Player);
                Assert.False(gm.CanvasHUD!.Enabled);
                Assert.False(t.Ui.rootGameplay!.ActiveSelf);
            }
        }

        Assert.Equal(0.2f, effectOn!.Value, Frame);
        Assert.Equal(FormAnimations.SwitchEventTime, keyFrame!.Value - tap, 2 * Frame);
        Assert.Equal(0.1f, visible!.Value, Frame);
        Assert.Equal(0.6f, effectOff!.Value, Frame);
        Assert.Equal(3.1f, handedOver!.Value, Frame);
        Assert.False(newModel.ActiveSelf);
        Assert.True(t.Ui.rootGameplay!.ActiveSelf);
        // The level controller took the new form in that same frame, and nothing of the switch runs on after it.
        Assert.Equal(1, gm.C_Player);
        Assert.True(gm.CanvasHUD!.Enabled);
        Assert.True(gm.Players[1].player!.ActiveSelf);
        t.Step(100);
        Assert.Equal(1, gm.C_Player);
        Assert.False(pt.Switcher!.ActiveSelf);
        Assert.False(newModel.ActiveSelf);
    }

    [Fact]
    public void The_stage_camera_is_pushed_and_wobbled_during_the_reveal_and_put_back_level_at_the_end()
    {
        var (t, pt) = Start(1);
        var cam = pt.Switcher!.GetComponentInChildren<Camera>(includeInactive: true)!.Transform;
        var rest = cam.LocalPosition;
        Tap(t, 2);
        float pushMetres = 0f, wobbleDegrees = 0f;
        for (int i = 0; i < 300 && pt.Switcher.ActiveSelf; i++)
        {
            t.Step();
            pushMetres = MathF.Max(pushMetres, Vector3.Distance(rest, cam.LocalPosition));
            wobbleDegrees = MathF.Max(wobbleDegrees, Tidewing.Engine.Maths.Rotations.AngleBetween(Vector3.Transform(Vector3.UnitZ, cam.LocalRotation), Vector3.UnitZ));
        }
        Assert.InRange(pushMetres, 0.08f, 0.5f);
        Assert.InRange(wobbleDegrees, 0.5f, 10f);
        Assert.False(pt.Switcher.ActiveSelf);
        Assert.Equal(Quaternion.Identity, cam.LocalRotation);
        Assert.Equal(rest, cam.LocalPosition);
    }

    [Fact]
    public void A_switch_to_a_form_the_stage_has_no_model_for_is_refused_with_a_warning()
    {
        var (t, pt) = Start(0);
        pt.TransformPlayer(7);
        Assert.False(pt.Switcher!.ActiveSelf);
        Assert.True(t.Manager.Players[0].player!.ActiveSelf);
        Assert.Contains(t.Log.Lines, l => l.Contains("no stage model"));
    }
}
