using Tidewing.Engine.Core;
using Tidewing.Game.Combat;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Kit;

namespace Tidewing.Bench.Levels;

/// <summary>
/// Counts the hits of one play: hurt reports on the hero's forms (enemy hits on the hero) and on the level's enemies
/// (the hero's hits), and the health the hero lost, added up frame by frame so that a form switch's hand-over of
/// health does not count as damage.
/// </summary>
internal sealed class HitCounter
{
    private readonly HashSet<HealthComponent> _watched = new(ReferenceEqualityComparer.Instance);
    private readonly List<HealthComponent> _scan = new();
    private HealthComponent? _lastForm;
    private float _lastHealth;
    private float _startMax;
    private float _sinceScan = float.PositiveInfinity;

    public int EnemyHitsOnHero { get; private set; }
    public int HeroHits { get; private set; }
    public float HealthLost { get; private set; }
    public double HealthLostPercent => PercentOfStart(HealthLost);

    /// <summary><paramref name="health"/> as a share of the hero's health at the start, in per cent.</summary>
    public double PercentOfStart(float health) => _startMax <= 0f ? 0 : 100.0 * health / _startMax;

    public void WatchHero(GameManager gm)
    {
        foreach (var form in gm.Players)
        {
            var health = form.player?.GetComponent<HealthComponent>();
            if (health is not null && _watched.Add(health)) health.EventHurt.AddListener(() => EnemyHitsOnHero++);
        }
        var active = Active(gm);
        _startMax = active is null ? 100f : Math.Max(1, active.MaxHealth);
    }

    /// <summary>Once a frame: the hero's health, and (twice a second) enemies that came in since.</summary>
    public void Frame(World world, GameManager gm, float dt)
    {
        var active = Active(gm);
        if (active is not null)
        {
            if (ReferenceEquals(active, _lastForm) && active.CurrentHealth < _lastHealth) HealthLost += _lastHealth - active.CurrentHealth;
            _lastForm = active;
            _lastHealth = active.CurrentHealth;
        }
        _sinceScan += dt;
        if (_sinceScan < 0.5f) return;
        _sinceScan = 0f;
        foreach (var root in world.Scenes.ActiveScene.Roots)
        {
            if (!root.ActiveInHierarchy) continue;
            _scan.Clear();
            root.GetComponentsInChildren(_scan);
            foreach (var health in _scan)
            {
                if (!IsCountedEnemy(health.GameObject) || !_watched.Add(health)) continue;
                health.EventHurt.AddListener(() => HeroHits++);
            }
        }
    }

    private static bool IsCountedEnemy(GameObject go)
        => go.GetComponent<AIController>() is not null || go.GetComponent<EnemyShipAttack>() is { Vehicle: not VehicleType.NPC };

    private static HealthComponent? Active(GameManager gm)
        => gm.C_Player >= 0 && gm.C_Player < gm.Players.Length ? gm.Players[gm.C_Player].player?.GetComponent<HealthComponent>() : null;
}
