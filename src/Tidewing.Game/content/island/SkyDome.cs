using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;

namespace Tidewing.Game.Content.Island;

/// <summary>
/// The sky: a dome round the camera shaded from deep blue overhead to the fog's colour at the horizon, so that the
/// far hills and the sea fade into it without a seam. It follows the main camera and is never nearer than
/// <see cref="Radius"/>. It stops just below the horizon: under it the ground and the sea cover the view, and the
/// little that is left shows the camera's clear colour, which the dome sets to the horizon's, so no pixel is
/// drawn twice for the sky.
/// </summary>
public static class SkyDome
{
    /// <summary>Well inside the cameras' far plane (1000 m) and beyond the fog's end (700 m).</summary>
    public const float Radius = 850f;

    private static readonly Color Zenith = Color.FromBytes(58, 118, 196);

    // One mesh for every world: it is plain data and never changes.
    private static readonly Lazy<Mesh> DomeMesh = new(() => BuildMesh(WorldBuilder.FogColour));

    private static readonly Material SkyMaterial = new("Sky", Color.White) { Unlit = true, Surface = SurfaceKind.Sky };

    /// <summary>Adds the dome under <paramref name="parent"/>.</summary>
    public static GameObject Build(Scene scene, Transform? parent = null)
    {
        var sky = scene.CreateObject("Sky", parent);
        sky.AddComponent<MeshRenderer>(r => { r.Mesh = DomeMesh.Value; r.Material = SkyMaterial; });
        sky.AddComponent<FollowMainCamera>(f => f.ClearColour = WorldBuilder.FogColour);
        return sky;
    }

    /// <summary>The dome's lowest ring, in degrees below the horizon.</summary>
    public const float LowestDegrees = 4f;

    /// <summary>
    /// The upper part of a sphere seen from inside: rings of latitude from the zenith to a little below the horizon,
    /// coloured by height into <paramref name="horizon"/>.
    /// </summary>
    public static Mesh BuildMesh(Color horizon)
    {
        const int rings = 8, segments = 24;
        var b = new MeshBuilder();
        var index = new int[rings + 1, segments + 1];
        float lowest = -LowestDegrees * MathF.PI / 180f;
        for (int r = 0; r <= rings; r++)
        {
            // Rings close together near the horizon, where the colour changes fastest.
            float f = r / (float)rings;
            float latitude = lowest + (MathF.PI / 2f - lowest) * (1f - f) * (1f - f);
            float y = MathF.Sin(latitude), ring = MathF.Cos(latitude);
            var colour = Color.Lerp(horizon, Zenith, MathF.Pow(MathF.Max(y, 0f), 0.6f));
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

/// <summary>
/// Keeps its object where the main camera is (the sky dome), after the cameras have moved, and gives that camera
/// the sky's colour at the horizon to clear to.
/// </summary>
public sealed class FollowMainCamera : Component
{
    public Color ClearColour = Color.FromBytes(176, 208, 232);

    protected override void OnLateUpdate()
    {
        if (RenderRegistry.Of(World).MainCamera is not { } camera) return;
        Transform.Position = camera.Transform.Position;
        camera.ClearColor = ClearColour;
    }
}
