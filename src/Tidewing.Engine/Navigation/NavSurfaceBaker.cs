using System.Numerics;

namespace Tidewing.Engine.Navigation;

/// <summary>
/// Bakes navigation surfaces from geometry the world hands over: a ground height function or a set of ground
/// triangles, shapes cut out of it (buildings), and an optional function that paints area indices. Nothing here looks
/// at colliders, so the surfaces can be baked in a scene builder before any physics runs.
/// </summary>
public static class NavSurfaceBaker
{
    /// <summary>
    /// Bakes a surface from a height function sampled at every cell centre. <paramref name="heightAt"/> may return NaN
    /// where there is no ground. <paramref name="areaAt"/> gives the area index 0..31 at a point, or
    /// <see cref="NavAreas.NotWalkable"/>; without it every walkable cell gets <see cref="NavBakeSettings.DefaultArea"/>.
    /// </summary>
    public static NavSurface FromHeights(NavBakeSettings settings, Func<float, float, float> heightAt,
        IReadOnlyList<NavObstacle>? obstacles = null, Func<float, float, int>? areaAt = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(heightAt);
        var (width, depth) = settings.Validate();
        float cs = settings.CellSize;
        var heights = new float[width * depth];
        for (int z = 0; z < depth; z++)
        for (int x = 0; x < width; x++)
            heights[z * width + x] = heightAt(settings.Min.X + (x + 0.5f) * cs, settings.Min.Y + (z + 0.5f) * cs);

        // Slope from the neighbouring centres (one-sided at the edges and next to missing ground).
        var slopes = new float[width * depth];
        for (int z = 0; z < depth; z++)
        for (int x = 0; x < width; x++)
        {
            float gx = Gradient(heights, width, x, z, 1, 0, x > 0, x + 1 < width, cs);
            float gz = Gradient(heights, width, x, z, 0, 1, z > 0, z + 1 < depth, cs);
            slopes[z * width + x] = MathF.Atan(MathF.Sqrt(gx * gx + gz * gz)) * (180f / MathF.PI);
        }
        return Finish(settings, width, depth, heights, slopes, obstacles, areaAt);
    }

    /// <summary>
    /// Bakes a surface from ground triangles, three corners each (winding does not matter). Each cell takes the highest
    /// triangle over its centre that lies in the height band, so a flat roof inside the band replaces the ground under it
    /// and its rim becomes a ledge the agents do not cross.
    /// </summary>
    public static NavSurface FromTriangles(NavBakeSettings settings, IReadOnlyList<Vector3> corners,
        IReadOnlyList<NavObstacle>? obstacles = null, Func<float, float, int>? areaAt = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Count % 3 != 0) throw new ArgumentException($"navigation bake \"{settings.Name}\": triangle corners must come in threes (got {corners.Count})");
        var (width, depth) = settings.Validate();
        float cs = settings.CellSize;
        var heights = new float[width * depth];
        var slopes = new float[width * depth];
        Array.Fill(heights, float.NaN);
        for (int t = 0; t < corners.Count; t += 3)
        {
            Vector3 a = corners[t], b = corners[t + 1], c = corners[t + 2];
            var n = Vector3.Cross(b - a, c - a);
            float nLen = n.Length();
            if (nLen < 1e-12f || MathF.Abs(n.Y) < 1e-6f * nLen) continue; // degenerate or upright: no ground
            float slope = MathF.Acos(Math.Clamp(MathF.Abs(n.Y) / nLen, 0f, 1f)) * (180f / MathF.PI);
            int x0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, MathF.Min(b.X, c.X)) - settings.Min.X) / cs - 0.5f));
            int x1 = Math.Min(width - 1, (int)MathF.Ceiling((MathF.Max(a.X, MathF.Max(b.X, c.X)) - settings.Min.X) / cs - 0.5f));
            int z0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - settings.Min.Y) / cs - 0.5f));
            int z1 = Math.Min(depth - 1, (int)MathF.Ceiling((MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - settings.Min.Y) / cs - 0.5f));
            float det = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float px = settings.Min.X + (x + 0.5f) * cs, pz = settings.Min.Y + (z + 0.5f) * cs;
                // Barycentric weights on the ground plane; a small tolerance keeps shared edges from leaving gaps.
                float wb = ((px - a.X) * (c.Z - a.Z) - (c.X - a.X) * (pz - a.Z)) / det;
                float wc = ((b.X - a.X) * (pz - a.Z) - (px - a.X) * (b.Z - a.Z)) / det;
                float wa = 1f - wb - wc;
                const float e = -1e-5f;
                if (wa < e || wb < e || wc < e) continue;
                float h = wa * a.Y + wb * b.Y + wc * c.Y;
                if (h < settings.MinHeight || h > settings.MaxHeight) continue;
                int i = z * width + x;
                if (float.IsNaN(heights[i]) || h > heights[i])
                {
                    heights[i] = h;
                    slopes[i] = slope;
                }
            }
        }
        return Finish(settings, width, depth, heights, slopes, obstacles, areaAt);
    }

    private static float Gradient(float[] h, int width, int x, int z, int dx, int dz, bool hasLow, bool hasHigh, float cs)
    {
        int i = z * width + x;
        float here = h[i];
        float lo = hasLow ? h[i - dx - dz * width] : float.NaN;
        float hi = hasHigh ? h[i + dx + dz * width] : float.NaN;
        if (!float.IsNaN(lo) && !float.IsNaN(hi)) return (hi - lo) / (2f * cs);
        if (!float.IsNaN(hi)) return (hi - here) / cs;
        if (!float.IsNaN(lo)) return (here - lo) / cs;
        return 0f;
    }

    private static NavSurface Finish(NavBakeSettings s, int width, int depth, float[] heights, float[] slopes,
        IReadOnlyList<NavObstacle>? obstacles, Func<float, float, int>? areaAt)
    {
        float cs = s.CellSize;
        int n = width * depth;
        var areas = new byte[n];
        float climb = s.StepHeight + cs * MathF.Tan(Math.Clamp(s.MaxSlope, 0f, 89f) * (MathF.PI / 180f));

        // Ground in the band and not too steep.
        for (int i = 0; i < n; i++)
        {
            float h = heights[i];
            bool ok = !float.IsNaN(h) && h >= s.MinHeight && h <= s.MaxHeight && slopes[i] <= s.MaxSlope;
            areas[i] = ok ? (byte)s.DefaultArea : NavSurface.Closed;
        }

        // Ledges: where neighbouring ground jumps by more than a step, both sides close, so nothing walks off a roof.
        var ledge = new bool[n];
        for (int z = 0; z < depth; z++)
        for (int x = 0; x < width; x++)
        {
            int i = z * width + x;
            if (areas[i] == NavSurface.Closed) continue;
            if (x + 1 < width && areas[i + 1] != NavSurface.Closed && MathF.Abs(heights[i + 1] - heights[i]) > climb) ledge[i] = ledge[i + 1] = true;
            if (z + 1 < depth && areas[i + width] != NavSurface.Closed && MathF.Abs(heights[i + width] - heights[i]) > climb) ledge[i] = ledge[i + width] = true;
        }
        for (int i = 0; i < n; i++) if (ledge[i]) areas[i] = NavSurface.Closed;

        // Painted areas; a spot painted not walkable is an edge like any other.
        if (areaAt is not null)
        {
            for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                if (areas[i] == NavSurface.Closed) continue;
                int a = areaAt(s.Min.X + (x + 0.5f) * cs, s.Min.Y + (z + 0.5f) * cs);
                areas[i] = a is >= 0 and <= 31 ? (byte)a : NavSurface.Closed;
            }
        }

        // Keep the agent's radius from every edge: the sea, steep ground, ledges and the end of the grid.
        if (s.AgentRadius > 0f) Erode(areas, width, depth, cs, s.AgentRadius);

        // Obstacles, grown by the agent radius exactly (with round corners) rather than by the erosion's cell steps.
        if (obstacles is not null)
        {
            foreach (var o in obstacles)
            {
                float reach = o.ReachFromCentre(s.AgentRadius);
                int x0 = Math.Max(0, (int)MathF.Floor((o.Centre.X - reach - s.Min.X) / cs));
                int x1 = Math.Min(width - 1, (int)MathF.Floor((o.Centre.X + reach - s.Min.X) / cs));
                int z0 = Math.Max(0, (int)MathF.Floor((o.Centre.Y - reach - s.Min.Y) / cs));
                int z1 = Math.Min(depth - 1, (int)MathF.Floor((o.Centre.Y + reach - s.Min.Y) / cs));
                for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    var centre = new Vector2(s.Min.X + (x + 0.5f) * cs, s.Min.Y + (z + 0.5f) * cs);
                    if (o.Contains(centre, s.AgentRadius)) areas[z * width + x] = NavSurface.Closed;
                }
            }
        }
        return new NavSurface(s, width, depth, heights, areas, climb);
    }

    /// <summary>
    /// Closes every open cell whose centre is nearer than <paramref name="radius"/> to a closed cell or to the grid's
    /// end, using an exact squared distance transform over cell centres (two passes of lower parabola envelopes).
    /// </summary>
    private static void Erode(byte[] areas, int width, int depth, float cs, float radius)
    {
        // Distance to a closed cell's edge is about the centre distance minus half a cell.
        float limit = radius / cs + 0.5f;
        double limitSq = limit * limit;
        if (limit <= 1f) return; // the nearest closed centre is a whole cell away: nothing is too close
        int n = width * depth;
        const double far = 1e12;
        var d = new double[n];
        // Outside the grid counts as closed: pad by treating the border rows and columns' outer neighbours as closed.
        int pw = width + 2, pd = depth + 2;
        var f = new double[Math.Max(pw, pd)];
        var dt = new double[Math.Max(pw, pd)];
        var v = new int[Math.Max(pw, pd)];
        var zk = new double[Math.Max(pw, pd) + 1];
        var col = new double[pw * pd];

        // Pass 1: along x for every padded row.
        for (int z = 0; z < pd; z++)
        {
            for (int x = 0; x < pw; x++)
            {
                bool closed = x == 0 || z == 0 || x == pw - 1 || z == pd - 1 || areas[(z - 1) * width + (x - 1)] == NavSurface.Closed;
                f[x] = closed ? 0.0 : far;
            }
            Transform1D(f, pw, dt, v, zk);
            for (int x = 0; x < pw; x++) col[z * pw + x] = dt[x];
        }
        // Pass 2: along z for every padded column.
        for (int x = 1; x < pw - 1; x++)
        {
            for (int z = 0; z < pd; z++) f[z] = col[z * pw + x];
            Transform1D(f, pd, dt, v, zk);
            for (int z = 1; z < pd - 1; z++) d[(z - 1) * width + (x - 1)] = dt[z];
        }
        for (int i = 0; i < n; i++)
            if (areas[i] != NavSurface.Closed && d[i] < limitSq) areas[i] = NavSurface.Closed;
    }

    /// <summary>One-dimensional squared distance transform of a sampled function (Felzenszwalb and Huttenlocher).</summary>
    private static void Transform1D(double[] f, int n, double[] d, int[] v, double[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            double s = ((f[q] + (double)q * q) - (f[v[k]] + (double)v[k] * v[k])) / (2.0 * q - 2.0 * v[k]);
            while (s <= z[k])
            {
                k--;
                s = ((f[q] + (double)q * q) - (f[v[k]] + (double)v[k] * v[k])) / (2.0 * q - 2.0 * v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            double dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }
}
