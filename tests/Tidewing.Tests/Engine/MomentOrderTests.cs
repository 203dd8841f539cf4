using Tidewing.Engine.Core;

namespace Tidewing.Tests.Engine;

public class MomentOrderTests
{
    [Fact]
    public void A_component_goes_through_its_moments_in_order()
    {
        var t = TestGame.Stub(frameSeconds: 0.02f);
        var log = new List<string>();
        var go = t.World.CreateObject("A");
        go.AddComponent<MomentRecorder>(r => r.Log = log);
        t.Step();
        t.World.Destroy(go);
        t.Step();

        Assert.Equal(new[]
        {
            "c.create", "c.enable",                 // on adding to an active object
            "c.start", "c.physics", "c.update", "c.late", // first frame: one physics step of 0.02 s
            "c.physics", "c.update", "c.late",       // second frame, then destroyed at its end
            "c.disable", "c.destroy",
        }, log);
    }

    public static TheoryData<bool, bool, bool, bool> ActiveCases => new()
    {
        // object active, parent active, component enabled, expect calls
        { true, true, true, true },
        { false, true, true, false },
        { true, false, true, false },
        { true, true, false, false },
    };

    [Theory]
    [MemberData(nameof(ActiveCases))]
    public void Inactive_objects_and_disabled_components_get_no_calls(bool selfActive, bool parentActive, bool enabled, bool expectCalls)
    {
        var t = TestGame.Stub();
        var parent = t.World.CreateObject("Parent");
        parent.SetActive(parentActive);
        var go = t.World.CreateObject("Child", parent.Transform);
        go.SetActive(selfActive);
        var log = new List<string>();
        go.AddComponent<MomentRecorder>(r => { r.Log = log; r.Enabled = enabled; });
        t.Step(3);
        if (expectCalls) Assert.Contains("c.update", log);
        else Assert.DoesNotContain(log, e => e is "c.update" or "c.start" or "c.physics" or "c.late");
        if (!selfActive || !parentActive) Assert.Empty(log);
    }

    [Fact]
    public void First_active_runs_once_even_when_activated_late()
    {
        var t = TestGame.Stub();
        var go = t.World.CreateObject("Late");
        go.SetActive(false);
        var log = new List<string>();
        go.AddComponent<MomentRecorder>(r => r.Log = log);
        t.Step(2);
        Assert.Empty(log);

        go.SetActive(true);
        t.Step();
        go.SetActive(false);
        go.SetActive(true);
        t.Step();

        Assert.Equal(1, log.Count(e => e == "c.start"));
        Assert.Equal(1, log.Count(e => e == "c.create"));
        Assert.Equal(2, log.Count(e => e == "c.enable"));
        Assert.Equal(1, log.Count(e => e == "c.disable"));
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_with_the_object_name_and_the_frame_goes_on()
    {
        var t = TestGame.Stub();
        t.World.CreateObject("Bad").AddComponent<Thrower>();
        var log = new List<string>();
        t.World.CreateObject("Good").AddComponent<MomentRecorder>(r => r.Log = log);
        t.Step();
        Assert.Contains("c.update", log);
        Assert.Contains(t.Log.Errors, e => e.StartsWith("Bad: Thrower.OnUpdate failed") && e.Contains("boom"));
    }
}
