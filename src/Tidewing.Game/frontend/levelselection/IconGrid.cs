using System.Numerics;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend.LevelSelection;

/// <summary>
/// Lays the level icons under it out in rows, centred, top row first, in the order they were created.
/// Other children (the focus frame) are left where they are. Its height grows with the rows.
/// </summary>
public sealed class IconGrid : Widget
{
    public int Columns = 6;
    public Vector2 CellSize = new(150f, 150f);
    public Vector2 Spacing = new(28f, 36f);

    private int _arrangedCount = -1;

    /// <summary>Number of icons laid out by the last arrangement.</summary>
    public int IconCount { get; private set; }

    protected override void OnLateUpdate()
    {
        // Icons arrive once, when the scene's manager is created; the layout follows the count.
        if (Transform.ChildCount != _arrangedCount) Arrange();
    }

    /// <summary>The local position of the cell at <paramref name="index"/>, centre of the cell.</summary>
    public Vector2 CellPosition(int index)
    {
        int columns = Math.Max(Columns, 1);
        int inRow = Math.Min(columns, Math.Max(IconCount, 1));
        int row = index / columns, column = index % columns;
        float stepX = CellSize.X + Spacing.X, stepY = CellSize.Y + Spacing.Y;
        return new Vector2((column - (inRow - 1) / 2f) * stepX, CellSize.Y / 2f + row * stepY);
    }

    public void Arrange()
    {
        _arrangedCount = Transform.ChildCount;
        int count = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.GetComponent<Levels>() is not null) count++;
        IconCount = count;

        int index = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.GetComponent<Levels>() is null || child.GetComponent<Widget>() is not { } widget) continue;
            widget.AnchorMin = widget.AnchorMax = new Vector2(0.5f, 0f);
            widget.Pivot = new Vector2(0.5f, 0.5f);
            widget.AnchoredPosition = CellPosition(index++);
        }
        int rows = (count + Math.Max(Columns, 1) - 1) / Math.Max(Columns, 1);
        Size = new Vector2(Size.X, rows * (CellSize.Y + Spacing.Y));
    }
}
