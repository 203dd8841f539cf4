using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.UI;

/// <summary>
/// Places the active children of its object in rows of equal cells, left to right and top to bottom, ignoring their
/// own anchors; a child's scale shrinks it inside its cell. With <see cref="FitHeight"/> the object grows to hold
/// every row, which is what a scroll view needs to know how far it can scroll.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize = new(160f, 160f);
    public Vector2 Spacing = new(24f, 24f);
    public float Padding = 16f;
    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns;
    public bool FitHeight = true;

    /// <summary>Cells per row for a given width in reference pixels.</summary>
    public int ColumnsFor(float width)
    {
        if (Columns > 0) return Columns;
        int fit = (int)MathF.Floor((width - 2 * Padding + Spacing.X) / (CellSize.X + Spacing.X));
        return Math.Max(1, fit);
    }

    /// <summary>Height in reference pixels that <paramref name="count"/> cells need.</summary>
    public float HeightFor(int count, int columns)
    {
        if (count == 0) return 2 * Padding;
        int rows = (count + columns - 1) / columns;
        return 2 * Padding + rows * CellSize.Y + (rows - 1) * Spacing.Y;
    }

    /// <summary>Top-left corner of cell <paramref name="index"/> relative to the grid's top-left, in reference pixels.</summary>
    public Vector2 CellOrigin(int index, int columns, float width)
    {
        int row = index / columns, col = index % columns;
        // Rows are centred so that a short grid does not hug the left edge.
        float used = columns * CellSize.X + (columns - 1) * Spacing.X;
        float left = Columns > 0 ? Padding : MathF.Max(Padding, (width - used) * 0.5f);
        return new Vector2(left + col * (CellSize.X + Spacing.X), Padding + row * (CellSize.Y + Spacing.Y));
    }
}
