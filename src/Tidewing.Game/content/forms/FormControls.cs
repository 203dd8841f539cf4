using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;
using Tidewing.Game.Level;

namespace Tidewing.Game.Content.Forms;

/// <summary>
/// The movement buttons beside each form's stick: boost, rise and dive for the forms that fly or swim, jump and
/// sprint for the walker, and the walker's punch where the others have their attack. Each presses a virtual key that
/// the keyboard and gamepad bindings press too.
/// </summary>
public static class FormControls
{
    private const float Size = 96f;

    public static void Build(Players[] roster)
    {
        for (int i = 0; i < roster.Length; i++)
        {
            var group = roster[i]?.PlayerControls;
            if (group is null) continue;
            if (i == GameplayScene.WalkerForm)
            {
                Button(group, "JumpBtn", Placement.BottomLeft(262, 40, Size, Size), DefaultBindings.Jump, "controls.jump");
                Button(group, "SprintBtn", Placement.BottomLeft(262, 150, Size, Size), DefaultBindings.Boost, "controls.sprint");
                // Where the flying forms have their main attack: the punch combo.
                Button(group, "PunchBtn", Placement.BottomRight(40, 100, 130, 130), DefaultBindings.Attack, "hud.punch", 24f);
            }
            else
            {
                Button(group, "DiveBtn", Placement.BottomLeft(262, 40, Size, Size), DefaultBindings.Dive, "controls.dive");
                Button(group, "RiseBtn", Placement.BottomLeft(262, 150, Size, Size), DefaultBindings.Rise, "controls.rise");
                Button(group, "BoostBtn", Placement.BottomLeft(372, 40, Size, Size), DefaultBindings.Boost, "controls.boost");
            }
        }
    }

    private static void Button(GameObject group, string name, Placement place, int key, string term, float fontSize = 18f)
    {
        var b = UiBuilder.TouchButton(group, name, place, key);
        UiBuilder.LocalizedLabel(b.GameObject, "Caption", Placement.Fill(6f), term, fontSize).Outline = true;
    }
}
