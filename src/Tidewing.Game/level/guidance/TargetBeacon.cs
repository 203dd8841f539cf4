using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Level.Guidance;

/// <summary>
/// The level's guiding light: a pillar that stands over the remaining target nearest the hero and glides to the next
/// one when that is destroyed. It is seen from afar and over buildings. It shows once it has a target to stand over
/// (play has begun), goes out while the hero is close to that target, and stays where it was when none is left.
/// </summary>
public sealed class TargetBeacon : Component
{
    public RemainingTargets? Targets;
    /// <summary>How high the pillar's centre stands over the target.</summary>
    public float CentreHeight = 30f;
    /// <summary>How quickly the light glides to a new target, per second.</summary>
    public float Sharpness = 3f;
    /// <summary>A hero this close to the target has found it: the light goes out so as not to stand in the fight.</summary>
    public float FoundWithinMetres = 30f;

    private MeshRenderer? _renderer;
    private bool _placed;

    /// <summary>The target the light stands over, or none.</summary>
    public Transform? Current { get; private set; }

    protected override void OnBegin()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer is not null && !_placed) _renderer.Enabled = false;
    }

    protected override void OnLateUpdate()
    {
        var gm = GameManager.ins;
        var hero = gm.Exists() && gm!.C_Player >= 0 && gm.C_Player < gm.Players.Length ? gm.Players[gm.C_Player].player : null;
        var nearest = Targets.Exists() && hero.Exists() ? Targets!.Nearest(hero!.Transform.Position) : null;
        Current = nearest?.Transform;
        if (Current is null) return;
        var wanted = Current.Position + new Vector3(0f, CentreHeight, 0f);
        float dt = Time.DeltaTime;
        // The first target is stood on at once; later ones are glided to, so the eye can follow the light.
        Transform.Position = _placed ? Vector3.Lerp(Transform.Position, wanted, 1f - MathF.Exp(-Sharpness * dt)) : wanted;
        _placed = true;
        bool found = Vector3.Distance(hero!.Transform.Position, Current.Position) < FoundWithinMetres;
        if (_renderer is not null && _renderer.Enabled == found) _renderer.Enabled = !found;
    }
}
