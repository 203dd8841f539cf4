using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewing.Engine.Physics;

/// <summary>A simulation shape that knows the collider it was made for, so that hits and overlaps lead back to it.</summary>
internal interface IColliderShape
{
    ColliderState State { get; }
}

internal sealed class OwnedSphere(ColliderState state, float radius) : SphereShape(radius), IColliderShape
{
    public ColliderState State { get; } = state;
}

internal sealed class OwnedBox(ColliderState state, JVector size) : BoxShape(size), IColliderShape
{
    public ColliderState State { get; } = state;
}

internal sealed class OwnedCapsule(ColliderState state, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public ColliderState State { get; } = state;
}

internal sealed class OwnedTransformed(ColliderState state, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public ColliderState State { get; } = state;
}

internal sealed class OwnedTriangle(ColliderState state, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public ColliderState State { get; } = state;

    /// <summary>
    /// A ray through the front face, edges included: a ray down an edge shared by two triangles of a height grid
    /// (a whole-number position on a grid of unit cells) must hit one of them.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        const float tolerance = 1e-5f;
        normal = JVector.Zero;
        lambda = float.PositiveInfinity;
        var tri = Mesh.Indices[Index];
        var a = Mesh.Vertices[tri.IndexA];
        var b = Mesh.Vertices[tri.IndexB];
        var c = Mesh.Vertices[tri.IndexC];
        var n = tri.Normal;
        float facing = JVector.Dot(direction, n);
        if (facing >= 0f) return false;
        var e1 = b - a;
        var e2 = c - a;
        var p = JVector.Cross(direction, e2);
        float det = JVector.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = origin - a;
        float u = JVector.Dot(s, p) * inv;
        if (u < -tolerance || u > 1f + tolerance) return false;
        var q = JVector.Cross(s, e1);
        float v = JVector.Dot(direction, q) * inv;
        if (v < -tolerance || u + v > 1f + tolerance) return false;
        float t = JVector.Dot(e2, q) * inv;
        if (t < 0f) return false;
        lambda = t;
        normal = n;
        return true;
    }
}
