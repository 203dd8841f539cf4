using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;

namespace Tidewing.Game.Content.Island;

/// <summary>
/// A soft dark disc on the ground under a moving thing (the hero, an enemy, a vehicle), which tells the eye where
/// it stands and how high it flies. The disc is a child of its owner, laid each frame on the island's ground or the
/// sea's surface straight below it, tilted with the slope and shrinking with height; it is hidden under water and
/// beyond <see cref="MaxHeight"/>.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius on the ground when the owner stands on it, in metres.</summary>
    public float Radius = 1f;
    public float MaxHeight = 45f;
    public Transform? disc;
    public MeshRenderer? discRenderer;
    /// <summary>A drawn part of the owner: no shadow while it is hidden (a ground enemy not yet near, a form mid-switch).</summary>
    public MeshRenderer? follows;
    /// <summary>The ground it falls on; every copy shares the one island.</summary>
    public IslandShape? ground;

    /// <summary>How far above the ground the disc lies: above the road's asphalt, which stands a little proud.</summary>
    public const float Lift = 0.22f;

    private static readonly Lazy<Mesh> DiscMesh = new(BuildDisc);
    public static readonly Material ShadowMaterial = new("BlobShadow", new Color(0.02f, 0.03f, 0.05f, 0.5f)) { Transparent = true, Unlit = true };

    /// <summary>Gives <paramref name="owner"/> (a stored template or a scene object) a shadow of the given radius.</summary>
    public static BlobShadow Attach(GameObject owner, float radius, IslandShape ground)
    {
        var body = Array.Find(owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => r.Material is { Transparent: false });
        var child = owner.IsTemplate ? owner.World.CreateTemplate("BlobShadow", owner.Transform) : owner.World.CreateObject("BlobShadow", owner.Transform);
        var renderer = child.AddComponent<MeshRenderer>(r => { r.Mesh = DiscMesh.Value; r.Material = ShadowMaterial; });
        return owner.AddComponent<BlobShadow>(s => { s.Radius = radius; s.disc = child.Transform; s.discRenderer = renderer; s.ground = ground; s.follows = body; });
    }

    protected override void OnLateUpdate()
    {
        if (disc is null || discRenderer is null || ground is null) return;
        var at = Transform.Position;
        float floor = MathF.Max(ground.HeightAt(at.X, at.Z), RoadSurface.DrawnGroundAt(ground, at.X, at.Z));
        bool overSea = floor < IslandShape.WaterLevel;
        float surface = overSea ? IslandShape.WaterLevel : floor;
        float height = at.Y - surface;
        bool shown = follows is null || follows.IsActiveAndEnabled;
        bool show = shown && height > -0.5f && height < MaxHeight && at.Y > IslandShape.WaterLevel - 0.3f;
        discRenderer.Enabled = show && Enabled;
        if (!show) return;
        var up = overSea ? Axes.Up : ground.NormalAt(at.X, at.Z);
        disc.Position = new Vector3(at.X, surface + Lift, at.Z);
        disc.Rotation = Tilt(up);
        float size = Radius * Math.Clamp(1f - height / (MaxHeight * 1.4f), 0.35f, 1f);
        disc.LocalScale = new Vector3(size, 1f, size);
    }

    /// <summary>The turn that lays the disc's up axis along the ground's normal.</summary>
    private static Quaternion Tilt(Vector3 normal)
    {
        var axis = Vector3.Cross(Axes.Up, normal);
        float length = axis.Length();
        if (length < 1e-4f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / length, MathF.Acos(Math.Clamp(Vector3.Dot(Axes.Up, normal), -1f, 1f)));
    }

    protected override void OnDisabled()
    {
        if (discRenderer is not null) discRenderer.Enabled = false;
    }

    /// <summary>A unit disc, dark in the middle and fading to nothing at the rim.</summary>
    private static Mesh BuildDisc()
    {
        const int segments = 16;
        var b = new MeshBuilder();
        int centre = b.AddVertex(Vector3.Zero, Axes.Up, Vector2.Zero, Color.White);
        var inner = new int[segments];
        var outer = new int[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            inner[i] = b.AddVertex(dir * 0.55f, Axes.Up, Vector2.Zero, Color.White);
            outer[i] = b.AddVertex(dir, Axes.Up, Vector2.Zero, new Color(1f, 1f, 1f, 0f));
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            // Clockwise seen from above (x right, z forward): the angle runs from x towards z.
            b.AddTriangle(centre, inner[j], inner[i]);
            b.AddTriangle(inner[i], inner[j], outer[j]);
            b.AddTriangle(inner[i], outer[j], outer[i]);
        }
        return b.ToMesh("BlobShadow");
    }
}
