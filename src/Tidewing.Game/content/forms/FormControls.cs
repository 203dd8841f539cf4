using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.UI;
using Tidewing.Game.Level;

namespace Tidewing.Game.Content.Forms;

/// <summary>
/// The movement buttons beside each form's stick: boost, rise and dive for the forms that fly or swim, jump and
/// sprint for the walker. Each presses a virtual key that the keyboard and gamepad bindings press too.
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
            }
            else
            {
                Button(group, "DiveBtn", Placement.BottomLeft(262, 40, Size, Size), DefaultBindings.Dive, "controls.dive");
                Button(group, "RiseBtn", Placement.BottomLeft(262, 150, Size, Size), DefaultBindings.Rise, "controls.rise");
                Button(group, "BoostBtn", Placement.BottomLeft(372, 40, Size, Size), DefaultBindings.Boost, "controls.boost");
            }
        }
    }

    private static void Button(GameObject group, string name, Placement place, int key, string term)
    {
        var b = UiBuilder.TouchButton(group, name, place, key);
        UiBuilder.LocalizedLabel(b.GameObject, "Caption", Placement.Fill(6f), term, 18f).Outline = true;
    }
}
