namespace Tidewing.Game.Platform.Kit;

/// <summary>
/// The controller of an on-foot form: its health (it is a health component) and its stamina. Movement comes
/// with the walker controller; this is the part the roster and the form switch hand health and stamina through.
/// </summary>
public class KitController : HealthComponent
{
    public float maxStamina = 100f;
    public float currentStamina = 100f;

    /// <summary>Adds <paramref name="value"/> to the stamina, kept within 0 to <see cref="maxStamina"/>.</summary>
    public void ChangeStamina(int value) => currentStamina = Math.Clamp(currentStamina + value, 0f, Math.Max(maxStamina, 0f));

    /// <summary>Adds <paramref name="value"/> to the maximum stamina, which does not go below 0.</summary>
    public void ChangeMaxStamina(int value) => maxStamina = Math.Max(maxStamina + value, 0f);
}
