using System.Numerics;

namespace Tidewing.Engine.Navigation;

/// <summary>The surface point nearest a sampled point: where it is, how far from the query, and its area index.</summary>
public readonly record struct NavHit(Vector3 Position, float Distance, int Area);
