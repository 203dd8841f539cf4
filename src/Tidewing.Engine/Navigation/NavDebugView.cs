using System.Numerics;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.Navigation;

/// <summary>
/// The debug view of navigation: each surface's outline (the edges between walkable and closed cells, in short runs
/// draped at the ground's height) and each agent's remaining path. Outlines are worked out once per surface and
/// copied into the line list each frame the view is on; nothing is done while it is off.
/// </summary>
internal sealed class NavDebugView
{
    private const int RunCells = 8;     // longest outline piece, so that it stays close to rolling ground
    private const float Lift = 0.15f;   // above the ground, so that the lines are not buried in it

    private static readonly Color[] SurfaceColours =
    {
        new(0.2f, 0.95f, 0.35f), new(0.2f, 0.75f, 1f), new(1f, 0.4f, 0.95f), new(1f, 1f, 1f),
    };
    private static readonly Color PathComplete = new(1f, 0.92f, 0.1f);
    private static readonly Color PathPartial = new(1f, 0.45f, 0.1f);

    private readonly Dictionary<NavSurface, List<(Vector3 A, Vector3 B)>> _outlines = new();
    private bool _drew;

    /// <summary>The surfaces changed: outlines of surfaces no longer there are dropped on the next draw.</summary>
    public void Forget() => _outlines.Clear();

    public void Draw(NavigationModule module, DebugLines lines)
    {
        var surfaces = module.Surfaces;
        for (int s = 0; s < surfaces.Count; s++)
        {
            var surface = surfaces[s];
            if (!_outlines.TryGetValue(surface, out var outline))
            {
                outline = BuildOutline(surface);
                _outlines[surface] = outline;
            }
            var colour = SurfaceColours[s % SurfaceColours.Length];
            for (int i = 0; i < outline.Count; i++) lines.Add(outline[i].A, outline[i].B, colour);
        }

        for (int i = 0; i < module.AgentCount; i++)
        {
            var agent = module.AgentAt(i);
            if (!agent.HasPath) continue;
            var corners = agent.Path.Corners;
            var colour = agent.PathStatus == NavPathStatus.Complete ? PathComplete : PathPartial;
            var lift = new Vector3(0f, Lift, 0f);
            var from = agent.GroundPosition + lift;
            for (int c = agent.CornerIndex; c < corners.Count; c++)
            {
                var to = corners[c] + lift;
                lines.Add(from, to, colour);
                from = to;
            }
        }
        _drew = true;
    }

    /// <summary>Clears the lines after the frame has been drawn, so that every filler starts the next frame afresh.</summary>
    public void EndFrame(DebugLines lines)
    {
        if (!_drew) return;
        lines.Clear();
        _drew = false;
    }

    private static List<(Vector3, Vector3)> BuildOutline(NavSurface surface)
    {
        var result = new List<(Vector3, Vector3)>();
        var view = surface.View(NavAreas.AllAreas);
        if (view is null) return result;
        int w = surface.Width, d = surface.Depth;
        float cs = surface.CellSize;
        var min = surface.Min;

        // Edges across z (between rows z - 1 and z), in runs along x.
        for (int z = 0; z <= d; z++)
        {
            int runStart = -1, runSide = 0;
            for (int x = 0; x <= w; x++)
            {
                int side = x < w ? EdgeSide(view, x, z - 1, x, z) : 0;
                if (runStart >= 0 && (side != runSide || x - runStart >= RunCells))
                {
                    int openZ = runSide > 0 ? z : z - 1;
                    float ez = min.Y + z * cs;
                    result.Add((new Vector3(min.X + runStart * cs, Height(surface, runStart, openZ), ez),
                                new Vector3(min.X + x * cs, Height(surface, x - 1, openZ), ez)));
                    runStart = -1;
                }
                if (side != 0 && runStart < 0) { runStart = x; runSide = side; }
            }
        }
        // Edges across x (between columns x - 1 and x), in runs along z.
        for (int x = 0; x <= w; x++)
        {
            int runStart = -1, runSide = 0;
            for (int z = 0; z <= d; z++)
            {
                int side = z < d ? EdgeSide(view, x - 1, z, x, z) : 0;
                if (runStart >= 0 && (side != runSide || z - runStart >= RunCells))
                {
                    int openX = runSide > 0 ? x : x - 1;
                    float ex = min.X + x * cs;
                    result.Add((new Vector3(ex, Height(surface, openX, runStart), min.Y + runStart * cs),
                                new Vector3(ex, Height(surface, openX, z - 1), min.Y + z * cs)));
                    runStart = -1;
                }
                if (side != 0 && runStart < 0) { runStart = z; runSide = side; }
            }
        }
        return result;
    }

    /// <summary>+1 when only the second cell is open, -1 when only the first is, 0 when there is no edge between them.</summary>
    private static int EdgeSide(NavMaskView view, int ax, int az, int bx, int bz)
    {
        bool a = view.IsOpen(ax, az), b = view.IsOpen(bx, bz);
        return a == b ? 0 : b ? 1 : -1;
    }

    private static float Height(NavSurface surface, int x, int z)
    {
        float h = surface.InGrid(x, z) ? surface.CellHeight(x, z) : float.NaN;
        return (float.IsNaN(h) ? 0f : h) + Lift;
    }
}
