using System.Numerics;
using Tidewing.Engine.Navigation;

namespace Tidewing.Tests.Navigation;

public class NavBakeTests
{
    /// <summary>
    /// 40 x 20 m: flat at height 0 for x &lt; 20; beyond, a 60 degree slope for z &lt; 10 and a 10 degree slope for
    /// z &gt;= 10, which leaves the height band (0..3) at x ~ 37. A 4 x 4 m building stands at (10, 10).
    /// </summary>
    private static NavSurface Hillside() => NavSurfaceBaker.FromHeights(
        new NavBakeSettings
        {
            Min = Vector2.Zero,
            Size = new Vector2(40f, 20f),
            CellSize = 0.5f,
            MaxSlope = 40f,
            AgentRadius = 1f,
            MinHeight = -1f,
            MaxHeight = 3f,
        },
        (x, z) => x < 20f ? 0f : (x - 20f) * MathF.Tan((z < 10f ? 60f : 10f) * MathF.PI / 180f),
        [NavObstacle.Box(new Vector2(10f, 10f), new Vector2(4f, 4f))]);

    [Theory]
    [InlineData(10.1f, 10.1f, false)] // inside the building
    [InlineData(12.6f, 10.1f, false)] // outside its wall but inside the agent's radius
    [InlineData(13.4f, 10.1f, true)]  // clear of it
    [InlineData(25.1f, 5.1f, false)]  // too steep
    [InlineData(25.1f, 15.1f, true)]  // gentle slope
    [InlineData(38.6f, 15.1f, false)] // above the height band
    [InlineData(0.6f, 15.1f, false)]  // within the radius of the map's end
    [InlineData(1.6f, 15.1f, true)]
    public void Baking_cuts_out_obstacles_steep_ground_and_the_band_with_the_agent_radius(float x, float z, bool walkable)
    {
        Assert.Equal(walkable, Hillside().IsWalkable(new Vector3(x, 0f, z), NavAreas.AllAreas));
    }

    [Fact]
    public void A_roof_in_the_height_band_is_cut_off_from_the_ground_by_its_ledge()
    {
        var corners = new List<Vector3>();
        void Quad(float x0, float z0, float x1, float z1, float y)
        {
            corners.AddRange([new(x0, y, z0), new(x1, y, z0), new(x1, y, z1)]);
            corners.AddRange([new(x0, y, z0), new(x1, y, z1), new(x0, y, z1)]);
        }
        Quad(0f, 0f, 20f, 20f, 0f);
        Quad(8f, 8f, 12f, 12f, 3f);
        var surface = NavSurfaceBaker.FromTriangles(
            new NavBakeSettings { Min = Vector2.Zero, Size = new Vector2(20f, 20f), AgentRadius = 0f, MaxHeight = 5f }, corners);

        Assert.True(surface.TryGetHeight(10f, 10f, out float roof));
        Assert.Equal(3f, roof, 1e-4f);
        var path = new NavPath();
        surface.CalculatePath(new Vector3(2f, 0f, 2f), new Vector3(10f, 3f, 10f), NavAreas.AllAreas, path);
        Assert.Equal(NavPathReason.TargetUnreachable, path.Reason);
    }

    [Theory]
    [InlineData(0f, 1f, "CellSize")]
    [InlineData(1f, 0f, "Size")]
    [InlineData(0.01f, 512f, "cells")]
    public void Bad_bake_settings_are_refused_with_the_setting_named(float cellSize, float size, string named)
    {
        var settings = new NavBakeSettings { CellSize = cellSize, Size = new Vector2(size, size) };
        var e = Assert.Throws<ArgumentException>(() => NavSurfaceBaker.FromHeights(settings, (_, _) => 0f));
        Assert.Contains(named, e.Message);
    }
}
