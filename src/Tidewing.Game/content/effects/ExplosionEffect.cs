using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Level;
using EngineCamera = Tidewing.Engine.Rendering.Camera;

namespace Tidewing.Game.Content.Effects;

/// <summary>
/// An explosion in layers (fireball, smoke, sparks, debris), each particle growing or shrinking and fading as it
/// flies. It plays each time its object is switched on, and <see cref="Play"/> starts it again from the beginning, so
/// one copy can be kept and replayed. Particles keep out of the way of the view: none is drawn larger than
/// <see cref="MaxViewShare"/> of the view's height, a particle near the camera fades out, and one between the camera
/// and the hero is drawn fainter and smaller, so the hero and the HUD stay in sight.
/// </summary>
public sealed class ExplosionEffect : Component
{
    /// <summary>The largest share of the view's height one particle may cover.</summary>
    public const float MaxViewShare = 0.12f;
    /// <summary>Particles closer to the camera than this fade away, metres.</summary>
    public const float NearFadeMetres = 6f;
    /// <summary>How far beyond the hero's centre a particle still counts as in front of the hero's body, metres.</summary>
    private const float HeroDepthMetres = 1.5f;

    public ExplosionLayer[] Layers = Array.Empty<ExplosionLayer>();
    /// <summary>Switches the object off when every particle is done, so that switching it on replays it.</summary>
    public bool DeactivateWhenDone = true;

    private Particle[] _particles = Array.Empty<Particle>();
    private float _age;

    private struct Particle
    {
        public MeshRenderer Renderer;
        public Transform Transform;
        public ExplosionLayer Layer;
        public Vector3 Position;
        public Vector3 Velocity;
        public Quaternion Spin;
        public float Life;
        public float Scale;
        public bool Alive;
    }

    /// <summary>Seconds since the explosion started.</summary>
    public float Age => _age;

    /// <summary>Particles still flying.</summary>
    public int AliveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _particles.Length; i++) if (_particles[i].Alive) n++;
            return n;
        }
    }

    protected override void OnCreate()
    {
        int total = 0;
        foreach (var layer in Layers) total += Math.Max(0, layer.Count);
        _particles = new Particle[total];
        int k = 0;
        foreach (var layer in Layers)
        {
            for (int i = 0; i < layer.Count; i++, k++)
            {
                var go = World.CreateObject($"{GameObject.Name} particle", Transform);
                var shape = layer.Shape;
                var material = layer.Fade.Length > 0 ? layer.Fade[0] : null;
                var renderer = go.AddComponent<MeshRenderer>(r => { r.Shape = shape; r.Material = material; });
                go.SetActive(false);
                _particles[k] = new Particle { Renderer = renderer, Transform = go.Transform, Layer = layer };
            }
        }
    }

    protected override void OnEnabled() => Play();

    protected override void OnDisabled()
    {
        for (int i = 0; i < _particles.Length; i++)
        {
            _particles[i].Alive = false;
            var go = _particles[i].Transform.GameObject;
            if (go.Exists() && go.ActiveSelf) go.SetActive(false);
        }
    }

    /// <summary>Starts the explosion again from the beginning, every particle from the centre.</summary>
    public void Play()
    {
        _age = 0f;
        var rng = World.Random;
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            var layer = p.Layer;
            var dir = ExplosionLayer.RandomDirection(rng);
            p.Position = dir * layer.StartRadius * rng.Range(0.3f, 1f);
            p.Velocity = dir * layer.Speed * rng.Range(0.5f, 1f);
            p.Life = layer.LifetimeSeconds * rng.Range(0.75f, 1f);
            p.Scale = rng.Range(0.8f, 1.2f);
            p.Spin = Rotations.FromEuler(rng.Range(0f, 360f), rng.Range(0f, 360f), 0f);
            p.Alive = true;
            if (p.Transform.GameObject.ActiveSelf) p.Transform.GameObject.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        var cam = EngineCamera.Main(World);
        var camPos = cam?.Transform.Position ?? Vector3.Zero;
        // The height of the view, in metres per metre of distance: what one particle may cover of it.
        float viewPerMetre = cam is null ? 1f : 2f * MathF.Tan(cam.FieldOfView * 0.5f * Rotations.DegToRad);
        var hero = Hero();
        bool anyAlive = false;
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive) continue;
            anyAlive = true;
            var layer = p.Layer;
            float t = (_age - layer.DelaySeconds) / p.Life;
            if (t < 0f) continue;
            if (t >= 1f)
            {
                p.Alive = false;
                p.Transform.GameObject.SetActive(false);
                continue;
            }
            if (!p.Transform.GameObject.ActiveSelf) p.Transform.GameObject.SetActive(true);
            p.Velocity *= MathF.Max(0f, 1f - layer.Drag * dt);
            p.Velocity.Y += layer.Lift * dt;
            p.Position += p.Velocity * dt;

            // Quick to swell, slow to settle.
            float grow = 1f - (1f - t) * (1f - t);
            float size = (layer.StartSize + (layer.EndSize - layer.StartSize) * grow) * p.Scale;
            float fade = t;
            var t3 = p.Transform;
            t3.LocalPosition = p.Position;
            if (cam is not null)
            {
                var world = t3.Position;
                float distance = Vector3.Distance(world, camPos);
                size = MathF.Min(size, distance * viewPerMetre * MaxViewShare);
                if (distance < NearFadeMetres) fade = MathF.Max(fade, 1f - distance / NearFadeMetres);
                if (hero is not null && Covers(camPos, hero.Value, world, size))
                {
                    size *= 0.5f;
                    fade = MathF.Max(fade, 0.7f);
                }
            }
            var row = layer.Fade;
            if (row.Length > 0)
            {
                var material = row[Math.Min(row.Length - 1, (int)(fade * row.Length))];
                if (!ReferenceEquals(p.Renderer.Material, material)) p.Renderer.Material = material;
            }
            if (layer.SpinDegreesPerSecond != 0f)
                p.Spin *= Rotations.FromEuler(layer.SpinDegreesPerSecond * dt, layer.SpinDegreesPerSecond * 0.6f * dt, 0f);
            if (layer.Stretch != 1f && p.Velocity.LengthSquared() > 1e-4f)
            {
                t3.LocalRotation = Rotations.LookRotation(p.Velocity, Axes.Up);
                t3.LocalScale = new Vector3(size, size, size * layer.Stretch);
            }
            else
            {
                t3.LocalRotation = p.Spin;
                t3.LocalScale = new Vector3(size);
            }
        }
        if (!anyAlive && DeactivateWhenDone) GameObject.SetActive(false);
    }

    /// <summary>Where the hero's body is, to be kept in sight; none outside play.</summary>
    private static Vector3? Hero()
    {
        var gm = GameManager.ins;
        if (!gm.Exists() || gm!.C_Player < 0 || gm.C_Player >= gm.Players.Length) return null;
        var form = gm.Players[gm.C_Player].player;
        return form.Exists() && form!.ActiveInHierarchy ? form.Transform.Position + new Vector3(0f, 1f, 0f) : null;
    }

    /// <summary>The particle stands between the camera and the hero (or on the hero), close enough to the line of sight to hide the hero.</summary>
    private static bool Covers(Vector3 camera, Vector3 hero, Vector3 particle, float size)
    {
        var sight = hero - camera;
        float length = sight.Length();
        if (length < 1e-3f) return false;
        var dir = sight / length;
        float along = Vector3.Dot(particle - camera, dir);
        // A shot bursting on the hero itself counts too: its fire would hide the body it hit.
        if (along <= 0f || along >= length + HeroDepthMetres) return false;
        float off = Vector3.Distance(camera + dir * along, particle);
        return off < size * 0.5f + 1.2f;
    }
}
