using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Level;
using Tidewing.Game.Platform.Patrol;

namespace Tidewing.Game.Combat.Enemies;

/// <summary>
/// Blows up a vehicle or a destructible prop: the explosion, the push that throws car parts apart, the burnt
/// material, and removal after <see cref="DestroyTime"/>. A prop (no <see cref="EnemyShipAttack"/>) pays a coin bonus.
/// </summary>
public sealed class ExplodeAndDestroy : Component
{
    /// <summary>Switched on at the blast; its position is the blast centre.</summary>
    public GameObject? ExplossionEffect;
    public float Force;
    public float DestroyTime = 5f;
    private Rigidbody? RB;
    /// <summary>Put on every mesh of the wreck.</summary>
    public Material? DestroyedMat;

    private const float BlastRadius = 20f;

    // Scratch list for the frame thread: a blow-up makes no array of the wreck's meshes.
    private static readonly List<MeshRenderer> s_renderers = new(64);
    private static readonly List<Rigidbody> s_bodies = new(32);

    protected override void OnBegin() => RB = GameObject.GetComponent<Rigidbody>();

    /// <summary>Blows the object up and removes it; the vehicle's death calls it, and a prop's death is wired to it.</summary>
    public void ExplodeVehicle()
    {
        GameObject.GetComponent<Patrol>()?.Retire();
        var vehicle = GameObject.GetComponent<EnemyShipAttack>();
        if (ExplossionEffect is not null)
        {
            ExplossionEffect.SetActive(true);
            if (vehicle is null || vehicle.Vehicle == VehicleType.Car) provideForce();
        }
        if (DestroyedMat is not null)
        {
            var own = GameObject.GetComponent<MeshRenderer>();
            if (own is not null) own.Material = DestroyedMat;
            // The blast's own flames keep their colours: only the wreck is burnt.
            var renderers = s_renderers;
            renderers.Clear();
            GameObject.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
                if (!IsPartOfBlast(r.Transform)) r.Material = DestroyedMat;
            renderers.Clear();
        }
        if (vehicle is null) GameManager.levelScore += World.Random.Range(50, 100);
        Destroy(GameObject, DestroyTime);
    }

    private bool IsPartOfBlast(Transform t)
    {
        if (ExplossionEffect is null) return false;
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p.GameObject, ExplossionEffect)) return true;
        return false;
    }

    private void provideForce()
    {
        var centre = ExplossionEffect!.Transform.Position;
        if (RB is not null) Push(RB, centre);
        var bodies = s_bodies;
        bodies.Clear();
        GameObject.GetComponentsInChildren(bodies);
        for (int i = 0; i < bodies.Count; i++) Push(bodies[i], centre);
        bodies.Clear();
    }

    private void Push(Rigidbody body, System.Numerics.Vector3 centre)
    {
        // The thrown body belongs to the simulation now; the agent would put it back on the ground every frame.
        var agent = body.GameObject.GetComponent<NavAgent>();
        if (agent is not null) agent.Enabled = false;
        body.IsKinematic = false;
        body.AddExplosionForce(Force, centre, BlastRadius, 0f, ForceMode.Impulse);
    }
}
