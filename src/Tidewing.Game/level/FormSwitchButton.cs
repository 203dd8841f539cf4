using Tidewing.Engine.Core;

namespace Tidewing.Game.Level;

/// <summary>
/// A HUD switch button's action: makes its form the active one straight away. The staged transformation, with
/// its effect and camera move, will take this button's place and end in the same call.
/// </summary>
public sealed class FormSwitchButton : Component
{
    /// <summary>Roster index of the form this button switches to.</summary>
    public int form;
    public GameManager? manager;

    public void Switch()
    {
        if (manager.Exists()) manager!.ActivePlayer(form);
    }
}
