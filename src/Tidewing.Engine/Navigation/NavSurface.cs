using System.Numerics;

namespace Tidewing.Engine.Navigation;

/// <summary>
/// One baked navigation surface (land, sea floor, the jets' air layer): a fine grid of cells over a square of the map,
/// each with its ground height and an area index (or none where it is not walkable). Answers nearest-point sampling and
/// path queries under an area mask. Built by <see cref="NavSurfaceBaker"/>; queries run on the main thread and share
/// the surface's search buffers, so they allocate nothing once warm.
/// </summary>
public sealed partial class NavSurface
{
    internal const byte Closed = 255;

    private readonly float[] _heights; // NaN where there is no ground at all
    private readonly byte[] _areas;    // area index, or Closed
    private readonly float _climb;     // height step still followed smoothly between neighbouring cells
    private readonly Dictionary<int, NavMaskView> _views = new();
    private readonly NavGridSearch _search;
    // Scratch for one search, with room for a long way across the island: a longer path than any before does not grow them.
    private readonly List<int> _cells = new(256);
    private readonly List<Vector3> _points = new(256);

    internal NavSurface(NavBakeSettings settings, int width, int depth, float[] heights, byte[] areas, float climb)
    {
        Settings = settings;
        Name = settings.Name;
        Min = settings.Min;
        CellSize = settings.CellSize;
        Width = width;
        Depth = depth;
        _heights = heights;
        _areas = areas;
        _climb = climb;
        MaxSearchNodes = settings.MaxSearchNodes;
        for (int i = 0; i < areas.Length; i++)
            if (areas[i] != Closed) { PresentAreas |= 1 << areas[i]; WalkableCellCount++; }
        _search = new NavGridSearch(width, depth);
        // The masks the game uses most are ready before the first query.
        Prepare(NavAreas.AllAreas);
        Prepare(1);
    }

    public NavBakeSettings Settings { get; }
    public string Name { get; }
    /// <summary>The corner of the covered ground with the smallest x and z.</summary>
    public Vector2 Min { get; }
    public float CellSize { get; }
    /// <summary>Cells along x.</summary>
    public int Width { get; }
    /// <summary>Cells along z.</summary>
    public int Depth { get; }
    public int WalkableCellCount { get; }
    /// <summary>A mask with bit i set for every area index that occurs on the surface.</summary>
    public int PresentAreas { get; }
    /// <summary>How far a path's start and target may lie from the surface and still be snapped onto it.</summary>
    public float SnapDistance => Settings.SnapDistance;
    /// <summary>Search nodes one path may expand before it ends partial; starts at the bake setting.</summary>
    public int MaxSearchNodes { get; set; }

    /// <summary>Search nodes the last path query expanded (for the benchmark and the debug view).</summary>
    public int LastSearchNodes => _search.Expanded;

    /// <summary>Builds the bit rows and regions for a mask now rather than at its first query.</summary>
    public void Prepare(int areaMask) => View(areaMask);

    internal NavMaskView? View(int areaMask)
    {
        int mask = areaMask & PresentAreas;
        if (mask == 0) return null;
        if (!_views.TryGetValue(mask, out var view))
        {
            view = new NavMaskView(mask, Width, Depth, _areas);
            _views[mask] = view;
        }
        return view;
    }

    // ---- Cells ----

    internal int CellX(float x) => (int)MathF.Floor((x - Min.X) / CellSize);
    internal int CellZ(float z) => (int)MathF.Floor((z - Min.Y) / CellSize);
    internal bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    internal Vector3 CellCentre(int cell)
    {
        int x = cell % Width, z = cell / Width;
        float h = _heights[cell];
        return new Vector3(Min.X + (x + 0.5f) * CellSize, float.IsNaN(h) ? 0f : h, Min.Y + (z + 0.5f) * CellSize);
    }

    internal float CellHeight(int x, int z) => _heights[z * Width + x];
    internal byte CellArea(int x, int z) => _areas[z * Width + x];

    /// <summary>The area index of the walkable cell under (x, z), or -1 where there is none.</summary>
    public int AreaAt(float x, float z)
    {
        int cx = CellX(x), cz = CellZ(z);
        if (!InGrid(cx, cz)) return -1;
        byte a = _areas[cz * Width + cx];
        return a == Closed ? -1 : a;
    }

    /// <summary>True when the cell under <paramref name="p"/> is walkable and its area is in the mask.</summary>
    public bool IsWalkable(Vector3 p, int areaMask)
    {
        int a = AreaAt(p.X, p.Z);
        return a >= 0 && ((areaMask >> a) & 1) != 0;
    }

    /// <summary>
    /// The ground height at (x, z), smoothed between cell centres where neighbouring cells are close in height, so that
    /// an agent gliding over a slope keeps to it. False off the grid or where the bake found no ground.
    /// </summary>
    public bool TryGetHeight(float x, float z, out float height)
    {
        height = 0f;
        int cx = CellX(x), cz = CellZ(z);
        if (!InGrid(cx, cz)) return false;
        float own = _heights[cz * Width + cx];
        if (float.IsNaN(own)) return false;
        float u = (x - Min.X) / CellSize - 0.5f, w = (z - Min.Y) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(u), z0 = (int)MathF.Floor(w);
        int x1 = x0 + 1, z1 = z0 + 1;
        if (x0 < 0 || z0 < 0 || x1 >= Width || z1 >= Depth) { height = own; return true; }
        float h00 = _heights[z0 * Width + x0], h10 = _heights[z0 * Width + x1];
        float h01 = _heights[z1 * Width + x0], h11 = _heights[z1 * Width + x1];
        float lo = MathF.Min(MathF.Min(h00, h10), MathF.Min(h01, h11));
        float hi = MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11));
        // NaN fails both tests; a ledge (roof edge, cliff) keeps the height of the cell the point is in.
        if (!(hi - lo <= 2f * _climb)) { height = own; return true; }
        float fu = u - x0, fw = w - z0;
        height = (h00 * (1 - fu) + h10 * fu) * (1 - fw) + (h01 * (1 - fu) + h11 * fu) * fw;
        return true;
    }

    // ---- Sampling ----

    /// <summary>
    /// The walkable point nearest <paramref name="point"/> (in 3D) whose area is in <paramref name="areaMask"/> and
    /// that lies within <paramref name="maxDistance"/>. False, with a default hit, when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit)
    {
        hit = default;
        var view = View(areaMask);
        if (view is null || !(maxDistance >= 0f)) return false;
        if (!Nearest(view, point, maxDistance, 0, out int cell, out var position, out float distance)) return false;
        hit = new NavHit(position, distance, _areas[cell]);
        return true;
    }

    /// <summary>
    /// Rings of cells outward from the point's cell, keeping the nearest open cell (of <paramref name="region"/> when it
    /// is not 0); stops once a ring is farther than the best found or than <paramref name="maxDistance"/>.
    /// </summary>
    internal bool Nearest(NavMaskView view, Vector3 p, float maxDistance, int region, out int bestCell, out Vector3 bestPoint, out float bestDistance)
    {
        bestCell = -1;
        bestPoint = default;
        bestDistance = maxDistance;
        int cx = CellX(p.X), cz = CellZ(p.Z);
        // Rings that do not touch the grid hold nothing: start at the first that does.
        int gapX = cx < 0 ? -cx : cx >= Width ? cx - Width + 1 : 0;
        int gapZ = cz < 0 ? -cz : cz >= Depth ? cz - Depth + 1 : 0;
        int first = Math.Max(gapX, gapZ);
        int last = Math.Max(Math.Max(cx + 1, Width - cx), Math.Max(cz + 1, Depth - cz)) + 1;
        if (!float.IsPositiveInfinity(maxDistance)) last = (int)Math.Min(last, Math.Ceiling(maxDistance / CellSize) + 1);
        var regions = view.Regions;
        for (int r = first; r <= last; r++)
        {
            // Every cell of ring r is at least (r - 1) cells away across the ground.
            if (r > 1 && (r - 1) * CellSize > bestDistance) break;
            int zLo = Math.Max(cz - r, 0), zHi = Math.Min(cz + r, Depth - 1);
            for (int z = zLo; z <= zHi; z++)
            {
                bool edgeRow = z == cz - r || z == cz + r;
                int xLo = Math.Max(cx - r, 0), xHi = Math.Min(cx + r, Width - 1);
                int stepX = edgeRow || r == 0 ? 1 : 2 * r;
                for (int x = edgeRow ? xLo : cx - r; x <= xHi; x += stepX)
                {
                    if (x < xLo) continue;
                    int cell = z * Width + x;
                    if (region == 0 ? !view.IsOpen(x, z) : regions[cell] != region) continue;
                    var q = PointInCell(x, z, p);
                    float d = Vector3.Distance(q, p);
                    if (d <= bestDistance)
                    {
                        bestDistance = d;
                        bestCell = cell;
                        bestPoint = q;
                    }
                }
            }
        }
        return bestCell >= 0;
    }

    /// <summary>The point of cell (x, z) nearest <paramref name="p"/> across the ground, at the ground's height.</summary>
    private Vector3 PointInCell(int x, int z, Vector3 p)
    {
        float inset = CellSize * 0.001f;
        float x0 = Min.X + x * CellSize, z0 = Min.Y + z * CellSize;
        float qx = Math.Clamp(p.X, x0 + inset, x0 + CellSize - inset);
        float qz = Math.Clamp(p.Z, z0 + inset, z0 + CellSize - inset);
        if (!TryGetHeight(qx, qz, out float h)) h = _heights[z * Width + x];
        return new Vector3(qx, h, qz);
    }

    // ---- Straight lines over the grid ----

    /// <summary>True when the straight line from <paramref name="from"/> to <paramref name="to"/> (across the ground) stays on walkable cells of the mask.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to, int areaMask)
    {
        var view = View(areaMask);
        return view is not null && LineOpen(view, from.X, from.Z, to.X, to.Z);
    }

    /// <summary>
    /// Walks the cells the segment crosses. Where it passes exactly through a cell corner both side cells must be open,
    /// the same rule the search uses for diagonal steps, so a path never slips between two closed cells.
    /// </summary>
    internal bool LineOpen(NavMaskView view, float ax, float az, float bx, float bz)
    {
        float u0 = (ax - Min.X) / CellSize, w0 = (az - Min.Y) / CellSize;
        float u1 = (bx - Min.X) / CellSize, w1 = (bz - Min.Y) / CellSize;
        int x = (int)MathF.Floor(u0), z = (int)MathF.Floor(w0);
        int ex = (int)MathF.Floor(u1), ez = (int)MathF.Floor(w1);
        if (!view.IsOpen(x, z)) return false;
        float du = u1 - u0, dw = w1 - w0;
        int sx = du > 0 ? 1 : du < 0 ? -1 : 0;
        int sz = dw > 0 ? 1 : dw < 0 ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dw) : float.PositiveInfinity;
        float tx = sx > 0 ? (x + 1 - u0) * tdx : sx < 0 ? (u0 - x) * tdx : float.PositiveInfinity;
        float tz = sz > 0 ? (z + 1 - w0) * tdz : sz < 0 ? (w0 - z) * tdz : float.PositiveInfinity;
        int steps = Math.Abs(ex - x) + Math.Abs(ez - z);
        while (steps > 0)
        {
            if (MathF.Abs(tx - tz) < 1e-5f && steps >= 2)
            {
                if (!view.IsOpen(x + sx, z) || !view.IsOpen(x, z + sz)) return false;
                x += sx; z += sz;
                tx += tdx; tz += tdz;
                steps -= 2;
            }
            else if (tx < tz)
            {
                x += sx; tx += tdx; steps--;
            }
            else
            {
                z += sz; tz += tdz; steps--;
            }
            if (!view.IsOpen(x, z)) return false;
        }
        return true;
    }
}
