using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Physics;
using Tidewing.Game.Combat;
using Tidewing.Game.Combat.Enemies;
using Tidewing.Game.Content.Enemies;
using Tidewing.Game.Platform.Kit;
using Tidewing.Tests.Enemies;
using Tidewing.Tests.Navigation;

namespace Tidewing.Tests.Play;

/// <summary>The stored tank against a hero standing still: each shell is told by the turret coming round and the muzzle glowing.</summary>
public class TankWindUpTests
{
    private const float Step = 0.02f;

    [Theory]
    // where the hero stands, in degrees round from the way the tank faces
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)] // behind it: the turret needs longer than the wind-up to come round, and the shell waits for it
    public void A_tank_swings_its_turret_onto_the_hero_and_glows_before_each_shell(float bearing)
    {
        var t = TestGame.Stub(Step);
        Tidewing.Game.GameSetup.AddModules(t.World);
        PhysicsWorld.Of(t.World).Multithreaded = false;
        NavigationModule.Of(t.World).AddSurface(NavFixtures.FromText(EnemyField.OpenField(100), NavSurfaceNames.Land));
        var tally = EnemyShotTally.Install(t.World);
        var at = new Vector3(50, 0, 50);
        var tank = t.World.Instantiate(EnemyTemplates.Of(t.World).Tank, at, Quaternion.Identity);
        tank.GetComponent<Tidewing.Game.Platform.Patrol.Patrol>()!.Enabled = false;
        var turret = tank.Transform.Find("Turret")!;
        var glow = tank.Transform.Find("Turret/MuzzleGlow")!.GameObject;
        float fullGlow = glow.Transform.LocalScale.X;
        t.Step();

        var hero = t.World.CreateObject("Walker");
        hero.Tag = "Player";
        hero.AddComponent<HealthComponent>(h => { h.MaxHealth = 100000; h.CurrentHealth = 100000; });
        float rad = bearing * MathF.PI / 180f;
        hero.Transform.Position = at + new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * 20f;
        var body = t.World.CreateObject("Body", hero.Transform);
        body.Layer = Tidewing.Game.Content.Forms.FormRigs.PlayerLayer;
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; });

        float windUp = CombatRanges.Of(t.World).TankWindUp;
        var shells = new List<(float Time, float Off)>();
        var glowSizes = new List<float>();
        float firstGlow = -1f, lastGlowBeforeSecond = -1f;
        for (float time = 0f; time < 8f && shells.Count < 2; time += Step)
        {
            int before = tally.Shots(ShooterKind.Tank);
            bool glowing = glow.ActiveSelf;
            t.Step();
            if (glow.ActiveSelf)
            {
                if (firstGlow < 0f) firstGlow = time;
                if (shells.Count == 0) glowSizes.Add(glow.Transform.LocalScale.X);
                else lastGlowBeforeSecond = time;
            }
            if (tally.Shots(ShooterKind.Tank) == before) continue;
            Assert.True(glowing, "a shell left with no glow before it");
            var to = hero.Transform.Position - turret.Position;
            float off = MathF.Abs(Tidewing.Engine.Maths.Interp.DeltaAngle(
                MathF.Atan2(turret.Forward.X, turret.Forward.Z) * 180f / MathF.PI, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI));
            shells.Add((time, off));
        }

        Assert.Equal(2, shells.Count);
        Assert.True(firstGlow >= 0f && firstGlow < 0.5f, $"the glow first showed at {firstGlow} s");
        // The first shell: no sooner than the wind-up, and not before the turret has come round at its pace.
        float turn = bearing / EnemyShipAttack.TurretDegreesPerSecond;
        Assert.InRange(shells[0].Time - firstGlow, MathF.Max(windUp, turn - 0.1f) - 2 * Step, MathF.Max(windUp, turn + 0.1f) + 0.2f);
        Assert.All(shells, s => Assert.True(s.Off <= EnemyShipAttack.OnTargetDegrees + 1f, $"a shell left {s.Off:0} degrees off the hero"));
        // The glow swells up to its full size.
        Assert.True(glowSizes[0] < fullGlow * 0.5f && glowSizes[^1] > fullGlow * 0.9f, $"glow {glowSizes[0]} to {glowSizes[^1]} of {fullGlow}");
        // The second shell is told again, and keeps the tank's pace of one shell every 3 s.
        Assert.True(lastGlowBeforeSecond > shells[0].Time, "no glow before the second shell");
        Assert.InRange(shells[1].Time - shells[0].Time, 3f - 2 * Step, 3f + 2 * Step);
        Assert.False(glow.ActiveSelf);
    }

    [Theory]
    [InlineData("Tank")]
    [InlineData("Car")]
    public void A_vehicle_holds_its_fire_while_a_house_stands_between_it_and_the_hero(string kind)
    {
        var (t, _, tally) = Field(kind);
        var house = t.World.CreateObject("House");
        house.Transform.Position = At + new Vector3(0f, 5f, 10f);
        house.AddComponent<BoxCollider>(b => b.Size = new Vector3(12f, 10f, 4f));
        t.Step();
        StandingHero(t.World, At + new Vector3(0f, 0f, 20f));

        t.Host.RunFor(5f);
        Assert.Equal(0, tally.Shots(EnemyArmsKind(kind)));

        t.World.Destroy(house);
        Assert.True(t.Host.RunUntil(() => tally.Shots(EnemyArmsKind(kind)) > 0, (int)(3f / Step)), $"the {kind} never fired once the house was gone");
    }

    /// <summary>A device that keeps the name of each one-shot clip.</summary>
    private sealed class ClipRecorder : Tidewing.Engine.Audio.IAudioOutput
    {
        public readonly List<string> Clips = new();
        public void PlaySource(Tidewing.Engine.Audio.AudioSource source) { }
        public void PlayOneShot(Tidewing.Engine.Audio.AudioSource source, Tidewing.Engine.Audio.AudioClip clip, float volume) => Clips.Add(clip.Name);
        public void StopSource(Tidewing.Engine.Audio.AudioSource source) { }
    }

    [Fact]
    public void Each_shell_is_heard_winding_up_as_the_glow_comes_on()
    {
        var device = new ClipRecorder();
        var (t, tank, tally) = Field("Tank", device);
        var glow = tank.Transform.Find("Turret/MuzzleGlow")!.GameObject;
        t.Step();
        StandingHero(t.World, At + new Vector3(0f, 0f, 20f));

        int WindUps() => device.Clips.Count(c => c == Tidewing.Game.Content.Effects.CombatSounds.TankWindUp);
        bool wasGlowing = false;
        while (tally.Shots(ShooterKind.Tank) < 2 && t.World.Time.Time < 10f)
        {
            t.Step();
            // The hum starts in the frame the glow comes on, and not again while it glows.
            if (glow.ActiveSelf && !wasGlowing) Assert.Equal(tally.Shots(ShooterKind.Tank) + 1, WindUps());
            wasGlowing = glow.ActiveSelf;
        }
        Assert.Equal(2, tally.Shots(ShooterKind.Tank));
        Assert.Equal(2, WindUps());
    }

    private static readonly Vector3 At = new(50, 0, 50);

    /// <summary>An open field with one stored vehicle of <paramref name="kind"/> parked at <see cref="At"/>, its shots counted.</summary>
    private static (TestGame T, GameObject Vehicle, EnemyShotTally Tally) Field(string kind, Tidewing.Engine.Audio.IAudioOutput? device = null)
    {
        var t = TestGame.Stub(Step);
        if (device is not null) t.World.SetService(device);
        Tidewing.Game.GameSetup.AddModules(t.World);
        PhysicsWorld.Of(t.World).Multithreaded = false;
        NavigationModule.Of(t.World).AddSurface(NavFixtures.FromText(EnemyField.OpenField(100), NavSurfaceNames.Land));
        var tally = EnemyShotTally.Install(t.World);
        var templates = EnemyTemplates.Of(t.World);
        var vehicle = t.World.Instantiate(kind == "Tank" ? templates.Tank : templates.Car, At, Quaternion.Identity);
        vehicle.GetComponent<Tidewing.Game.Platform.Patrol.Patrol>()!.Enabled = false;
        return (t, vehicle, tally);
    }

    /// <summary>A walker as the enemies see one, standing still at <paramref name="at"/>: its health, its body on the player layer.</summary>
    private static void StandingHero(World world, Vector3 at)
    {
        var hero = world.CreateObject("Walker");
        hero.Tag = "Player";
        hero.AddComponent<HealthComponent>(h => { h.MaxHealth = 100000; h.CurrentHealth = 100000; });
        hero.Transform.Position = at;
        var body = world.CreateObject("Body", hero.Transform);
        body.Layer = Tidewing.Game.Content.Forms.FormRigs.PlayerLayer;
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; });
    }

    private static ShooterKind EnemyArmsKind(string kind) => kind == "Tank" ? ShooterKind.Tank : ShooterKind.Car;
}
