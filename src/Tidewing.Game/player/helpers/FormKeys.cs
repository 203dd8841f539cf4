using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;
using Tidewing.Game.Level;

namespace Tidewing.Game.Player.Helpers;

/// <summary>
/// The form keys (1, 2 and 3 unless rebound, and the pad's back button for the next form) press the form's switch
/// button, so a key switches exactly when a click could: with the HUD shown, not to the form already active, not
/// while a switch is under way. The button starts the staged transformation.
/// </summary>
public sealed class FormKeys : Component
{
    private static readonly int[] Codes = [DefaultBindings.Form1, DefaultBindings.Form2, DefaultBindings.Form3];

    protected override void OnUpdate()
    {
        var gm = GameManager.ins;
        if (!gm.Exists()) return;
        var controls = TouchControls.Of(World);
        var roster = gm!.Players;
        for (int i = 0; i < Codes.Length && i < roster.Length; i++)
            if (controls.WasPressed(Codes[i])) { Press(roster[i]); return; }
        if (controls.WasPressed(DefaultBindings.NextForm) && roster.Length > 0)
        {
            // The first form after the active one whose button can be pressed.
            for (int step = 1; step < roster.Length; step++)
                if (Press(roster[(gm.C_Player + step + roster.Length) % roster.Length])) return;
        }
    }

    private static bool Press(Players? form)
    {
        var button = form?.SwitchBtn?.GetComponent<Button>();
        if (button is null || !button.IsLive || !button.IsShown) return false;
        return button.Click();
    }
}
