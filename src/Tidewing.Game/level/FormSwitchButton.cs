using Tidewing.Engine.Core;
using Tidewing.Game.Platform.Kit;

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
        if (!manager.Exists()) return;
        // A dead hero stays dead: handing its 0 health to another form would report a second death.
        var active = manager!.C_Player >= 0 && manager.C_Player < manager.Players.Length ? manager.Players[manager.C_Player]?.player : null;
        if (active?.GetComponent<HealthComponent>() is { isDead: true }) return;
        manager.ActivePlayer(form);
    }
}
