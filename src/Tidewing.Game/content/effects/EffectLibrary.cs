using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using static Tidewing.Game.Content.ModelParts;

namespace Tidewing.Game.Content.Effects;

/// <summary>
/// The game's effects as template objects: each plays when its copy (or a scene object made from it) is switched on.
/// Names: "Explosion" and "Blast" (layered <see cref="ExplosionEffect"/>s, a shot's and a vehicle's), "SwitchEffect",
/// "SpeedLines", "UnderWaterEffect", "OutWaterEffect".
/// </summary>
public static class EffectLibrary
{
    public const string Explosion = "Explosion";
    public const string Blast = "Blast";
    public const string SwitchEffect = "SwitchEffect";
    public const string SpeedLines = "SpeedLines";
    public const string UnderWaterEffect = "UnderWaterEffect";
    public const string OutWaterEffect = "OutWaterEffect";

    /// <summary>Makes the effect templates once per world and registers them among the loadable resources.</summary>
    public static void Register(World world)
    {
        if (world.Resources.Contains(Explosion)) return;
        AddExplosion(world, Explosion, ExplosionLayers(scale: 1f, smokeSeconds: 0.9f));
        AddExplosion(world, Blast, ExplosionLayers(scale: 2.4f, smokeSeconds: 1.8f));
        var magic = new[] { Glow("Spark", new Color(0.45f, 0.95f, 1f)), Glow("SparkWhite", new Color(0.95f, 0.98f, 1f)), Glow("SparkViolet", new Color(0.7f, 0.5f, 1f)) };
        Add(world, SwitchEffect, b => { b.Count = 30; b.LifetimeSeconds = 1.2f; b.Speed = 4f; b.StartSize = 0.35f; b.EndSize = 0.15f; b.Shape = EmitShape.Rise; b.Radius = 2.5f; b.Loop = true; b.Materials = magic; });
        var streak = new[] { Glow("Streak", new Color(0.95f, 0.97f, 1f, 0.8f)) };
        Add(world, SpeedLines, b => { b.Count = 24; b.LifetimeSeconds = 0.35f; b.Speed = 40f; b.StartSize = 0.05f; b.EndSize = 0.05f; b.Shape = EmitShape.Stream; b.Radius = 4f; b.Stretch = 40f; b.ParticleShape = PrimitiveShape.Box; b.Loop = true; b.Materials = streak; });
        var bubble = new[] { new Material("Bubble", new Color(0.8f, 0.93f, 1f, 0.4f)) { Transparent = true } };
        Add(world, UnderWaterEffect, b => { b.Count = 12; b.LifetimeSeconds = 1.6f; b.Speed = 1.6f; b.StartSize = 0.04f; b.EndSize = 0.1f; b.Shape = EmitShape.Rise; b.Radius = 1.2f; b.Loop = true; b.Materials = bubble; });
        var foam = new[] { Glow("Foam", new Color(0.93f, 0.97f, 1f)) };
        Add(world, OutWaterEffect, b => { b.Count = 14; b.LifetimeSeconds = 0.8f; b.Speed = 2.5f; b.StartSize = 0.1f; b.EndSize = 0.22f; b.Shape = EmitShape.Ring; b.Radius = 0.8f; b.Gravity = new Vector3(0, -4f, 0); b.Loop = true; b.Materials = foam; });
        CombatSounds.DressEffects(world);
    }

    /// <summary>
    /// The four layers of an explosion <paramref name="scale"/> times the size of a shot's: a fireball that swells and
    /// darkens from white-hot to red, smoke that rises and spreads after it, sparks thrown fast and falling, and dark
    /// debris that tumbles down. Every layer fades to clear; nothing is left as a flat disc.
    /// </summary>
    private static ExplosionLayer[] ExplosionLayers(float scale, float smokeSeconds)
    {
        var fire = ExplosionLayer.FadeRow("Fireball", new Color(1f, 0.9f, 0.4f, 1f), new Color(0.9f, 0.2f, 0.02f, 0.85f));
        var smoke = ExplosionLayer.FadeRow("Smoke", new Color(0.32f, 0.3f, 0.28f, 0.7f), new Color(0.55f, 0.54f, 0.52f, 0.35f));
        var sparks = ExplosionLayer.FadeRow("Spark", new Color(1f, 0.9f, 0.5f, 1f), new Color(1f, 0.5f, 0.1f, 0.7f), steps: 4);
        var debris = ExplosionLayer.FadeRow("Debris", new Color(0.16f, 0.14f, 0.12f, 1f), new Color(0.2f, 0.18f, 0.16f, 0.6f), steps: 4);
        float s = scale;
        return new[]
        {
            new ExplosionLayer { Count = 7, LifetimeSeconds = 0.5f + 0.1f * s, Speed = 3.5f * s, Drag = 4f, StartRadius = 0.2f * s, StartSize = 0.35f * s, EndSize = 1.5f * s, Fade = fire },
            new ExplosionLayer { Count = 6, LifetimeSeconds = smokeSeconds, DelaySeconds = 0.12f, Speed = 1.6f * s, Drag = 1.5f, Lift = 1.2f * s, StartRadius = 0.3f * s, StartSize = 0.5f * s, EndSize = 2.1f * s, Fade = smoke },
            new ExplosionLayer { Count = 10, LifetimeSeconds = 0.45f, Speed = 13f * (0.6f + 0.4f * s), Drag = 1f, Lift = -9f, StartSize = 0.09f * MathF.Sqrt(s), EndSize = 0.05f * MathF.Sqrt(s), Stretch = 5f, Shape = PrimitiveShape.Box, Fade = sparks },
            new ExplosionLayer { Count = 4 + (int)(2 * s), LifetimeSeconds = 0.9f, Speed = 6f * (0.6f + 0.4f * s), Drag = 0.4f, Lift = -14f, StartSize = 0.22f * MathF.Sqrt(s), EndSize = 0.18f * MathF.Sqrt(s), Shape = PrimitiveShape.Box, SpinDegreesPerSecond = 420f, Fade = debris },
        };
    }

    private static void AddExplosion(World world, string name, ExplosionLayer[] layers)
    {
        var template = world.CreateTemplate(name);
        template.AddComponent<ExplosionEffect>(e => e.Layers = layers);
        template.SetActive(false);
        world.Resources.Register(name, template);
    }

    private static void Add(World world, string name, Action<ParticleBurst> configure)
    {
        var template = world.CreateTemplate(name);
        template.AddComponent(configure);
        template.SetActive(false);
        world.Resources.Register(name, template);
    }

    /// <summary>A copy of an effect under <paramref name="parent"/>, switched off until something plays it.</summary>
    public static GameObject Create(World world, string name, Transform? parent, Vector3 localPosition = default)
    {
        Register(world);
        var template = world.Resources.Load<GameObject>(name) ?? throw new InvalidOperationException($"no effect named \"{name}\"");
        var copy = world.Instantiate(template, parent);
        copy.Transform.LocalPosition = localPosition;
        return copy;
    }
}
