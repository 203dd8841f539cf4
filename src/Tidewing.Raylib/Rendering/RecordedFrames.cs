using System.Numerics;
using Raylib_cs;
using Tidewing.Engine.Rendering;
using Material = Tidewing.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using Mesh = Tidewing.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// A run of frames' 3D draw lists as the scene renderer issued them: for each frame the camera, the lighting and each
/// draw call's mesh, material and transforms, in order. The render benchmark records the frames it times and hands
/// them to a bare program, which uploads the meshes once and draws the same frames one after another, so that both
/// sides are timed on the very same pictures.
/// </summary>
/// <remarks>
/// Recording costs the game next to nothing while it is timed: a frame is kept as indices and matrices in arrays sized
/// ahead, and the vertex data and textures are gathered only by <see cref="Write"/>, once the timing is over. The first
/// frame drawn with a recording set is taken apart as a naive loop would draw it (<see cref="Whole"/>) and sizes the
/// arrays; frames are kept from <see cref="Start"/> on.
/// </remarks>
internal sealed class RecordedFrames
{
    public sealed record MeshData(float[] Positions, float[] Normals, float[] TexCoords, byte[]? Colors, ushort[] Indices)
    {
        public int Triangles => Indices.Length / 3;
    }

    public sealed record MaterialData(RlColor Color, int TextureWidth, int TextureHeight, byte[]? Pixels, bool Smooth, bool Repeat,
        bool Unlit, float TextureScale, SurfaceKind Surface);

    /// <summary>
    /// One draw call: <see cref="Count"/> transforms from <see cref="FirstTransform"/> (instanced when more than one);
    /// or, with none, the place where the game handed the drawing so far over to the driver (<see cref="IsHandOver"/>).
    /// </summary>
    public readonly record struct Call(bool Transparent, int Material, int Mesh, int FirstTransform, int Count)
    {
        public bool IsHandOver => Count == 0;
    }

    /// <summary>What one frame sets before its draw calls, and where its calls are.</summary>
    public struct View
    {
        public Camera3D Camera;
        public RlColor Clear;
        public double Near, Far;
        public Vector3 ToLight, LightColor, Ambient, Eye, FogColor, FogParams;
        public float TimeSeconds;
        public int FirstCall, CallCount;
    }

    private readonly View[] _views;
    private Call[] _calls = [];
    private Matrix4x4[] _transforms = [];
    private int _frames, _callCount, _transformCount;
    private bool _started, _open, _wholeTaken;
    private int _sizingCalls, _sizingTransforms;
    private GpuMeshCache? _cache;
    private readonly Dictionary<uint, int> _meshIds = new(1024);
    private readonly List<uint> _meshVaos = new(1024);
    private readonly Dictionary<Material, int> _materialIds = new(256, ReferenceEqualityComparer.Instance);
    private readonly List<Material> _materialSources = new(256);

    /// <summary>A recording of up to <paramref name="frames"/> frames.</summary>
    public RecordedFrames(int frames)
    {
        _views = new View[frames];
        Overlay = new RecordedOverlay(frames);
    }

    private RecordedFrames(View[] views, RecordedOverlay overlay)
    {
        _views = views;
        Overlay = overlay;
    }

    /// <summary>Each kept frame's HUD, drawn over its 3D view.</summary>
    public RecordedOverlay Overlay { get; }

    public readonly List<MeshData> Meshes = new();
    public readonly List<MaterialData> Materials = new();

    /// <summary>
    /// Every active renderer's every part, in view or not, at full detail, one call each (meshes cut only into the
    /// even grid of <see cref="MeshConversion.ToChunks"/>): what a naive loop that neither culls, merges nor instances
    /// would draw of the same world. Its transforms follow the frames' ones.
    /// </summary>
    public readonly List<Call> Whole = new();

    public int Frames => _frames;
    public ref readonly View Frame(int frame) => ref _views[frame];
    public ReadOnlySpan<Call> CallsOf(int frame) => _calls.AsSpan(_views[frame].FirstCall, _views[frame].CallCount);
    public ReadOnlySpan<Matrix4x4> TransformsOf(in Call call) => _transforms.AsSpan(call.FirstTransform, call.Count);

    /// <summary>Set once every frame asked for has been recorded.</summary>
    public bool Complete => _frames == _views.Length;

    /// <summary>
    /// From the next frame on, frames are kept, from the first place again when some were kept before (a warm-up that
    /// runs the recording's own code before the frames that count).
    /// </summary>
    public void Start()
    {
        _started = true;
        _frames = _callCount = _transformCount = 0;
        Overlay.Start();
    }

    /// <summary>The overlay drawn over the frame just ended, when that frame is kept.</summary>
    internal void AddOverlay(DrawList2D list)
    {
        if (_started && _wholeTaken && _frames > 0) Overlay.Keep(_frames - 1, list);
    }

    /// <summary>Whether this frame's renderers go into <see cref="Whole"/>.</summary>
    internal bool TakesWhole => _open && !_wholeTaken;

    internal void BeginFrame(in Camera3D camera, RlColor clear, double near, double far)
    {
        if (Complete) return;
        _open = true;
        if (!KeepsCalls) return;
        ref var v = ref _views[_frames];
        v.Camera = camera;
        v.Clear = clear;
        (v.Near, v.Far) = (near, far);
        v.FirstCall = _callCount;
        v.CallCount = 0;
    }

    /// <summary>The frame's lighting, after <see cref="BeginFrame"/>.</summary>
    internal void SetLighting(Vector3 toLight, Vector3 lightColor, Vector3 ambient, Vector3 eye, Vector3 fogColor, Vector3 fogParams, float time)
    {
        if (!KeepsCalls) return;
        ref var v = ref _views[_frames];
        (v.ToLight, v.LightColor, v.Ambient, v.Eye, v.FogColor, v.FogParams, v.TimeSeconds) = (toLight, lightColor, ambient, eye, fogColor, fogParams, time);
    }

    private bool KeepsCalls => _open && _started && _wholeTaken;

    internal void Add(GpuMeshCache meshes, bool transparent, Material material, in RlMesh mesh, ReadOnlySpan<Matrix4x4> transforms)
    {
        if (!_open) return;
        if (!KeepsCalls)
        {
            _sizingCalls++;
            _sizingTransforms += transforms.Length;
            return;
        }
        _cache = meshes;
        if (_callCount == _calls.Length) Array.Resize(ref _calls, Math.Max(256, _calls.Length * 2));
        if (_transformCount + transforms.Length > _transforms.Length)
            Array.Resize(ref _transforms, Math.Max(_transformCount + transforms.Length, _transforms.Length * 2));
        transforms.CopyTo(_transforms.AsSpan(_transformCount));
        _calls[_callCount++] = new Call(transparent, MaterialIndex(material), MeshIndex(mesh), _transformCount, transforms.Length);
        _transformCount += transforms.Length;
        _views[_frames].CallCount++;
    }

    /// <summary>The game hands the drawing so far over to the driver here (a software renderer shades it meanwhile).</summary>
    internal void AddHandOver()
    {
        if (!KeepsCalls) return;
        if (_callCount == _calls.Length) Array.Resize(ref _calls, Math.Max(256, _calls.Length * 2));
        _calls[_callCount++] = new Call(false, -1, -1, _transformCount, 0);
        _views[_frames].CallCount++;
    }

    internal void EndFrame()
    {
        if (!_open) return;
        _open = false;
        if (!_wholeTaken)
        {
            // Room for every frame at twice this one's size: growing while the frames are timed would cost the game.
            _wholeTaken = true;
            _calls = new Call[_views.Length * Math.Max(64, 2 * _sizingCalls)];
            _transforms = new Matrix4x4[_transformCount + _views.Length * Math.Max(256, 2 * _sizingTransforms)];
            return;
        }
        if (_started) _frames++;
    }

    internal void AddWhole(GpuMeshCache meshes, Material material, in RlMesh mesh, in Matrix4x4 transform)
    {
        _cache = meshes;
        Whole.Add(new Call(material.Transparent, MaterialIndex(material), MeshIndex(mesh), AddWholeTransform(transform), 1));
    }

    /// <summary>A game mesh as the naive loop draws it: cut only into the even grid, each piece its own call.</summary>
    internal void AddWhole(Material material, Mesh mesh, in Matrix4x4 transform)
    {
        if (!_wholeMeshIds.TryGetValue(mesh, out var ids))
        {
            var chunks = MeshConversion.ToChunks(mesh);
            ids = new int[chunks.Count];
            for (int i = 0; i < chunks.Count; i++)
            {
                var c = chunks[i];
                ids[i] = -1 - _wholeMeshes.Count;
                _wholeMeshes.Add(new MeshData(c.Positions, c.Normals, c.TexCoords, c.Colors, c.Indices));
            }
            _wholeMeshIds.Add(mesh, ids);
        }
        int t = AddWholeTransform(transform);
        foreach (int id in ids) Whole.Add(new Call(material.Transparent, MaterialIndex(material), id, t, 1));
    }

    // The naive loop's own pieces, numbered below zero until they are written after the uploaded meshes.
    private readonly Dictionary<Mesh, int[]> _wholeMeshIds = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> _wholeMeshes = new();
    private readonly List<Matrix4x4> _wholeTransforms = new();

    private int AddWholeTransform(in Matrix4x4 transform)
    {
        _wholeTransforms.Add(transform);
        return _wholeTransforms.Count - 1;
    }

    private int MeshIndex(in RlMesh m)
    {
        if (_meshIds.TryGetValue(m.VaoId, out int id)) return id;
        id = _meshVaos.Count;
        _meshVaos.Add(m.VaoId);
        _meshIds.Add(m.VaoId, id);
        return id;
    }

    private int MaterialIndex(Material m)
    {
        if (_materialIds.TryGetValue(m, out int id)) return id;
        id = _materialSources.Count;
        _materialSources.Add(m);
        _materialIds.Add(m, id);
        return id;
    }

    private static MeshData ToData(MeshChunk c) => new(c.Positions, c.Normals, c.TexCoords, c.Colors, c.Indices);

    private static MaterialData ToData(Material m)
    {
        byte[]? pixels = null;
        int w = 0, h = 0;
        if (m.MainTexture is { } t)
        {
            w = t.Width;
            h = t.Height;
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
        return new MaterialData(SceneRenderer.ToRl(m.Color), w, h, pixels, m.MainTexture?.Smooth ?? false, m.MainTexture?.Repeat ?? false,
            m.Unlit, m.TextureScale, m.Surface);
    }

    /// <summary>
    /// Gathers the recorded meshes' vertex data (made again from the game's meshes, which must still be in the cache)
    /// and the materials' textures, and writes the recording.
    /// </summary>
    public void Write(Stream stream)
    {
        if (_cache is null && _meshVaos.Count > 0) throw new InvalidOperationException("no mesh cache recorded");
        foreach (uint vao in _meshVaos)
        {
            var chunk = _cache!.SourceOf(new RlMesh { VaoId = vao })
                ?? throw new InvalidOperationException($"uploaded mesh {vao} was released before the recording was written");
            Meshes.Add(ToData(chunk));
        }
        int uploaded = Meshes.Count;
        Meshes.AddRange(_wholeMeshes);
        foreach (var m in _materialSources) Materials.Add(ToData(m));
        // The naive loop's pieces go after the uploaded meshes, and its transforms after the frames'.
        for (int i = 0; i < Whole.Count; i++)
        {
            var c = Whole[i];
            Whole[i] = c with { Mesh = c.Mesh < 0 ? uploaded - 1 - c.Mesh : c.Mesh, FirstTransform = _transformCount + c.FirstTransform };
        }
        if (_transforms.Length < _transformCount + _wholeTransforms.Count) Array.Resize(ref _transforms, _transformCount + _wholeTransforms.Count);
        _wholeTransforms.CopyTo(_transforms, _transformCount);
        _transformCount += _wholeTransforms.Count;
        _wholeTransforms.Clear();
        _wholeMeshes.Clear();

        using var w = new BinaryWriter(stream);
        w.Write(Meshes.Count);
        foreach (var m in Meshes)
        {
            WriteArray(w, m.Positions); WriteArray(w, m.Normals); WriteArray(w, m.TexCoords);
            w.Write(m.Colors is not null);
            if (m.Colors is not null) { w.Write(m.Colors.Length); w.Write(m.Colors); }
            w.Write(m.Indices.Length);
            foreach (var i in m.Indices) w.Write(i);
        }
        w.Write(Materials.Count);
        foreach (var m in Materials)
        {
            WriteColor(w, m.Color);
            w.Write(m.TextureWidth); w.Write(m.TextureHeight);
            if (m.Pixels is not null) w.Write(m.Pixels);
            w.Write(m.Smooth); w.Write(m.Repeat); w.Write(m.Unlit); w.Write(m.TextureScale); w.Write((int)m.Surface);
        }
        w.Write(_transformCount);
        foreach (var t in _transforms.AsSpan(0, _transformCount))
            for (int i = 0; i < 16; i++) w.Write(t[i / 4, i % 4]);
        w.Write(_callCount);
        foreach (var c in _calls.AsSpan(0, _callCount)) WriteCall(w, c);
        WriteCalls(w, Whole);
        w.Write(_frames);
        foreach (var v in _views.AsSpan(0, _frames))
        {
            WriteVector(w, v.Camera.Position); WriteVector(w, v.Camera.Target); WriteVector(w, v.Camera.Up);
            w.Write(v.Camera.FovY);
            WriteColor(w, v.Clear);
            w.Write(v.Near); w.Write(v.Far);
            foreach (var x in new[] { v.ToLight, v.LightColor, v.Ambient, v.Eye, v.FogColor, v.FogParams }) WriteVector(w, x);
            w.Write(v.TimeSeconds);
            w.Write(v.FirstCall); w.Write(v.CallCount);
        }
        Overlay.Write(w);
    }

    public static RecordedFrames Read(Stream stream)
    {
        using var r = new BinaryReader(stream);
        var meshes = new List<MeshData>();
        for (int n = r.ReadInt32(); n > 0; n--)
        {
            var p = ReadArray(r); var nn = ReadArray(r); var t = ReadArray(r);
            byte[]? colors = r.ReadBoolean() ? r.ReadBytes(r.ReadInt32()) : null;
            var indices = new ushort[r.ReadInt32()];
            for (int i = 0; i < indices.Length; i++) indices[i] = r.ReadUInt16();
            meshes.Add(new MeshData(p, nn, t, colors, indices));
        }
        var materials = new List<MaterialData>();
        for (int n = r.ReadInt32(); n > 0; n--)
        {
            var color = ReadColor(r);
            int w = r.ReadInt32(), h = r.ReadInt32();
            byte[]? pixels = w * h > 0 ? r.ReadBytes(w * h * 4) : null;
            materials.Add(new MaterialData(color, w, h, pixels, r.ReadBoolean(), r.ReadBoolean(), r.ReadBoolean(), r.ReadSingle(), (SurfaceKind)r.ReadInt32()));
        }
        var transforms = new Matrix4x4[r.ReadInt32()];
        for (int k = 0; k < transforms.Length; k++)
        {
            var m = new Matrix4x4();
            for (int i = 0; i < 16; i++) m[i / 4, i % 4] = r.ReadSingle();
            transforms[k] = m;
        }
        var calls = new Call[r.ReadInt32()];
        for (int k = 0; k < calls.Length; k++) calls[k] = ReadCall(r);
        var whole = new List<Call>();
        for (int n = r.ReadInt32(); n > 0; n--) whole.Add(ReadCall(r));
        var views = new View[r.ReadInt32()];
        for (int k = 0; k < views.Length; k++)
        {
            ref var v = ref views[k];
            v.Camera = new Camera3D { Position = ReadVector(r), Target = ReadVector(r), Up = ReadVector(r), FovY = r.ReadSingle(), Projection = CameraProjection.Perspective };
            v.Clear = ReadColor(r);
            v.Near = r.ReadDouble(); v.Far = r.ReadDouble();
            v.ToLight = ReadVector(r); v.LightColor = ReadVector(r); v.Ambient = ReadVector(r); v.Eye = ReadVector(r); v.FogColor = ReadVector(r); v.FogParams = ReadVector(r);
            v.TimeSeconds = r.ReadSingle();
            v.FirstCall = r.ReadInt32(); v.CallCount = r.ReadInt32();
        }
        var f = new RecordedFrames(views, RecordedOverlay.Read(r)) { _calls = calls, _callCount = calls.Length, _transforms = transforms, _transformCount = transforms.Length, _frames = views.Length };
        f.Meshes.AddRange(meshes);
        f.Materials.AddRange(materials);
        f.Whole.AddRange(whole);
        return f;
    }

    private static void WriteCall(BinaryWriter w, Call c)
    {
        w.Write(c.Transparent); w.Write(c.Material); w.Write(c.Mesh); w.Write(c.FirstTransform); w.Write(c.Count);
    }

    private static Call ReadCall(BinaryReader r) => new(r.ReadBoolean(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());

    private static void WriteCalls(BinaryWriter w, List<Call> calls)
    {
        w.Write(calls.Count);
        foreach (var c in calls) WriteCall(w, c);
    }

    private static void WriteVector(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static void WriteColor(BinaryWriter w, RlColor c) { w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A); }
    private static RlColor ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());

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
