using Tidewing.Game.Platform.Kit;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Progression;

public class KitHealthTests
{
    private static (KitController kit, List<string> events) Walker(int maxHealth = 100, float health = 100f)
    {
        var t = TestGame.Stub();
        var kit = t.World.CreateObject("Walker").AddComponent<KitController>();
        kit.MaxHealth = maxHealth;
        kit.CurrentHealth = health;
        var events = new List<string>();
        kit.EventHurt.AddConfigured(() => events.Add("hurt"));
        kit.EventDeath.AddConfigured(() => events.Add("dead"));
        return (kit, events);
    }

    [Theory]
    [InlineData(40, 40f, false)]
    [InlineData(150, 100f, false)]   // limited by the maximum
    [InlineData(0, 0f, true)]
    [InlineData(-30, 0f, true)]
    public void ChangeHealth_sets_within_zero_and_the_maximum_and_reports_death(int value, float expected, bool dies)
    {
        var (kit, events) = Walker();

        kit.ChangeHealth(value);

        Assert.Equal(expected, kit.CurrentHealth);
        Assert.Equal(dies, kit.isDead);
        Assert.Equal(dies ? new[] { "dead" } : Array.Empty<string>(), events);
    }

    [Fact]
    public void Death_is_reported_once_however_often_health_is_set_to_zero()
    {
        var (kit, events) = Walker();
        kit.ChangeHealth(0);
        kit.ChangeHealth(-5);
        kit.TakeDamage(10f);
        Assert.Equal(new[] { "dead" }, events);
    }

    [Fact]
    public void Damage_reports_the_hurt_then_the_death()
    {
        var (kit, events) = Walker(health: 30f);
        kit.TakeDamage(20f);
        Assert.Equal(10f, kit.CurrentHealth);
        kit.TakeDamage(25f);
        Assert.Equal(0f, kit.CurrentHealth);
        Assert.Equal(new[] { "hurt", "hurt", "dead" }, events);
    }

    [Theory]
    [InlineData(100, 100, 200)]   // grows by the old form's maximum, as a form switch does
    [InlineData(100, -40, 60)]
    [InlineData(100, -300, 0)]
    public void ChangeMaxHealth_adds_and_stops_at_zero(int max, int change, int expected)
    {
        var (kit, _) = Walker(max);
        kit.ChangeMaxHealth(change);
        Assert.Equal(expected, kit.MaxHealth);
    }

    [Theory]
    [InlineData(50f, 100f, 30, 80f)]
    [InlineData(50f, 100f, 80, 100f)]
    [InlineData(50f, 100f, -70, 0f)]
    public void ChangeStamina_adds_within_zero_and_the_maximum(float stamina, float max, int change, float expected)
    {
        var (kit, _) = Walker();
        kit.CurrentStamina = stamina;
        kit.MaxStamina = max;
        kit.ChangeStamina(change);
        Assert.Equal(expected, kit.CurrentStamina);
    }

    [Theory]
    [InlineData(100f, 57, 157f)]
    [InlineData(100f, -250, 0f)]
    public void ChangeMaxStamina_adds_and_stops_at_zero(float max, int change, float expected)
    {
        var (kit, _) = Walker();
        kit.MaxStamina = max;
        kit.ChangeMaxStamina(change);
        Assert.Equal(expected, kit.MaxStamina);
    }
}
