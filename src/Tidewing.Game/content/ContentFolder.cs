using Tidewing.Engine.Core;

namespace Tidewing.Game.Content;

/// <summary>
/// Where the game's data files are read from: the "content" folder beside the game by default. Tests point a world
/// at a folder of their own.
/// </summary>
public sealed class ContentFolder
{
    public ContentFolder(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public static ContentFolder Default => new(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>The world's content folder, the default one unless a folder was set.</summary>
    public static ContentFolder Of(World world)
    {
        var folder = world.GetService<ContentFolder>();
        if (folder is null)
        {
            folder = Default;
            world.SetService(folder);
        }
        return folder;
    }
}
