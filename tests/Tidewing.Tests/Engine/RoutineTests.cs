using Tidewing.Engine.Core;
using Tidewing.Engine.Timing;

namespace Tidewing.Tests.Engine;

public class RoutineTests
{
    private sealed class Waiter : Component
    {
        public int Steps;
        public bool RealTime;
        public float Seconds = 1f;

        public IEnumerator<Wait> Run()
        {
            Steps++;
            yield return RealTime ? Wait.ForRealSeconds(Seconds) : Wait.ForSeconds(Seconds);
            Steps++;
        }
    }

    [Theory]
    [InlineData(1f, false, 50, true)]        // 1 s of game time after 50 frames of 0.02 s
    [InlineData(0f, false, 5000, false)]     // stopped game time never reaches the wait
    [InlineData(0.00099f, false, 5000, false)] // paused game time crawls: 100 s real is 0.099 s game
    [InlineData(0f, true, 50, true)]         // real-time waits ignore the time scale
    public void Waits_follow_game_or_real_time(float timeScale, bool realTime, int frames, bool finished)
    {
        var t = TestGame.Stub(0.02f);
        var w = t.World.CreateObject("W").AddComponent<Waiter>(x => x.RealTime = realTime);
        t.World.Time.TimeScale = timeScale;
        w.StartRoutine(w.Run());
        Assert.Equal(1, w.Steps); // the first step runs at once
        t.Step(frames);
        Assert.Equal(finished ? 2 : 1, w.Steps);
    }

    [Fact]
    public void A_paused_wait_still_finishes_after_a_thousandfold_time()
    {
        var t = TestGame.Stub(0.1f);
        var w = t.World.CreateObject("W").AddComponent<Waiter>(x => x.Seconds = 0.001f);
        t.World.Time.TimeScale = 0.00099f;
        w.StartRoutine(w.Run());
        t.Step(10); // 1 s of real time is 0.00099 s of game time
        Assert.Equal(1, w.Steps);
        t.Step(2);
        Assert.Equal(2, w.Steps);
    }

    [Fact]
    public void Routines_end_when_the_object_is_deactivated_but_not_when_the_component_is_disabled()
    {
        var t = TestGame.Stub(0.02f);
        var a = t.World.CreateObject("A").AddComponent<Waiter>();
        var b = t.World.CreateObject("B").AddComponent<Waiter>();
        a.StartRoutine(a.Run());
        b.StartRoutine(b.Run());
        a.GameObject.SetActive(false);
        b.Enabled = false;
        t.Step(60);
        a.GameObject.SetActive(true);
        t.Step(60);
        Assert.Equal(1, a.Steps);
        Assert.Equal(2, b.Steps);
    }

    [Fact]
    public void Destroy_after_a_delay_counts_game_time()
    {
        var t = TestGame.Stub(0.1f);
        var go = t.World.CreateObject("Doomed");
        t.World.Destroy(go, 1f);
        t.Step(9);
        Assert.False(go.IsDestroyed);
        t.Step(2);
        Assert.True(go.IsDestroyed);
        Assert.Null(t.World.FindObject("Doomed"));
    }

    private sealed class Scheduler : Component
    {
        public int Calls;
        public void Ping() => Calls++;
    }

    [Fact]
    public void Calls_by_name_run_after_their_delay_and_can_be_cancelled()
    {
        var t = TestGame.Stub(0.1f);
        var s = t.World.CreateObject("S").AddComponent<Scheduler>();
        s.Invoke(nameof(Scheduler.Ping), 0.5f);
        s.Invoke(nameof(Scheduler.Ping), 0.5f);
        Assert.True(s.IsInvoking(nameof(Scheduler.Ping)));
        t.Step(6);
        Assert.Equal(2, s.Calls);

        s.Invoke(nameof(Scheduler.Ping), 0.5f);
        s.CancelInvoke(nameof(Scheduler.Ping));
        t.Step(10);
        Assert.Equal(2, s.Calls);
    }
}

public class ReusableRoutineTests
{
    /// <summary>Notes its steps and their frames: each run is step 0, a 0.1 s wait, step 1, then a frame, step 2.</summary>
    private sealed class Pulser : Component
    {
        public readonly List<string> Steps = new();
        public readonly ReusableRoutine Pulse;

        public Pulser() => Pulse = new ReusableRoutine(Step);

        private Wait? Step(int step)
        {
            Steps.Add($"{step}@{Time.FrameCount}");
            return step switch { 0 => Wait.ForSeconds(0.1f), 1 => Wait.NextFrame, _ => null };
        }
    }

    [Theory]
    [InlineData(0, "0@0,1@4,2@5,0@20,1@24,2@25")] // started again once over: a whole second run
    [InlineData(3, "0@0,0@3,1@7,2@8")]           // mid-wait: the first run stops, the second waits its whole 0.1 s
    [InlineData(5, "0@0,1@4,0@5,1@9,2@10")]      // after its second step, before its last
    public void A_routine_started_again_runs_from_its_first_step_and_never_twice_at_once(int framesBeforeRestart, string steps)
    {
        var t = TestGame.Stub(0.02f);
        var p = t.World.CreateObject("P").AddComponent<Pulser>();
        var first = p.StartRoutine(p.Pulse);
        t.Step(framesBeforeRestart == 0 ? 20 : framesBeforeRestart);
        var second = p.StartRoutine(p.Pulse);
        t.Step(20);
        Assert.Equal(steps, string.Join(",", p.Steps));
        Assert.Same(first, second);
        Assert.False(p.Pulse.IsRunning);
    }

    [Fact]
    public void A_restart_from_another_routines_step_in_the_same_pass_leaves_one_run()
    {
        // The run to restart waits in the same frame pass as the restarting one, after it.
        var t = TestGame.Stub(0.02f);
        var p = t.World.CreateObject("P").AddComponent<Pulser>();
        var kicker = t.World.CreateObject("K").AddComponent<Kicker>(k => k.Target = p);
        kicker.StartRoutine(kicker.KickNextFrame());
        p.StartRoutine(p.Pulse);
        t.Step(20);
        Assert.Equal("0@0,0@0,1@5,2@6", string.Join(",", p.Steps));
    }

    private sealed class Kicker : Component
    {
        public Pulser? Target;

        public IEnumerator<Wait> KickNextFrame()
        {
            yield return Wait.NextFrame;
            Target!.StartRoutine(Target.Pulse);
        }
    }

    [Fact]
    public void A_prepared_routine_waits_unstarted_and_its_first_start_keeps_the_record()
    {
        var t = TestGame.Stub(0.02f);
        var p = t.World.CreateObject("P").AddComponent<Pulser>();
        p.PrepareRoutine(p.Pulse);
        t.Step(5);
        Assert.False(p.Pulse.IsRunning);
        Assert.Empty(p.Steps);
        var first = p.StartRoutine(p.Pulse);
        Assert.True(p.Pulse.IsRunning);
        t.Step(20);
        Assert.Equal("0@5,1@9,2@10", string.Join(",", p.Steps));
        Assert.Same(first, p.StartRoutine(p.Pulse));
    }

    [Fact]
    public void A_copy_of_the_owner_runs_its_own_routine()
    {
        var t = TestGame.Stub(0.02f);
        var original = t.World.CreateObject("P").AddComponent<Pulser>();
        original.StartRoutine(original.Pulse);
        var copy = t.World.Instantiate(original.GameObject).GetComponent<Pulser>()!;
        copy.Steps.Clear();
        copy.StartRoutine(copy.Pulse);
        t.Step(20);
        Assert.NotSame(original.Pulse, copy.Pulse);
        Assert.Equal("0@0,1@4,2@5", string.Join(",", original.Steps));
        Assert.Equal("0@0,1@4,2@5", string.Join(",", copy.Steps));
    }
}
