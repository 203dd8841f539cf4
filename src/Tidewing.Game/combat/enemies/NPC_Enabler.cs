using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Combat.Enemies;

/// <summary>
/// A large sphere around a ground enemy that runs and draws it only while the player is inside, so that a level full
/// of enemies costs only the few near the player.
/// </summary>
public sealed class NPC_Enabler : Component
{
    public AIController? AI;
    public SphereCollider? myCollider;
    public float HideRadius = 75f;

    protected override void OnBegin()
    {
        myCollider = GameObject.GetComponent<SphereCollider>();
        if (myCollider is not null) myCollider.Radius = HideRadius;
    }

    protected override void OnTriggerEntered(Collider other) => PlayerNear(other);

    protected override void OnTriggerStayed(Collider other) => PlayerNear(other);

    protected override void OnTriggerLeft(Collider other)
    {
        if (!EnemyDetector.IsPlayer(other.Root))
        {
            Ignore(other);
            return;
        }
        if (AI.Exists() && AI!.Enabled) HideNPC(false);
    }

    private void PlayerNear(Collider other)
    {
        if (!EnemyDetector.IsPlayer(other.Root))
        {
            Ignore(other);
            return;
        }
        if (AI.Exists() && !AI!.Enabled) HideNPC(true);
    }

    /// <summary>True shows and runs the enemy, false hides and stops it; its agent finishes the move under way.</summary>
    private void HideNPC(bool hide)
    {
        AI!.Enabled = hide;
        if (AI.GameObject.ActiveInHierarchy) ShowRenderers(AI.Transform, hide);
    }

    // Walked in place rather than gathered into a list: blasts parented to the enemy bring renderers of their own, and
    // a list sized at the start would grow at the first enemy carrying more than ever before.
    private static void ShowRenderers(Transform t, bool show)
    {
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer { IsDestroyed: false } r) r.Enabled = show;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) ShowRenderers(children[i], show);
    }

    private void Ignore(Collider other)
    {
        if (myCollider is not null) PhysicsWorld.Of(World).IgnoreCollision(myCollider, other);
    }
}
