namespace Tidewing.Engine.Navigation;

/// <summary>
/// Area indices and masks. Every walkable cell of a surface carries an area index 0..31; a mask allows area i when
/// its bit i is set, so mask 1 is the first area only and <see cref="AllAreas"/> lets everything through.
/// </summary>
public static class NavAreas
{
    /// <summary>The area every walkable cell gets unless the bake says otherwise.</summary>
    public const int Walkable = 0;

    /// <summary>Returned by a bake's area function to cut a spot out of the surface.</summary>
    public const int NotWalkable = -1;

    /// <summary>A mask that allows every area.</summary>
    public const int AllAreas = -1;

    /// <summary>The mask that allows only area <paramref name="area"/>.</summary>
    public static int MaskOf(int area) => area is >= 0 and < 32 ? 1 << area : 0;
}
