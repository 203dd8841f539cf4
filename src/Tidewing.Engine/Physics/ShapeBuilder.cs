using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.Physics;

/// <summary>Makes the simulation shapes of a collider, placed in the frame of the body they belong to.</summary>
internal static class ShapeBuilder
{
    /// <summary>
    /// Fills <see cref="ColliderState.Shapes"/> for a collider whose body frame is given by its relative placement
    /// (identity for a collider's own body). Returns false when the collider has nothing to build (a mesh collider
    /// without a mesh, say).
    /// </summary>
    public static bool Build(ColliderState s, Vector3 scale)
    {
        s.Shapes.Clear();
        s.BuiltScale = scale;
        s.BuiltVersion = s.ShapeVersion;
        var c = s.Owner;
        switch (c)
        {
            case CharacterMover m:
            {
                float r = MathF.Max(m.Radius, PhysicsWorld.MinimumSize);
                s.Shapes.Add(new OwnedCapsule(s, r, MathF.Max(0f, m.Height - 2f * r)));
                return true;
            }
            case MeshCollider or TerrainCollider:
                return TriangleMeshOf(c, scale) is { } triangles && AddTriangles(s, triangles);
        }
        if (Primitive(s, scale, out var turn) is not { } shape) return false;
        var offset = s.RelativePosition + Vector3.Transform(c.Center * scale, s.RelativeRotation);
        var rotation = s.RelativeRotation * turn;
        bool identity = offset.LengthSquared() < 1e-10f && MathF.Abs(MathF.Abs(rotation.W) - 1f) < 1e-6f;
        s.Shapes.Add(identity
            ? shape
            : new OwnedTransformed(s, shape, offset.ToJ(), JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation).ToJ())));
        return true;
    }

    /// <summary>
    /// The ball, box or capsule of a collider, centred on its own origin, sized with the absolute scale;
    /// <paramref name="turn"/> stands a capsule along its axis. Null for colliders that are not primitives.
    /// </summary>
    public static RigidBodyShape? Primitive(ColliderState s, Vector3 scale, out Quaternion turn) =>
        Primitive(s, scale, null, out turn);

    /// <summary>
    /// As above; when <paramref name="reuse"/> is a shape of the same kind, it is given the new size instead of a new
    /// shape being made (only for shapes outside the simulation: a trigger's).
    /// </summary>
    private static RigidBodyShape? Primitive(ColliderState s, Vector3 scale, RigidBodyShape? reuse, out Quaternion turn)
    {
        turn = Quaternion.Identity;
        var abs = Vector3.Abs(scale);
        switch (s.Owner)
        {
            case SphereCollider sphere:
            {
                float r = MathF.Max(sphere.Radius * MathF.Max(abs.X, MathF.Max(abs.Y, abs.Z)), PhysicsWorld.MinimumSize);
                if (reuse is OwnedSphere kept) { kept.Radius = r; return kept; }
                return new OwnedSphere(s, r);
            }
            case BoxCollider box:
            {
                var size = Vector3.Max(box.Size * abs, new Vector3(PhysicsWorld.MinimumSize)).ToJ();
                if (reuse is OwnedBox kept) { kept.Size = size; return kept; }
                return new OwnedBox(s, size);
            }
            case CapsuleCollider capsule:
            {
                float axisScale, sideScale;
                (axisScale, sideScale, turn) = capsule.Direction switch
                {
                    CapsuleAxis.X => (abs.X, MathF.Max(abs.Y, abs.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
                    CapsuleAxis.Z => (abs.Z, MathF.Max(abs.X, abs.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
                    _ => (abs.Y, MathF.Max(abs.X, abs.Z), Quaternion.Identity),
                };
                float r = MathF.Max(capsule.Radius * sideScale, PhysicsWorld.MinimumSize);
                float length = MathF.Max(0f, capsule.Height * axisScale - 2f * r);
                if (reuse is OwnedCapsule kept) { kept.Radius = r; kept.Length = length; return kept; }
                return new OwnedCapsule(s, r, length);
            }
        }
        return null;
    }

    /// <summary>The shape of a trigger, which lives outside the simulation at a placement of its own.</summary>
    public static bool BuildTrigger(ColliderState s, Vector3 scale)
    {
        s.Shapes.Clear();
        s.BuiltScale = scale;
        var spare = s.SpareTrigger;
        s.SpareTrigger = null;
        if (spare is not null && s.SpareTriggerVersion == s.ShapeVersion && s.SpareTriggerScale == scale)
        {
            // Same settings and scale as when it was built: its turn is unchanged too.
            s.TriggerShape = spare;
            return true;
        }
        // A zone given its size after it was made (an enemy's detection sphere set to its range as it starts) keeps
        // its shape at the new size: a trigger's shape is outside the simulation, so nothing else holds on to it.
        s.TriggerShape = Primitive(s, scale, spare ?? s.TriggerShape, out var turn);
        s.TriggerTurn = turn;
        s.TriggerBuiltVersion = s.ShapeVersion;
        return s.TriggerShape is not null;
    }

    /// <summary>
    /// The triangles of a mesh or terrain collider, scaled, or null when it has none. Reads only the collider's mesh or
    /// height grid, so it may run off the frame thread.
    /// </summary>
    public static TriangleMesh? TriangleMeshOf(Collider c, Vector3 scale) => c switch
    {
        MeshCollider { Mesh: { } mesh } => MeshTriangles(mesh, scale),
        TerrainCollider { Heights: { } grid } => TerrainTriangles(grid, scale),
        _ => null,
    };

    private static TriangleMesh? MeshTriangles(Mesh mesh, Vector3 scale)
    {
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var tris = mesh.Triangles;
        if (verts.Length < 3 || tris.Length < 3) return null;
        var jv = new JVector[verts.Length];
        for (int i = 0; i < verts.Length; i++) jv[i] = (verts[i] * scale).ToJ();
        var inverseScale = new Vector3(SafeInverse(scale.X), SafeInverse(scale.Y), SafeInverse(scale.Z));
        var indices = new int[tris.Length];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length)
                throw new ArgumentException($"mesh \"{mesh.Name}\": triangle index out of range");
            // Each triangle faces the way its vertex normals say, whatever order its corners come in.
            var pa = jv[a].ToN();
            var face = Vector3.Cross(jv[b].ToN() - pa, jv[c].ToN() - pa);
            var said = (normals[a] + normals[b] + normals[c]) * inverseScale;
            indices[t] = a;
            if (Vector3.Dot(face, said) < 0f) { indices[t + 1] = c; indices[t + 2] = b; }
            else { indices[t + 1] = b; indices[t + 2] = c; }
        }
        return new TriangleMesh(jv, indices, ignoreDegenerated: true);
    }

    private static TriangleMesh TerrainTriangles(HeightGrid grid, Vector3 scale)
    {
        int cols = grid.Columns, rows = grid.Rows;
        var jv = new JVector[cols * rows];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                jv[r * cols + c] = new JVector(c * grid.CellSize * scale.X, grid[c, r] * scale.Y, r * grid.CellSize * scale.Z);
        var indices = new int[(cols - 1) * (rows - 1) * 6];
        bool flip = scale.X * scale.Z < 0f; // a mirrored grid turns its triangles over
        int k = 0;
        for (int r = 0; r < rows - 1; r++)
            for (int c = 0; c < cols - 1; c++)
            {
                int i00 = r * cols + c, i10 = i00 + 1, i01 = i00 + cols, i11 = i01 + 1;
                // Corners ordered so that the edge cross product points up.
                if (!flip)
                {
                    indices[k++] = i00; indices[k++] = i01; indices[k++] = i10;
                    indices[k++] = i10; indices[k++] = i01; indices[k++] = i11;
                }
                else
                {
                    indices[k++] = i00; indices[k++] = i10; indices[k++] = i01;
                    indices[k++] = i10; indices[k++] = i11; indices[k++] = i01;
                }
            }
        return new TriangleMesh(jv, indices, ignoreDegenerated: true);
    }

    private static bool AddTriangles(ColliderState s, TriangleMesh mesh)
    {
        int count = mesh.Indices.Length;
        if (count == 0) return false;
        for (int i = 0; i < count; i++) s.Shapes.Add(new OwnedTriangle(s, mesh, i));
        return true;
    }

    /// <summary>Starts filling the shapes of a scenery collider from its triangles; <see cref="AddTriangleRange"/> adds them a slice at a time.</summary>
    public static void BeginTriangles(ColliderState s, Vector3 scale)
    {
        s.Shapes.Clear();
        s.BuiltScale = scale;
    }

    public static void AddTriangleRange(ColliderState s, TriangleMesh mesh, int start, int count)
    {
        for (int i = start; i < start + count; i++) s.Shapes.Add(new OwnedTriangle(s, mesh, i));
    }

    private static float SafeInverse(float v) => MathF.Abs(v) < 1e-9f ? 0f : 1f / v;
}
