using Tidewing.Engine.Core;

namespace Tidewing.Game.Combat.Enemies;

/// <summary>Puts one copy of its template where it stands, when it is created.</summary>
public sealed class EnemySpawn : Component
{
    public GameObject? templateToSpawn;

    protected override void OnCreate()
    {
        if (templateToSpawn is null) return;
        World.Instantiate(templateToSpawn, Transform.Position, Transform.Rotation);
    }
}
