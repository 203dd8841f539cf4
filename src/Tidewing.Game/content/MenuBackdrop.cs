using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;
using Tidewing.Game.Content.Ambience;
using Tidewing.Game.Content.Island;

namespace Tidewing.Game.Content;

/// <summary>
/// The living picture behind the main menu: the island as seen from the sea, with its boats, gulls and clouds, and a
/// camera drifting slowly round it. Only the look of the island is built (no colliders, no navigation), from the
/// meshes the gameplay scene shares.
/// </summary>
public static class MenuBackdrop
{
    public static void Build(Scene scene, GameObject camera)
    {
        var shape = new IslandShape();
        WorldBuilder.BuildScenery(scene, shape, TownPlan.Create());
        IslandAmbience.BuildScenery(scene, shape);
        camera.AddComponent<MenuCameraDrift>();
    }
}

/// <summary>
/// Circles the island out at sea, a little above the waves, looking at the hills; one turn takes
/// <see cref="SecondsPerTurn"/> of real time, so the menu moves even while the game clock is held.
/// </summary>
public sealed class MenuCameraDrift : Component
{
    public float SecondsPerTurn = 240f;
    public float Radius = 330f;
    public float Height = IslandShape.WaterLevel + 16f;
    public Vector3 LookAt = new(0f, IslandShape.WaterLevel + 22f, 0f);
    /// <summary>Where on the circle it starts, in degrees: the town and the lighthouse side.</summary>
    public float StartDegrees = 200f;

    private float _angle;

    protected override void OnBegin()
    {
        _angle = StartDegrees * MathF.PI / 180f;
        Place();
    }

    protected override void OnLateUpdate()
    {
        _angle += Time.UnscaledDeltaTime * MathF.Tau / MathF.Max(SecondsPerTurn, 1f);
        Place();
    }

    private void Place()
    {
        // A gentle swell in the height, as if the camera were on a boat.
        float bob = MathF.Sin(_angle * 9f) * 1.2f;
        var position = new Vector3(MathF.Cos(_angle) * Radius, Height + bob, MathF.Sin(_angle) * Radius);
        Transform.Position = position;
        Transform.LookAt(LookAt);
    }
}
