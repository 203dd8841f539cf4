using Tidewing.Engine.Core;

namespace Tidewing.Game.Combat;

/// <summary>
/// A one-call spawner for animations: <see cref="RangeAttack"/> creates one copy of the template at the spawn point.
/// No form's clip calls it: their shots go through <see cref="ProjectileController.Shoot"/>, which aims, arms and
/// times them; this one is for a clip that drops a plain copy (a flare, a decoy) with none of that.
/// </summary>
public class RangeAttackController : Component
{
    public Transform? spawnPoint;
    public GameObject? projectileTemplate;

    /// <summary>Creates one copy of <see cref="projectileTemplate"/> at <see cref="spawnPoint"/>'s position and rotation.</summary>
    public void RangeAttack()
    {
        if (spawnPoint is null || !projectileTemplate.Exists()) return;
        TemplatePool.Of(World).Spawn(projectileTemplate!, spawnPoint.Position, spawnPoint.Rotation);
    }
}
