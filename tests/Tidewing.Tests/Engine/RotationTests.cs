using System.Numerics;
using Tidewing.Engine.Maths;

namespace Tidewing.Tests.Engine;

public class RotationTests
{
    [Fact]
    public void Positive_x_pitches_the_nose_down()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(30f, 0f, 0f));
        Assert.True(forward.Y < -0.49f && forward.Y > -0.51f);
    }

    [Fact]
    public void Positive_y_turns_right_and_z_rolls_the_right_wing_up()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0f, 90f, 0f));
        Assert.Equal(1f, forward.X, 4);
        var right = Vector3.Transform(Vector3.UnitX, Rotations.FromEuler(0f, 0f, 90f));
        Assert.Equal(1f, right.Y, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(335f, 180f, 0f)]
    [InlineData(25f, 359f, 340f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(80f, 45f, 10f)]
    public void Euler_angles_round_trip_within_0_to_360(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void Negative_angles_read_back_in_range()
    {
        var back = Rotations.ToEuler(Rotations.FromEuler(-25f, -90f, -10f));
        Assert.Equal(335f, back.X, 2);
        Assert.Equal(270f, back.Y, 2);
        Assert.Equal(350f, back.Z, 2);
    }

    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 90f, -1f, 0f)]
    public void Angle_interpolation_takes_the_short_way_with_a_clamped_factor(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, Interp.LerpAngle(a, b, t), 3);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var dir = Vector3.Normalize(new Vector3(3f, -2f, 5f));
        var f = Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(dir, Axes.Up));
        Assert.True(Vector3.Distance(dir, f) < 1e-4f);
    }
}
