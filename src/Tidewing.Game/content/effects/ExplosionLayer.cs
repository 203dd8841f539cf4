using System.Numerics;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Content.Effects;

/// <summary>
/// One layer of an explosion: a handful of like particles (the fireball, the smoke, the sparks or the debris) that fly
/// out, slow down, grow or shrink and fade through <see cref="Fade"/>, a row of materials from full colour to clear.
/// </summary>
[Serializable]
public sealed class ExplosionLayer
{
    public int Count = 6;
    public float LifetimeSeconds = 0.6f;
    /// <summary>Seconds after the explosion starts before this layer appears (smoke rises from the fire).</summary>
    public float DelaySeconds;
    /// <summary>Outward speed at the start, metres a second (each particle takes 50 to 100% of it).</summary>
    public float Speed = 4f;
    /// <summary>Share of its speed a particle loses each second (air drag).</summary>
    public float Drag = 2f;
    /// <summary>Upward pull, metres a second squared: positive for rising smoke, negative for falling debris.</summary>
    public float Lift;
    /// <summary>Particles start this far from the centre, metres.</summary>
    public float StartRadius = 0.2f;
    public float StartSize = 0.5f;
    public float EndSize = 2f;
    /// <summary>Stretches particles along their flight (sparks).</summary>
    public float Stretch = 1f;
    public PrimitiveShape Shape = PrimitiveShape.Sphere;
    /// <summary>Particles spin as they fly (debris), degrees a second.</summary>
    public float SpinDegreesPerSecond;
    /// <summary>The layer's look over its life, first to last; the last is the faintest.</summary>
    public Material[] Fade = Array.Empty<Material>();

    /// <summary>A row of <paramref name="steps"/> transparent, unlit materials from <paramref name="from"/> to <paramref name="to"/>, fading to clear.</summary>
    public static Material[] FadeRow(string name, Color from, Color to, int steps = 6)
    {
        var row = new Material[steps];
        for (int i = 0; i < steps; i++)
        {
            float t = steps == 1 ? 0f : i / (float)(steps - 1);
            var c = Color.Lerp(from, to, t);
            // Opaque-looking at first, clear at the end; the fall is steeper late in life.
            float alpha = from.A * (1f - t * t * 0.85f) * (i == steps - 1 ? 0.25f : 1f);
            row[i] = new Material(name + i, c.WithAlpha(alpha)) { Unlit = true, Transparent = true };
        }
        return row;
    }

    internal static Vector3 RandomDirection(Tidewing.Engine.Maths.GameRandom rng)
    {
        // Mostly outward and upward: an explosion on the ground throws little into the ground.
        var d = new Vector3(rng.Range(-1f, 1f), rng.Range(-0.4f, 1f), rng.Range(-1f, 1f));
        return d.LengthSquared() < 1e-4f ? Tidewing.Engine.Maths.Axes.Up : Vector3.Normalize(d);
    }
}
