using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Game.Combat;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Level;
using Tidewing.Game.Level.Guidance;

namespace Tidewing.Game.Player.Autopilot;

/// <summary>
/// The enemies of the running level that still count, read each frame from the level's own list of remaining targets
/// (the one the light and the on-screen markers follow, which waves and spawned enemies join), with each one's kind.
/// </summary>
public sealed class TargetList
{
    /// <summary>Game seconds between two searches for the level's list while it has not been found.</summary>
    public const float LookSeconds = 0.5f;

    // Sized for the busiest level with its waves, so that it does not grow in play.
    private readonly List<TargetInfo> _live = new(128);
    private RemainingTargets? _shared;
    private float _sinceLook = LookSeconds;

    public void Forget()
    {
        _live.Clear();
        _shared = null;
        _sinceLook = LookSeconds;
    }

    public void Update(World world, float dt)
    {
        _live.Clear();
        if (!_shared.Exists())
        {
            _sinceLook += dt;
            if (_sinceLook < LookSeconds) return;
            _sinceLook = 0f;
            _shared = world.FindComponent<RemainingTargets>();
            if (_shared is null) return;
        }
        for (int i = 0; i < _shared!.Count; i++)
        {
            var go = _shared[i].GameObject;
            if (go.GetComponent<AIController>() is { } ai)
                _live.Add(new TargetInfo(ai.Transform, ai.isAnimal ? TargetKind.Shark : TargetKind.Robot));
            else if (go.GetComponent<EnemyShipAttack>() is { Vehicle: not VehicleType.NPC } v)
                _live.Add(new TargetInfo(v.Transform, v.Vehicle switch { VehicleType.Car => TargetKind.Car, VehicleType.Tank => TargetKind.Tank, _ => TargetKind.Jet }));
        }
    }

    public static int Bit(TargetKind kind) => 1 << (int)kind;

    /// <summary>Whether a tank within <paramref name="reach"/> of <paramref name="at"/> is winding up to a shell (its muzzle glowing).</summary>
    public bool TankWindingUp(Vector3 at, float reach) => TankWindingUp(at, reach, out _);

    /// <summary>As <see cref="TankWindingUp(Vector3, float)"/>, with where that tank stands.</summary>
    public bool TankWindingUp(Vector3 at, float reach, out Vector3 tankAt)
    {
        for (int i = 0; i < _live.Count; i++)
        {
            var t = _live[i];
            if (t.Kind != TargetKind.Tank || Vector3.DistanceSquared(t.Transform.Position, at) > reach * reach) continue;
            if (t.Transform.GameObject.GetComponent<EnemyShipAttack>() is not { WarningLight.ActiveSelf: true }) continue;
            tankAt = t.Transform.Position;
            return true;
        }
        tankAt = default;
        return false;
    }

    /// <summary>The kinds that decide the win: sharks are counted but never needed.</summary>
    public static readonly int WinningKinds = Bit(TargetKind.Robot) | Bit(TargetKind.Car) | Bit(TargetKind.Tank) | Bit(TargetKind.Jet);

    /// <summary>The nearest target whose kind is in <paramref name="kinds"/> (one bit per kind), or none.</summary>
    public bool Nearest(Vector3 from, int kinds, out TargetInfo best)
    {
        best = default;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _live.Count; i++)
        {
            var t = _live[i];
            if ((kinds & Bit(t.Kind)) == 0) continue;
            float d = Vector3.DistanceSquared(from, t.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        return bestDistance < float.PositiveInfinity;
    }
}
