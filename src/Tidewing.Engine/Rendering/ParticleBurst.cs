using Tidewing.Engine.Maths;
using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Engine.Rendering;

/// <summary>How the particles of a burst leave their source.</summary>
public enum EmitShape
{
    /// <summary>Outward in every direction (explosions).</summary>
    Sphere,
    /// <summary>Outward along the ground plane (splashes, rings).</summary>
    Ring,
    /// <summary>Backward along the object's forward axis from a disc around it (speed lines).</summary>
    Stream,
    /// <summary>Upward from a disc (bubbles, sparkles).</summary>
    Rise,
}

/// <summary>
/// An effect that plays each time its object is switched on: a handful of primitive particles that fly, grow or
/// shrink, and vanish. The particles are made once, when the effect is created; playing it again reuses them.
/// </summary>
public sealed class ParticleBurst : Component
{
    public int Count = 16;
    public float LifetimeSeconds = 0.8f;
    public float Speed = 6f;
    public float StartSize = 0.5f;
    public float EndSize = 2f;
    public Vector3 Gravity;
    public EmitShape Shape = EmitShape.Sphere;
    /// <summary>Radius of the disc that stream, ring and rise particles start from.</summary>
    public float Radius = 1f;
    public PrimitiveShape ParticleShape = PrimitiveShape.Sphere;
    /// <summary>Stretches particles along their flight (long thin speed lines).</summary>
    public float Stretch = 1f;
    public Material[] Materials = Array.Empty<Material>();
    /// <summary>Keeps emitting while the object is active, each particle starting again when it ends.</summary>
    public bool Loop;
    /// <summary>Switches the object off when a one-off burst has ended, so that it can be switched on again to replay.</summary>
    public bool DeactivateWhenDone = true;

    private Particle[] _particles = Array.Empty<Particle>();

    private struct Particle
    {
        public Transform Transform;
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public bool Alive;
    }

    protected override void OnCreate()
    {
        _particles = new Particle[Math.Max(0, Count)];
        for (int i = 0; i < _particles.Length; i++)
        {
            var go = World.CreateObject($"{GameObject.Name} particle", Transform);
            var material = Materials.Length > 0 ? Materials[i % Materials.Length] : null;
            var shape = ParticleShape;
            go.AddComponent<MeshRenderer>(r => { r.Shape = shape; r.Material = material; });
            go.SetActive(false);
            _particles[i].Transform = go.Transform;
        }
    }

    protected override void OnEnabled()
    {
        for (int i = 0; i < _particles.Length; i++)
        {
            Emit(ref _particles[i]);
            // A looping effect staggers its particles so that it starts full instead of in one pulse.
            if (Loop) _particles[i].Age = _particles[i].Life * i / Math.Max(1, _particles.Length);
        }
    }

    protected override void OnDisabled()
    {
        for (int i = 0; i < _particles.Length; i++)
        {
            _particles[i].Alive = false;
            if (_particles[i].Transform.GameObject.Exists()) _particles[i].Transform.GameObject.SetActive(false);
        }
    }

    private void Emit(ref Particle p)
    {
        var rng = World.Random;
        Vector3 dir, start = Vector3.Zero;
        switch (Shape)
        {
            case EmitShape.Ring:
            {
                float a = rng.Range(0f, MathF.Tau);
                dir = new Vector3(MathF.Cos(a), 0.15f, MathF.Sin(a));
                start = dir * Radius * 0.3f;
                break;
            }
            case EmitShape.Stream:
            {
                float a = rng.Range(0f, MathF.Tau), r = Radius * MathF.Sqrt(rng.Value());
                start = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, rng.Range(2f, 12f));
                dir = -Vector3.UnitZ;
                break;
            }
            case EmitShape.Rise:
            {
                float a = rng.Range(0f, MathF.Tau), r = Radius * MathF.Sqrt(rng.Value());
                start = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                dir = Axes.Up;
                break;
            }
            default:
                dir = rng.InsideUnitSphere();
                if (dir.LengthSquared() < 1e-6f) dir = Axes.Up;
                dir = Vector3.Normalize(dir);
                break;
        }
        p.Position = start;
        p.Velocity = dir * Speed * rng.Range(0.6f, 1f);
        p.Age = 0f;
        p.Life = LifetimeSeconds * rng.Range(0.7f, 1f);
        p.Alive = true;
        p.Transform.LocalPosition = start;
        p.Transform.LocalScale = new Vector3(StartSize);
        if (!p.Transform.GameObject.ActiveSelf) p.Transform.GameObject.SetActive(true);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        bool anyAlive = false;
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                if (Loop) { Emit(ref p); anyAlive = true; continue; }
                p.Alive = false;
                p.Transform.GameObject.SetActive(false);
                continue;
            }
            anyAlive = true;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Life;
            // Grow toward the end size, then shrink away in the last fifth of the life.
            float size = StartSize + (EndSize - StartSize) * MathF.Min(1f, t * 1.25f);
            if (t > 0.8f) size *= (1f - t) / 0.2f;
            var t3 = p.Transform;
            t3.LocalPosition = p.Position;
            if (Stretch != 1f && p.Velocity.LengthSquared() > 1e-6f)
            {
                t3.LocalRotation = Maths.Rotations.LookRotation(p.Velocity, Axes.Up);
                t3.LocalScale = new Vector3(size, size, size * Stretch);
            }
            else t3.LocalScale = new Vector3(size);
        }
        if (!anyAlive && !Loop && DeactivateWhenDone) GameObject.SetActive(false);
    }
}
