using Tidewing.Engine.Core;
using Tidewing.Engine.Events;

namespace Tidewing.Game.Platform.Kit;

/// <summary>
/// Health of a character or vehicle. Health changes only through the operations below, which keep it within
/// 0 to the maximum and report damage and death to whatever the scene wired to <see cref="EventHurt"/> and
/// <see cref="EventDeath"/>.
/// </summary>
public class HealthComponent : Component
{
    /// <summary>Maximum health; the scene sets it.</summary>
    public int MaxHealth { get; set; } = 100;
    /// <summary>Current health; the scene sets the starting value, play changes it through the operations below.</summary>
    public float CurrentHealth { get; set; } = 100f;

    /// <summary>Raised when damage is taken and the character survives it or not.</summary>
    public ConfiguredEvent EventHurt = new();
    /// <summary>Raised once, when health reaches 0 or less.</summary>
    public ConfiguredEvent EventDeath = new();

    public bool isDead => CurrentHealth <= 0f;

    /// <summary>Sets the health to <paramref name="value"/>, kept within 0 to <see cref="MaxHealth"/>.</summary>
    public void ChangeHealth(int value) => SetHealth(Math.Clamp((float)value, 0f, Math.Max(MaxHealth, 0)));

    /// <summary>Adds <paramref name="value"/> to the maximum health, which does not go below 0.</summary>
    public void ChangeMaxHealth(int value) => MaxHealth = (int)Math.Max(0L, (long)MaxHealth + value);

    /// <summary>Takes <paramref name="amount"/> off the health; a hit on a dead character does nothing.</summary>
    public void TakeDamage(float amount)
    {
        if (isDead || !(amount > 0f)) return;
        EventHurt.Invoke();
        SetHealth(Math.Max(CurrentHealth - amount, 0f));
    }

    private void SetHealth(float value)
    {
        bool wasDead = isDead;
        CurrentHealth = value;
        // Listeners count a kill per report, so a death is reported once, not on every later change.
        if (isDead && !wasDead) EventDeath.Invoke();
    }
}
