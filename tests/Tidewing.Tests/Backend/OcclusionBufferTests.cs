using System.Numerics;
using Tidewing.Engine.Rendering;
using Tidewing.Raylib.Rendering;

namespace Tidewing.Tests.Backend;

public class OcclusionBufferTests
{
    // A wall 20 m wide and 10 m tall, 20 m ahead of a camera 2 m up looking along +z.
    private static readonly Bounds Wall = Bounds.FromMinMax(new Vector3(-10, 0, 20), new Vector3(10, 10, 21));

    private static OcclusionBuffer Looking(Vector3 eye, params Bounds[] occluders)
    {
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, eye + new Vector3(0, 0, 1), new Vector3(0, 1, 0));
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 3, 16f / 9f, 0.3f, 1000f);
        var buffer = new OcclusionBuffer();
        buffer.Begin(view * projection, eye, 0.3f);
        foreach (var o in occluders) buffer.Add(o);
        return buffer;
    }

    public static TheoryData<string, Vector3, Vector3, bool> Parts => new()
    {
        { "behind the wall", new(-2, 1, 40), new(2, 3, 42), true },
        { "far behind it, at the edge of its outline", new(-25, 0, 60), new(-21, 10, 62), true },
        { "in front of it", new(-2, 1, 10), new(2, 3, 12), false },
        { "reaching through it", new(-2, 1, 15), new(2, 3, 25), false },
        { "beside it", new(30, 1, 40), new(32, 3, 42), false },
        { "peeking over its top", new(-2, 16, 40), new(2, 22, 42), false },
        { "round the camera", new(-1, 1, -1), new(1, 3, 60), false },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_is_hidden_only_when_the_wall_covers_all_of_it_and_stands_nearer(string what, Vector3 min, Vector3 max, bool hidden)
    {
        var buffer = Looking(new Vector3(0, 2, 0), Wall);
        Assert.Equal(1, buffer.Marked);
        Assert.True(hidden == buffer.IsHidden(Bounds.FromMinMax(min, max)), what);
    }

    [Fact]
    public void Walls_side_by_side_hide_together_what_neither_hides_alone()
    {
        var behindBoth = Bounds.FromMinMax(new Vector3(-4, 1, 50), new Vector3(4, 3, 52));
        var left = Bounds.FromMinMax(new Vector3(-10, 0, 20), new Vector3(0, 10, 21));
        var right = Bounds.FromMinMax(new Vector3(0, 0, 20), new Vector3(10, 10, 21));
        Assert.False(Looking(new Vector3(0, 2, 0), left).IsHidden(behindBoth));
        Assert.False(Looking(new Vector3(0, 2, 0), right).IsHidden(behindBoth));
        Assert.True(Looking(new Vector3(0, 2, 0), left, right).IsHidden(behindBoth));
    }

    public static TheoryData<string, Vector3, Bounds> Unmarked => new()
    {
        // Seen from below its floor a box may be open (a house's walls stand on the ground with no floor).
        { "camera below the box's floor", new(0, -1, 0), Wall },
        { "box reaching behind the camera", new(0, 2, 0), Bounds.FromMinMax(new Vector3(-10, 0, -5), new Vector3(10, 10, 21)) },
        { "camera inside the box", new(0, 2, 0), Bounds.FromMinMax(new Vector3(-10, 0, -1), new Vector3(10, 10, 1)) },
    };

    [Theory]
    [MemberData(nameof(Unmarked))]
    public void A_box_the_camera_could_see_into_hides_nothing(string what, Vector3 eye, Bounds box)
    {
        var buffer = Looking(eye, box);
        Assert.True(buffer.Marked == 0, what);
        Assert.False(buffer.IsHidden(Bounds.FromMinMax(new Vector3(-2, 1, 40), new Vector3(2, 3, 42))), what);
    }

    [Fact]
    public void A_new_frame_forgets_the_last_ones_boxes()
    {
        var buffer = Looking(new Vector3(0, 2, 0), Wall);
        var behind = Bounds.FromMinMax(new Vector3(-2, 1, 40), new Vector3(2, 3, 42));
        Assert.True(buffer.IsHidden(behind));
        var eye = new Vector3(0, 2, 0);
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, eye + new Vector3(0, 0, 1), new Vector3(0, 1, 0));
        buffer.Begin(view * Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 3, 16f / 9f, 0.3f, 1000f), eye, 0.3f);
        Assert.False(buffer.IsHidden(behind));
    }
}
