using System.Numerics;
using Tidewing.Engine.Navigation;

namespace Tidewing.Tests.Navigation;

public class NavSampleTests
{
    // Ground of area 0 at x 3..4 and of area 2 at x 6..7, nothing elsewhere.
    private static readonly string[] Strip = ["~~~..~22"];

    [Theory]
    // point x, point y, max distance, mask, hit?, hit x, hit area, distance
    [InlineData(4.5f, 0.5f, 2f, NavAreas.AllAreas, true, 4.5f, 0, 0.5f)]   // on the ground, a little above it
    [InlineData(1.5f, 0f, 2f, NavAreas.AllAreas, true, 3f, 0, 1.5f)]      // off the ground: the nearest edge
    [InlineData(1.5f, 0f, 1f, NavAreas.AllAreas, false, 0f, 0, 0f)]       // the edge is farther than allowed
    [InlineData(6.5f, 0f, 2f, 1, true, 5f, 0, 1.5f)]                      // area 2 left out: the area-0 edge
    [InlineData(6.5f, 0f, 1f, 1, false, 0f, 0, 0f)]                       // ... which is too far this time
    [InlineData(6.5f, 0f, 1f, 1 << 2, true, 6.5f, 2, 0f)]                 // area 2 let in: right there
    [InlineData(4.5f, 0f, 5f, 1 << 5, false, 0f, 0, 0f)]                  // an area the surface does not have
    public void Sampling_finds_the_nearest_point_of_the_mask_within_the_distance(
        float x, float y, float maxDistance, int mask, bool expectHit, float hitX, int area, float distance)
    {
        var surface = NavFixtures.FromText(Strip);

        bool found = surface.SamplePosition(new Vector3(x, y, 0.5f), maxDistance, mask, out var hit);

        Assert.Equal(expectHit, found);
        if (!expectHit)
        {
            Assert.Equal(default, hit);
            return;
        }
        Assert.Equal(hitX, hit.Position.X, 0.01f);
        Assert.Equal(0f, hit.Position.Y, 1e-4f);
        Assert.Equal(0.5f, hit.Position.Z, 1e-4f);
        Assert.Equal(distance, hit.Distance, 0.01f);
        Assert.Equal(area, hit.Area);
    }

    [Fact]
    public void The_module_samples_the_nearest_of_all_its_surfaces()
    {
        var t = TestGame.Stub();
        var nav = NavigationModule.Of(t.World);
        nav.AddSurface(NavFixtures.FromText(["..~~~~~~"], NavSurfaceNames.Land));
        nav.AddSurface(NavFixtures.FromText(["~~~~~~.."], NavSurfaceNames.SeaFloor));

        Assert.True(nav.SamplePosition(new Vector3(5.5f, 0f, 0.5f), 3f, NavAreas.AllAreas, out var hit));
        Assert.Equal(6f, hit.Position.X, 0.01f);
        Assert.False(nav.SamplePosition(new Vector3(4f, 0f, 0.5f), 1f, NavAreas.AllAreas, out _));
    }
}
