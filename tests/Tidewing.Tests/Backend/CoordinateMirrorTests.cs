using System.Numerics;
using Tidewing.Engine.Maths;
using Tidewing.Raylib.Rendering;

namespace Tidewing.Tests.Backend;

public class CoordinateMirrorTests
{
    [Theory]
    [InlineData(1f, 2f, 3f, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(-4f, 0.5f, 9f, 30f, 45f, 10f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, -7f, 80f, 200f, 300f, 2f, 0.5f, 3f)]
    public void A_mirrored_world_matrix_places_mirrored_points_where_the_game_puts_them(
        float px, float py, float pz, float ex, float ey, float ez, float sx, float sy, float sz)
    {
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(ex, ey, ez))
            * Matrix4x4.CreateTranslation(px, py, pz);
        var drawn = CoordinateMirror.Matrix(world);
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, Axes.Up, Vector3.UnitZ, new Vector3(0.3f, -1.2f, 2f) })
        {
            var inGame = Vector3.Transform(local, world);
            var inDrawing = Vector3.Transform(CoordinateMirror.Point(local), drawn);
            AssertClose(CoordinateMirror.Point(inGame), inDrawing);
        }
        // The drawing library reads the transpose (column vectors), and the mirror keeps the handedness of the matrix.
        Assert.Equal(Matrix4x4.Transpose(drawn), CoordinateMirror.ToDrawing(world));
        Assert.Equal(MathF.Sign(world.GetDeterminant()), MathF.Sign(drawn.GetDeterminant()));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
