using Tidewing.Engine.Physics;
using Tidewing.Game.Level.Scripting;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Scripting;

public class CutSceneAndTriggerTests
{
    private static (TestGame t, CutSceneManager c, List<string> log) Make(bool timeBased, bool completeOnDisable, float time = 1f)
    {
        var t = TestGame.Stub(0.1f);
        var log = new List<string>();
        var c = t.World.CreateObject("Cut").AddComponent<CutSceneManager>(x =>
        {
            x.timeBased = timeBased;
            x.completeOnDisable = completeOnDisable;
            x.time = time;
            x.OnStart.AddConfigured(() => log.Add("start"));
            x.OnComplete.AddConfigured(() => log.Add("complete"));
        });
        return (t, c, log);
    }

    [Fact]
    public void A_timed_scene_switches_itself_off_in_real_time_and_completes_once_from_the_disabling()
    {
        var (t, c, log) = Make(timeBased: true, completeOnDisable: true);
        t.World.Time.TimeScale = 0.00099f; // paused: real-time waits still run
        t.Step(9);
        Assert.True(c.GameObject.ActiveSelf);
        t.Step(3);
        Assert.False(c.GameObject.ActiveSelf);
        Assert.Equal(new[] { "start", "complete" }, log);
    }

    [Fact]
    public void Switching_off_early_completes_at_once_and_the_pending_switch_off_stops()
    {
        var (t, c, log) = Make(timeBased: true, completeOnDisable: true);
        t.Step(2);
        c.GameObject.SetActive(false);
        Assert.Equal(new[] { "start", "complete" }, log);
        c.GameObject.SetActive(true);
        t.Step(30);
        Assert.True(c.GameObject.ActiveSelf);
        Assert.Equal(new[] { "start", "complete" }, log);
    }

    [Fact]
    public void Without_a_timer_only_start_runs_until_complete_is_called_and_each_call_completes()
    {
        var (t, c, log) = Make(timeBased: false, completeOnDisable: false);
        t.Step(30);
        Assert.Equal(new[] { "start" }, log);
        c.Complete(0.2f);
        c.Complete(0.2f);
        t.Step(5);
        Assert.Equal(new[] { "start", "complete", "complete" }, log);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", false)]
    public void A_trigger_handler_reacts_only_to_its_tag(string tag, bool expected)
    {
        var t = TestGame.Stub();
        var fired = new List<string>();
        var zone = t.World.CreateObject("Zone").AddComponent<TriggerEventHandler>(h =>
        {
            h.Enter.AddConfigured(() => fired.Add("enter"));
            h.Stay.AddConfigured(() => fired.Add("stay"));
            h.Exit.AddConfigured(() => fired.Add("exit"));
        });
        var other = t.World.CreateObject("Other");
        other.Tag = tag;
        var collider = other.AddComponent<SphereCollider>();
        zone.RunTriggerEntered(collider);
        zone.RunTriggerStayed(collider);
        zone.RunTriggerLeft(collider);
        Assert.Equal(expected ? new[] { "enter", "stay", "exit" } : Array.Empty<string>(), fired);
    }
}
