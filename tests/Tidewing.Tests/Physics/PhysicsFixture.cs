using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Physics;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Physics;

/// <summary>A headless world with deterministic physics and one physics step per frame.</summary>
public sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        T = TestGame.Stub(0.02f);
        Physics = PhysicsWorld.Of(T.World);
        Physics.Deterministic = true;
        Physics.Multithreaded = false;
    }

    public TestGame T { get; }
    public World World => T.World;
    public PhysicsWorld Physics { get; }

    public void Step(int frames = 1) => T.Step(frames);

    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return go;
    }

    public GameObject Ball(string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>(s => { s.Radius = radius; s.IsTrigger = trigger; });
        return go;
    }

    /// <summary>A 40 x 40 floor whose top is at height 0.</summary>
    public GameObject Floor() => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
}

/// <summary>Writes every trigger and collision report it receives as "enter:Other", "stay:Other", "leave:Other", "hit:Other".</summary>
public sealed class ReportRecorder : Component
{
    public readonly List<string> Log = new();
    public readonly List<Collision> Collisions = new();

    protected override void OnTriggerEntered(Collider other) => Log.Add("enter:" + other.Name);
    protected override void OnTriggerStayed(Collider other) => Log.Add("stay:" + other.Name);
    protected override void OnTriggerLeft(Collider other) => Log.Add("leave:" + other.Name);

    protected override void OnCollisionEntered(Collision collision)
    {
        Log.Add("hit:" + collision.Collider.Name);
        Collisions.Add(collision.Copy());
    }
}
