using Tidewing.Engine.Animation;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Animation;

public class KeyFrameEventTests
{
    [Theory]
    // loop, clip length, event time, frame seconds, frames, calls expected
    [InlineData(false, 1f, 0.5f, 0.1f, 30, 1)]     // once per pass of a clip that plays once
    [InlineData(false, 1f, 0.45f, 0.3f, 10, 1)]    // a frame from 0.3 to 0.6 steps over it
    [InlineData(false, 1f, 1f, 0.3f, 10, 1)]       // an event at the very end fires when the end is reached
    [InlineData(true, 1f, 0.5f, 0.1f, 30, 3)]      // again on each loop: 0.5, 1.5, 2.5
    [InlineData(true, 1f, 0f, 0.1f, 25, 3)]        // an event at the start fires on entry and on each new pass
    [InlineData(true, 0.1f, 0.05f, 0.3f, 1, 3)]    // one long frame spans three passes of a short clip
    public void An_event_fires_once_per_pass_of_the_clip(bool loop, float length, float eventTime, float frame, int frames, int expected)
    {
        var t = TestGame.Stub(frame);
        var model = new TestModel(t);
        var clip = TestModel.Hold("attack", default, length, loop).AddEvent(eventTime, "OnAttack", 3);
        var controller = new AnimatorController("Robot");
        controller.AddState("Attack", clip);
        model.Root.AddComponent<Animator>(a => a.Controller = controller);

        t.Step(frames);

        Assert.Equal(Enumerable.Repeat("OnAttack(3)", expected), model.Events.Calls);
    }

    [Fact]
    public void A_step_over_the_event_fires_it_in_that_frame_and_an_event_without_argument_calls_the_plain_operation()
    {
        var t = TestGame.Stub(0.3f);
        var model = new TestModel(t);
        var clip = TestModel.Hold("walk", default, 1f, loop: false).AddEvent(0.45f, "Footstep");
        var controller = new AnimatorController("Robot");
        controller.AddState("Walk", clip);
        model.Root.AddComponent<Animator>(a => a.Controller = controller);

        t.Step();
        Assert.Empty(model.Events.Calls);
        t.Step();
        Assert.Equal(new[] { "Footstep" }, model.Events.Calls);
    }

    [Fact]
    public void An_event_no_component_receives_is_reported_once_and_play_goes_on()
    {
        var t = TestGame.Stub(0.1f);
        var model = new TestModel(t);
        var clip = TestModel.Hold("walk", default, 0.5f, loop: true).AddEvent(0.25f, "NoSuchOperation");
        var controller = new AnimatorController("Robot");
        controller.AddState("Walk", clip);
        var animator = model.Root.AddComponent<Animator>(a => a.Controller = controller);

        t.Step(20);

        Assert.Single(t.Log.Lines, l => l.Contains("'NoSuchOperation'"));
        Assert.True(animator.GetCurrentStateInfo().NormalizedTime > 3);
    }
}
