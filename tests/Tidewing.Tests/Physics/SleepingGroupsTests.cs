using System.Numerics;
using Tidewing.Engine.Physics;

namespace Tidewing.Tests.Physics;

public class SleepingGroupsTests
{
    /// <summary>
    /// Boxes apart on the floor, each its own group, land one after another; woken together they all wake and fall
    /// asleep again in the same steps, which makes nothing (the simulation's list of groups to wake or put to sleep
    /// used to grow the first time more than four changed at once).
    /// </summary>
    [Fact]
    public void Many_groups_waking_and_falling_asleep_in_one_step_make_no_garbage()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
            boxes.Add(f.Box("Box" + i, new Vector3(i * 3f - 16f, 0.5f + 0.4f * i, 0f), Vector3.One).AddComponent<Rigidbody>());
        f.Step(300);
        Assert.All(boxes, rb => Assert.True(rb.IsSleeping));

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var rb in boxes) rb.WakeUp();
        f.Step(1);
        long woken = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(boxes, rb => Assert.False(rb.IsSleeping));
        before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(300);
        Assert.Equal((0L, 0L), (woken, GC.GetAllocatedBytesForCurrentThread() - before));
        Assert.All(boxes, rb => Assert.True(rb.IsSleeping));
    }
}
