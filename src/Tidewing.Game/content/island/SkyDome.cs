using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;

namespace Tidewing.Game.Content.Island;

/// <summary>
/// The sky: a dome round the camera shaded from deep blue overhead to the fog's colour at the horizon, so that the
/// far hills and the sea fade into it without a seam. It follows the main camera and is never nearer than
/// <see cref="Radius"/>.
/// </summary>
public static class SkyDome
{
    /// <summary>Well inside the cameras' far plane (1000 m) and beyond the fog's end (700 m).</summary>
    public const float Radius = 850f;

    private static readonly Color Zenith = Color.FromBytes(58, 118, 196);
    private static readonly Color Below = Color.FromBytes(150, 186, 206);

    // One mesh for every world: it is plain data and never changes.
    private static readonly Lazy<Mesh> DomeMesh = new(() => BuildMesh(WorldBuilder.FogColour));

    private static readonly Material SkyMaterial = new("Sky", Color.White) { Unlit = true, Surface = SurfaceKind.Sky };

    /// <summary>Adds the dome under <paramref name="parent"/>.</summary>
    public static GameObject Build(Scene scene, Transform? parent = null)
    {
        var sky = scene.CreateObject("Sky", parent);
        sky.AddComponent<MeshRenderer>(r => { r.Mesh = DomeMesh.Value; r.Material = SkyMaterial; });
        sky.AddComponent<FollowMainCamera>();
        return sky;
    }

    /// <summary>
    /// A sphere seen from inside: rings of latitude coloured by height, the horizon band in
    /// <paramref name="horizon"/>, and below it a short fall to the colour of distant water.
    /// </summary>
    public static Mesh BuildMesh(Color horizon)
    {
        const int rings = 12, segments = 24;
        var b = new MeshBuilder();
        var index = new int[rings + 1, segments + 1];
        for (int r = 0; r <= rings; r++)
        {
            // From the zenith (+90 degrees) to 30 degrees below the horizon.
            float latitude = MathF.PI / 2f - r * (MathF.PI / 2f + MathF.PI / 6f) / rings;
            float y = MathF.Sin(latitude), ring = MathF.Cos(latitude);
            var colour = y >= 0f
                ? Color.Lerp(horizon, Zenith, MathF.Pow(y, 0.6f))
                : Color.Lerp(horizon, Below, Math.Clamp(-y * 4f, 0f, 1f));
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var p = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring) * Radius;
                index[r, s] = b.AddVertex(p, -Vector3.Normalize(p), Vector2.Zero, colour);
            }
        }
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = index[r, s], c = index[r, s + 1], d = index[r + 1, s + 1], e = index[r + 1, s];
            // The front faces the centre, where the camera is.
            b.AddTriangle(a, e, d);
            b.AddTriangle(a, d, c);
        }
        return b.ToMesh("SkyDome");
    }
}

/// <summary>Keeps its object where the main camera is (the sky dome), after the cameras have moved.</summary>
public sealed class FollowMainCamera : Component
{
    protected override void OnLateUpdate()
    {
        if (RenderRegistry.Of(World).MainCamera is { } camera) Transform.Position = camera.Transform.Position;
    }
}
