using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Level;

namespace Tidewing.Game.Combat;

/// <summary>
/// Makes an enemy a target of the active form's aim: while it is within the form's assist range and within 27 degrees
/// of the camera's view, with no building or hill between it and the form, it stays in the form's <see cref="AimAssist.screenTargets"/>. A form switch is noticed through
/// the level controller's current form, and the enemy then registers with the new form, if that form aims.
/// </summary>
public class TargetScript : Component
{
    /// <summary>Degrees off the camera's view direction beyond which an enemy is no candidate.</summary>
    public const float MaxViewAngle = 27f;

    private AimAssist? aim;
    private float dist;
    private float angle;
    private bool isInRange;
    private int cPlayer;
    private GameObject? player;
    private bool UsesAim;
    // A lookup happened with a level controller present (an enemy switched on while the scene is still being built
    // finds none yet).
    private bool _lookedUp;

    /// <summary>Met the range, view and line-of-sight test this frame.</summary>
    public bool IsInRange => isInRange;

    protected override void OnEnabled() => LookUpPlayer();

    protected override void OnDisabled() => RemoveTarget();

    private void LookUpPlayer()
    {
        var gm = GameManager.ins;
        if (!gm.Exists())
        {
            UsesAim = false;
            return;
        }
        _lookedUp = true;
        cPlayer = gm!.C_Player;
        var form = cPlayer >= 0 && cPlayer < gm.Players.Length ? gm.Players[cPlayer]?.player : null;
        var found = form.Exists() ? form!.GetComponent<AimAssist>() : null;
        if (found is not null)
        {
            player = form;
            aim = found;
            UsesAim = true;
        }
        else UsesAim = false;
    }

    protected override void OnUpdate()
    {
        var gm = GameManager.ins;
        // Without an aiming form the target waits for one: for the level controller to exist, or for a switch to
        // another form, which may aim again (a trip through the walker must not end aim assist for the level).
        if (!UsesAim && gm.Exists() && (!_lookedUp || cPlayer != gm!.C_Player))
        {
            LookUpPlayer();
            if (UsesAim) World.Log.Info("Finding player");
        }
        var cam = Camera.Main(World);
        if (cam is null || !UsesAim) return;
        if (!aim.Exists() || gm.Exists() && cPlayer != gm!.C_Player)
        {
            LookUpPlayer();
            World.Log.Info("Finding player");
        }
        if (!player.Exists()) return;

        var pos = Transform.Position;
        dist = System.Numerics.Vector3.Distance(pos, player!.Transform.Position);
        angle = Rotations.AngleBetween(cam.Transform.Forward, pos - cam.Transform.Position);
        if (!aim.Exists()) return;
        var self = Transform;
        bool inView = dist < aim!.assistRange && angle < MaxViewAngle && Shown();
        // Coming into range and view, it looks along the line at once; then a few times a second.
        if (inView && !_wasInView) _sightClock = 0f;
        _wasInView = inView;
        if (inView && InSight(player.Transform.Position))
        {
            isInRange = true;
            if (!aim.screenTargets.Contains(self)) AddTarget();
        }
        else
        {
            isInRange = false;
            if (aim.screenTargets.Contains(self)) RemoveTarget();
        }
    }

    /// <summary>
    /// A ground enemy far from the player is hidden and stopped by its show/hide sphere; the aim never offers it, so
    /// that sphere can be smaller than the longest assist range.
    /// </summary>
    private bool Shown()
    {
        if (!_brainLookedUp)
        {
            _brain = GetComponentInParent<Enemies.AIController>();
            _brainLookedUp = true;
        }
        return _brain is null || _brain.Enabled;
    }

    /// <summary>Game seconds between two looks along the line from the aiming form to the target.</summary>
    public const float SightLookSeconds = 0.2f;
    private float _sightClock;
    private bool _inSight;
    private bool _wasInView;

    /// <summary>
    /// Whether the aiming form sees this target past the scenery: a target behind a building or a hill is no
    /// candidate, since its shots would strike the wall. Looked at once as it comes into range and view, then a few
    /// times a second.
    /// </summary>
    private bool InSight(System.Numerics.Vector3 from)
    {
        _sightClock -= Time.DeltaTime;
        if (_sightClock > 0f) return _inSight;
        _sightClock = SightLookSeconds;
        _inSight = LineOfSight.Clear(World, from, Transform.Position);
        return _inSight;
    }

    private Enemies.AIController? _brain;
    private bool _brainLookedUp;

    /// <summary>Adds this object to the aim's candidates.</summary>
    public void AddTarget()
    {
        if (aim.Exists()) aim!.screenTargets.Add(Transform);
    }

    /// <summary>Leaves the aim's candidates and clears the aim's target, so that it picks again next frame.</summary>
    public void RemoveTarget()
    {
        if (!UsesAim || !aim.Exists()) return;
        aim!.screenTargets.Remove(Transform);
        aim.target = null;
    }
}
