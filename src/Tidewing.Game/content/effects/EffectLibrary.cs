using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using static Tidewing.Game.Content.ModelParts;

namespace Tidewing.Game.Content.Effects;

/// <summary>
/// The game's effects as template objects: each plays when its copy (or a scene object made from it) is switched on.
/// Names: "Explosion", "Blast", "SwitchEffect", "SpeedLines", "UnderWaterEffect", "OutWaterEffect".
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
        var fire = new[] { Glow("Fire", new Color(1f, 0.62f, 0.12f)), Glow("Flame", new Color(1f, 0.85f, 0.3f)), new Material("Smoke", new Color(0.25f, 0.24f, 0.23f)) };
        Add(world, Explosion, b => { b.Count = 18; b.LifetimeSeconds = 1.0f; b.Speed = 7f; b.StartSize = 0.8f; b.EndSize = 3.2f; b.Gravity = new Vector3(0, 2f, 0); b.Materials = fire; });
        Add(world, Blast, b => { b.Count = 28; b.LifetimeSeconds = 1.4f; b.Speed = 14f; b.StartSize = 1.5f; b.EndSize = 6f; b.Gravity = new Vector3(0, 3f, 0); b.Materials = fire; });
        var magic = new[] { Glow("Spark", new Color(0.45f, 0.95f, 1f)), Glow("SparkWhite", new Color(0.95f, 0.98f, 1f)), Glow("SparkViolet", new Color(0.7f, 0.5f, 1f)) };
        Add(world, SwitchEffect, b => { b.Count = 30; b.LifetimeSeconds = 1.2f; b.Speed = 4f; b.StartSize = 0.35f; b.EndSize = 0.15f; b.Shape = EmitShape.Rise; b.Radius = 2.5f; b.Loop = true; b.Materials = magic; });
        var streak = new[] { Glow("Streak", new Color(0.95f, 0.97f, 1f, 0.8f)) };
        Add(world, SpeedLines, b => { b.Count = 24; b.LifetimeSeconds = 0.35f; b.Speed = 40f; b.StartSize = 0.05f; b.EndSize = 0.05f; b.Shape = EmitShape.Stream; b.Radius = 4f; b.Stretch = 40f; b.ParticleShape = PrimitiveShape.Box; b.Loop = true; b.Materials = streak; });
        var bubble = new[] { new Material("Bubble", new Color(0.8f, 0.93f, 1f, 0.4f)) { Transparent = true } };
        Add(world, UnderWaterEffect, b => { b.Count = 12; b.LifetimeSeconds = 1.6f; b.Speed = 1.6f; b.StartSize = 0.04f; b.EndSize = 0.1f; b.Shape = EmitShape.Rise; b.Radius = 1.2f; b.Loop = true; b.Materials = bubble; });
        var foam = new[] { Glow("Foam", new Color(0.93f, 0.97f, 1f)) };
        Add(world, OutWaterEffect, b => { b.Count = 14; b.LifetimeSeconds = 0.8f; b.Speed = 2.5f; b.StartSize = 0.1f; b.EndSize = 0.22f; b.Shape = EmitShape.Ring; b.Radius = 0.8f; b.Gravity = new Vector3(0, -4f, 0); b.Loop = true; b.Materials = foam; });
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
