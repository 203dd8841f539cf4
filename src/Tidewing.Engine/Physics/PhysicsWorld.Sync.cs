using System.Numerics;
using Jitter2.LinearMath;

namespace Tidewing.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body further than this from its transform is moved there at once instead of swept there.</summary>
    private const float TeleportDistance = 5f;

    /// <summary>
    /// Bodies follow transforms that game code moved: fixed and dynamic bodies jump there; kinematic bodies, inside a
    /// physics step, get the velocity that carries them there over the step, so that they push what they meet.
    /// </summary>
    private void SyncBodies(float stepSeconds, bool inStep)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var body = b.Body!;
            var t = b.Transform;
            int version = t.Version;
            if (b.Component is null)
            {
                if (version == b.SyncedVersion) continue;
                var s = b.Sole!;
                if (!s.IsMover && !s.ShapeDirty && NeedsNewScale(s, t.LossyScale)) OnShapeChanged(s);
                PlaceFixedBody(b);
                if (s.IsStaticOnly && s.Shapes.Count > 0) s.SceneryBox = BoxOf(s);
                MarkMoved(s);
                continue;
            }
            if (b.Dynamic)
            {
                if (version == b.SyncedVersion) { CheckChildPlacements(b); continue; }
                body.Position = t.Position.ToJ();
                body.Orientation = t.Rotation.ToJ();
                body.SetActivationState(true);
                b.SyncedVersion = version;
            }
            else if (version != b.SyncedVersion)
            {
                var target = t.Position;
                var targetRot = t.Rotation;
                var current = body.Position.ToN();
                if (!inStep || Vector3.DistanceSquared(current, target) > TeleportDistance * TeleportDistance)
                {
                    body.Position = target.ToJ();
                    body.Orientation = targetRot.ToJ();
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                else
                {
                    body.Velocity = ((target - current) / stepSeconds).ToJ();
                    body.AngularVelocity = AngularVelocityBetween(body.Orientation.ToN(), targetRot, stepSeconds).ToJ();
                    b.KinematicDriven = true;
                }
                b.SyncedVersion = version;
            }
            else if (b.KinematicDriven && inStep)
            {
                // It reached its transform last step; stop it there.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                b.KinematicDriven = false;
                continue;
            }
            else continue;
            foreach (var s in b.Colliders) MarkMoved(s);
            CheckChildPlacements(b);
        }
        RebuildDirtyShapes();
        SyncTriggers();
    }

    /// <summary>Colliders on child objects of a rigid body are rebuilt when they were moved relative to it or rescaled.</summary>
    private void CheckChildPlacements(BodyState b)
    {
        var cols = b.Colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var s = cols[i];
            var t = s.Owner.Transform;
            int v = t.Version;
            if (v == s.CheckedVersion) continue;
            s.CheckedVersion = v;
            if (s.ShapeDirty) continue;
            if (NeedsNewScale(s, t.LossyScale)) { OnShapeChanged(s); continue; }
            if (ReferenceEquals(t, b.Transform)) continue;
            var inv = Quaternion.Inverse(b.Transform.Rotation);
            var relPos = Vector3.Transform(t.Position - b.Transform.Position, inv);
            var relRot = inv * t.Rotation;
            if (Vector3.DistanceSquared(relPos, s.RelativePosition) > 1e-8f || MathF.Abs(Quaternion.Dot(relRot, s.RelativeRotation)) < 0.999999f)
                OnShapeChanged(s);
        }
    }

    private static bool NeedsNewScale(ColliderState s, Vector3 scale) => Vector3.DistanceSquared(scale, s.BuiltScale) > 1e-10f;

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float seconds)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float w = Math.Clamp(delta.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        if (angle < 1e-6f || sin < 1e-6f) return Vector3.Zero;
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sin;
        return axis * (angle / seconds);
    }

    /// <summary>Dynamic bodies that moved hand their placement to their transforms.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.Dynamic) continue;
            var body = b.Body!;
            if (!body.IsActive) continue;
            var t = b.Transform;
            t.SetPositionAndRotation(body.Position.ToN(), body.Orientation.ToN());
            b.SyncedVersion = t.Version;
            var cols = b.Colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                MarkMoved(cols[k]);
                cols[k].CheckedVersion = cols[k].Owner.Transform.Version;
            }
        }
    }
}
