namespace Tidewing.Game.Platform.Kit;

/// <summary>
/// The controller of an on-foot form: its health (it is a health component) and its stamina. Movement comes
/// with the walker controller; this is the part the roster and the form switch hand health and stamina through.
/// </summary>
public class KitController : HealthComponent
{
    public float MaxStamina { get; set; } = 100f;
    public float CurrentStamina { get; set; } = 100f;

    /// <summary>Adds <paramref name="value"/> to the stamina, kept within 0 to <see cref="MaxStamina"/>.</summary>
    public void ChangeStamina(int value) => CurrentStamina = Math.Clamp(CurrentStamina + value, 0f, Math.Max(MaxStamina, 0f));

    /// <summary>Adds <paramref name="value"/> to the maximum stamina, which does not go below 0.</summary>
    public void ChangeMaxStamina(int value) => MaxStamina = Math.Max(MaxStamina + value, 0f);
}
