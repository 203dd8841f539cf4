using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;

namespace Tidewing.Game.Content.Heroes;

/// <summary>A skinnable part of a form: its shared material and one texture per skin.</summary>
public sealed record SkinnablePart(Material Material, Texture[] Textures);

/// <summary>A built form model: the root of its parts and the parts that skins repaint.</summary>
public sealed record HeroModel(GameObject Root, SkinnablePart[] Parts);

/// <summary>
/// The hero's three forms built from primitives: the walker (on foot), the mermaid (swims) and the ship (flies).
/// Each model is a tree of named parts so that animation clips can move them. Materials are shared per part, so a
/// skin change repaints every copy at once.
/// </summary>
public static class HeroModels
{
    private static SkinnablePart Part(string name, float shade = 1f)
    {
        var textures = HeroSkins.All.Select(s => HeroSkins.Paint(s, name, shade)).ToArray();
        return new SkinnablePart(new Material(name, Color.White, textures[0]), textures);
    }

    private static GameObject Piece(Scene scene, Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material, Vector3 euler = default)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.Transform.LocalRotation = Rotations.FromEuler(euler);
        go.AddComponent<MeshRenderer>(r => { r.Shape = shape; r.Material = material; });
        return go;
    }

    private static readonly Material Skin = new("HeroSkinTone", new Color(0.93f, 0.76f, 0.62f));
    private static readonly Material Dark = new("HeroDark", new Color(0.15f, 0.15f, 0.18f));
    private static readonly Material Glass = new("HeroGlass", new Color(0.55f, 0.85f, 1f, 0.8f)) { Transparent = true };
    private static readonly Material Metal = new("HeroMetal", new Color(0.72f, 0.74f, 0.78f));
    private static readonly Material Flame = new("HeroFlame", new Color(1f, 0.6f, 0.2f)) { Unlit = true };

    /// <summary>The walker: a humanoid about 1.8 m tall standing on its root.</summary>
    public static HeroModel Walker(Scene scene, Transform parent)
    {
        var suit = Part("WalkerSuit");
        var trim = Part("WalkerTrim", 0.8f);
        var root = scene.CreateObject("WalkerModel", parent);
        var hips = Piece(scene, root.Transform, "Hips", PrimitiveShape.Box, new Vector3(0, 0.95f, 0), new Vector3(0.42f, 0.22f, 0.26f), trim.Material);
        Piece(scene, hips.Transform, "Torso", PrimitiveShape.Box, new Vector3(0, 1.9f, 0), new Vector3(1.15f, 2.6f, 1f), suit.Material);
        Piece(scene, hips.Transform, "Head", PrimitiveShape.Sphere, new Vector3(0, 3.75f, 0), new Vector3(0.85f, 0.95f, 0.85f), Skin);
        Piece(scene, hips.Transform, "Visor", PrimitiveShape.Box, new Vector3(0, 3.8f, 0.38f), new Vector3(0.7f, 0.22f, 0.12f), Dark);
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var arm = Piece(scene, hips.Transform, side + "Arm", PrimitiveShape.Capsule, new Vector3(0.78f * x, 2.2f, 0), new Vector3(0.32f, 0.55f, 0.32f), suit.Material);
            Piece(scene, arm.Transform, side + "Hand", PrimitiveShape.Sphere, new Vector3(0, -1.1f, 0), new Vector3(0.9f, 0.5f, 0.9f), Skin);
            var leg = Piece(scene, root.Transform, side + "Leg", PrimitiveShape.Capsule, new Vector3(0.12f * x, 0.45f, 0), new Vector3(0.17f, 0.24f, 0.17f), trim.Material);
            Piece(scene, leg.Transform, side + "Boot", PrimitiveShape.Box, new Vector3(0, -0.95f, 0.25f), new Vector3(1.2f, 0.35f, 1.8f), Dark);
        }
        return new HeroModel(root, new[] { suit, trim });
    }

    /// <summary>The mermaid: a torso over a long tail with a fin, lying along its forward axis for swimming.</summary>
    public static HeroModel Mermaid(Scene scene, Transform parent)
    {
        var tail = Part("MermaidTail");
        var top = Part("MermaidTop", 0.85f);
        var root = scene.CreateObject("MermaidModel", parent);
        var body = scene.CreateObject("Body", root.Transform);
        Piece(scene, body.Transform, "Torso", PrimitiveShape.Capsule, new Vector3(0, 0, 0.4f), new Vector3(0.7f, 0.55f, 0.55f), top.Material, new Vector3(90, 0, 0));
        Piece(scene, body.Transform, "Head", PrimitiveShape.Sphere, new Vector3(0, 0.15f, 1.2f), new Vector3(0.5f, 0.55f, 0.5f), Skin);
        Piece(scene, body.Transform, "Hair", PrimitiveShape.Sphere, new Vector3(0, 0.3f, 1.05f), new Vector3(0.56f, 0.45f, 0.65f), Dark);
        var t1 = Piece(scene, body.Transform, "Tail1", PrimitiveShape.Capsule, new Vector3(0, 0, -0.6f), new Vector3(0.55f, 0.6f, 0.5f), tail.Material, new Vector3(90, 0, 0));
        var t2 = Piece(scene, t1.Transform, "Tail2", PrimitiveShape.Capsule, new Vector3(0, -1.4f, 0), new Vector3(0.7f, 0.8f, 0.7f), tail.Material);
        Piece(scene, t2.Transform, "Fin", PrimitiveShape.Box, new Vector3(0, -1.3f, 0), new Vector3(2.6f, 0.5f, 0.12f), tail.Material);
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
            Piece(scene, body.Transform, side + "Arm", PrimitiveShape.Capsule, new Vector3(0.45f * x, 0, 0.6f), new Vector3(0.16f, 0.35f, 0.16f), Skin, new Vector3(70, 0, 25 * x));
        var gun = Piece(scene, body.Transform, "Gun", PrimitiveShape.Cylinder, new Vector3(0.45f, -0.1f, 1.3f), new Vector3(0.14f, 0.35f, 0.14f), Metal, new Vector3(90, 0, 0));
        gun.SetActive(false);
        return new HeroModel(root, new[] { tail, top });
    }

    /// <summary>The ship: a fighter with a glass canopy, swept wings and two glowing engines, nose along +z.</summary>
    public static HeroModel Ship(Scene scene, Transform parent)
    {
        var hull = Part("ShipHull");
        var wings = Part("ShipWings", 0.8f);
        var root = scene.CreateObject("ShipModel", parent);
        Piece(scene, root.Transform, "Hull", PrimitiveShape.Capsule, Vector3.Zero, new Vector3(1.3f, 2.6f, 1.1f), hull.Material, new Vector3(90, 0, 0));
        Piece(scene, root.Transform, "Nose", PrimitiveShape.Cone, new Vector3(0, 0, 3.3f), new Vector3(1.1f, 1.4f, 1.0f), hull.Material, new Vector3(90, 0, 0));
        Piece(scene, root.Transform, "Canopy", PrimitiveShape.Sphere, new Vector3(0, 0.55f, 1.2f), new Vector3(0.8f, 0.6f, 1.6f), Glass);
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            Piece(scene, root.Transform, side + "Wing", PrimitiveShape.Box, new Vector3(2.3f * x, -0.1f, -0.6f), new Vector3(3.6f, 0.18f, 1.8f), wings.Material, new Vector3(0, -18 * x, 0));
            var engine = Piece(scene, root.Transform, side + "Engine", PrimitiveShape.Cylinder, new Vector3(0.9f * x, -0.2f, -2.2f), new Vector3(0.5f, 0.7f, 0.5f), Metal, new Vector3(90, 0, 0));
            Piece(scene, engine.Transform, side + "Flame", PrimitiveShape.Sphere, new Vector3(0, -1.05f, 0), new Vector3(0.8f, 0.5f, 0.8f), Flame);
        }
        Piece(scene, root.Transform, "Fin", PrimitiveShape.Box, new Vector3(0, 0.9f, -2f), new Vector3(0.15f, 1.3f, 1.4f), wings.Material, new Vector3(-20, 0, 0));
        return new HeroModel(root, new[] { hull, wings });
    }
}
