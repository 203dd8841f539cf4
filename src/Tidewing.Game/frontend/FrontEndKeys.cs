using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Game.Level;

namespace Tidewing.Game.Frontend;

/// <summary>
/// The pause binding (Escape or the gamepad's start button unless the player changed it) pauses during play, and
/// losing the window's focus during play pauses too, through the same handler; the pause binding also resumes. Going back from a panel (Escape, the gamepad's back
/// button) is the user interface's: the pause panel's resume button and the menus' close buttons are back buttons.
/// </summary>
public sealed class FrontEndKeys : Component
{
    public UIManager? ui;
    public GameObject? pausePanel;

    private bool _hadFocus = true;
    private bool _playingAtFrameEnd;
    private bool _pausedAtFrameEnd;

    protected override void OnUpdate()
    {
        if (ui is null) return;
        var controls = TouchControls.Of(World);
        bool focus = World.Screen.HasFocus;
        bool lostFocus = _hadFocus && !focus;
        _hadFocus = focus;

        // The user interface reads its back keys before this runs: a press that just resumed the game from the
        // pause panel must not pause it again, so only a state that held at the end of the last frame counts.
        if (_playingAtFrameEnd && IsPlaying)
        {
            if (controls.WasPressed(DefaultBindings.Pause) || lostFocus) ui.Pause();
        }
        else if (_pausedAtFrameEnd && IsPaused)
        {
            // The user interface's back keys (Escape, the pad's east button) have acted already: they resumed, or
            // closed a screen over the pause panel. The pause key resumes when it is another key.
            var keys = KeyboardState.Of(World);
            var pad = GamepadState.Of(World);
            bool backKey = keys.WasPressed(Key.Escape) || pad.WasPressed(GamepadButton.East);
            if (controls.WasPressed(DefaultBindings.Pause) && !backKey) ui.Resume();
        }
    }

    protected override void OnLateUpdate()
    {
        _playingAtFrameEnd = IsPlaying;
        _pausedAtFrameEnd = IsPaused;
    }

    /// <summary>A level is running with its HUD shown: not paused, not reading an instruction, not on a result panel.</summary>
    private bool IsPlaying => GameManager.ins.Exists() && ui!.MainPnl.Exists() && ui.MainPnl!.ActiveInHierarchy && !IsPaused;

    private bool IsPaused => GameManager.ins.Exists() && pausePanel.Exists() && pausePanel!.ActiveInHierarchy;
}
