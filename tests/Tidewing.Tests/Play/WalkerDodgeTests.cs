using System.Numerics;
using Tidewing.Engine.Navigation;
using Tidewing.Game.Platform.Kit;
using Tidewing.Game.Player.Autopilot;
using Tidewing.Tests.Navigation;

namespace Tidewing.Tests.Play;

/// <summary>The autopilot's walker under a tank's tell: it runs off the shell's line, to ground it can run on.</summary>
public class WalkerDodgeTests
{
    /// <summary>Open ground 30 m across; a wall may close the columns on one side (x from 18, or below 12).</summary>
    private static string[] Field(string wall) => Enumerable.Range(0, 30)
        .Select(_ => new string(Enumerable.Range(0, 30).Select(x => wall == "+x" && x >= 18 || wall == "-x" && x < 12 ? '#' : '.').ToArray()))
        .ToArray();

    [Theory]
    [InlineData("none")]
    [InlineData("+x")]
    [InlineData("-x")]
    public void A_glowing_tank_sends_the_walker_running_across_the_shells_line_to_open_ground(string wall)
    {
        using var t = TestGame.Stub(0.02f);
        NavigationModule.Of(t.World).AddSurface(NavFixtures.FromText(Field(wall)));
        var walker = t.World.CreateObject("Walker");
        walker.Transform.Position = NavFixtures.Cell(15, 5);
        var tank = walker.Transform.Position + new Vector3(0f, 0f, 40f);
        var pilot = new WalkerPilot();

        var calm = new VirtualPad();
        Assert.False(pilot.Dodge(t.World, calm, walker, shelled: false, tank, 0.02f));

        var surface = NavigationModule.Of(t.World).GetSurface(NavSurfaceNames.Land)!;
        var sides = new List<float>();
        for (int glow = 0; glow < 2; glow++)
        {
            // Each glow finds the walker back where it fought, a few metres from the wall there is.
            walker.Transform.Position = NavFixtures.Cell(15, 5);
            var before = walker.Transform.Position;
            for (float time = 0f; time < WalkerPilot.DodgeSeconds - 0.05f; time += 0.02f)
            {
                var pad = new VirtualPad();
                // The muzzle glows for the wind-up; the walker runs on through the shell's flight.
                Assert.True(pilot.Dodge(t.World, pad, walker, shelled: time < 0.8f, tank, 0.02f), $"glow {glow}: stopped dodging at {time} s");
                if (time == 0f) Assert.True(pad.IsHeld(WalkerMotor.SprintKey), "the dodge starts at a walk");
                // A walker without its motor: moved here as a sprint would move it (the stick is in world axes then).
                var stick = pad.Stick;
                walker.Transform.Position += new Vector3(stick.X, 0f, stick.Y) * 6f * 0.02f;
            }
            // The dodge ends with its time, and the walker goes back to its fight.
            int more = 0;
            while (pilot.Dodge(t.World, new VirtualPad(), walker, shelled: false, tank, 0.02f)) Assert.True(++more < 5, "the dodge went on");
            var moved = walker.Transform.Position - before;
            Assert.True(MathF.Abs(moved.X) >= 5f, $"glow {glow}: {moved.X} m off the shell's line, inside its blast");
            Assert.True(MathF.Abs(moved.Z) < 2f, $"glow {glow}: ran {moved.Z} m along the shell's line");
            Assert.True(surface.IsWalkable(walker.Transform.Position, NavAreas.AllAreas));
            sides.Add(MathF.Sign(moved.X));
        }

        if (wall == "none") Assert.Equal(-sides[0], sides[1]); // one way, then the other: not into the same blast twice
        else Assert.All(sides, s => Assert.Equal(wall == "+x" ? -1f : 1f, s));
    }
}
