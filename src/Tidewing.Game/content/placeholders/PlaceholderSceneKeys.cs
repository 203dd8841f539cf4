using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Content.Placeholders;

/// <summary>
/// Keyboard and gamepad for a stand-in scene: Enter, Space or the pad's south button press the scene's main button;
/// Escape or the pad's east button go back to <see cref="BackScene"/>.
/// </summary>
public sealed class PlaceholderSceneKeys : Component
{
    public Button? MainButton;
    /// <summary>Scene that Escape leads to; none stays put.</summary>
    public string? BackScene;

    // The user interface's own keys would press the same buttons a second time.
    protected override void OnBegin() => UiSystem.Of(World).YieldNavigationTo(this);

    protected override void OnUpdate()
    {
        var keys = KeyboardState.Of(World);
        var pad = GamepadState.Of(World);
        if (keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Space) || pad.WasPressed(GamepadButton.South))
            MainButton?.Click();
        else if (BackScene is not null && (keys.WasPressed(Key.Escape) || pad.WasPressed(GamepadButton.East)))
            World.Scenes.LoadScene(BackScene);
    }
}
