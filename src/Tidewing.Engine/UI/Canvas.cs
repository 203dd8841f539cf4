using Tidewing.Engine.Core;

namespace Tidewing.Engine.UI;

/// <summary>A layer of widgets drawn over the 3D view; canvases with a higher sort order are drawn later.</summary>
public sealed class Canvas : Component
{
    public int SortOrder;
}
