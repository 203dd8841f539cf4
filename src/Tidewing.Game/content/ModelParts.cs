using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Content;

/// <summary>
/// The one way our primitive-built models (hero forms, enemies, scenery) turn an empty object into a drawn part,
/// whether the object is a stored template or lives in a scene.
/// </summary>
internal static class ModelParts
{
    /// <summary>A shared material that ignores the light: shots, flashes and sparks glow in their own colour.</summary>
    public static Material Glow(string name, Color color) => new(name, color) { Unlit = true };

    /// <summary>Places an empty <paramref name="point"/> (a joint, a muzzle, a pivot) at <paramref name="position"/> under its parent.</summary>
    public static GameObject Place(GameObject point, Vector3 position)
    {
        point.Transform.LocalPosition = position;
        return point;
    }

    /// <summary>Places <paramref name="part"/> under its parent and draws it as <paramref name="shape"/> in <paramref name="material"/>.</summary>
    public static GameObject Dress(GameObject part, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material, Vector3 euler = default)
    {
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.Transform.LocalRotation = Rotations.FromEuler(euler);
        part.AddComponent<MeshRenderer>(r => { r.Shape = shape; r.Material = material; });
        return part;
    }
}
