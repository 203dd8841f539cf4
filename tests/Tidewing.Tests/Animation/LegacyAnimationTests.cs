using System.Numerics;
using Tidewing.Engine.Animation;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Animation;

public class LegacyAnimationTests
{
    [Fact]
    public void Play_by_name_carries_on_when_called_every_frame_and_switches_to_another_clip()
    {
        var t = TestGame.Stub(0.1f);
        var model = new TestModel(t);
        var walk = new AnimationClip("walk", 1f, loop: true).AddEuler("Leg", (0f, Vector3.Zero), (1f, new Vector3(0f, 90f, 0f)));
        var idle = TestModel.Hold("idle", Vector3.Zero);
        var anim = model.Root.AddComponent<LegacyAnimation>(a => { a.Clips.Add(idle); a.Clips.Add(walk); a.PlayAutomatically = false; });

        for (int i = 0; i < 5; i++) { anim.Play("walk"); t.Step(); }

        Assert.True(anim.IsPlayingClip("walk"));
        Assert.Equal(0.5f, anim.ClipTime, 4);                 // never started again
        Assert.Equal(45f, model.Leg.LocalEulerAngles.Y, 2);

        Assert.True(anim.Play("idle"));
        t.Step();
        Assert.True(anim.IsPlayingClip("idle"));
        Assert.False(anim.Play("run"));
        Assert.True(anim.IsPlayingClip("idle"));
        Assert.Contains(t.Log.Lines, l => l.Contains("no clip 'run'"));
    }

    [Fact]
    public void A_clip_that_plays_once_stops_at_its_end_holding_its_last_pose()
    {
        var t = TestGame.Stub(0.1f);
        var model = new TestModel(t);
        var wave = new AnimationClip("wave", 0.5f).AddPosition("Leg", (0f, Vector3.Zero), (0.5f, Vector3.UnitX));
        var anim = model.Root.AddComponent<LegacyAnimation>(a => a.Clip = wave);

        t.Step(2);
        Assert.True(anim.IsPlaying);                          // started by itself
        t.Step(5);

        Assert.False(anim.IsPlaying);
        Assert.Equal(Vector3.UnitX, model.Leg.LocalPosition);
    }
}
