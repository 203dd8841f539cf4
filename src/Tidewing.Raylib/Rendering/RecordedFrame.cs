/*
 * Holds the 3D draws of one frame in memory and moves them to and from a binary stream. During
 * recording, `Add` and the two `AddWhole` methods turn each mesh and material into an index into
 * the shared `Meshes` and `Materials` lists, storing its data on first use, so repeated draws cost
 * only an index and their transforms. `Write` saves the view, the two lists and then both call
 * lists; `Read` rebuilds them in exactly that order. The lookup dictionaries serve recording only
 * and stay empty in a frame that was read.
 */
using System.Numerics;
using Raylib_cs;
using Tidewing.Engine.Rendering;
using Material = Tidewing.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using Mesh = Tidewing.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// One frame's 3D draw list as the scene renderer issued it: the camera, the frame's lighting, and each draw call's
/// mesh data, material and transforms, in order. The render benchmark records one from the game and hands it to a
/// bare program, which uploads the meshes once and draws the list again and again.
/// </summary>
internal sealed unsafe class RecordedFrame
{
    /// <summary>
    /// Plain arrays that need no graphics context. Indices are 16-bit, so one mesh can address at
    /// most 65,536 vertices. `Colors` is null when the mesh has none.
    /// </summary>
    public sealed record MeshData(float[] Positions, float[] Normals, float[] TexCoords, byte[]? Colors, ushort[] Indices);

    /// <summary>
    /// `Pixels` holds four bytes per pixel, in the order red, green, blue, alpha. It is null, with
    /// width and height 0, for a material without a texture.
    /// </summary>
    public sealed record MaterialData(RlColor Color, int TextureWidth, int TextureHeight, byte[]? Pixels, bool Smooth, bool Repeat,
        bool Unlit, float TextureScale, SurfaceKind Surface);

    /// <summary>
    /// `Material` and `Mesh` are positions in the frame's `Materials` and `Meshes` lists, so those
    /// lists may only grow: removing or reordering entries would make recorded calls point at the
    /// wrong data.
    /// </summary>
    public sealed record Call(bool Transparent, int Material, int Mesh, Matrix4x4[] Transforms);

    public Camera3D Camera;
    public RlColor Clear;
    public double Near, Far;
    public Vector3 ToLight, LightColor, Ambient, Eye, FogColor, FogParams;
    public float TimeSeconds;
    public readonly List<MeshData> Meshes = new();
    public readonly List<MaterialData> Materials = new();
    public readonly List<Call> Calls = new();
    /// <summary>
    /// Every active renderer's every part, in view or not, at full detail, one transform each: what a naive loop that
    /// neither culls, merges nor instances would draw of the same world.
    /// </summary>
    public readonly List<Call> Whole = new();
    /// <summary>
    /// Keyed by vertex array id, and shared by `Calls` and `Whole`, so an uploaded mesh drawn in
    /// both is stored once.
    /// </summary>
    private readonly Dictionary<uint, int> _meshIds = new();
    /// <summary>
    /// Compared by reference: two separate material objects with the same settings get an entry
    /// each.
    /// </summary>
    private readonly Dictionary<Material, int> _materialIds = new(ReferenceEqualityComparer.Instance);

    /// <summary>Set once a frame has been recorded into it.</summary>
    public bool Complete { get; internal set; }

    /// <summary>
    /// The transforms are copied out of the span, so the caller may reuse its buffer as soon as
    /// this returns.
    /// </summary>
    internal void Add(GpuMeshCache meshes, bool transparent, Material material, in RlMesh mesh, ReadOnlySpan<Matrix4x4> transforms)
        => Calls.Add(new Call(transparent, MaterialIndex(material), MeshIndex(meshes, mesh), transforms.ToArray()));

    internal void AddWhole(GpuMeshCache meshes, Material material, in RlMesh mesh, in Matrix4x4 transform)
        => Whole.Add(new Call(material.Transparent, MaterialIndex(material), MeshIndex(meshes, mesh), [transform]));

    /// <summary>
    /// A game mesh as the naive loop draws it: cut only into the even grid of <see cref="MeshConversion.ToChunks"/>, not
    /// into the game's finer culling regions, each piece its own call.
    /// </summary>
    internal void AddWhole(Material material, Mesh mesh, in Matrix4x4 transform)
    {
        // The mesh is cut on its first use only; later uses, whatever their transform, reuse the
        // piece indices.
        if (!_wholeMeshIds.TryGetValue(mesh, out var ids))
        {
            var chunks = MeshConversion.ToChunks(mesh);
            ids = new int[chunks.Count];
            for (int i = 0; i < chunks.Count; i++)
            {
                var c = chunks[i];
                // The index is taken before the piece is added. With 5 meshes already stored and 3
                // pieces, `ids` becomes 5, 6, 7.
                ids[i] = Meshes.Count;
                Meshes.Add(new MeshData(c.Positions, c.Normals, c.TexCoords, c.Colors, c.Indices));
            }
            _wholeMeshIds.Add(mesh, ids);
        }
        foreach (int id in ids) Whole.Add(new Call(material.Transparent, MaterialIndex(material), id, [transform]));
    }

    /// <summary>
    /// Separate from `_meshIds` because these pieces are never looked up by a vertex array id; the
    /// key is the game mesh object itself.
    /// </summary>
    private readonly Dictionary<Mesh, int[]> _wholeMeshIds = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Needs the cache only the first time an id is seen, so the source data must still be there at
    /// that moment. It throws when there is none, rather than record a call without geometry.
    /// </summary>
    private int MeshIndex(GpuMeshCache meshes, in RlMesh m)
    {
        if (_meshIds.TryGetValue(m.VaoId, out int id)) return id;
        var chunk = meshes.SourceOf(m) ?? throw new InvalidOperationException($"no source for uploaded mesh {m.VaoId}");
        var data = new MeshData(chunk.Positions, chunk.Normals, chunk.TexCoords, chunk.Colors, chunk.Indices);
        id = Meshes.Count;
        Meshes.Add(data);
        _meshIds.Add(m.VaoId, id);
        return id;
    }

    /// <summary>
    /// Takes the material's settings as they are at its first use; a later change to the same
    /// object does not reach the recording.
    /// </summary>
    private int MaterialIndex(Material m)
    {
        if (_materialIds.TryGetValue(m, out int id)) return id;
        byte[]? pixels = null;
        int w = 0, h = 0;
        if (m.MainTexture is { } t)
        {
            w = t.Width;
            h = t.Height;
            // Pixel i fills bytes 4i to 4i + 3, so a 2 by 2 texture takes 16 bytes.
            pixels = new byte[w * h * 4];
            var source = t.Pixels;
            for (int i = 0; i < w * h; i++)
            {
                var c = source[i];
                pixels[i * 4] = MeshConversion.ToByte(c.R);
                pixels[i * 4 + 1] = MeshConversion.ToByte(c.G);
                pixels[i * 4 + 2] = MeshConversion.ToByte(c.B);
                pixels[i * 4 + 3] = MeshConversion.ToByte(c.A);
            }
        }
        id = Materials.Count;
        Materials.Add(new MaterialData(SceneRenderer.ToRl(m.Color), w, h, pixels, m.MainTexture?.Smooth ?? false, m.MainTexture?.Repeat ?? false,
            m.Unlit, m.TextureScale, m.Surface));
        _materialIds.Add(m, id);
        return id;
    }

    /// <summary>
    /// Fields carry no names or tags in the stream, so `Read` must take the same types in the same
    /// order; change both together. Disposing the writer also closes the caller's stream.
    /// </summary>
    public void Write(Stream stream)
    {
        using var w = new BinaryWriter(stream);
        WriteVector(w, Camera.Position); WriteVector(w, Camera.Target); WriteVector(w, Camera.Up);
        w.Write(Camera.FovY);
        WriteColor(w, Clear);
        w.Write(Near); w.Write(Far);
        foreach (var v in new[] { ToLight, LightColor, Ambient, Eye, FogColor, FogParams }) WriteVector(w, v);
        w.Write(TimeSeconds);
        w.Write(Meshes.Count);
        foreach (var m in Meshes)
        {
            WriteArray(w, m.Positions); WriteArray(w, m.Normals); WriteArray(w, m.TexCoords);
            w.Write(m.Colors is not null);
            // `BinaryWriter` puts no length before a byte array, so the count is written
            // explicitly.
            if (m.Colors is not null) { w.Write(m.Colors.Length); w.Write(m.Colors); }
            w.Write(m.Indices.Length);
            // Each index is a `ushort` and takes two bytes, matching `ReadUInt16`.
            foreach (var i in m.Indices) w.Write(i);
        }
        w.Write(Materials.Count);
        foreach (var m in Materials)
        {
            WriteColor(w, m.Color);
            w.Write(m.TextureWidth); w.Write(m.TextureHeight);
            // No length goes with the pixels: `Read` works it out from the width and height just
            // written.
            if (m.Pixels is not null) w.Write(m.Pixels);
            // The surface kind is stored as its number, so renumbering the enum changes what
            // existing recordings mean.
            w.Write(m.Smooth); w.Write(m.Repeat); w.Write(m.Unlit); w.Write(m.TextureScale); w.Write((int)m.Surface);
        }
        WriteCalls(w, Calls);
        WriteCalls(w, Whole);
    }

    private static void WriteCalls(BinaryWriter w, List<Call> calls)
    {
        w.Write(calls.Count);
        foreach (var c in calls)
        {
            w.Write(c.Transparent); w.Write(c.Material); w.Write(c.Mesh); w.Write(c.Transforms.Length);
            // Matrix elements go out row by row: i = 6 is row 1, column 2. `ReadCalls` uses the
            // same formula.
            foreach (var t in c.Transforms)
                for (int i = 0; i < 16; i++) w.Write(t[i / 4, i % 4]);
        }
    }

    private static void ReadCalls(BinaryReader r, List<Call> calls)
    {
        // The count is read once, in the loop's initialiser; zero leaves the list empty.
        for (int n = r.ReadInt32(); n > 0; n--)
        {
            bool transparent = r.ReadBoolean();
            int material = r.ReadInt32(), mesh = r.ReadInt32();
            var transforms = new Matrix4x4[r.ReadInt32()];
            for (int k = 0; k < transforms.Length; k++)
            {
                var m = new Matrix4x4();
                for (int i = 0; i < 16; i++) m[i / 4, i % 4] = r.ReadSingle();
                transforms[k] = m;
            }
            calls.Add(new Call(transparent, material, mesh, transforms));
        }
    }

    public static RecordedFrame Read(Stream stream)
    {
        using var r = new BinaryReader(stream);
        var f = new RecordedFrame();
        // Initialisers run in the order written, which must be the stream's order. The projection
        // is not stored and is set to perspective here.
        f.Camera = new Camera3D { Position = ReadVector(r), Target = ReadVector(r), Up = ReadVector(r), FovY = r.ReadSingle(), Projection = CameraProjection.Perspective };
        f.Clear = ReadColor(r);
        f.Near = r.ReadDouble(); f.Far = r.ReadDouble();
        f.ToLight = ReadVector(r); f.LightColor = ReadVector(r); f.Ambient = ReadVector(r); f.Eye = ReadVector(r); f.FogColor = ReadVector(r); f.FogParams = ReadVector(r);
        f.TimeSeconds = r.ReadSingle();
        for (int n = r.ReadInt32(); n > 0; n--)
        {
            var p = ReadArray(r); var nn = ReadArray(r); var t = ReadArray(r);
            byte[]? colors = r.ReadBoolean() ? r.ReadBytes(r.ReadInt32()) : null;
            var indices = new ushort[r.ReadInt32()];
            for (int i = 0; i < indices.Length; i++) indices[i] = r.ReadUInt16();
            f.Meshes.Add(new MeshData(p, nn, t, colors, indices));
        }
        for (int n = r.ReadInt32(); n > 0; n--)
        {
            var color = ReadColor(r);
            int w = r.ReadInt32(), h = r.ReadInt32();
            // A size of 0 by 0 means no pixel bytes follow, and gives null again.
            byte[]? pixels = w * h > 0 ? r.ReadBytes(w * h * 4) : null;
            // Arguments are evaluated left to right, so the three booleans arrive as smooth,
            // repeat and unlit, the order `Write` uses.
            f.Materials.Add(new MaterialData(color, w, h, pixels, r.ReadBoolean(), r.ReadBoolean(), r.ReadBoolean(), r.ReadSingle(), (SurfaceKind)r.ReadInt32()));
        }
        ReadCalls(r, f.Calls);
        ReadCalls(r, f.Whole);
        f.Complete = true;
        return f;
    }

    private static void WriteVector(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static void WriteColor(BinaryWriter w, RlColor c) { w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A); }
    private static RlColor ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());

    /// <summary>
    /// The length comes first so that `ReadArray` can size its array before reading the values; an
    /// empty array is just a zero.
    /// </summary>
    private static void WriteArray(BinaryWriter w, float[] a)
    {
        w.Write(a.Length);
        foreach (var v in a) w.Write(v);
    }

    private static float[] ReadArray(BinaryReader r)
    {
        var a = new float[r.ReadInt32()];
        for (int i = 0; i < a.Length; i++) a[i] = r.ReadSingle();
        return a;
    }
}
