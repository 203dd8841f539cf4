using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game.Combat;

namespace Tidewing.Tests.Combat;

public class AimAssistTests
{
    private static (CombatFixture F, AimAssist Aim, Image Crosshair) Rig(Vector2 uiOffset = default)
    {
        var f = new CombatFixture();
        var crosshair = UiBuilder.Image(f.Canvas.GameObject, "Crosshair", Placement.Center(64, 64), null);
        crosshair.GameObject.SetActive(false);
        var aim = f.Form(r => r.AddComponent<AimAssist>(a => { a.aimCrosshair = crosshair; a.uiOffset = uiOffset; })).GetComponent<AimAssist>()!;
        return (f, aim, crosshair);
    }

    private static Transform At(CombatFixture f, string name, Vector3 p)
    {
        var t = f.World.CreateObject(name).Transform;
        t.Position = p;
        return t;
    }

    /// <summary>Where the crosshair's anchored position puts a point projected by the camera (widgets count y from the top).</summary>
    private static Vector2 Expected(CombatFixture f, Vector3 world)
    {
        var s = f.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X - 640f, (720f - s.Y) - 360f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]        // both at one point: the same distance from the centre
    [InlineData(0f, 3f, 0f, -3f)]       // mirrored above and below the centre
    public void Of_two_candidates_at_the_same_screen_distance_the_later_wins(float x1, float y1, float x2, float y2)
    {
        var (f, aim, _) = Rig();
        var first = At(f, "First", new Vector3(x1, y1, 20));
        var second = At(f, "Second", new Vector3(x2, y2, 20));
        var far = At(f, "Far", new Vector3(6, 0, 20));
        aim.screenTargets.AddRange(new[] { far, first, second });
        Assert.Equal(2, aim.targetIndex());
        f.Step();
        Assert.Same(second, aim.target);

        aim.screenTargets.Reverse();
        Assert.Equal(1, aim.targetIndex());
    }

    [Fact]
    public void The_nearest_to_the_centre_wins_and_an_empty_list_gives_0_and_keeps_the_target()
    {
        var (f, aim, _) = Rig();
        var near = At(f, "Near", new Vector3(1, 0, 20));
        aim.screenTargets.AddRange(new[] { At(f, "Left", new Vector3(-8, 0, 20)), near, At(f, "Up", new Vector3(0, 5, 20)) });
        f.Step();
        Assert.Same(near, aim.target);
        aim.screenTargets.Clear();
        Assert.Equal(0, aim.targetIndex());
        f.Step();
        Assert.Same(near, aim.target);
    }

    [Fact]
    public void The_crosshair_follows_one_frame_behind_the_choice_and_goes_back_to_the_centre_without_a_target()
    {
        var (f, aim, crosshair) = Rig(new Vector2(0f, 1f));
        var enemy = At(f, "Enemy", new Vector3(4, 2, 20));
        f.Step();
        Assert.True(crosshair.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, crosshair.AnchoredPosition);

        aim.screenTargets.Add(enemy);
        f.Step();
        Assert.Same(enemy, aim.target);
        Assert.Equal(Vector2.Zero, crosshair.AnchoredPosition);   // chosen this frame, placed next frame
        f.Step();
        var expected = Expected(f, enemy.Position + new Vector3(0f, 1f, 0f));
        Assert.True(Vector2.Distance(expected, crosshair.AnchoredPosition) < 0.01f, crosshair.AnchoredPosition.ToString());
        Assert.True(crosshair.AnchoredPosition.X > 0 && crosshair.AnchoredPosition.Y < 0);

        // The target removes itself: back to the centre, and it stays there with nobody left.
        aim.screenTargets.Remove(enemy);
        aim.target = null;
        f.Step(2);
        Assert.Equal(Vector2.Zero, crosshair.AnchoredPosition);
        Assert.Null(aim.target);
    }

    [Fact]
    public void With_no_target_the_crosshair_marks_where_the_shots_go_not_the_forms_own_nose()
    {
        var (f, aim, crosshair) = Rig();
        aim.idleAimDistance = 80f;
        // A follow camera behind and above the form, looking at it: the form sits at the screen's centre.
        var form = aim.Transform;
        form.Position = new Vector3(0f, 30f, 0f);
        f.Camera.Transform.Position = form.Position + new Vector3(0f, 4.5f, -15f);
        f.Camera.Transform.LookAt(form.Position + new Vector3(0f, 1f, 0f));
        f.Step(2);
        var expected = Expected(f, form.Position + form.Forward * 80f);
        Assert.True(Vector2.Distance(expected, crosshair.AnchoredPosition) < 0.5f, crosshair.AnchoredPosition.ToString());
        var nose = Expected(f, form.Position);
        Assert.True(nose.Y - crosshair.AnchoredPosition.Y > 60f, "well above the form on the screen");
    }

    [Fact]
    public void A_destroyed_candidate_is_dropped_and_never_chosen()
    {
        var (f, aim, crosshair) = Rig();
        var gone = At(f, "Gone", new Vector3(0, 0, 20));
        var other = At(f, "Other", new Vector3(5, 0, 20));
        aim.screenTargets.AddRange(new[] { other, gone });
        f.Step();
        Assert.Same(gone, aim.target);
        f.World.Destroy(gone.GameObject);
        f.Step(2);
        Assert.Equal(new[] { other }, aim.screenTargets);
        Assert.Same(other, aim.target);
    }
}
