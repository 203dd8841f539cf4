using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;
using Tidewing.Game.Content.Island;
using Tidewing.Game.Level.Scripting;
using Tidewing.Game.Player.Helpers;

namespace Tidewing.Game.Content.Ambience;

/// <summary>
/// Life around the island that plays no part in the fight: clouds drifting over, fishing boats sailing the coast,
/// gulls circling the lighthouse, and a greeting when the hero comes to the lighthouse point. Also the slow-motion key.
/// </summary>
public static class IslandAmbience
{
    public const string LighthouseTerm = "ambience.lighthouse";

    private static readonly Material Cloud = new("Cloud", new Color(0.97f, 0.98f, 1f)) { Unlit = true };
    private static readonly Material Gull = new("Gull", new Color(0.95f, 0.95f, 0.93f));
    private static readonly Material Cabin = new("BoatCabin", new Color(0.92f, 0.9f, 0.85f));
    private static readonly Material Mast = new("BoatMast", new Color(0.45f, 0.33f, 0.22f));
    private static readonly Material TowerWhite = new("TowerWhite", new Color(0.95f, 0.95f, 0.93f));
    private static readonly Material TowerRed = new("TowerRed", new Color(0.8f, 0.18f, 0.16f));
    private static readonly Material Lamp = new("Lamp", new Color(1f, 0.92f, 0.55f)) { Unlit = true };

    private static readonly Material[] HullColours =
    {
        new("HullRed", new Color(0.75f, 0.2f, 0.18f)), new("HullBlue", new Color(0.18f, 0.35f, 0.7f)),
        new("HullGreen", new Color(0.2f, 0.55f, 0.35f)), new("HullYellow", new Color(0.9f, 0.75f, 0.2f)),
    };

    public static void Build(Scene scene, IslandShape shape)
    {
        var root = scene.CreateObject("Ambience");
        root.AddComponent<SlowMotion>();
        var rng = new System.Random(21);
        BuildClouds(scene, root, rng);
        BuildBoats(scene, root, rng);
        var lamp = BuildLighthouse(scene, root, shape, rng);
        BuildGreeting(scene, root, lamp);
    }

    /// <summary>The same life without the greeting or the slow-motion key: the menu's backdrop.</summary>
    public static void BuildScenery(Scene scene, IslandShape shape)
    {
        var root = scene.CreateObject("Ambience");
        var rng = new System.Random(21);
        BuildClouds(scene, root, rng);
        BuildBoats(scene, root, rng);
        BuildLighthouse(scene, root, shape, rng);
    }

    private static GameObject Part(Scene scene, Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material)
        => ModelParts.Dress(scene.CreateObject(name, parent), shape, position, scale, material);

    /// <summary>Clouds high above the hills, all drifting one way with the wind and coming round again.</summary>
    private static void BuildClouds(Scene scene, GameObject root, System.Random rng)
    {
        var wind = Rotations.FromEuler(0f, 65f, 0f);
        for (int i = 0; i < 14; i++)
        {
            var cloud = scene.CreateObject("Cloud", root.Transform);
            cloud.Transform.SetPositionAndRotation(new Vector3(rng.Next(-500, 300), rng.Next(135, 170), rng.Next(-500, 400)), wind);
            float s = 14f + (float)rng.NextDouble() * 16f;
            for (int p = 0; p < 3; p++)
                Part(scene, cloud.Transform, "Puff", PrimitiveShape.Sphere, new Vector3((p - 1) * s * 0.6f, (p == 1 ? 0.2f : 0f) * s, 0f), new Vector3(s, s * 0.45f, s * 0.7f), Cloud);
            cloud.AddComponent<vTranslateObject>(v => v.speed = 1.5f + (float)rng.NextDouble() * 2f);
            cloud.AddComponent<WrapAround>(w => w.Radius = 650f);
        }
    }

    /// <summary>Fishing boats sailing along the coast, each hull painted in a colour picked when it first sails.</summary>
    private static void BuildBoats(Scene scene, GameObject root, System.Random rng)
    {
        for (int i = 0; i < 5; i++)
        {
            float angle = i * MathF.Tau / 5f + 0.3f;
            var boat = scene.CreateObject("FishingBoat", root.Transform);
            var position = new Vector3(MathF.Cos(angle) * 225f, IslandShape.WaterLevel, MathF.Sin(angle) * 225f);
            // Heading along the coast, so that the boats pass the island rather than sail into it.
            float heading = -angle * Rotations.RadToDeg;
            boat.Transform.SetPositionAndRotation(position, Rotations.FromEuler(0f, heading, 0f));
            var hull = Part(scene, boat.Transform, "Hull", PrimitiveShape.Box, new Vector3(0, 0.2f, 0), new Vector3(2.6f, 1.2f, 7f), HullColours[0]);
            Part(scene, boat.Transform, "Cabin", PrimitiveShape.Box, new Vector3(0, 1.3f, -1f), new Vector3(1.8f, 1.2f, 2.2f), Cabin);
            Part(scene, boat.Transform, "Mast", PrimitiveShape.Cylinder, new Vector3(0, 3.2f, 1.2f), new Vector3(0.15f, 2.2f, 0.15f), Mast);
            var hullRenderer = hull.GetComponent<MeshRenderer>()!;
            boat.AddComponent<MaterialChanger>(m => { m.materials.AddRange(HullColours); m.Rend.Add(hullRenderer); });
            boat.AddComponent<vTranslateObject>(v => v.speed = 2f + (float)rng.NextDouble() * 1.5f);
            boat.AddComponent<WrapAround>(w => w.Radius = 420f);
        }
    }

    /// <summary>A striped lighthouse on the western shore with gulls circling its lamp; returns the lamp.</summary>
    private static Transform BuildLighthouse(Scene scene, GameObject root, IslandShape shape, System.Random rng)
    {
        var foot = Shore(shape, 200f * Rotations.DegToRad);
        var tower = scene.CreateObject("Lighthouse", root.Transform);
        tower.Transform.Position = foot;
        for (int band = 0; band < 4; band++)
            Part(scene, tower.Transform, "Band", PrimitiveShape.Cylinder, new Vector3(0, 2.25f + band * 4.5f, 0), new Vector3(3.2f - band * 0.3f, 2.25f, 3.2f - band * 0.3f), band % 2 == 0 ? TowerWhite : TowerRed);
        var lamp = Part(scene, tower.Transform, "Lamp", PrimitiveShape.Sphere, new Vector3(0, 19.5f, 0), new Vector3(2.2f), Lamp);
        tower.AddComponent<BoxCollider>(c => { c.Size = new Vector3(3.2f, 18f, 3.2f); c.Center = new Vector3(0, 9f, 0); });

        for (int i = 0; i < 6; i++)
        {
            var gull = scene.CreateObject("Gull", root.Transform);
            float a = i * MathF.Tau / 6f;
            float r = 10f + (float)rng.NextDouble() * 8f;
            gull.Transform.Position = lamp.Transform.Position + new Vector3(MathF.Cos(a) * r, 4f + (float)rng.NextDouble() * 8f, MathF.Sin(a) * r);
            Part(scene, gull.Transform, "Body", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.35f, 0.3f, 0.8f), Gull);
            Part(scene, gull.Transform, "Wings", PrimitiveShape.Box, Vector3.Zero, new Vector3(1.8f, 0.05f, 0.35f), Gull);
            var target = lamp.Transform;
            gull.AddComponent<RotateCameraAround>(o => { o.ObjectLookAt = target; o.speed = 25f + (float)rng.NextDouble() * 15f; });
        }
        return lamp.Transform;
    }

    /// <summary>
    /// A zone round the lighthouse: the hero arriving shows a greeting for four seconds of real time. The greeting's
    /// first showing also sets the lamp's glow onto its marker at the top of the tower.
    /// </summary>
    private static void BuildGreeting(Scene scene, GameObject root, Transform lamp)
    {
        var canvas = UiBuilder.Canvas(scene, "AmbienceCanvas", 5);
        var toast = UiBuilder.Group(canvas.GameObject, "LighthouseGreeting");
        UiBuilder.LocalizedLabel(toast, "GreetingText", Placement.Top(130, 900, 60), LighthouseTerm, 40f);
        toast.SetActive(false);

        var marker = scene.CreateObject("LampMarker", lamp.Parent);
        marker.Transform.LocalPosition = new Vector3(0f, 20.5f, 0f);
        var glow = lamp.GameObject.AddComponent<TransformGameObject>(t => t.pos = marker);

        var cut = toast.AddComponent<CutSceneManager>(c => c.completeOnDisable = true);
        cut.OnStart.AddConfigured(glow.ChangePosition);
        var zone = scene.CreateObject("LighthouseZone", root.Transform);
        zone.Transform.Position = lamp.Parent!.Position;
        zone.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 30f; });
        var handler = zone.AddComponent<TriggerEventHandler>();
        var show = toast.AddComponent<GreetingShow>(g => g.cut = cut);
        handler.Enter.AddConfigured(show.Show);
    }

    /// <summary>Where the ground meets the sea along a direction from the island's middle.</summary>
    private static Vector3 Shore(IslandShape shape, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        for (float r = 0f; r < IslandShape.HalfSize; r += 2f)
        {
            var p = dir * r;
            if (shape.HeightAt(p.X, p.Y) < IslandShape.WaterLevel + 3f) return new Vector3(p.X, shape.HeightAt(p.X, p.Y), p.Y);
        }
        return new Vector3(dir.X * 150f, IslandShape.WaterLevel, dir.Y * 150f);
    }
}

/// <summary>Shows the greeting and asks its cut-scene object to switch it off again after four seconds.</summary>
public sealed class GreetingShow : Component
{
    public CutSceneManager? cut;
    public float seconds = 4f;

    public void Show()
    {
        if (GameObject.ActiveSelf) return;
        GameObject.SetActive(true);
        cut?.Complete(seconds);
    }
}
