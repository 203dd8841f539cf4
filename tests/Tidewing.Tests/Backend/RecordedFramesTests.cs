using System.Numerics;
using Raylib_cs;
using Tidewing.Engine.Maths;
using Tidewing.Engine.Rendering;
using Tidewing.Raylib.Rendering;
using Color = Tidewing.Engine.Rendering.Color;
using Material = Tidewing.Engine.Rendering.Material;
using Mesh = Tidewing.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Tidewing.Tests.Backend;

/// <summary>
/// The render benchmark's recording, in a small hidden window of this process: what the bare program reads back must be
/// what the game drew, frame by frame, or the two are not timed on the same pictures.
/// </summary>
public class RecordedFramesTests
{
    [DisplayFact]
    public void Frames_read_back_hold_each_call_as_drawn_and_the_naive_world_after_them()
    {
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(64, 64, "recording");
        var cache = new GpuMeshCache();
        try
        {
            // 3,200 triangles: several culling regions, and four pieces of the naive loop's even grid.
            var ground = Grid(40);
            var red = new Material("red", new Color(1, 0, 0));
            var glass = new Material("glass", new Color(0, 0, 1, 0.5f)) { Transparent = true };
            var part = cache.Get(ground, 0)[0].Mesh;
            var box = cache.Primitive(PrimitiveShape.Box);
            static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0, 0);
            static Camera3D Camera(float x) => new() { Position = new(x, 5, -10), Target = Vector3.Zero, Up = Axes.Up, FovY = 60 };

            var recording = new RecordedFrames(2);
            // The first frame takes the naive world; its own calls are not kept. The kept ones hand over between calls.
            recording.BeginFrame(Camera(-1), new Raylib_cs.Color(1, 2, 3, 255), 0.1, 500);
            recording.AddWhole(red, ground, At(100));
            recording.AddWhole(cache, glass, box, At(200));
            recording.Add(cache, false, red, part, [At(-1)]);
            recording.EndFrame();
            recording.Start();
            for (int f = 0; f < 2; f++)
            {
                recording.BeginFrame(Camera(f), new Raylib_cs.Color(1, 2, 3, 255), 0.1, 500);
                recording.SetLighting(Axes.Up, Vector3.One, Vector3.Zero, new(f, 5, -10), Vector3.One, new(10, 100, 1), f);
                recording.Add(cache, false, red, part, [At(f)]);
                recording.AddHandOver();
                recording.Add(cache, true, glass, box, [At(10 + f), At(11 + f), At(12 + f)]);
                recording.EndFrame();
            }
            Assert.True(recording.Complete);

            var written = new MemoryStream();
            recording.Write(written);
            var back = RecordedFrames.Read(new MemoryStream(written.ToArray()));

            int partTriangles = MeshConversion.ToRegions(ground)[0].Indices.Length / 3;
            int boxTriangles = PrimitiveMeshes.Create(PrimitiveShape.Box).Triangles.Length / 3;
            Assert.Equal(2, back.Frames);
            for (int f = 0; f < 2; f++)
            {
                Assert.Equal(new Vector3(f, 5, -10), back.Frame(f).Camera.Position);
                Assert.Equal(f, back.Frame(f).TimeSeconds);
                var calls = back.CallsOf(f).ToArray();
                Assert.Equal(3, calls.Length);
                Assert.False(calls[0].Transparent);
                Assert.Equal(partTriangles, back.Meshes[calls[0].Mesh].Triangles);
                Assert.Equal(255, back.Materials[calls[0].Material].Color.R);
                Assert.Equal([At(f)], back.TransformsOf(calls[0]).ToArray());
                Assert.False(calls[0].IsHandOver);
                Assert.True(calls[1].IsHandOver);
                Assert.True(calls[2].Transparent);
                Assert.Equal(boxTriangles, back.Meshes[calls[2].Mesh].Triangles);
                Assert.Equal([At(10 + f), At(11 + f), At(12 + f)], back.TransformsOf(calls[2]).ToArray());
            }
            // The naive world: the ground whole in its even grid, then the box, each with its own transform.
            var whole = back.Whole;
            Assert.Equal(MeshConversion.ToChunks(ground).Count + 1, whole.Count);
            Assert.Equal(ground.Triangles.Length / 3, whole.SkipLast(1).Sum(c => back.Meshes[c.Mesh].Triangles));
            Assert.All(whole.SkipLast(1), c => Assert.Equal([At(100)], back.TransformsOf(c).ToArray()));
            Assert.Equal(boxTriangles, back.Meshes[whole[^1].Mesh].Triangles);
            Assert.True(whole[^1].Transparent);
            Assert.Equal([At(200)], back.TransformsOf(whole[^1]).ToArray());
        }
        finally
        {
            cache.Dispose();
            RL.CloseWindow();
        }
    }

    /// <summary>A flat grid of n by n quads, front up.</summary>
    private static Mesh Grid(int n)
    {
        var vertices = new List<Vector3>();
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++) vertices.Add(new(x, 0, z));
        var triangles = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x;
                triangles.AddRange([a, a + n + 2, a + n + 1, a, a + 1, a + n + 2]);
            }
        return new Mesh("grid", vertices.ToArray(), vertices.Select(_ => Axes.Up).ToArray(), vertices.Select(_ => Vector2.Zero).ToArray(), triangles.ToArray());
    }
}
