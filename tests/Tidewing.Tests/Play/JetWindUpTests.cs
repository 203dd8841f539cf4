using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Navigation;
using Tidewing.Engine.Physics;
using Tidewing.Game.Combat;
using Tidewing.Game.Content.Enemies;
using Tidewing.Game.Platform.Kit;
using Tidewing.Tests.Enemies;
using Tidewing.Tests.Navigation;

namespace Tidewing.Tests.Play;

/// <summary>The stored jet against a hero hovering level with it: it answers within its reach, and warns first.</summary>
public class JetWindUpTests
{
    [Theory]
    [InlineData(50f, true)]
    [InlineData(63f, false)] // within the ship's lock-on, beyond the jet's reach: the ship may strike first
    public void A_jet_answers_only_within_its_reach_and_blinks_its_warning_light_before_the_first_shot(float distance, bool answers)
    {
        var t = TestGame.Stub(0.02f);
        Tidewing.Game.GameSetup.AddModules(t.World);
        PhysicsWorld.Of(t.World).Multithreaded = false;
        NavigationModule.Of(t.World).AddSurface(NavFixtures.FromText(EnemyField.OpenField(160), NavSurfaceNames.Air));
        var tally = EnemyShotTally.Install(t.World);
        var at = new Vector3(80, 0, 20);
        var jet = t.World.Instantiate(EnemyTemplates.Of(t.World).Jet, at, Quaternion.Identity);
        jet.GetComponent<Tidewing.Game.Platform.Patrol.Patrol>()!.Enabled = false;
        var light = jet.Transform.Find("NoseGun/WarningLight")!.GameObject;
        t.Step();

        var hero = t.World.CreateObject("Ship");
        hero.Tag = "Player";
        hero.AddComponent<HealthComponent>();
        hero.Transform.Position = jet.Transform.Position + new Vector3(0, 0, distance);
        var body = t.World.CreateObject("Body", hero.Transform);
        body.Layer = Tidewing.Game.Content.Forms.FormRigs.PlayerLayer;
        body.AddComponent<SphereCollider>(s => s.Radius = 2.2f);

        float windUp = CombatRanges.Of(t.World).JetWindUp;
        bool blinked = false;
        for (float time = 0f; time < windUp - 0.1f; time += 0.02f)
        {
            t.Step();
            blinked |= light.ActiveSelf;
        }
        Assert.Equal(0, tally.Shots(ShooterKind.Jet));
        Assert.Equal(answers, blinked);

        t.Host.RunFor(3f);
        Assert.Equal(answers, tally.Shots(ShooterKind.Jet) > 0);
        Assert.False(light.ActiveSelf);
    }
}
