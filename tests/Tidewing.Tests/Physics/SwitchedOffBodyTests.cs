using System.Numerics;
using Tidewing.Engine.Physics;

namespace Tidewing.Tests.Physics;

/// <summary>A body switched off with its object and on again, as a pooled shot is: it keeps its simulation body.</summary>
public class SwitchedOffBodyTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]  // nothing changed while off: the same body and shapes come back
    [InlineData(0.5f, 1.5f)]  // resized while off: the new size counts
    public void A_ball_switched_off_and_on_again_falls_and_lands_as_before(float radius, float radiusWhenBack)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var ball = f.Ball("Ball", new Vector3(0f, 5f, 0f), radius);
        ball.AddComponent<Rigidbody>();
        f.Step();
        int simulated = f.Physics.SimulatedBodyCount;

        for (int round = 0; round < 3; round++)
        {
            ball.SetActive(false);
            f.Step();
            ball.GetComponent<SphereCollider>()!.Radius = radiusWhenBack;
            ball.Transform.Position = new Vector3(0f, 5f, 0f);
            ball.SetActive(true);
            f.Step(120);
            Assert.Equal(radiusWhenBack, ball.Transform.Position.Y, 1);
            Assert.Equal(simulated, f.Physics.SimulatedBodyCount);
        }

        // Destroyed while switched off (its scene unloading with it put away): the kept body goes too.
        ball.SetActive(false);
        f.World.Destroy(ball);
        f.Step(2);
        Assert.Equal(simulated - 1, f.Physics.SimulatedBodyCount);
    }
}
