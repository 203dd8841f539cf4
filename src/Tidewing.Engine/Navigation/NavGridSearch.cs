namespace Tidewing.Engine.Navigation;

/// <summary>
/// Shortest eight-way paths over the open cells of a mask view, by jump point search: straight runs are skipped in one
/// bit scan and only cells where a new way opens sideways enter the open list, so a path across a wide open map costs a
/// few hundred nodes instead of tens of thousands. Diagonal steps need both side cells open (no cutting corners), the
/// heuristic is the octile distance, and the buffers live as long as the surface so a search allocates nothing.
/// </summary>
internal sealed class NavGridSearch
{
    private const float Sqrt2 = 1.41421356f;

    private readonly int _width, _depth;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _generation;

    private int[] _heapNode = new int[1024];
    private float[] _heapF = new float[1024];
    private float[] _heapG = new float[1024];
    private int _heapCount;

    private NavMaskView _view = null!;
    private int _goalX, _goalZ, _goal;

    public NavGridSearch(int width, int depth)
    {
        _width = width;
        _depth = depth;
        int n = width * depth;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
    }

    /// <summary>Nodes taken off the open list by the last search.</summary>
    public int Expanded { get; private set; }

    /// <summary>True when the last search stopped at its node budget.</summary>
    public bool Exhausted { get; private set; }

    /// <summary>
    /// Searches from <paramref name="start"/> to <paramref name="goal"/> (cell indices, both open) and writes the jump
    /// points of the path, start first, into <paramref name="cells"/>. Returns the cell the path ends at: the goal, or,
    /// when the budget ran out, the explored cell nearest the goal.
    /// </summary>
    public int Run(NavMaskView view, int start, int goal, int maxNodes, List<int> cells)
    {
        _view = view;
        _goal = goal;
        _goalX = goal % _width;
        _goalZ = goal / _width;
        Expanded = 0;
        Exhausted = false;
        NextGeneration();

        _heapCount = 0;
        _seen[start] = _generation;
        _g[start] = 0f;
        _parent[start] = -1;
        float bestH = Heuristic(start);
        int best = start;
        Push(start, bestH, 0f);

        int end = -1;
        while (_heapCount > 0)
        {
            Pop(out int node, out float g);
            if (_closed[node] == _generation || g > _g[node]) continue; // a stale entry
            _closed[node] = _generation;
            if (node == goal) { end = goal; break; }
            if (Expanded >= maxNodes) { Exhausted = true; break; }
            Expanded++;
            Expand(node, ref best, ref bestH);
        }
        if (end < 0) end = best;

        cells.Clear();
        for (int c = end; c >= 0; c = _parent[c]) cells.Add(c);
        cells.Reverse();
        return end;
    }

    private void NextGeneration()
    {
        if (_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 0;
        }
        _generation++;
    }

    private float Heuristic(int cell) => Octile(cell % _width - _goalX, cell / _width - _goalZ);

    private static float Octile(int dx, int dz)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        return dx > dz ? dx - dz + Sqrt2 * dz : dz - dx + Sqrt2 * dx;
    }

    private void Expand(int node, ref int best, ref float bestH)
    {
        int x = node % _width, z = node / _width;
        int p = _parent[node];
        if (p < 0)
        {
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
                if (dx != 0 || dz != 0) Try(node, x, z, dx, dz, ref best, ref bestH);
            return;
        }
        int ddx = Math.Sign(x - p % _width), ddz = Math.Sign(z - p / _width);
        if (ddx != 0 && ddz != 0)
        {
            Try(node, x, z, ddx, 0, ref best, ref bestH);
            Try(node, x, z, 0, ddz, ref best, ref bestH);
            Try(node, x, z, ddx, ddz, ref best, ref bestH);
        }
        else if (ddx != 0)
        {
            Try(node, x, z, ddx, 0, ref best, ref bestH);
            Try(node, x, z, 0, 1, ref best, ref bestH);
            Try(node, x, z, 0, -1, ref best, ref bestH);
            Try(node, x, z, ddx, 1, ref best, ref bestH);
            Try(node, x, z, ddx, -1, ref best, ref bestH);
        }
        else
        {
            Try(node, x, z, 0, ddz, ref best, ref bestH);
            Try(node, x, z, 1, 0, ref best, ref bestH);
            Try(node, x, z, -1, 0, ref best, ref bestH);
            Try(node, x, z, 1, ddz, ref best, ref bestH);
            Try(node, x, z, -1, ddz, ref best, ref bestH);
        }
    }

    private void Try(int node, int x, int z, int dx, int dz, ref int best, ref float bestH)
    {
        int jx, jz;
        bool found = dx == 0 ? JumpZ(x, z, dz, out jx, out jz) : dz == 0 ? JumpX(x, z, dx, out jx, out jz) : JumpDiagonal(x, z, dx, dz, out jx, out jz);
        if (!found) return;
        int jp = jz * _width + jx;
        if (_closed[jp] == _generation) return;
        float g = _g[node] + Octile(jx - x, jz - z);
        if (_seen[jp] == _generation && g >= _g[jp]) return;
        _seen[jp] = _generation;
        _g[jp] = g;
        _parent[jp] = node;
        float h = Octile(jx - _goalX, jz - _goalZ);
        Push(jp, g + h, g);
        if (h < bestH) { bestH = h; best = jp; }
    }

    /// <summary>The next jump point from (x, z) along x; false when the run ends at a closed cell.</summary>
    private bool JumpX(int x, int z, int dx, out int jx, out int jz)
    {
        var v = _view;
        int rw = v.RowWords;
        int line = (z + 1) * rw, a = z * rw, b = (z + 2) * rw;
        jz = z;
        if (dx > 0)
        {
            jx = NavMaskView.ScanUp(v.Rows, line, a, b, rw, x + 1);
            if (_goalZ == z && _goalX > x && _goalX <= jx) { jx = _goalX; return true; }
        }
        else
        {
            jx = NavMaskView.ScanDown(v.Rows, line, a, b, rw, x - 1);
            if (_goalZ == z && _goalX < x && _goalX >= jx) { jx = _goalX; return true; }
        }
        return v.IsOpen(jx, z);
    }

    /// <summary>The next jump point from (x, z) along z; false when the run ends at a closed cell.</summary>
    private bool JumpZ(int x, int z, int dz, out int jx, out int jz)
    {
        var v = _view;
        int cw = v.ColWords;
        int line = (x + 1) * cw, a = x * cw, b = (x + 2) * cw;
        jx = x;
        if (dz > 0)
        {
            jz = NavMaskView.ScanUp(v.Cols, line, a, b, cw, z + 1);
            if (_goalX == x && _goalZ > z && _goalZ <= jz) { jz = _goalZ; return true; }
        }
        else
        {
            jz = NavMaskView.ScanDown(v.Cols, line, a, b, cw, z - 1);
            if (_goalX == x && _goalZ < z && _goalZ >= jz) { jz = _goalZ; return true; }
        }
        return v.IsOpen(x, jz);
    }

    /// <summary>Steps diagonally until a cell from which a straight run finds a jump point, or until blocked.</summary>
    private bool JumpDiagonal(int x, int z, int dx, int dz, out int jx, out int jz)
    {
        var v = _view;
        while (true)
        {
            if (!v.IsOpen(x + dx, z) || !v.IsOpen(x, z + dz) || !v.IsOpen(x + dx, z + dz)) { jx = jz = -1; return false; }
            x += dx;
            z += dz;
            jx = x;
            jz = z;
            if (x == _goalX && z == _goalZ) return true;
            if (JumpX(x, z, dx, out _, out _) || JumpZ(x, z, dz, out _, out _)) return true;
        }
    }

    // ---- Open list: a binary heap with stale entries skipped on the way out ----

    private bool Before(int i, int j) => _heapF[i] < _heapF[j] || (_heapF[i] == _heapF[j] && _heapG[i] > _heapG[j]);

    private void Push(int node, float f, float g)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapCount * 2);
            Array.Resize(ref _heapF, _heapCount * 2);
            Array.Resize(ref _heapG, _heapCount * 2);
        }
        int i = _heapCount++;
        _heapNode[i] = node;
        _heapF[i] = f;
        _heapG[i] = g;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Before(i, parent)) break;
            Swap(i, parent);
            i = parent;
        }
    }

    private void Pop(out int node, out float g)
    {
        node = _heapNode[0];
        g = _heapG[0];
        _heapCount--;
        if (_heapCount == 0) return;
        _heapNode[0] = _heapNode[_heapCount];
        _heapF[0] = _heapF[_heapCount];
        _heapG[0] = _heapG[_heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < _heapCount && Before(l, m)) m = l;
            if (r < _heapCount && Before(r, m)) m = r;
            if (m == i) break;
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int i, int j)
    {
        (_heapNode[i], _heapNode[j]) = (_heapNode[j], _heapNode[i]);
        (_heapF[i], _heapF[j]) = (_heapF[j], _heapF[i]);
        (_heapG[i], _heapG[j]) = (_heapG[j], _heapG[i]);
    }
}
