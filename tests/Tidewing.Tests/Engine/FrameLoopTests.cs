using Tidewing.Engine.Core;
using Tidewing.Engine.Timing;

namespace Tidewing.Tests.Engine;

/// <summary>How a frame's real delta and the time scale become game time and physics steps (0.02 s each).</summary>
public class FrameLoopTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }

    [Theory]
    // real delta, time scale; then physics steps, game delta, real delta and the accumulator after the frame.
    [InlineData(0.02f, 1f, 1, 0.02f, 0.02f, 0.0)]
    [InlineData(0.05f, 1f, 2, 0.05f, 0.05f, 0.01)]
    [InlineData(0.10f, 1f, 5, 0.10f, 0.10f, 0.0)]
    [InlineData(0.12f, 1f, 5, 0.12f, 0.12f, 0.0)]           // six steps owed: five run, the backlog is dropped
    [InlineData(0.30f, 1f, 5, 0.30f, 0.30f, 0.0)]
    [InlineData(1.00f, 1f, 5, 1f / 3f, 1f / 3f, 0.0)]       // a stall counts as a third of a second
    [InlineData(1.00f, 0.1f, 1, 1f / 30f, 1f / 3f, 1.0 / 30.0 - 0.02)] // the clamp comes before the scale
    [InlineData(0.05f, 0.5f, 1, 0.025f, 0.05f, 0.005)]
    [InlineData(0.05f, 0f, 0, 0f, 0.05f, 0.0)]              // stopped: real time goes on, game time does not
    [InlineData(0.02f, 0.00099f, 0, 0.0000198f, 0.02f, 0.0000198)] // paused
    [InlineData(0.05f, -1f, 0, 0f, 0.05f, 0.0)]             // a negative scale stops game time, never runs it back
    [InlineData(0.05f, float.NaN, 0, 0f, 0.05f, 0.0)]
    [InlineData(-0.5f, 1f, 0, 0f, 0f, 0.0)]                 // a clock that went backwards
    [InlineData(float.NaN, 1f, 0, 0f, 0f, 0.0)]
    public void A_frame_turns_real_time_into_game_time_and_physics_steps(
        float realDelta, float timeScale, int steps, float gameDelta, float unscaledDelta, double accumulator)
    {
        var t = TestGame.Stub();
        var counter = t.World.CreateObject("Counter").AddComponent<StepCounter>();
        t.World.Time.TimeScale = timeScale;

        t.Host.Step(realDelta);

        Assert.Equal(steps, counter.Steps);
        Assert.Equal(gameDelta, t.World.Time.DeltaTime, 6);
        Assert.Equal(unscaledDelta, t.World.Time.UnscaledDeltaTime, 6);
        Assert.Equal(accumulator, t.World.Time.FixedAccumulator, 6);
        Assert.Equal(gameDelta, t.World.Time.Time, 6);
        Assert.Equal(unscaledDelta, t.World.Time.RealTimeSinceStart, 6);
        Assert.Equal(1, t.World.Time.FrameCount);
    }

    /// <summary>Writes each frame-loop hook it gets, with whether a physics step was running.</summary>
    private sealed class HookRecorder(List<string> log) : IWorldModule
    {
        public void BeginFrame() => log.Add("module.begin");
        public void PhysicsStep(float stepSeconds) => log.Add(stepSeconds == 0.02f ? "module.physics" : "module.physics?");
        public void AfterUpdate() => log.Add("module.afterUpdate");
        public void AfterLateUpdate() => log.Add("module.afterLate");
        public void EndFrame() => log.Add("module.end");
    }

    private sealed class RoutineRecorder : Component
    {
        public List<string> Log = new();

        protected override void OnBegin() => StartRoutine(Waits());

        private IEnumerator<Wait> Waits()
        {
            yield return Wait.PhysicsStep;
            Log.Add(World.Time.InPhysicsStep ? "routine.physics (in step)" : "routine.physics");
            yield return Wait.EndOfFrame;
            Log.Add("routine.endOfFrame");
        }
    }

    [Fact]
    public void A_frame_runs_its_parts_in_the_order_of_the_loop()
    {
        var t = TestGame.Stub();
        var log = new List<string>();
        t.World.AddModule(new HookRecorder(log));
        var go = t.World.CreateObject("C");
        var moments = go.AddComponent<MomentRecorder>(m => m.Log = log);
        go.AddComponent<RoutineRecorder>(r => r.Log = log);

        t.Host.Step(0.04f); // two physics steps

        Assert.Equal(new[]
        {
            "c.create", "c.enable", "module.begin", "c.start",
            "c.physics", "module.physics", "routine.physics (in step)", "c.physics", "module.physics",
            "c.update", "module.afterUpdate", "c.late", "module.afterLate", "routine.endOfFrame", "module.end",
        }, log);
        Assert.False(t.World.Time.InPhysicsStep);
        Assert.Same(t.World, World.Current);
    }

    [Theory]
    // the frames' real deltas; the physics steps each frame runs.
    [InlineData(new[] { 0.03f, 0.03f, 0.03f }, new[] { 1, 2, 1 })] // the remainder carries into the next frame
    [InlineData(new[] { 0.015f, 0.015f }, new[] { 0, 1 })]
    [InlineData(new[] { 0.2f, 0.01f }, new[] { 5, 0 })]          // a dropped backlog is not run later
    public void The_accumulator_carries_what_is_left_of_a_step_into_the_next_frame(float[] realDeltas, int[] stepsPerFrame)
    {
        var t = TestGame.Stub();
        var counter = t.World.CreateObject("Counter").AddComponent<StepCounter>();
        var seen = new List<int>();

        foreach (var delta in realDeltas)
        {
            int before = counter.Steps;
            t.Host.Step(delta);
            seen.Add(counter.Steps - before);
        }

        Assert.Equal(stepsPerFrame, seen);
    }
}
