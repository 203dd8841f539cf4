using Tidewing.Engine.Core;
using Tidewing.Engine.Input;

namespace Tidewing.Engine.Hosting;

/// <summary>
/// The full-screen binding (F11 unless rebound) and Alt+Enter, the desktop's usual key for it, switch between a
/// window and the whole screen through <see cref="DisplaySettings"/>, which remembers the choice.
/// </summary>
public sealed class FullScreenKeys : IWorldModule
{
    private readonly World _world;

    private FullScreenKeys(World world) => _world = world;

    public static FullScreenKeys Of(World world)
    {
        var k = world.GetModule<FullScreenKeys>();
        if (k is null)
        {
            k = new FullScreenKeys(world);
            world.AddModule(k);
        }
        return k;
    }

    /// <summary>After the touch-controls layer, which works out the bound keys.</summary>
    public int Order => -40;

    /// <summary>Alt held with Enter: the user interface leaves such an Enter alone.</summary>
    public static bool IsAltEnter(KeyboardState keys)
        => keys.WasPressed(Key.Enter) && (keys.IsHeld(Key.LeftAlt) || keys.IsHeld(Key.RightAlt));

    void IWorldModule.BeginFrame()
    {
        var controls = TouchControls.Of(_world);
        if (controls.WaitingForBinding) return;
        if (controls.WasPressed(DefaultBindings.FullScreen) || IsAltEnter(KeyboardState.Of(_world)))
        {
            var display = DisplaySettings.Of(_world);
            display.FullScreen = !display.FullScreen;
        }
    }
}
