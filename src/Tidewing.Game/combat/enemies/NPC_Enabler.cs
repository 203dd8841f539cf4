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

    private readonly List<MeshRenderer> _renderers = new();

    // A wave's enemy first shows in the middle of play: the list has room for its renderers from the level's start.
    protected override void OnCreate() => RoomForRenderers();

    protected override void OnBegin()
    {
        myCollider = GameObject.GetComponent<SphereCollider>();
        if (myCollider is not null) myCollider.Radius = HideRadius;
        RoomForRenderers();
    }

    private void RoomForRenderers()
    {
        if (!AI.Exists()) return;
        AI!.GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        _renderers.Clear();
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
        _renderers.Clear();
        AI.GameObject.GetComponentsInChildren(_renderers);
        foreach (var r in _renderers) r.Enabled = hide;
    }

    private void Ignore(Collider other)
    {
        if (myCollider is not null) PhysicsWorld.Of(World).IgnoreCollision(myCollider, other);
    }
}
