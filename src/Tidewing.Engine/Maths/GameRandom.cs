using System.Numerics;

namespace Tidewing.Engine.Maths;

/// <summary>The world's seedable random numbers.</summary>
public sealed class GameRandom
{
    private System.Random _rng;

    #pragma warning disable RS0030 // a world made without a seed plays differently each run, as the game does
    public GameRandom(int? seed = null) => _rng = seed is int s ? new System.Random(s) : new System.Random();
    #pragma warning restore RS0030

    public void Reseed(int seed) => _rng = new System.Random(seed);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // NextDouble never returns 1, so scale by a hair more than one to reach max.
        double t = Math.Min(1.0, _rng.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A point inside the unit sphere, uniformly distributed.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3((float)(_rng.NextDouble() * 2 - 1), (float)(_rng.NextDouble() * 2 - 1), (float)(_rng.NextDouble() * 2 - 1));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    public float Value() => (float)_rng.NextDouble();
}
