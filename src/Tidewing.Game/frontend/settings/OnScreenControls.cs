using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend.Settings;

public enum OnScreenControlsMode { Auto, Always, Never }

/// <summary>
/// Whether the on-screen stick and buttons show: always, never, or (the default) while the mouse or touch is the
/// device used last, so that they appear once the player reaches for the mouse and go again with keyboard or
/// gamepad play. The choice is the preference "settings.touch_controls" ("auto", "always", "never").
/// </summary>
public sealed class OnScreenControls : IWorldModule
{
    public const string PreferenceKey = "settings.touch_controls";

    private readonly World _world;
    private OnScreenControlsMode _mode;

    private OnScreenControls(World world)
    {
        _world = world;
        var stored = world.Prefs.GetString(PreferenceKey, "auto");
        if (!TryParse(stored, out _mode))
            world.Log.Warning($"preferences: \"{PreferenceKey}\" = \"{stored}\" is not auto, always or never; using auto");
    }

    public static OnScreenControls Of(World world)
    {
        var c = world.GetModule<OnScreenControls>();
        if (c is null)
        {
            c = new OnScreenControls(world);
            world.AddModule(c);
        }
        return c;
    }

    /// <summary>After the device tracking, before the user interface lays out.</summary>
    public int Order => -55;

    public OnScreenControlsMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            _world.Prefs.SetString(PreferenceKey, value.ToString().ToLowerInvariant());
        }
    }

    public bool Shown => _mode switch
    {
        OnScreenControlsMode.Always => true,
        OnScreenControlsMode.Never => false,
        _ => LastInputDevice.Of(_world).Device == InputDevice.Pointer,
    };

    void IWorldModule.BeginFrame() => UiSystem.Of(_world).ShowTouchControls = Shown;

    private static bool TryParse(string text, out OnScreenControlsMode mode)
    {
        mode = OnScreenControlsMode.Auto;
        switch (text)
        {
            case "auto": return true;
            case "always": mode = OnScreenControlsMode.Always; return true;
            case "never": mode = OnScreenControlsMode.Never; return true;
            default: return false;
        }
    }
}
