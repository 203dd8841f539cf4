namespace Tidewing.Engine.Physics;

/// <summary>
/// Heights on a regular grid: <see cref="Columns"/> samples along x by <see cref="Rows"/> along z,
/// <see cref="CellSize"/> apart, stored row by row (index = row × Columns + column).
/// </summary>
public sealed class HeightGrid
{
    public HeightGrid(int columns, int rows, float cellSize, float[] heights)
    {
        if (columns < 2 || rows < 2) throw new ArgumentException($"a height grid needs at least 2 x 2 samples, not {columns} x {rows}");
        if (!(cellSize > 0f)) throw new ArgumentException($"a height grid's cell size must be positive, not {cellSize}");
        if (heights.Length != columns * rows) throw new ArgumentException($"a {columns} x {rows} height grid needs {columns * rows} heights, not {heights.Length}");
        Columns = columns;
        Rows = rows;
        CellSize = cellSize;
        Heights = heights;
    }

    /// <summary>Samples a height function at every grid point, starting at (<paramref name="originX"/>, <paramref name="originZ"/>).</summary>
    public static HeightGrid Sample(int columns, int rows, float cellSize, Func<float, float, float> height, float originX = 0f, float originZ = 0f)
    {
        var h = new float[columns * rows];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                h[r * columns + c] = height(originX + c * cellSize, originZ + r * cellSize);
        return new HeightGrid(columns, rows, cellSize, h);
    }

    public int Columns { get; }
    public int Rows { get; }
    public float CellSize { get; }
    public float[] Heights { get; }

    public float this[int column, int row] => Heights[row * Columns + column];
}
