using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Platform.Ui;

/// <summary>
/// Brings up the user interface and the touch-controls layer with the game's content: the string tables of
/// content/strings and the bindings table content/input/bindings.json (with the player's changes from the
/// preferences store). A bad file is logged and the built-in defaults stay, so the game always starts.
/// </summary>
public static class UiContent
{
    public const string StringsFolder = "content/strings";
    public const string BindingsFile = "content/input/bindings.json";

    public static void Install(World world, string? gameFolder = null)
    {
        UiSystem.Of(world);
        var controls = TouchControls.Of(world);
        string root = gameFolder ?? AppContext.BaseDirectory;

        var localization = Localization.Of(world);
        StringTableFile.LoadFolder(localization, Path.Combine(root, StringsFolder), world.Log.Error, world.Log.Warning);
        localization.ApplyPreferredLanguage();

        var bindingsPath = Path.Combine(root, BindingsFile);
        try
        {
            var bindings = InputBindingsFile.Load(bindingsPath);
            bindings.ApplyPreferences(world.Prefs, world.Log.Warning);
            controls.Bindings = bindings;
        }
        catch (InputBindingsException e)
        {
            world.Log.Error(e.Message + "; using the built-in bindings");
            controls.Bindings.ApplyPreferences(world.Prefs, world.Log.Warning);
        }
    }
}
