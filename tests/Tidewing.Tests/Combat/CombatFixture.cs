using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Physics;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game.Combat;
using Tidewing.Game.Platform.Kit;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Combat;

/// <summary>
/// A headless world for the attacks: input through the touch-controls layer, deterministic physics, a main camera at
/// the origin looking along +z over a 1280x720 screen, and a HUD canvas for attack buttons.
/// </summary>
public sealed class CombatFixture
{
    public CombatFixture(float frameSeconds = 0.02f)
    {
        T = TestGame.Stub(frameSeconds);
        Input = TouchControls.Of(World);
        Physics = PhysicsWorld.Of(World);
        Physics.Deterministic = true;
        Physics.Multithreaded = false;
        var cam = World.CreateObject("Camera");
        cam.Tag = "MainCamera";
        Camera = cam.AddComponent<Camera>();
        Canvas = World.CreateObject("HUD").AddComponent<Canvas>();
    }

    public TestGame T { get; }
    public World World => T.World;
    public TouchControls Input { get; }
    public PhysicsWorld Physics { get; }
    public Camera Camera { get; }
    public Canvas Canvas { get; }
    public IReadOnlyList<string> Lines => T.Log.Lines;

    public void Step(int frames = 1) => T.Step(frames);

    public void Hold(Key key, bool down = true) => KeyboardState.Of(World).Set(key, down);

    /// <summary>A plain template copies of which carry <paramref name="tag"/>, so that shots can be counted.</summary>
    public GameObject CountedTemplate(string tag = "Shot", params string[] damageTags)
    {
        var t = World.CreateTemplate(tag + "Template");
        t.Tag = tag;
        t.AddComponent<ObjectDamage>(d => d.tags = damageTags.Length > 0 ? damageTags.ToList() : new List<string> { "Nobody" });
        return t;
    }

    public int Count(string tag = "Shot") => World.FindAllWithTag(tag).Count;

    /// <summary>An attack button holding <paramref name="keyCode"/> with its cool-down ring, which is returned.</summary>
    public Image Button(int keyCode)
    {
        var b = UiBuilder.TouchButton(Canvas.GameObject, "Btn" + keyCode, Placement.Center(100, 100), keyCode);
        var ring = UiBuilder.CooldownRing(b);
        ring.FillAmount = 1f;
        return ring;
    }

    public TouchButton ButtonOf(Image ring) => ring.GameObject.GetComponentInParent<TouchButton>()!;

    public Transform Point(GameObject root, string name, Vector3 local)
    {
        var go = World.CreateObject(name, root.Transform);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    /// <summary>A form root tagged "Player" with a shooter; <paramref name="configure"/> sets it up before it starts.</summary>
    public GameObject Form(Action<GameObject> configure, Vector3 position = default)
    {
        var root = World.CreateObject("Form");
        root.Tag = "Player";
        root.Transform.Position = position;
        configure(root);
        return root;
    }

    /// <summary>A target with a ball collider and 100 health.</summary>
    public GameObject Target(string name, Vector3 position, string tag = "Enemy", float radius = 1f)
    {
        var go = World.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>(s => s.Radius = radius);
        go.AddComponent<HealthComponent>();
        return go;
    }
}
