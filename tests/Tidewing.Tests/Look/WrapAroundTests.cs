using System.Numerics;
using Tidewing.Game.Content.Ambience;
using Tidewing.Game.Player.Helpers;

namespace Tidewing.Tests.Look;

public sealed class WrapAroundTests
{
    [Fact]
    public void A_drifting_cloud_leaves_on_one_side_and_comes_back_on_the_other_and_never_strays()
    {
        var t = TestGame.Stub(0.5f);
        var cloud = t.World.CreateObject("Cloud");
        cloud.Transform.Position = new Vector3(0f, 150f, 0f);
        cloud.AddComponent<vTranslateObject>(v => v.speed = 40f);
        cloud.AddComponent<WrapAround>(w => w.Radius = 100f);
        float furthest = 0f;
        bool cameBack = false;
        for (int i = 0; i < 40; i++)
        {
            t.Step();
            var p = cloud.Transform.Position;
            furthest = MathF.Max(furthest, new Vector2(p.X, p.Z).Length());
            cameBack |= p.Z < -50f;
            Assert.Equal(150f, p.Y, 3);
        }
        Assert.True(cameBack, "it came in again from behind");
        Assert.InRange(furthest, 90f, 100f);
    }
}
