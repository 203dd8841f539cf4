using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;

namespace Tidewing.Game.Combat.Enemies;

/// <summary>
/// An enemy's detection sphere: tells its brain (a ground enemy's <see cref="AIController"/> or a vehicle's
/// <see cref="EnemyShipAttack"/>) when the player comes in and goes out. Anything else that touches the sphere is
/// ignored from then on, so scenery costs one report.
/// </summary>
public sealed class EnemyDetector : Component
{
    public AIController? AI;
    public EnemyShipAttack? ESA;
    /// <summary>The detection sphere; the enemy's death switches it off.</summary>
    public SphereCollider? myCollider;

    protected override void OnBegin()
    {
        myCollider = GameObject.GetComponent<SphereCollider>();
        if (myCollider is null) return;
        if (AI is not null) myCollider.Radius = AI.DetectRange;
        if (ESA is not null) myCollider.Radius = ESA.EngageRange;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var root = other.Root;
        if (!IsPlayer(root))
        {
            Ignore(other);
            return;
        }
        if (AI is not null && !AI.isEnemyDetected)
        {
            World.Log.Info("FPS detected");
            AI.PassTransform(root);
        }
        if (ESA is not null && !ESA.isEnemyDetected)
        {
            World.Log.Info("FPS detected");
            ESA.PassTransform(root);
        }
    }

    protected override void OnTriggerLeft(Collider other)
    {
        var root = other.Root;
        if (!IsPlayer(root))
        {
            Ignore(other);
            return;
        }
        World.Log.Info("FPS exit");
        AI?.ExitCollider(root);
        ESA?.ExitCollider(root);
    }

    internal static bool IsPlayer(Transform root) => root.GameObject.Tag == "Player";

    private void Ignore(Collider other)
    {
        if (myCollider is not null) PhysicsWorld.Of(World).IgnoreCollision(myCollider, other);
    }
}
