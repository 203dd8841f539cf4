using Tidewing.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Tidewing.Raylib.Rendering;

/// <summary>One uploaded piece of a game mesh and the bounds of its vertices in the mesh's own space.</summary>
/// <remarks><see cref="InOrder"/>: for a mesh drawn near first, the piece again with its triangles sorted along each of
/// <see cref="MeshConversion.SortDirections"/>.</remarks>
internal readonly record struct GpuPart(RlMesh Mesh, Bounds Bounds, RlMesh[]? InOrder = null)
{
    /// <summary>The upload to draw for a camera looking along <paramref name="forward"/> (drawing space).</summary>
    public RlMesh For(System.Numerics.Vector3 forward) => InOrder is null ? Mesh : InOrder[MeshConversion.SortDirectionFor(forward)];
}

/// <summary>
/// GPU copies of meshes. The primitive shapes are uploaded once at start-up; a game mesh is uploaded as its renderer is
/// made (<see cref="UploadAhead"/>), or else the first time it is drawn, and kept while it is in use: drawn, or held by
/// a renderer that may draw it. A mesh neither for <see cref="IdleSecondsBeforeRelease"/> seconds (its scene was left)
/// is released; should it come back it is uploaded once more.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    public const double IdleSecondsBeforeRelease = 30;

    private sealed class Entry : IIdleEntry
    {
        public required GpuPart[] Parts;
        public double LastUsed { get; set; }
    }

    private readonly RlMesh[] _primitives;
    private readonly RlMesh[] _coarsePrimitives;
    private readonly Dictionary<Mesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly IdleRelease<Mesh, Entry> _release = new();

    public GpuMeshCache()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        _primitives = new RlMesh[shapes.Length];
        _coarsePrimitives = new RlMesh[shapes.Length];
        foreach (var shape in shapes)
        {
            _primitives[(int)shape] = UploadPrimitive(PrimitiveMeshes.Create(shape));
            _coarsePrimitives[(int)shape] = PrimitiveMeshes.IsRound(shape)
                ? UploadPrimitive(PrimitiveMeshes.Create(shape, coarse: true))
                : _primitives[(int)shape];
        }
    }

    private RlMesh UploadPrimitive(Mesh primitive)
    {
        var uploaded = Upload(MeshConversion.ToChunks(primitive)[0]);
        _sources[uploaded.VaoId] = () => MeshConversion.ToChunks(primitive)[0];
        return uploaded;
    }

    public int UploadCount { get; private set; }

    public RlMesh Primitive(PrimitiveShape shape) => _primitives[(int)shape];

    /// <summary>The shape with fewer triangles, for when it is small on screen (the same mesh for flat shapes).</summary>
    public RlMesh CoarsePrimitive(PrimitiveShape shape) => _coarsePrimitives[(int)shape];

    /// <summary>The uploaded parts of a game mesh (none for a mesh without triangles).</summary>
    public GpuPart[] Get(Mesh mesh, double now)
    {
        // The uploads are made apart from the look-up: the closures they keep would otherwise be made on every call.
        if (!_meshes.TryGetValue(mesh, out var entry)) Add(mesh, entry = UploadRegions(mesh));
        entry.LastUsed = now;
        return entry.Parts;
    }

    /// <summary>Notes that a mesh's copy is still wanted; false when it has none yet.</summary>
    public bool Touch(Mesh mesh, double now)
    {
        if (!_meshes.TryGetValue(mesh, out var entry)) return false;
        entry.LastUsed = now;
        return true;
    }

    // The release sweep's list gets room for every copy as it is made, so that a sweep releasing a scene's meshes all
    // at once (half a minute into the next level) grows nothing.
    private void Add(Mesh mesh, Entry entry)
    {
        _meshes.Add(mesh, entry);
        _release.Reserve(_meshes.Count);
    }

    /// <summary>
    /// The uploaded parts of <paramref name="far"/>, a coarser version of <paramref name="near"/>, cut into the same
    /// regions: part <c>i</c> stands in for part <c>i</c> of <see cref="Get"/>(near) (one with no triangles where the
    /// coarse mesh has none there).
    /// </summary>
    public GpuPart[] GetFar(Mesh near, Mesh far, double now)
    {
        if (!_meshes.TryGetValue(far, out var entry)) Add(far, entry = UploadMatching(near, far));
        entry.LastUsed = now;
        return entry.Parts;
    }

    private Entry UploadRegions(Mesh mesh)
    {
        var chunks = Regions(mesh);
        var parts = new List<GpuPart>(chunks.Count);
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.Indices.Length == 0) continue;
            int chunk = i;
            RlMesh[]? inOrder = null;
            if (mesh.DrawnNearFirst)
            {
                inOrder = new RlMesh[MeshConversion.SortDirections.Length];
                for (int d = 0; d < inOrder.Length; d++)
                {
                    var direction = MeshConversion.SortDirections[d];
                    inOrder[d] = Upload(MeshConversion.Reordered(c, direction));
                    _sources[inOrder[d].VaoId] = () => MeshConversion.Reordered(Regions(mesh)[chunk], direction);
                }
            }
            var part = new GpuPart(Upload(c), c.Bounds, inOrder);
            parts.Add(part);
            _sources[part.Mesh.VaoId] = () => Regions(mesh)[chunk];
        }
        return new Entry { Parts = parts.ToArray() };
    }

    private Entry UploadMatching(Mesh near, Mesh far)
    {
        var chunks = MeshConversion.ToMatchingRegions(far, Regions(near), SkirtDepth);
        var parts = new GpuPart[chunks.Count];
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.Indices.Length == 0) continue;
            parts[i] = new GpuPart(Upload(c), c.Bounds);
            int chunk = i;
            _sources[parts[i].Mesh.VaoId] = () => MeshConversion.ToMatchingRegions(far, Regions(near), SkirtDepth)[chunk];
        }
        return new Entry { Parts = parts };
    }

    private static IReadOnlyList<MeshChunk> Regions(Mesh mesh) =>
        MeshConversion.ToRegions(mesh, mesh.RegionTriangles > 0 ? mesh.RegionTriangles : MeshConversion.CullRegionTriangles);

    /// <summary>How far the skirts of coarse regions hang down: more than a coarse ground strays from the fine one.</summary>
    public const float SkirtDepth = 3f;

    /// <summary>Releases meshes neither drawn nor held by a renderer for a while; cheap to call every frame.</summary>
    public void Sweep(double now) => _release.Sweep(_meshes, now, _unload ??= Unload);

    private Action<Entry>? _unload;

    private void Unload(Entry entry)
    {
        foreach (var part in entry.Parts)
        {
            if (part.Mesh.VaoId == 0) continue;
            _sources.Remove(part.Mesh.VaoId);
            RL.UnloadMesh(part.Mesh);
            foreach (var ordered in part.InOrder ?? [])
            {
                _sources.Remove(ordered.VaoId);
                RL.UnloadMesh(ordered);
            }
        }
    }

    // Which game mesh and chunk each upload came from: the GPU copy keeps no vertices, and the render benchmark's
    // recording needs them again.
    private readonly Dictionary<uint, Func<MeshChunk>> _sources = new();

    /// <summary>The vertex data of an uploaded piece, made again from its game mesh (for recording a frame; slow).</summary>
    internal MeshChunk? SourceOf(in RlMesh uploaded) =>
        _sources.TryGetValue(uploaded.VaoId, out var source) ? source() : null;

    private RlMesh Upload(MeshChunk chunk)
    {
        var m = MeshUpload.Upload(chunk.Positions, chunk.Normals, chunk.TexCoords, chunk.Colors, chunk.Indices);
        UploadCount++;
        return m;
    }

    public void Dispose()
    {
        foreach (var entry in _meshes.Values)
            foreach (var part in entry.Parts)
            {
                if (part.Mesh.VaoId != 0) RL.UnloadMesh(part.Mesh);
                foreach (var ordered in part.InOrder ?? []) RL.UnloadMesh(ordered);
            }
        _meshes.Clear();
        foreach (var p in _primitives) RL.UnloadMesh(p);
        for (int i = 0; i < _coarsePrimitives.Length; i++)
            if (_coarsePrimitives[i].VaoId != _primitives[i].VaoId) RL.UnloadMesh(_coarsePrimitives[i]);
    }
}
