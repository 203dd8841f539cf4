using System.Numerics;
using Tidewing.Engine.Navigation;

namespace Tidewing.Tests.Navigation;

/// <summary>
/// Small surfaces drawn as text, one character per 1 m cell, row i at z = i: '.' open ground (area 0), a digit d open
/// ground of area d, '#' a cut-out (as if an obstacle stood there), '~' no ground at all. Cell (x, z) has its centre
/// at (x + 0.5, 0, z + 0.5). No agent radius, so that each test sees exactly the cells it draws.
/// </summary>
internal static class NavFixtures
{
    public static NavSurface FromText(string[] rows, string name = NavSurfaceNames.Land, float snapDistance = 2f)
    {
        int depth = rows.Length, width = rows[0].Length;
        char At(float x, float z) => rows[Math.Clamp((int)z, 0, depth - 1)][Math.Clamp((int)x, 0, width - 1)];
        var settings = new NavBakeSettings
        {
            Name = name,
            Min = Vector2.Zero,
            Size = new Vector2(width, depth),
            CellSize = 1f,
            AgentRadius = 0f,
            SnapDistance = snapDistance,
        };
        return NavSurfaceBaker.FromHeights(settings,
            (x, z) => At(x, z) == '~' ? float.NaN : 0f,
            areaAt: (x, z) => At(x, z) switch
            {
                '#' => NavAreas.NotWalkable,
                >= '0' and <= '9' and var c => c - '0',
                _ => 0,
            });
    }

    public static Vector3 Cell(int x, int z, float y = 0f) => new(x + 0.5f, y, z + 0.5f);
}
