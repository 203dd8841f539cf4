using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Content.Enemies;

/// <summary>Materials and the part helper the enemy models are built from; materials are shared by every copy.</summary>
internal static class EnemyParts
{
    public static readonly Material RobotMetal = new("RobotMetal", new Color(0.55f, 0.58f, 0.64f));
    public static readonly Material RobotDark = new("RobotDark", new Color(0.2f, 0.21f, 0.25f));
    public static readonly Material RobotEye = new("RobotEye", new Color(1f, 0.15f, 0.1f)) { Unlit = true };
    public static readonly Material SharkSkin = new("SharkSkin", new Color(0.42f, 0.5f, 0.58f));
    public static readonly Material SharkBelly = new("SharkBelly", new Color(0.88f, 0.9f, 0.92f));
    public static readonly Material CarRed = new("CarRed", new Color(0.78f, 0.16f, 0.14f));
    public static readonly Material TankGreen = new("TankGreen", new Color(0.33f, 0.4f, 0.24f));
    public static readonly Material JetGrey = new("JetGrey", new Color(0.5f, 0.53f, 0.58f));
    public static readonly Material Tyre = new("Tyre", new Color(0.08f, 0.08f, 0.09f));
    public static readonly Material Glass = new("VehicleGlass", new Color(0.35f, 0.55f, 0.7f));
    public static readonly Material Gun = new("Gun", new Color(0.15f, 0.15f, 0.16f));
    public static readonly Material Arrow = new("TargetArrow", new Color(1f, 0.25f, 0.2f)) { Unlit = true };
    public static readonly Material Warning = new("WarningLight", new Color(1f, 0.85f, 0.2f)) { Unlit = true };
    /// <summary>A tank's muzzle as it winds up: the shell's own orange, so the glow reads as the shell to come.</summary>
    public static readonly Material MuzzleGlow = new("MuzzleGlow", new Color(1f, 0.5f, 0.1f)) { Unlit = true };
    public static readonly Material Burnt = new("Burnt", new Color(0.12f, 0.11f, 0.1f));
    public static readonly Material Wood = new("CrateWood", new Color(0.6f, 0.45f, 0.26f));
    public static readonly Material BarrelRed = new("BarrelRed", new Color(0.7f, 0.18f, 0.1f));
    public static readonly Material[] TrafficPaint =
    {
        new("TrafficBlue", new Color(0.2f, 0.4f, 0.75f)), new("TrafficYellow", new Color(0.9f, 0.75f, 0.2f)),
        new("TrafficWhite", new Color(0.9f, 0.9f, 0.88f)),
    };
    public static readonly Material[] Clothes =
    {
        new("ClothesTeal", new Color(0.2f, 0.55f, 0.55f)), new("ClothesOrange", new Color(0.85f, 0.5f, 0.2f)),
        new("ClothesPurple", new Color(0.5f, 0.3f, 0.6f)),
    };
    public static readonly Material SkinTone = new("PedestrianSkin", new Color(0.86f, 0.68f, 0.54f));

    /// <summary>A drawn part of a stored model.</summary>
    public static GameObject Piece(World world, Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material, Vector3 euler = default)
        => ModelParts.Dress(world.CreateTemplate(name, parent), shape, position, scale, material, euler);

    /// <summary>An empty point of a stored model (a muzzle, a pivot).</summary>
    public static Transform Point(World world, Transform parent, string name, Vector3 position)
        => ModelParts.Place(world.CreateTemplate(name, parent), position).Transform;
}
