using System.Numerics;
using Tidewing.Engine.Physics;

namespace Tidewing.Tests.Physics;

/// <summary>Ignored pairs set, lifted and set again among other colliders, as pooled enemy shots do all fight long.</summary>
public class IgnoredPairTests
{
    [Fact]
    public void Ignores_lifted_and_set_again_among_other_colliders_keep_to_their_own_pairs()
    {
        var f = new PhysicsFixture();
        var c = new Collider[5];
        for (int i = 0; i < c.Length; i++)
            c[i] = f.Ball("C" + i, new Vector3(i * 3f, 0f, 0f), 0.5f).GetComponent<Collider>()!;
        var p = f.Physics;

        p.IgnoreCollision(c[0], c[1]);
        p.IgnoreCollision(c[0], c[2]);
        p.ClearIgnoredCollisions(c[0]); // a shot fired again: its ignores go, and the lists they were kept in
        p.IgnoreCollision(c[2], c[3]);
        p.IgnoreCollision(c[1], c[3]);
        p.IgnoreCollision(c[1], c[3], ignore: false);
        f.World.Destroy(c[2].GameObject);
        f.Step();
        p.IgnoreCollision(c[3], c[4]);
        p.IgnoreCollision(c[1], c[0]);

        (int, int, bool)[] expected =
        [
            (0, 1, true), (0, 2, false), (0, 3, false), (0, 4, false),
            (1, 3, false), (1, 4, false), (3, 4, true),
        ];
        foreach (var (x, y, ignored) in expected)
        {
            Assert.Equal(ignored, p.IsIgnoringCollision(c[x], c[y]));
            Assert.Equal(ignored, p.IsIgnoringCollision(c[y], c[x]));
        }
        // Clearing each lifts exactly its own: nothing is left over from the lists' earlier owners.
        p.ClearIgnoredCollisions(c[3]);
        Assert.False(p.IsIgnoringCollision(c[3], c[4]));
        Assert.True(p.IsIgnoringCollision(c[0], c[1]));
    }
}
