using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Content.Effects;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Effects;

public class ExplosionEffectTests
{
    /// <summary>A camera looking along +z from the origin, as the game's main camera.</summary>
    private static Camera LookingAhead(TestGame t)
    {
        var go = t.World.CreateObject("Cam");
        go.Tag = "MainCamera";
        return go.AddComponent<Camera>(c => c.FieldOfView = 50f);
    }

    private static ExplosionEffect Explosion(TestGame t, string name, Vector3 at)
    {
        var holder = t.World.CreateObject("Holder");
        holder.Transform.Position = at;
        var fx = EffectLibrary.Create(t.World, name, holder.Transform);
        return fx.GetComponent<ExplosionEffect>()!;
    }

    private static IEnumerable<MeshRenderer> Shown(ExplosionEffect fx) =>
        fx.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.ActiveInHierarchy);

    [Theory]
    [InlineData(EffectLibrary.Explosion)]
    [InlineData(EffectLibrary.Blast)]
    public void An_explosion_is_layers_that_fade_to_clear_and_it_replays_from_the_start(string name)
    {
        var t = TestGame.Stub(0.02f);
        LookingAhead(t);
        var fx = Explosion(t, name, new Vector3(0f, 0f, 40f));
        Assert.True(fx.Layers.Length >= 4, "fireball, smoke, sparks and debris");
        fx.GameObject.SetActive(true);
        t.Step(3);
        var early = Shown(fx).Select(r => r.Material!.Color.A).Max();
        t.Step(20);
        Assert.Contains(Shown(fx), r => r.Material!.Name.StartsWith("Smoke"));
        // Late in life every particle still drawn is fainter than the fireball was at first.
        while (fx.Age < 0.8f * fx.Layers.Max(l => l.LifetimeSeconds + l.DelaySeconds)) t.Step();
        Assert.All(Shown(fx), r => Assert.True(r.Material!.Color.A < early, $"{r.Material.Name} still at {r.Material.Color.A}"));
        t.Step(200);
        Assert.False(fx.GameObject.ActiveSelf, "done: switched off, ready to be played again");

        // Switched on again (as a pooled copy is), it starts over, every particle at the centre.
        fx.GameObject.SetActive(true);
        Assert.Equal(0f, fx.Age);
        t.Step(1);
        Assert.True(fx.AliveCount > 0);
        Assert.All(Shown(fx), r => Assert.True(r.Transform.LocalPosition.Length() < 3f));
    }

    [Theory]
    // how far ahead of the camera the blast goes off (metres)
    [InlineData(1.5f)]
    [InlineData(4f)]
    [InlineData(12f)]
    public void No_particle_fills_the_view_however_close_to_the_camera_it_goes_off(float metres)
    {
        var t = TestGame.Stub(0.02f);
        var cam = LookingAhead(t);
        var fx = Explosion(t, EffectLibrary.Blast, new Vector3(0f, 0f, metres));
        fx.GameObject.SetActive(true);
        float viewPerMetre = 2f * MathF.Tan(cam.FieldOfView * 0.5f * Rotations.DegToRad);
        for (int frame = 0; frame < 60; frame++)
        {
            t.Step();
            foreach (var r in Shown(fx))
            {
                float distance = Vector3.Distance(r.Transform.Position, cam.Transform.Position);
                float size = MathF.Max(r.Transform.LocalScale.X, r.Transform.LocalScale.Y);
                Assert.True(size <= distance * viewPerMetre * ExplosionEffect.MaxViewShare + 1e-3f,
                    $"frame {frame}: a {size:0.00} m particle {distance:0.0} m from the camera");
                // Close in, what is drawn is faded, never the solid first colour.
                if (distance < 2f) Assert.NotSame(r.GetComponent<MeshRenderer>()!.Material, fx.Layers.First(l => l.Fade.Contains(r.Material)).Fade[0]);
            }
        }
    }

    [Theory]
    // where the blast goes off, from the camera (0) to the hero (1)
    [InlineData(0.5f)]
    [InlineData(1f)]   // a shot bursting on the hero itself
    public void A_blast_between_the_camera_and_the_hero_is_drawn_faint_and_small(float between)
    {
        var (world, host, _) = TestGame.Create().PlayLevel(4);
        var gm = Tidewing.Game.Level.GameManager.ins!;
        var hero = gm.Players[gm.C_Player].player!.Transform.Position + new Vector3(0f, 1f, 0f);
        var cam = Camera.Main(world)!.Transform.Position;
        var holder = world.CreateObject("Holder");
        holder.Transform.Position = Vector3.Lerp(cam, hero, between);
        var fx = EffectLibrary.Create(world, EffectLibrary.Blast, holder.Transform).GetComponent<ExplosionEffect>()!;
        fx.GameObject.SetActive(true);
        host.Run(4);
        var fireball = fx.Layers[0];
        var drawn = Shown(fx).Where(r => fireball.Fade.Contains(r.Material)).ToList();
        Assert.NotEmpty(drawn);
        // Seven tenths of the way through the fade at least, whatever its age.
        Assert.All(drawn, r => Assert.True(Array.IndexOf(fireball.Fade, r.Material) >= (int)(0.7f * fireball.Fade.Length)));
    }
}
