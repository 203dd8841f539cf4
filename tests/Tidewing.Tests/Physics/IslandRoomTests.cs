using System.Numerics;
using Tidewing.Engine.Physics;

namespace Tidewing.Tests.Physics;

/// <summary>
/// Groups of touching bodies bigger than an island's usual room trade their body sets for roomy ones between steps;
/// the simulation must go on seeing each group whole.
/// </summary>
public class IslandRoomTests
{
    private static PhysicsFixture Ground()
    {
        var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 40f));
        return f;
    }

    /// <summary>Boxes side by side on the floor, each touching the next: one group once they land.</summary>
    private static List<Rigidbody> Row(PhysicsFixture f, string name, float fromX, int count)
    {
        var row = new List<Rigidbody>();
        for (int i = 0; i < count; i++)
            row.Add(f.Box($"{name}{i}", new Vector3(fromX + i * 0.99f, 0.5f, 0f), Vector3.One).AddComponent<Rigidbody>());
        return row;
    }

    private static Jitter2.Collision.Island IslandOf(Rigidbody rb) => rb.LiveState!.Body!.Island;

    /// <summary>
    /// A group past half the usual room has a roomy set, or one that grew by itself in a merge to room for twice its
    /// bodies (which set grows follows the bodies' hash codes, so it differs from one run to the next).
    /// </summary>
    private static void AssertRoomToGrow(IReadOnlyList<Rigidbody> group, PhysicsFixture f)
    {
        int room = AssertOneGroup(group);
        Assert.True(room >= f.Physics.IslandRoom.RoomySize || room >= 2 * group.Count, $"room {room} for {group.Count} bodies");
    }

    /// <summary>The group is one island whose set holds exactly its bodies; returns the set's room.</summary>
    private static int AssertOneGroup(IReadOnlyList<Rigidbody> group)
    {
        var island = IslandOf(group[0]);
        var set = SimulationReserve.BodiesOf(island);
        Assert.All(group, rb => Assert.Same(island, IslandOf(rb)));
        Assert.Equal(group.Count, set.Count);
        Assert.All(group, rb => Assert.Contains(rb.LiveState!.Body!, set));
        return set.EnsureCapacity(0);
    }

    [Fact]
    public void A_row_past_the_usual_room_takes_a_roomy_set_and_its_halves_each_take_one_when_it_breaks()
    {
        var f = Ground();
        var row = Row(f, "Box", -40f, 80);
        f.Step(200);
        AssertRoomToGrow(row, f);
        Assert.All(row, rb => Assert.True(rb.IsSleeping));

        // Taking out the middle box wakes the row, which falls in two groups, each past half the usual room.
        f.World.Destroy(row[40].GameObject);
        f.Step(200);
        var left = row.GetRange(0, 40);
        var right = row.GetRange(41, 39);
        Assert.NotSame(IslandOf(left[0]), IslandOf(right[0]));
        AssertRoomToGrow(left, f);
        AssertRoomToGrow(right, f);
        Assert.All(row.Where(rb => !rb.IsDestroyed), rb => Assert.True(rb.IsSleeping));
    }

    [Fact]
    public void A_group_that_shrank_gives_its_roomy_set_back_for_one_that_grows()
    {
        var f = Ground();
        var a = Row(f, "A", -100f, 40);
        var b = Row(f, "B", 20f, 30);
        f.Step(200);
        Assert.Equal(2, f.Physics.IslandRoom.RoomySets); // 70 moving bodies: two groups past half the usual room at most
        AssertRoomToGrow(a, f);
        Assert.True(AssertOneGroup(b) < f.Physics.IslandRoom.RoomySize);

        // Row A shrinks to 10 (one roomy set is no longer needed), then row B grows to 40 and needs A's.
        foreach (var rb in a.GetRange(10, 30)) f.World.Destroy(rb.GameObject);
        f.Step(100);
        Assert.Equal(1, f.Physics.IslandRoom.RoomySets);
        b.AddRange(Row(f, "C", 20f + 30 * 0.99f, 10));
        f.Step(200);
        var rest = a.GetRange(0, 10);
        int roomA = AssertOneGroup(rest);
        Assert.InRange(roomA, SimulationReserve.BodiesPerIsland, f.Physics.IslandRoom.RoomySize - 1);
        AssertRoomToGrow(b, f);
        Assert.All(rest.Concat(b), rb => Assert.True(rb.IsSleeping));
    }
}
