using Tidewing.Engine.Maths;
using System.Numerics;
using Raylib_cs;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Raylib.Window;
using Camera = Tidewing.Engine.Rendering.Camera;
using Color = Tidewing.Engine.Rendering.Color;
using Material = Tidewing.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// Draws the 3D view of the main camera: opaque renderers in runs of one material and mesh (a run of several in one
/// instanced call), the runs nearest first so that hidden surfaces fail the depth test early; then transparent ones
/// far to near with blending (neighbours of one mesh and material in one instanced call); then the debug lines. Objects outside the camera's view are skipped. The draw lists are
/// kept from frame to frame, so drawing allocates nothing once they have grown to the scene's size.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Material DefaultMaterial = new("Default", new Color(0.8f, 0.8f, 0.8f));
    private const int MinInstancedCount = 2;

    private readonly GpuMeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly LightingShader _shader;
    private RlMaterial _single;
    private RlMaterial _instanced;
    private readonly Texture2D _white;

    // One entry per drawn part, by index; sorted through the key arrays.
    private RlMesh[] _itemMesh = new RlMesh[256];
    private Matrix4x4[] _itemTransform = new Matrix4x4[256];
    private int[] _itemMaterial = new int[256];
    private long[] _opaqueKeys = new long[256];
    private int[] _opaqueOrder = new int[256];
    private float[] _itemDistance = new float[256];
    // Runs of one material and mesh, drawn nearest first so that hidden surfaces fail the depth test early.
    private int[] _groupStart = new int[64];
    private int[] _groupEnd = new int[64];
    private double[] _groupDistance = new double[64];
    private int[] _groupOrder = new int[64];
    private long[] _groupTriangles = new long[64];
    private float[] _transparentKeys = new float[64];
    private int[] _transparentOrder = new int[64];
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private readonly Dictionary<Material, int> _materialIds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> _materials = new();
    private readonly Vector4[] _planes = new Vector4[6];
    private readonly OcclusionBuffer _occlusion = new();
    private readonly UploadAhead _ahead = new();
    private int _items, _opaque, _transparent;
    private double _now;
    private float _pixelsPerRadian;
    private Vector3 _forward;

    public SceneRenderer(GpuMeshCache meshes, TextureCache textures)
    {
        _meshes = meshes;
        _textures = textures;
        _shader = new LightingShader();
        _single = RL.LoadMaterialDefault();
        _single.Shader = _shader.Single;
        _instanced = RL.LoadMaterialDefault();
        _instanced.Shader = _shader.Instanced;
        _white = _single.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public bool ShaderValid => _shader.IsValid;

    /// <summary>
    /// Hands the opaque pass over to the driver (glFlush) in <see cref="OpaquePieces"/> pieces of about equal triangle
    /// counts, and again once it is done. Meant for a software renderer, which shades a piece on its other threads while
    /// this one works out the vertices of the next, instead of doing the two one after the other at the frame's end.
    /// </summary>
    public bool HandsOverInPieces { get; set; }

    /// <summary>Pieces of the opaque pass handed over apart when <see cref="HandsOverInPieces"/>.</summary>
    public const int OpaquePieces = 3;

    /// <summary>When set, frames' draw calls are written into it (for the render benchmark's bare program).</summary>
    internal RecordedFrames? Recording;

    private RlColor _lastClear;
    private double _lastNear, _lastFar;

    /// <summary>Draw calls of the last frame, and renderers drawn and skipped as out of view.</summary>
    public int DrawCalls { get; private set; }
    public int Drawn { get; private set; }
    public int Culled { get; private set; }
    /// <summary>Parts in view skipped last frame as hidden behind the scenery's solid boxes.</summary>
    public int Occluded { get; private set; }

    private Camera? _camera;
    private Camera3D _view;
    private Vector3 _eye;
    private bool _prepared;

    /// <summary>
    /// Works out the frame's 3D view without drawing anything: which parts are in view and not hidden, at what detail,
    /// in which order. The window calls it right after the world's update, which may be while the driver still shades
    /// the frame before; <see cref="Draw"/> does it first when it has not been done.
    /// </summary>
    public void Prepare(World world, double now)
    {
        var registry = RenderRegistry.Of(world);
        _camera = registry.MainCamera;
        _prepared = true;
        DrawCalls = Drawn = Culled = Occluded = 0;
        _now = now;
        if (_camera is null) return;

        var ct = _camera.Transform;
        _eye = ct.Position;
        _view = new Camera3D
        {
            Position = CoordinateMirror.Point(_eye),
            Target = CoordinateMirror.Point(_eye + ct.Forward),
            Up = CoordinateMirror.Point(ct.Up),
            FovY = Math.Clamp(_camera.FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        _lastNear = Math.Max(_camera.NearPlane, 0.001f);
        _lastFar = Math.Max(_camera.FarPlane, _camera.NearPlane + 0.01f);
        _lastClear = ToRl(_camera.ClearColor);
        Recording?.BeginFrame(_view, _lastClear, _lastNear, _lastFar);
        var viewProjection = _camera.ViewMatrix * _camera.ProjectionMatrix;
        ExtractPlanes(viewProjection);
        MarkOccluders(registry, viewProjection, _eye, (float)_lastNear);
        // Pixels per unit of size at unit distance, across the screen's height.
        _pixelsPerRadian = RL.GetScreenHeight() / (2f * MathF.Tan(_view.FovY * MathF.PI / 360f));
        _forward = CoordinateMirror.Point(ct.Forward);
        Collect(registry, _eye, now);
    }

    /// <summary>Clears the frame and draws the 3D view as prepared; with no camera only the clear colour shows.</summary>
    public void Draw(World world, double now)
    {
        if (!_prepared) Prepare(world, now);
        _prepared = false;
        if (_camera is null)
        {
            RL.ClearBackground(new RlColor(0, 0, 0, 255));
            return;
        }
        var registry = RenderRegistry.Of(world);
        RL.ClearBackground(_lastClear);
        Rlgl.SetClipPlanes(_lastNear, _lastFar);
        SetFrameUniforms(registry, _eye);

        RL.BeginMode3D(_view);
        DrawOpaque();
        if (HandsOverInPieces)
        {
            GlInfo.Flush();
            Recording?.AddHandOver();
        }
        DrawTransparent();
        Recording?.EndFrame();
        var lines = registry.DebugLines;
        if (lines.Visible)
            for (int i = 0; i < lines.Count; i++)
            {
                var (a, b, c) = lines[i];
                RL.DrawLine3D(CoordinateMirror.Point(a), CoordinateMirror.Point(b), ToRl(c));
            }
        RL.EndMode3D();
        _ahead.Run(registry, _meshes, _textures, now);
    }

    private void SetFrameUniforms(RenderRegistry registry, Vector3 eye)
    {
        var light = registry.Light;
        Vector3 toLight = Axes.Up, lightColor = Vector3.Zero;
        if (light is not null && light.IsActiveAndEnabled)
        {
            toLight = CoordinateMirror.Point(-light.Transform.Forward);
            lightColor = Rgb(light.Color) * light.Intensity;
        }
        var s = registry.Settings;
        var fog = new Vector3(s.FogStart, s.FogEnd, s.FogEnabled ? 1f : 0f);
        float time = (float)(_now % 3600.0);
        _shader.SetFrame(toLight, lightColor, Rgb(s.Ambient), CoordinateMirror.Point(eye), Rgb(s.FogColor), fog, time);
        Recording?.SetLighting(toLight, lightColor, Rgb(s.Ambient), CoordinateMirror.Point(eye), Rgb(s.FogColor), fog, time);
    }

    private void Collect(RenderRegistry registry, Vector3 eye, double now)
    {
        _items = _opaque = _transparent = 0;
        _materialIds.Clear();
        _materials.Clear();
        var renderers = registry.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (!renderer.IsActiveAndEnabled) continue;
            var material = renderer.Material ?? DefaultMaterial;
            var world = renderer.Transform.LocalToWorld;
            if (renderer.Mesh is { } mesh)
            {
                // Each region of a large mesh is looked at on its own: those out of view are not drawn.
                var parts = _meshes.Get(mesh, now);
                if (parts.Length > 0 && Recording is { TakesWhole: true } whole) whole.AddWhole(material, mesh, CoordinateMirror.ToDrawing(world));
                var far = renderer.FarMesh is { } coarse ? _meshes.GetFar(mesh, coarse, now) : null;
                bool any = false, water = material.Surface == SurfaceKind.Water;
                for (int p = 0; p < parts.Length; p++)
                {
                    var bounds = parts[p].Bounds.Transformed(world);
                    if (!InView(bounds)) continue;
                    if (_occlusion.IsHidden(water ? WithWaves(bounds) : bounds)) { Occluded++; continue; }
                    if (!any) { any = true; Drawn++; }
                    var part = far is not null && far[p].Mesh.VaoId != 0 && DistanceTo(bounds, eye) >= renderer.FarDistance ? far[p] : parts[p];
                    Add(part.For(_forward), CoordinateMirror.ToDrawing(world), MaterialId(material), material, bounds, eye);
                }
                if (!any) Culled++;
            }
            else
            {
                var bounds = renderer.Bounds;
                if (Recording is { TakesWhole: true } whole) whole.AddWhole(_meshes, material, _meshes.Primitive(renderer.Shape), CoordinateMirror.ToDrawing(world));
                if (!InView(bounds))
                {
                    Culled++;
                    continue;
                }
                if (_occlusion.IsHidden(bounds))
                {
                    Occluded++;
                    continue;
                }
                Drawn++;
                var shape = IsSmallOnScreen(bounds, eye) ? _meshes.CoarsePrimitive(renderer.Shape) : _meshes.Primitive(renderer.Shape);
                Add(shape, CoordinateMirror.ToDrawing(world), MaterialId(material), material, bounds, eye);
            }
        }
        Array.Sort(_opaqueKeys, _opaqueOrder, 0, _opaque);
        Array.Sort(_transparentKeys, _transparentOrder, 0, _transparent);
    }

    /// <summary>How far the sea's waves move its surface up or down from its mesh (the sum of the shader's wave heights).</summary>
    private const float WaveHeight = 0.7f;

    /// <summary>The bounds of a piece of sea as the waves may draw it.</summary>
    private static Bounds WithWaves(Bounds b) => b with { Size = b.Size + new Vector3(0f, 2f * WaveHeight, 0f) };

    /// <summary>The frame's picture of what the scenery's solid boxes hide: those in view are marked into it.</summary>
    private void MarkOccluders(RenderRegistry registry, in Matrix4x4 viewProjection, Vector3 eye, float near)
    {
        _occlusion.Begin(viewProjection, eye, near);
        var sets = registry.Occluders;
        for (int s = 0; s < sets.Count; s++)
        {
            var boxes = sets[s].Boxes;
            for (int b = 0; b < boxes.Length; b++)
                if (InView(boxes[b])) _occlusion.Add(boxes[b]);
        }
    }

    /// <summary>Distance from the eye to the box: zero from inside it (the terrain around the camera).</summary>
    private static float DistanceTo(Bounds bounds, Vector3 eye) =>
        Vector3.Max(Vector3.Abs(bounds.Center - eye) - bounds.Extents, Vector3.Zero).Length();

    /// <summary>
    /// Below this radius on screen a round shape is drawn coarse: its outline then strays from the full one by under
    /// two pixels, which its shading and the fog hide (a cloud, a far lamp, a crowd's heads across the street).
    /// </summary>
    private const float CoarseBelowPixels = 48f;

    private bool IsSmallOnScreen(Bounds bounds, Vector3 eye)
    {
        float radius = bounds.Extents.Length();
        float distance = Vector3.Distance(bounds.Center, eye);
        return radius * _pixelsPerRadian < CoarseBelowPixels * distance;
    }

    private int MaterialId(Material material)
    {
        if (!_materialIds.TryGetValue(material, out int id))
        {
            id = _materials.Count;
            _materialIds.Add(material, id);
            _materials.Add(material);
        }
        return id;
    }

    private void Add(in RlMesh mesh, in Matrix4x4 transform, int materialId, Material material, Bounds bounds, Vector3 eye)
    {
        bool transparent = material.Transparent;
        if (_items == _itemMesh.Length)
        {
            int size = _items * 2;
            Array.Resize(ref _itemMesh, size);
            Array.Resize(ref _itemTransform, size);
            Array.Resize(ref _itemMaterial, size);
            Array.Resize(ref _opaqueKeys, size);
            Array.Resize(ref _opaqueOrder, size);
            Array.Resize(ref _itemDistance, size);
        }
        int i = _items++;
        _itemMesh[i] = mesh;
        _itemTransform[i] = transform;
        _itemMaterial[i] = materialId;
        _itemDistance[i] = DistanceTo(bounds, eye);
        if (transparent)
        {
            if (_transparent == _transparentKeys.Length)
            {
                Array.Resize(ref _transparentKeys, _transparent * 2);
                Array.Resize(ref _transparentOrder, _transparent * 2);
            }
            // Far ones first: the key is the negated squared distance.
            _transparentKeys[_transparent] = -Vector3.DistanceSquared(bounds.Center, eye);
            _transparentOrder[_transparent++] = i;
        }
        else
        {
            _opaqueKeys[_opaque] = ((long)materialId << 32) | mesh.VaoId;
            _opaqueOrder[_opaque++] = i;
        }
    }

    private void DrawOpaque()
    {
        int groups = 0;
        long triangles = 0;
        for (int k = 0; k < _opaque;)
        {
            long key = _opaqueKeys[k];
            int end = k + 1;
            float nearest = _itemDistance[_opaqueOrder[k]];
            while (end < _opaque && _opaqueKeys[end] == key) nearest = MathF.Min(nearest, _itemDistance[_opaqueOrder[end++]]);
            if (groups == _groupStart.Length)
            {
                Array.Resize(ref _groupStart, groups * 2);
                Array.Resize(ref _groupEnd, groups * 2);
                Array.Resize(ref _groupDistance, groups * 2);
                Array.Resize(ref _groupOrder, groups * 2);
                Array.Resize(ref _groupTriangles, groups * 2);
            }
            _groupStart[groups] = k;
            _groupEnd[groups] = end;
            _groupDistance[groups] = OpaqueOrder(_materials[_itemMaterial[_opaqueOrder[k]]], nearest);
            _groupOrder[groups] = groups;
            _groupTriangles[groups] = (long)_itemMesh[_opaqueOrder[k]].TriangleCount * (end - k);
            triangles += _groupTriangles[groups];
            groups++;
            k = end;
        }
        Array.Sort(_groupDistance, _groupOrder, 0, groups);

        int current = -1;
        long piece = (triangles + OpaquePieces - 1) / OpaquePieces, sinceHandOver = 0;
        for (int g = 0; g < groups; g++)
        {
            if (HandsOverInPieces && sinceHandOver >= piece)
            {
                GlInfo.Flush();
                Recording?.AddHandOver();
                sinceHandOver = 0;
            }
            sinceHandOver += _groupTriangles[_groupOrder[g]];
            int k = _groupStart[_groupOrder[g]], end = _groupEnd[_groupOrder[g]];
            int first = _opaqueOrder[k];
            int materialId = _itemMaterial[first];
            if (materialId != current)
            {
                UseMaterial(_materials[materialId]);
                current = materialId;
            }
            int count = end - k;
            if (count >= MinInstancedCount)
            {
                if (_instances.Length < count) _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
                for (int j = 0; j < count; j++) _instances[j] = _itemTransform[_opaqueOrder[k + j]];
                fixed (Matrix4x4* p = _instances) RL.DrawMeshInstanced(_itemMesh[first], _instanced, p, count);
                Recording?.Add(_meshes, false, _materials[materialId], _itemMesh[first], _instances.AsSpan(0, count));
                DrawCalls++;
            }
            else
            {
                RL.DrawMesh(_itemMesh[first], _single, _itemTransform[first]);
                Recording?.Add(_meshes, false, _materials[materialId], _itemMesh[first], new ReadOnlySpan<Matrix4x4>(in _itemTransform[first]));
                DrawCalls++;
            }
        }
    }

    /// <summary>
    /// The key opaque runs are drawn by: the material's draw order, then nearest first. The sky goes last of all: it
    /// then only fills the pixels the others left.
    /// </summary>
    private static double OpaqueOrder(Material material, float distance) =>
        material.Surface == SurfaceKind.Sky ? double.MaxValue : material.DrawOrder * 1e9 + distance;

    private void DrawTransparent()
    {
        if (_transparent == 0) return;
        RL.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        int current = -1;
        for (int k = 0; k < _transparent;)
        {
            int i = _transparentOrder[k];
            if (_itemMaterial[i] != current)
            {
                current = _itemMaterial[i];
                UseMaterial(_materials[current]);
            }
            // Neighbours in the far-to-near order that share mesh and material (the shadows of a crowd, a swarm of
            // particles) go in one instanced call, in the same order.
            int end = k + 1;
            while (end < _transparent && _itemMaterial[_transparentOrder[end]] == current
                   && _itemMesh[_transparentOrder[end]].VaoId == _itemMesh[i].VaoId) end++;
            int count = end - k;
            if (count >= MinInstancedCount)
            {
                if (_instances.Length < count) _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
                for (int j = 0; j < count; j++) _instances[j] = _itemTransform[_transparentOrder[k + j]];
                fixed (Matrix4x4* p = _instances) RL.DrawMeshInstanced(_itemMesh[i], _instanced, p, count);
                Recording?.Add(_meshes, true, _materials[current], _itemMesh[i], _instances.AsSpan(0, count));
            }
            else
            {
                RL.DrawMesh(_itemMesh[i], _single, _itemTransform[i]);
                Recording?.Add(_meshes, true, _materials[current], _itemMesh[i], new ReadOnlySpan<Matrix4x4>(in _itemTransform[i]));
            }
            DrawCalls++;
            k = end;
        }
        Rlgl.EnableDepthMask();
        RL.EndBlendMode();
    }

    private void UseMaterial(Material material)
    {
        var texture = material.MainTexture is { } t ? _textures.Get(t, _now) : _white;
        var color = ToRl(material.Color);
        ref var a = ref _single.Maps[(int)MaterialMapIndex.Albedo];
        a.Color = color;
        a.Texture = texture;
        ref var b = ref _instanced.Maps[(int)MaterialMapIndex.Albedo];
        b.Color = color;
        b.Texture = texture;
        _shader.SetMaterial(material.Unlit, material.TextureScale, material.Surface);
    }

    /// <summary>The six planes of the camera's view in the game's space, pointing inwards.</summary>
    private void ExtractPlanes(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c3;       // depth runs 0..1 in the game's projection
        _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            if (len > 0) _planes[i] = p / len;
        }
    }

    private bool InView(Bounds b)
    {
        float radius = b.Extents.Length();
        var c = b.Center;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -radius) return false;
        }
        return true;
    }

    internal static RlColor ToRl(Color c) => new(MeshConversion.ToByte(c.R), MeshConversion.ToByte(c.G), MeshConversion.ToByte(c.B), MeshConversion.ToByte(c.A));

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        // The shared white texture and our cached textures are not the materials' to free.
        _single.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _instanced.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        RL.MemFree(_single.Maps);
        RL.MemFree(_instanced.Maps);
        _shader.Dispose();
    }
}
