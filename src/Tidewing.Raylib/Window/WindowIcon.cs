using Tidewing.Engine.Diagnostics;

namespace Tidewing.Raylib.Window;

/// <summary>Gives the window the game's icon (content/icons/tidewing.png), for the task bar and the window list.</summary>
internal static class WindowIcon
{
    public const string File = "content/icons/tidewing.png";

    public static void Apply(string contentRoot, DebugLog log)
    {
        var path = Path.Combine(contentRoot, File);
        if (!System.IO.File.Exists(path))
        {
            log.Info($"Window icon: {path} is missing; the window keeps the system's icon");
            return;
        }
        var image = RL.LoadImage(path);
        unsafe
        {
            if (image.Data == null)
            {
                log.Warning($"Window icon: {path} could not be read");
                return;
            }
        }
        // The window keeps its own copy, so the image can go at once.
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }
}
