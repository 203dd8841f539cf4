using System.Numerics;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// The game's space is left-handed (x right, y up, z forward); the drawing library's is right-handed. Mirroring z
/// (F = diag(1, 1, -1)) maps one onto the other: a point p is drawn at F p, a world matrix M becomes F M F, and the
/// camera's position, target and up are mirrored the same way. F M F keeps the sign of M's determinant, so primitive
/// meshes made in the drawing space keep their winding. The picture is the same as the game's own projection gives,
/// so screen positions worked out by the game (world-to-screen points) match what is drawn.
/// </summary>
public static class CoordinateMirror
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>F M F for a matrix in the game's row-vector convention (point * matrix).</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>
    /// F M F laid out as the drawing library reads a matrix (column vectors, translation in the last column): the
    /// transpose of <see cref="Matrix"/>, written out directly so that each draw costs no extra pass.
    /// </summary>
    public static Matrix4x4 ToDrawing(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);
}
