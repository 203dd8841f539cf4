using System.Diagnostics;
using Tidewing.Engine.Rendering;

namespace Tidewing.Raylib.Rendering;

/// <summary>
/// Uploads what each renderer may draw (its meshes and its material's texture) soon after it is made, a few milliseconds
/// a frame, so that a level's copies are made while it loads: a pooled shot, a wreck or a hidden form shown for the
/// first time in the middle of play would otherwise upload then, and an upload makes garbage. Every renderer's copies
/// are noted as wanted, a slice of the renderers a frame, so that what has not been drawn for a while (a form not
/// played yet) is not released from under them; copies no renderer holds go as before, once unused for a while.
/// </summary>
internal sealed class UploadAhead
{
    /// <summary>Time a frame may spend uploading: a level's loading frames build for up to 8 ms of their own.</summary>
    public const double MillisecondsPerFrame = 4;

    /// <summary>Renderers whose copies are noted as wanted each frame (a level has a few thousand).</summary>
    public const int NotedPerFrame = 256;

    private int _next;

    public void Run(RenderRegistry registry, GpuMeshCache meshes, TextureCache textures, double now)
    {
        registry.WatchFresh();
        long start = Stopwatch.GetTimestamp();
        while (registry.TakeFresh(out var renderer))
        {
            if (!renderer.IsDestroyed) Upload(renderer, meshes, textures, now);
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= MillisecondsPerFrame) break;
        }
        // Only once the fresh ones are done: a renderer still waiting has no copies yet, and would be handed out twice.
        if (!registry.HasFresh) NoteWanted(registry, meshes, textures, now);
        var kept = registry.KeptTextures;
        for (int i = 0; i < kept.Count; i++) textures.Get(kept[i], now);
        meshes.Sweep(now);
        textures.Sweep(now);
    }

    private static void Upload(MeshRenderer renderer, GpuMeshCache meshes, TextureCache textures, double now)
    {
        if (renderer.Mesh is { } mesh)
        {
            meshes.Get(mesh, now);
            if (renderer.FarMesh is { } far) meshes.GetFar(mesh, far, now);
        }
        if (renderer.Material?.MainTexture is { } texture) textures.Get(texture, now);
    }

    private void NoteWanted(RenderRegistry registry, GpuMeshCache meshes, TextureCache textures, double now)
    {
        var known = registry.KnownRenderers;
        for (int n = Math.Min(NotedPerFrame, known.Count); n > 0; n--)
        {
            if (_next >= known.Count) _next = 0;
            var renderer = known[_next++];
            bool held = renderer.Mesh is not { } mesh || meshes.Touch(mesh, now);
            if (renderer.FarMesh is { } far) held &= meshes.Touch(far, now);
            if (renderer.Material?.MainTexture is { } texture) held &= textures.Touch(texture, now);
            // Given its mesh or texture after it was made: uploaded on a later frame, like a new one.
            if (!held) registry.Refresh(renderer);
        }
    }
}
