using Tidewing.Engine.Core;

namespace Tidewing.Game.Combat;

/// <summary>A one-call spawner for animations: <see cref="RangeAttack"/> creates one copy of the template at the spawn point.</summary>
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
