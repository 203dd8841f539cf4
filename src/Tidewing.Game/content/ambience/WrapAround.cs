using System.Numerics;
using Tidewing.Engine.Core;

namespace Tidewing.Game.Content.Ambience;

/// <summary>
/// Keeps a drifting thing (a cloud, a fishing boat) round the island: once it has gone further than
/// <see cref="Radius"/> from the centre across the ground, it comes back in from the opposite side, at the same
/// height and on the same heading. Without it the sky would be empty a few minutes into a level.
/// </summary>
public sealed class WrapAround : Component
{
    public float Radius = 600f;
    public Vector2 Centre;

    protected override void OnLateUpdate()
    {
        var p = Transform.Position;
        var flat = new Vector2(p.X, p.Z) - Centre;
        if (flat.LengthSquared() <= Radius * Radius) return;
        // Mirrored through the centre onto the rim: a straight course through the circle enters again where it first
        // came in, and a step that overshot the rim does not leave it outside on the other side too.
        var back = -flat / flat.Length() * (Radius * 0.98f);
        Transform.Position = new Vector3(Centre.X + back.X, p.Y, Centre.Y + back.Y);
    }
}
