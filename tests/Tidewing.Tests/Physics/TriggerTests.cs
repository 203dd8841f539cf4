using System.Numerics;
using Tidewing.Engine.Physics;

namespace Tidewing.Tests.Physics;

public class TriggerTests
{
    private static readonly Vector3 Inside = Vector3.Zero;
    private static readonly Vector3 Outside = new(10f, 0f, 0f);

    /// <summary>
    /// A trigger ball of radius 1 at the origin and a small visitor ball; each word of the script is done before one
    /// physics step, and the zone's reports must come out as listed.
    /// </summary>
    [Theory]
    [InlineData("in - - out -", "enter:Visitor stay:Visitor stay:Visitor leave:Visitor")]
    [InlineData("in - off - out", "enter:Visitor stay:Visitor")]
    [InlineData("in off on -", "enter:Visitor enter:Visitor stay:Visitor")]
    [InlineData("ignore in - out", "")]
    [InlineData("in ignore - out", "enter:Visitor")]
    [InlineData("in hide - out show in", "enter:Visitor enter:Visitor")]
    [InlineData("in zoneoff - out", "enter:Visitor")]
    // Destruction waits for the end of the frame, so the step of that frame still sees the visitor inside.
    [InlineData("in kill - -", "enter:Visitor stay:Visitor")]
    [InlineData("out grow -", "enter:Visitor stay:Visitor")]
    [InlineData("wait in - out", "enter:Visitor stay:Visitor leave:Visitor")] // both long at rest before the visitor moves
    // A zone put away and brought back (as pooled shots are) keeps its shape, unless it was resized meanwhile.
    [InlineData("in zonehide - zoneshow -", "enter:Visitor enter:Visitor stay:Visitor")]
    [InlineData("zonehide grow zoneshow -", "enter:Visitor stay:Visitor")]
    public void Zone_reports_follow_the_visitor(string script, string expected)
    {
        var f = new PhysicsFixture();
        var zone = f.Ball("Zone", Vector3.Zero, 1f, trigger: true);
        var zoneRecorder = zone.AddComponent<ReportRecorder>();
        var visitor = f.Ball("Visitor", Outside, 0.5f);
        var zoneCollider = zone.GetComponent<SphereCollider>()!;
        var visitorCollider = visitor.GetComponent<SphereCollider>()!;
        f.Step();

        foreach (var word in script.Split(' '))
        {
            switch (word)
            {
                case "in": visitor.Transform.Position = Inside; break;
                case "out": visitor.Transform.Position = Outside; break;
                case "off": visitorCollider.Enabled = false; break;
                case "on": visitorCollider.Enabled = true; break;
                case "hide": visitor.SetActive(false); break;
                case "show": visitor.SetActive(true); break;
                case "ignore": f.Physics.IgnoreCollision(zoneCollider, visitorCollider); break;
                case "zoneoff": zoneCollider.Enabled = false; break;
                case "kill": f.World.Destroy(visitor); break;
                case "grow": zoneCollider.Radius = 20f; break;
                case "zonehide": zone.SetActive(false); break;
                case "zoneshow": zone.SetActive(true); break;
                case "wait": f.Step(100); break;
            }
            f.Step();
        }

        Assert.Equal(expected, string.Join(' ', zoneRecorder.Log));
    }

    [Fact]
    public void Both_sides_hear_the_reports_and_a_disabled_component_hears_none()
    {
        var f = new PhysicsFixture();
        var zone = f.Ball("Zone", Vector3.Zero, 1f, trigger: true);
        var deaf = zone.AddComponent<ReportRecorder>();
        deaf.Enabled = false;
        var visitor = f.Ball("Visitor", Outside, 0.5f);
        var visitorRecorder = visitor.AddComponent<ReportRecorder>();

        visitor.Transform.Position = Inside;
        f.Step(2);
        visitor.Transform.Position = Outside;
        f.Step();

        Assert.Equal(new[] { "enter:Zone", "stay:Zone", "leave:Zone" }, visitorRecorder.Log);
        Assert.Empty(deaf.Log);
    }

    [Fact]
    public void Stay_is_reported_once_per_physics_step_not_per_frame()
    {
        var f = new PhysicsFixture();
        var zone = f.Ball("Zone", Vector3.Zero, 1f, trigger: true);
        var recorder = zone.AddComponent<ReportRecorder>();
        f.Ball("Visitor", Inside, 0.5f);
        f.Step();
        recorder.Log.Clear();

        f.T.Host.Step(0.1f); // five physics steps in one frame

        Assert.Equal(5, recorder.Log.Count(l => l == "stay:Visitor"));
    }

    [Fact]
    public void A_falling_body_enters_and_leaves_a_zone_it_passes_through()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var zone = f.Box("Zone", new Vector3(0f, 4f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        var recorder = zone.AddComponent<ReportRecorder>();
        var ball = f.Ball("Ball", new Vector3(0f, 8f, 0f), 0.25f);
        ball.AddComponent<Rigidbody>();

        f.Step(150);

        Assert.Equal("enter:Ball", recorder.Log.First());
        Assert.Equal("leave:Ball", recorder.Log.Last());
        Assert.True(ball.Transform.Position.Y < 0.5f, $"the ball should rest on the floor, not at {ball.Transform.Position}");
    }

    [Fact]
    public void A_zone_moving_over_terrain_meets_the_ground_once_and_then_only_the_player()
    {
        var f = new PhysicsFixture();
        var ground = f.World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(-32f, 0f, -32f);
        ground.AddComponent<TerrainCollider>(t => t.Heights = HeightGrid.Sample(17, 17, 4f, (x, z) => 0.5f * MathF.Sin(x * 0.2f)));
        var enemy = f.World.CreateObject("Enemy");
        enemy.Transform.Position = new Vector3(-20f, 1f, 0f);
        var sensor = f.World.CreateObject("Sensor", enemy.Transform);
        sensor.AddComponent<SphereCollider>(s => { s.Radius = 3f; s.IsTrigger = true; });
        var detector = sensor.AddComponent<PlayerDetector>();
        var hero = f.World.CreateObject("Hero");
        hero.Tag = "Player";
        hero.Transform.Position = new Vector3(0f, 1f, 0f);
        hero.AddComponent<CharacterMover>();

        for (int i = 0; i < 40; i++)
        {
            enemy.Transform.Position += new Vector3(1f, 0f, 0f);
            f.Step();
        }

        Assert.Equal(new[] { "ignored Ground", "enter Hero", "leave Hero" }, detector.Log);
    }

    /// <summary>Like an enemy's detection sphere: tells the physics to ignore whatever is not the player.</summary>
    private sealed class PlayerDetector : Tidewing.Engine.Core.Component
    {
        public readonly List<string> Log = new();

        protected override void OnTriggerEntered(Collider other)
        {
            if (other.Root.Tag == "Player") { Log.Add("enter " + other.Name); return; }
            PhysicsWorld.Of(World).IgnoreCollision(GetComponent<Collider>()!, other);
            Log.Add("ignored " + other.Name);
        }

        protected override void OnTriggerLeft(Collider other) => Log.Add("leave " + other.Name);
    }

    [Fact]
    public void A_trigger_on_a_falling_body_moves_with_it_and_never_reports_its_own_body()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var ball = f.Ball("Ball", new Vector3(0f, 3f, 0f), 0.5f);
        ball.AddComponent<Rigidbody>();
        var aura = f.World.CreateObject("Aura", ball.Transform);
        aura.AddComponent<SphereCollider>(s => { s.Radius = 1f; s.IsTrigger = true; });
        var recorder = aura.AddComponent<ReportRecorder>();

        f.Step(10);
        Assert.Empty(recorder.Log);
        f.Step(60);

        Assert.Equal("enter:Floor", recorder.Log.First());
        Assert.DoesNotContain(recorder.Log, l => l.EndsWith(":Ball"));
        Assert.True(f.Physics.Raycast(new Vector3(5f, 0.5f, 0f), -Vector3.UnitX, out var hit));
        Assert.Equal("Aura", hit.Collider!.Name);
    }

    [Fact]
    public void A_player_collider_on_a_child_object_is_known_by_its_root()
    {
        var f = new PhysicsFixture();
        var zone = f.Ball("Zone", Vector3.Zero, 1f, trigger: true);
        var seen = new List<Collider>();
        zone.AddComponent<RootWatcher>(w => w.Seen = seen);
        var player = f.World.CreateObject("Hero");
        player.Tag = "Player";
        var part = f.World.CreateObject("Foot", player.Transform);
        part.AddComponent<SphereCollider>();

        f.Step();

        var other = Assert.Single(seen);
        Assert.Equal("Player", other.Root.Tag);
        Assert.Equal("Untagged", other.Tag);
    }

    private sealed class RootWatcher : Tidewing.Engine.Core.Component
    {
        public List<Collider> Seen = new();
        protected override void OnTriggerEntered(Collider other) => Seen.Add(other);
    }

    /// <summary>
    /// A zone on layer 11 that meets only layer 8 (as an enemy's spheres meet only the hero): a visitor on a layer it
    /// does not meet is never reported; a change of layer while standing still counts from the next step.
    /// </summary>
    [Theory]
    [InlineData(8, -1, "enter:Visitor stay:Visitor")]
    [InlineData(0, -1, "")]
    [InlineData(0, 8, "enter:Visitor")]
    [InlineData(8, 0, "enter:Visitor leave:Visitor")] // off the heard layer: it leaves, as when the layers stop meeting
    public void A_zone_hears_only_the_layers_it_meets(int visitorLayer, int switchTo, string expected)
    {
        var f = new PhysicsFixture();
        for (int layer = 0; layer < 32; layer++) f.Physics.IgnoreLayerCollision(11, layer, layer != 8);
        var zone = f.World.CreateObject("Zone");
        zone.Layer = 11;
        zone.AddComponent<SphereCollider>(s => { s.Radius = 1f; s.IsTrigger = true; });
        var recorder = zone.AddComponent<ReportRecorder>();
        var visitor = f.Ball("Visitor", Inside, 0.5f);
        visitor.Layer = visitorLayer;
        f.Step();
        if (switchTo >= 0) visitor.Layer = switchTo;
        f.Step();

        Assert.Equal(expected, string.Join(' ', recorder.Log));
    }
}
