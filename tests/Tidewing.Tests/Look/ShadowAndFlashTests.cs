using System.Numerics;
using Tidewing.Engine.Rendering;
using Tidewing.Game.Content;
using Tidewing.Game.Content.Effects;
using Tidewing.Game.Content.Island;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Look;

public sealed class ShadowAndFlashTests
{
    private static readonly IslandShape Ground = new();

    // Town square ground (flat), a hill, and the open sea, at several heights above what lies below.
    public static TheoryData<float, float, float, bool> Places => new()
    {
        { 30f, -20f, 0f, true },
        { 30f, -20f, 20f, true },
        { 30f, -20f, 80f, false },   // too high to cast one
        { -90f, 90f, 1f, true },
        { 400f, 400f, 5f, true },    // over the sea: on the water
        { 400f, 400f, -6f, false },  // under the water
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_shadow_lies_on_the_ground_or_the_sea_straight_below_and_shrinks_with_height(float x, float z, float above, bool shown)
    {
        var t = TestGame.Stub();
        var owner = t.World.CreateObject("Owner");
        ModelParts.Dress(t.World.CreateObject("Body", owner.Transform), PrimitiveShape.Box, Vector3.Zero, Vector3.One, new Material("Body", Color.White));
        var shadow = BlobShadow.Attach(owner, 2f, Ground);
        float surface = MathF.Max(Ground.HeightAt(x, z), IslandShape.WaterLevel);
        owner.Transform.Position = new Vector3(x, surface + above, z);
        t.Step();

        Assert.Equal(shown, shadow.discRenderer!.Enabled);
        if (!shown) return;
        var disc = shadow.disc!;
        Assert.Equal(x, disc.Position.X, 2);
        Assert.Equal(z, disc.Position.Z, 2);
        Assert.InRange(disc.Position.Y - surface, 0f, BlobShadow.Lift + 0.3f);
        Assert.InRange(disc.LocalScale.X, 0.35f * 2f, 2f);
        if (above > 1f) Assert.True(disc.LocalScale.X < 2f, "a shadow shrinks as its owner rises");
    }

    [Fact]
    public void No_shadow_while_the_owner_is_hidden()
    {
        var t = TestGame.Stub();
        var owner = t.World.CreateObject("Owner");
        var body = ModelParts.Dress(t.World.CreateObject("Body", owner.Transform), PrimitiveShape.Box, Vector3.Zero, Vector3.One, new Material("Body", Color.White));
        var shadow = BlobShadow.Attach(owner, 1f, Ground);
        owner.Transform.Position = new Vector3(30f, IslandShape.TownHeight, -20f);
        body.GetComponent<MeshRenderer>()!.Enabled = false;
        t.Step();
        Assert.False(shadow.discRenderer!.Enabled);
    }

    [Fact]
    public void A_hit_flashes_the_solid_parts_white_briefly_and_gives_back_only_what_nothing_else_changed()
    {
        var t = TestGame.Stub(0.02f);
        var owner = t.World.CreateObject("Enemy");
        var paint = new Material("Paint", Color.White);
        var glow = new Material("Glow", Color.White) { Unlit = true };
        var hull = ModelParts.Dress(t.World.CreateObject("Hull", owner.Transform), PrimitiveShape.Box, Vector3.Zero, Vector3.One, paint).GetComponent<MeshRenderer>()!;
        var door = ModelParts.Dress(t.World.CreateObject("Door", owner.Transform), PrimitiveShape.Box, Vector3.Zero, Vector3.One, paint).GetComponent<MeshRenderer>()!;
        var eye = ModelParts.Dress(t.World.CreateObject("Eye", owner.Transform), PrimitiveShape.Box, Vector3.Zero, Vector3.One, glow).GetComponent<MeshRenderer>()!;
        var flash = owner.AddComponent<HitFlash>();
        t.Step();

        flash.Flash();
        Assert.Same(HitFlash.FlashMaterial, hull.Material);
        Assert.Same(glow, eye.Material);
        var burnt = new Material("Burnt", Color.White);
        door.Material = burnt;   // the wreck burns while the flash is on
        t.Step(3);
        Assert.True(flash.IsFlashing);
        t.Step(3);
        Assert.False(flash.IsFlashing);
        Assert.Same(paint, hull.Material);
        Assert.Same(burnt, door.Material);
    }
}
