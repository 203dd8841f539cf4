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
        => ModelParts.Dress(scene.CreateObject(name, parent), shape, position, scale, material, euler);

    private static readonly Material Skin = new("HeroSkinTone", new Color(0.93f, 0.76f, 0.62f));
    private static readonly Material Dark = new("HeroDark", new Color(0.15f, 0.15f, 0.18f));
    private static readonly Material Glass = new("HeroGlass", new Color(0.55f, 0.85f, 1f, 0.8f)) { Transparent = true };
    private static readonly Material Metal = new("HeroMetal", new Color(0.72f, 0.74f, 0.78f));
    private static readonly Material Flame = new("HeroFlame", new Color(1f, 0.6f, 0.2f)) { Unlit = true };

    /// <summary>An empty joint: parts hang from joints so that clips can swing them without stretching children.</summary>
    private static GameObject Joint(Scene scene, Transform parent, string name, Vector3 position)
        => ModelParts.Place(scene.CreateObject(name, parent), position);

    /// <summary>The walker: a humanoid about 1.8 m tall standing on its root, with joints at hips, shoulders, neck and legs.</summary>
    public static HeroModel Walker(Scene scene, Transform parent)
    {
        var suit = Part("WalkerSuit");
        var trim = Part("WalkerTrim", 0.8f);
        var root = scene.CreateObject("WalkerModel", parent);
        var hips = Joint(scene, root.Transform, "Hips", new Vector3(0, 0.95f, 0));
        Piece(scene, hips.Transform, "Pelvis", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.42f, 0.2f, 0.26f), trim.Material);
        var torso = Joint(scene, hips.Transform, "Torso", new Vector3(0, 0.1f, 0));
        Piece(scene, torso.Transform, "Chest", PrimitiveShape.Box, new Vector3(0, 0.3f, 0), new Vector3(0.5f, 0.55f, 0.3f), suit.Material);
        var head = Joint(scene, torso.Transform, "Head", new Vector3(0, 0.62f, 0));
        Piece(scene, head.Transform, "Face", PrimitiveShape.Sphere, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.34f, 0.3f), Skin);
        Piece(scene, head.Transform, "Visor", PrimitiveShape.Box, new Vector3(0, 0.17f, 0.14f), new Vector3(0.24f, 0.07f, 0.05f), Dark);
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var arm = Joint(scene, torso.Transform, side + "Arm", new Vector3(0.32f * x, 0.52f, 0));
            Piece(scene, arm.Transform, side + "UpperArm", PrimitiveShape.Capsule, new Vector3(0, -0.22f, 0), new Vector3(0.11f, 0.2f, 0.11f), suit.Material);
            Piece(scene, arm.Transform, side + "Hand", PrimitiveShape.Sphere, new Vector3(0, -0.48f, 0), new Vector3(0.12f, 0.12f, 0.12f), Skin);
            var leg = Joint(scene, root.Transform, side + "Leg", new Vector3(0.12f * x, 0.9f, 0));
            Piece(scene, leg.Transform, side + "Thigh", PrimitiveShape.Capsule, new Vector3(0, -0.4f, 0), new Vector3(0.15f, 0.4f, 0.15f), trim.Material);
            Piece(scene, leg.Transform, side + "Boot", PrimitiveShape.Box, new Vector3(0, -0.85f, 0.05f), new Vector3(0.16f, 0.1f, 0.26f), Dark);
        }
        return new HeroModel(root, new[] { suit, trim });
    }

    /// <summary>The mermaid: a torso over a long tail with a fin, lying along its forward axis for swimming.</summary>
    public static HeroModel Mermaid(Scene scene, Transform parent)
    {
        var tail = Part("MermaidTail");
        var top = Part("MermaidTop", 0.85f);
        var root = scene.CreateObject("MermaidModel", parent);
        var body = Joint(scene, root.Transform, "Body", Vector3.Zero);
        var lying = new Vector3(90, 0, 0); // a capsule's long axis turned from up to forward
        Piece(scene, body.Transform, "Torso", PrimitiveShape.Capsule, new Vector3(0, 0, 0.35f), new Vector3(0.36f, 0.3f, 0.3f), top.Material, lying);
        var head = Joint(scene, body.Transform, "Head", new Vector3(0, 0.05f, 0.8f));
        Piece(scene, head.Transform, "Face", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), Skin);
        Piece(scene, head.Transform, "Hair", PrimitiveShape.Sphere, new Vector3(0, 0.07f, -0.05f), new Vector3(0.33f, 0.26f, 0.38f), Dark);
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var arm = Joint(scene, body.Transform, side + "Arm", new Vector3(0.22f * x, 0f, 0.6f));
            Piece(scene, arm.Transform, side + "ArmPiece", PrimitiveShape.Capsule, new Vector3(0.04f * x, -0.05f, 0.12f), new Vector3(0.08f, 0.18f, 0.08f), Skin, new Vector3(70, 0, 25 * x));
        }
        var t1 = Joint(scene, body.Transform, "Tail1", Vector3.Zero);
        Piece(scene, t1.Transform, "TailUpper", PrimitiveShape.Capsule, new Vector3(0, 0, -0.2f), new Vector3(0.3f, 0.3f, 0.27f), tail.Material, lying);
        var t2 = Joint(scene, t1.Transform, "Tail2", new Vector3(0, 0, -0.55f));
        Piece(scene, t2.Transform, "TailLower", PrimitiveShape.Capsule, new Vector3(0, 0, -0.2f), new Vector3(0.2f, 0.28f, 0.18f), tail.Material, lying);
        var fin = Joint(scene, t2.Transform, "Fin", new Vector3(0, 0, -0.5f));
        Piece(scene, fin.Transform, "FinBlade", PrimitiveShape.Box, new Vector3(0, 0, -0.1f), new Vector3(0.75f, 0.04f, 0.3f), tail.Material);
        var gun = Piece(scene, body.Transform, "Gun", PrimitiveShape.Cylinder, new Vector3(0.26f, -0.05f, 0.85f), new Vector3(0.07f, 0.18f, 0.07f), Metal, lying);
        gun.SetActive(false);
        return new HeroModel(root, new[] { tail, top });
    }

    /// <summary>The ship: a fighter about 6 m long with a glass canopy, swept wings and two glowing engines, nose along +z.</summary>
    public static HeroModel Ship(Scene scene, Transform parent)
    {
        var hull = Part("ShipHull");
        var wings = Part("ShipWings", 0.8f);
        var root = scene.CreateObject("ShipModel", parent);
        var lying = new Vector3(90, 0, 0);
        Piece(scene, root.Transform, "Hull", PrimitiveShape.Capsule, Vector3.Zero, new Vector3(1.1f, 2.2f, 0.9f), hull.Material, lying);
        Piece(scene, root.Transform, "Nose", PrimitiveShape.Sphere, new Vector3(0, -0.05f, 2.1f), new Vector3(0.8f, 0.6f, 1.4f), hull.Material);
        Piece(scene, root.Transform, "Canopy", PrimitiveShape.Sphere, new Vector3(0, 0.42f, 0.9f), new Vector3(0.7f, 0.5f, 1.3f), Glass);
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            Piece(scene, root.Transform, side + "Wing", PrimitiveShape.Box, new Vector3(1.9f * x, -0.15f, -0.4f), new Vector3(3.0f, 0.12f, 1.3f), wings.Material, new Vector3(0, -12 * x, 0));
            Piece(scene, root.Transform, side + "Engine", PrimitiveShape.Cylinder, new Vector3(0.7f * x, -0.1f, -2.0f), new Vector3(0.45f, 0.55f, 0.45f), Metal, lying);
            Piece(scene, root.Transform, side + "Flame", PrimitiveShape.Sphere, new Vector3(0.7f * x, -0.1f, -2.7f), new Vector3(0.36f, 0.36f, 0.5f), Flame);
        }
        Piece(scene, root.Transform, "Fin", PrimitiveShape.Box, new Vector3(0, 0.75f, -1.7f), new Vector3(0.12f, 1.1f, 1.2f), wings.Material, new Vector3(-20, 0, 0));
        return new HeroModel(root, new[] { hull, wings });
    }
}
