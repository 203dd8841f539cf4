using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Rendering;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Navigation;

public class NavAgentTests
{
    private static readonly string[] Field =
    [
        "..............................",
        "..............................",
        "..........#...................",
        "..........#...................",
        "..........#.........~~~~~~~~~~",
        "..........#.........~.........",
        "....................~.........",
    ];

    private static (TestGame World, NavAgent Agent) Place(NavSurface surface, Vector3 at, Action<NavAgent>? configure = null)
    {
        var t = TestGame.Stub(frameSeconds: 0.02f);
        NavigationModule.Of(t.World).AddSurface(surface);
        var go = t.World.CreateObject("Robot");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavAgent>(a => { a.Speed = 5f; a.Acceleration = 20f; configure?.Invoke(a); });
        return (t, agent);
    }

    [Fact]
    public void An_agent_reaches_its_destination_with_its_remaining_distance_falling_to_zero()
    {
        var (t, agent) = Place(NavFixtures.FromText(Field), NavFixtures.Cell(2, 3));
        var target = NavFixtures.Cell(16, 3);

        Assert.True(agent.SetDestination(target));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        float previous = agent.RemainingDistance;
        Assert.True(previous > 14f, "the path goes round the wall");
        for (int frame = 0; frame < 300 && !agent.HasArrived; frame++)
        {
            t.Step();
            Assert.True(agent.RemainingDistance <= previous + 1e-4f, $"frame {frame}: {agent.RemainingDistance} after {previous}");
            previous = agent.RemainingDistance;
        }

        Assert.True(agent.HasArrived);
        Assert.Equal(0f, agent.RemainingDistance, 0.01f);
        Assert.Equal(0f, Vector3.Distance(agent.Transform.Position, target), 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_follows_the_ground_height_with_its_base_offset_and_faces_its_way()
    {
        // A plane rising one metre in four towards +x.
        var slope = NavSurfaceBaker.FromHeights(
            new NavBakeSettings { Min = Vector2.Zero, Size = new Vector2(40f, 10f), AgentRadius = 0f }, (x, _) => 0.25f * x);
        var (t, agent) = Place(slope, new Vector3(2f, 0f, 5f), a => { a.BaseOffset = 1.5f; a.AngularSpeed = 720f; });

        Assert.True(agent.SetDestination(new Vector3(35f, 8.75f, 5f)));
        for (int frame = 0; frame < 60; frame++)
        {
            t.Step();
            var p = agent.Transform.Position;
            Assert.Equal(0.25f * p.X + 1.5f, p.Y, 1e-3f);
            // It starts facing +z and turns towards +x at 720 degrees a second: 14.4 degrees in the first frame.
            if (frame == 0) Assert.Equal(14.4f, Tidewing.Engine.Maths.Rotations.AngleBetween(agent.Transform.Forward, Vector3.UnitZ), 0.05f);
        }

        Assert.True(agent.Transform.Position.X > 6f, $"at {agent.Transform.Position}, path {agent.Path}");
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.999f, $"facing {agent.Transform.Forward}");
    }

    [Fact]
    public void A_target_out_of_reach_is_walked_to_the_end_of_its_partial_path()
    {
        var (t, agent) = Place(NavFixtures.FromText(Field), NavFixtures.Cell(2, 3));

        Assert.True(agent.SetDestination(NavFixtures.Cell(25, 6)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(t.Host.RunUntil(() => agent.HasArrived, 300));
        // The nearest reachable point: across the ditch of row 4, on the shore of row 3.
        Assert.Equal(25.5f, agent.Transform.Position.X, 0.02f);
        Assert.Equal(4f, agent.Transform.Position.Z, 0.02f);
    }

    [Fact]
    public void A_destination_off_the_surface_is_refused_and_the_agent_stays()
    {
        var (t, agent) = Place(NavFixtures.FromText(Field), NavFixtures.Cell(2, 3));
        var start = agent.Transform.Position;

        Assert.False(agent.SetDestination(new Vector3(2f, 0f, 60f)));
        t.Step(10);

        Assert.False(agent.HasPath);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.Equal(start, agent.Transform.Position);
    }

    [Theory]
    [InlineData(1f, false, 5f)]   // 1 s of game time at 5 m/s
    [InlineData(0.5f, false, 2.5f)] // slowed time: half as far
    [InlineData(1f, true, 0f)]    // stopped: stays
    public void Agents_move_in_game_time_and_stand_while_stopped(float timeScale, bool stopped, float expected)
    {
        var (t, agent) = Place(NavFixtures.FromText(Field), NavFixtures.Cell(12, 0), a => a.Acceleration = 0f);
        agent.SetDestination(NavFixtures.Cell(29, 0));
        agent.IsStopped = stopped;
        t.World.Time.TimeScale = timeScale;

        t.Step(50);

        Assert.Equal(12.5f + expected, agent.Transform.Position.X, 0.01f);
        agent.IsStopped = false;
        t.World.Time.TimeScale = 1f;
        t.Step(5);
        Assert.True(agent.Transform.Position.X > 12.5f + expected, "goes on once the stop is lifted");
    }

    [Theory]
    [InlineData(NavSurfaceNames.SeaFloor, true, NavPathReason.None)]
    [InlineData(NavSurfaceNames.Land, false, NavPathReason.TargetOffSurface)]
    [InlineData("Moon", false, NavPathReason.NoSurface)]
    public void Each_agent_paths_on_its_own_surface(string surfaceName, bool accepted, NavPathReason reason)
    {
        // Land along the west end at height 40; the sea floor runs the whole way at height 10.
        var land = NavSurfaceBaker.FromHeights(new NavBakeSettings { Name = NavSurfaceNames.Land, Size = new Vector2(10f, 4f), AgentRadius = 0f }, (_, _) => 40f);
        var floor = NavSurfaceBaker.FromHeights(new NavBakeSettings { Name = NavSurfaceNames.SeaFloor, Size = new Vector2(40f, 4f), AgentRadius = 0f }, (_, _) => 10f);
        var (t, agent) = Place(land, new Vector3(2f, 10f, 2f), a => a.Surface = surfaceName);
        NavigationModule.Of(t.World).AddSurface(floor);
        t.Step(); // settles onto its surface

        Assert.Equal(accepted, agent.SetDestination(new Vector3(35f, 10f, 2f)));
        Assert.Equal(reason, agent.Path.Reason);
        if (accepted) Assert.True(t.Host.RunUntil(() => agent.HasArrived, 400));
    }

    [Fact]
    public void Copies_of_an_agent_template_each_follow_their_own_path()
    {
        var t = TestGame.Stub(frameSeconds: 0.02f);
        NavigationModule.Of(t.World).AddSurface(NavFixtures.FromText(Field));
        var template = t.World.CreateTemplate("Robot");
        template.AddComponent<NavAgent>(a => a.Speed = 5f);
        var first = t.World.Instantiate(template, NavFixtures.Cell(2, 0), System.Numerics.Quaternion.Identity).GetComponent<NavAgent>()!;
        var second = t.World.Instantiate(template, NavFixtures.Cell(2, 6), System.Numerics.Quaternion.Identity).GetComponent<NavAgent>()!;

        first.SetDestination(NavFixtures.Cell(5, 0));
        second.SetDestination(NavFixtures.Cell(5, 6));
        Assert.True(t.Host.RunUntil(() => first.HasArrived && second.HasArrived, 200));

        Assert.NotSame(first.Path, second.Path);
        Assert.Equal(NavFixtures.Cell(5, 0), first.Transform.Position);
        Assert.Equal(NavFixtures.Cell(5, 6), second.Transform.Position);
        Assert.Equal(2, NavigationModule.Of(t.World).AgentCount);
    }

    /// <summary>Four agents sent to one spot from four sides: with a radius they stand round it, without one they merge.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.2f)]
    public void Agents_sent_to_one_spot_spread_round_it_by_their_separation_radius(float radius)
    {
        var t = TestGame.Stub(frameSeconds: 0.02f);
        NavigationModule.Of(t.World).AddSurface(NavFixtures.FromText(Field));
        var spot = NavFixtures.Cell(16, 1);
        var agents = new List<NavAgent>();
        foreach (var from in new[] { NavFixtures.Cell(12, 0), NavFixtures.Cell(19, 0), NavFixtures.Cell(16, 6), NavFixtures.Cell(13, 3) })
        {
            var go = t.World.CreateObject("Robot");
            go.Transform.Position = from;
            var agent = go.AddComponent<NavAgent>(a => { a.Speed = 4f; a.SeparationRadius = radius; });
            agents.Add(agent);
        }
        t.Step();
        foreach (var a in agents) a.SetDestination(spot);
        t.Host.RunFor(6f);

        var surface = NavigationModule.Of(t.World).GetSurface(NavSurfaceNames.Land)!;
        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.Position;
            Assert.True(surface.IsWalkable(p, NavAreas.AllAreas), $"agent {i} was pushed off the ground to {p}");
            Assert.True(Vector3.Distance(p, spot) < 4f, $"agent {i} stands {Vector3.Distance(p, spot)} m from the spot");
            for (int j = i + 1; j < agents.Count; j++)
            {
                float apart = Vector3.Distance(p, agents[j].Transform.Position);
                if (radius > 0f) Assert.True(apart >= 2f * radius - 0.1f, $"agents {i} and {j} stand {apart} m apart");
                else Assert.True(apart < 0.1f, $"agents {i} and {j} without a radius stand {apart} m apart");
            }
        }
    }

    [Fact]
    public void Agents_eased_apart_beside_a_wall_stay_on_the_ground_and_part_along_it()
    {
        var t = TestGame.Stub(frameSeconds: 0.02f);
        NavigationModule.Of(t.World).AddSurface(NavFixtures.FromText(Field));
        // Both on one spot at the foot of the wall (column 10 is closed).
        var at = new Vector3(9.6f, 0f, 3.5f);
        var pair = new NavAgent[2];
        for (int i = 0; i < 2; i++)
        {
            var go = t.World.CreateObject("Robot");
            go.Transform.Position = at;
            pair[i] = go.AddComponent<NavAgent>(a => a.SeparationRadius = 1f);
        }
        t.Host.RunFor(3f);

        var surface = NavigationModule.Of(t.World).GetSurface(NavSurfaceNames.Land)!;
        Assert.All(pair, a => Assert.True(surface.IsWalkable(a.Transform.Position, NavAreas.AllAreas), $"pushed into the wall to {a.Transform.Position}"));
        Assert.True(Vector3.Distance(pair[0].Transform.Position, pair[1].Transform.Position) >= 1.9f);
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_surface_and_drops_its_path()
    {
        var (t, agent) = Place(NavFixtures.FromText(Field), NavFixtures.Cell(2, 3), a => a.BaseOffset = 1f);
        agent.SetDestination(NavFixtures.Cell(16, 3));

        Assert.True(agent.Warp(new Vector3(10.5f, 0.4f, 3.5f))); // in the wall: to its edge
        Assert.False(agent.HasPath);
        Assert.Equal(1f, agent.Transform.Position.Y, 1e-4f);
        Assert.True(agent.CurrentSurface!.IsWalkable(agent.GroundPosition, NavAreas.AllAreas));
        Assert.False(agent.Warp(new Vector3(10f, 0f, 80f)));
    }

    [Fact]
    public void The_debug_view_draws_surfaces_and_paths_only_while_it_is_shown()
    {
        var (t, agent) = Place(NavFixtures.FromText(Field), NavFixtures.Cell(2, 3));
        agent.SetDestination(NavFixtures.Cell(16, 3));
        var lines = RenderRegistry.Of(t.World).DebugLines;

        t.World.RunFrame(0.02f);
        Assert.Equal(0, lines.Count);
        t.World.FinishFrame();

        lines.Visible = true;
        t.World.RunFrame(0.02f);
        int drawn = lines.Count;
        var pathColour = Enumerable.Range(0, drawn).Select(i => lines[i]).Count(l => l.B == agent.Path.Corners[^1] + new Vector3(0f, 0.15f, 0f));
        t.World.FinishFrame();

        Assert.True(drawn > 8, $"{drawn} lines");
        Assert.Equal(1, pathColour);
        Assert.Equal(0, lines.Count); // cleared once the frame has been drawn
    }
}
