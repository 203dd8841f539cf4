using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Events;

namespace Tidewing.Tests.Engine;

public class TemplateTests
{
    [Serializable]
    public sealed class Attack
    {
        public Transform[] SpawnPoints = Array.Empty<Transform>();
        public float Delay;
    }

    private sealed class Gun : Component
    {
        public int Damage;
        public Transform? Muzzle;
        public GameObject? Outside;
        public Attack[] Attacks = Array.Empty<Attack>();
        public ConfiguredEvent OnFire = new();
        public int Fired;
        public void Fire() => Fired++;
    }

    private static (World world, GameObject template, Gun gun, GameObject outside) Build()
    {
        var t = TestGame.Stub();
        var outside = t.World.CreateObject("Outside");
        var template = t.World.CreateTemplate("Turret");
        var muzzle = t.World.CreateTemplate("Muzzle", template.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 1, 2);
        var gun = template.AddComponent<Gun>();
        gun.Damage = 5;
        gun.Muzzle = muzzle.Transform;
        gun.Outside = outside;
        gun.Attacks = new[] { new Attack { SpawnPoints = new[] { muzzle.Transform }, Delay = 2f } };
        gun.OnFire.AddConfigured(gun.Fire);
        return (t.World, template, gun, outside);
    }

    [Fact]
    public void A_copy_points_into_itself_and_keeps_outside_references()
    {
        var (world, template, gun, outside) = Build();
        var copy = world.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copyGun = copy.GetComponent<Gun>()!;

        Assert.NotSame(gun, copyGun);
        Assert.Equal(5, copyGun.Damage);
        Assert.Same(copy.Transform.GetChild(0), copyGun.Muzzle);
        Assert.Same(copyGun.Muzzle, copyGun.Attacks[0].SpawnPoints[0]);
        Assert.NotSame(gun.Attacks[0], copyGun.Attacks[0]);
        Assert.Same(outside, copyGun.Outside);
        Assert.Equal(new Vector3(10, 1, 2), copyGun.Muzzle!.Position);

        copyGun.OnFire.Invoke();
        Assert.Equal(1, copyGun.Fired);
        Assert.Equal(0, gun.Fired);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
    }

    [Fact]
    public void Changing_the_template_changes_later_copies_only()
    {
        var (world, template, gun, _) = Build();
        var early = world.Instantiate(template).GetComponent<Gun>()!;
        gun.Damage = 9;
        gun.Attacks[0].Delay = 7f;
        var late = world.Instantiate(template).GetComponent<Gun>()!;
        Assert.Equal(5, early.Damage);
        Assert.Equal(2f, early.Attacks[0].Delay);
        Assert.Equal(9, late.Damage);
        Assert.Equal(7f, late.Attacks[0].Delay);
    }
}
