using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;

namespace Tidewing.Game.Level;

public sealed partial class GameManager
{
    /// <summary>How fast the bars ease toward their values, per game second.</summary>
    private const float BarEasePerSecond = 1.5f;

    /// <summary>Eases the health and stamina bars toward the current form's values, after all per-frame work.</summary>
    protected override void OnLateUpdate()
    {
        float k = Time.DeltaTime * BarEasePerSecond;
        if (Alive(vTPC) && C_Player == 1)
        {
            Ease(imgHealthBar, vTPC!.CurrentHealth / (float)vTPC.MaxHealth, k);
            Ease(imgStaminaBar, vTPC.CurrentStamina / vTPC.MaxStamina, k);
        }
        if (Alive(vHC) && C_Player != 1 && Alive(FC))
        {
            Ease(imgHealthBar, vHC!.CurrentHealth / (float)vHC.MaxHealth, k);
            Ease(imgStaminaBar, FC!.Stamina / FC.maxStamina, k);
        }
    }

    private static void Ease(Engine.UI.Image? bar, float target, float factor)
    {
        if (bar is null) return;
        bar.FillAmount = Interp.Lerp(bar.FillAmount, target, factor);
    }

    /// <summary>True for a reference that is set and, when it is a component, not destroyed.</summary>
    private static bool Alive(object? o) => o is not null && (o is not Component c || !c.IsDestroyed);
}
