using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidewing.Raylib.Rendering;
using Tidewing.Raylib.Window;
using RL = Raylib_cs.Raylib;

namespace Tidewing.Bench.Window;

/// <summary>
/// The render benchmark's bare side: a plain raylib program with a 1280x720 window that uploads the recorded frames'
/// meshes and textures once and then draws the game's timed frames again, one after another, each with its own
/// camera, lighting and draw list, with the game's shader, and then its HUD (the frame's overlay commands, through the
/// game's own overlay renderer and font), with no world, collection or sorting: what raylib itself takes for those
/// very pictures on this machine. The frames are drawn once untimed, so that the driver has
/// seen every mesh and state, and then timed. In its naive mode it draws the same world from the same cameras as a
/// loop with no care for cost would: every renderer's every part, in view or not, at full detail, each its own draw
/// call (opaque ones first, then transparent ones), and the HUD in list order with no cached text.
/// </summary>
/// <remarks>
/// The program keeps its C heap's memory (<see cref="KeepHeap"/>) as the game's is kept: the game's loading frees
/// blocks of many megabytes, which moves glibc's trim threshold past them, so the software renderer's working memory
/// of a frame stays in the game's heap. Drawing the same frames without loading anything else, the bare program's heap
/// was handed back to the system and faulted in again every frame (some 27 heap resizes a frame, 3 ms and more): it
/// then was no floor under the game.
/// </remarks>
internal static unsafe class BareDrawLoop
{
    public static int Run(string recording, bool naive)
    {
        // Taking turns, the game says when the recording is written; nothing of this program runs before that.
        using var turns = RenderTurns.Folder is { } folder && !naive ? RenderTurns.Open(folder, game: false) : null;
        turns?.Expect("recorded");
        RecordedFrames frames;
        using (var file = File.OpenRead(recording)) frames = RecordedFrames.Read(file);
        KeepHeap();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "Tidewing bare loop");
        RL.SetTargetFPS(0);
        var shader = new LightingShader();
        var single = RL.LoadMaterialDefault();
        single.Shader = shader.Single;
        var instanced = RL.LoadMaterialDefault();
        instanced.Shader = shader.Instanced;
        var white = single.Maps[(int)MaterialMapIndex.Albedo].Texture;
        var meshes = frames.Meshes.Select(Upload).ToArray();
        var textures = frames.Materials.Select(m => m.Pixels is null ? white : Upload(m)).ToArray();
        var whole = frames.Whole.Where(c => !c.Transparent).Concat(frames.Whole.Where(c => c.Transparent)).ToArray();
        using var hudTextures = new TextureCache();
        using var hud = new OverlayRenderer(hudTextures) { CacheText = !naive, Batch = !naive };
        var font = GameFont.Load(AppContext.BaseDirectory, new Tidewing.Engine.Diagnostics.DebugLog());
        var overlay = new Tidewing.Engine.Rendering.DrawList2D();
        long begun = Stopwatch.GetTimestamp();

        void Draw(int f)
        {
            ref readonly var view = ref frames.Frame(f);
            bool withHud = f < frames.Overlay.Frames;
            // As in the game, the frame's new lines of text go into the atlas before its drawing starts.
            if (withHud)
            {
                frames.Overlay.Fill(f, overlay);
                hud.Prepare(overlay, font);
            }
            RL.BeginDrawing();
            RL.ClearBackground(view.Clear);
            Rlgl.SetClipPlanes(view.Near, view.Far);
            shader.SetFrame(view.ToLight, view.LightColor, view.Ambient, view.Eye, view.FogColor, view.FogParams, view.TimeSeconds);
            RL.BeginMode3D(view.Camera);
            bool blending = false;
            int current = -1;
            foreach (var call in naive ? whole : frames.CallsOf(f))
            {
                // Where the game handed its drawing over to the driver, so does the bare program.
                if (call.IsHandOver)
                {
                    GlInfo.Flush();
                    continue;
                }
                if (call.Transparent != blending)
                {
                    blending = call.Transparent;
                    if (blending) { RL.BeginBlendMode(BlendMode.Alpha); Rlgl.DisableDepthMask(); }
                }
                // The game's draw list sets a material only when it changes, and so does the bare program drawing it;
                // the naive loop sets it for every call.
                if (naive || call.Material != current)
                {
                    current = call.Material;
                    var m = frames.Materials[call.Material];
                    single.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color;
                    single.Maps[(int)MaterialMapIndex.Albedo].Texture = textures[call.Material];
                    instanced.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color;
                    instanced.Maps[(int)MaterialMapIndex.Albedo].Texture = textures[call.Material];
                    shader.SetMaterial(m.Unlit, m.TextureScale, m.Surface);
                }
                var transforms = frames.TransformsOf(call);
                if (transforms.Length > 1)
                    fixed (Matrix4x4* p = transforms) RL.DrawMeshInstanced(meshes[call.Mesh], instanced, p, transforms.Length);
                else RL.DrawMesh(meshes[call.Mesh], single, transforms[0]);
            }
            if (blending) { Rlgl.EnableDepthMask(); RL.EndBlendMode(); }
            RL.EndMode3D();
            if (withHud) hud.Draw(overlay, font, Stopwatch.GetElapsedTime(begun).TotalSeconds);
            RL.EndDrawing();
        }

        var times = new double[frames.Frames];
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1 && turns is null) ProfilerWindow.Open();
            long last = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames.Frames; f++)
            {
                Draw(f);
                long now = Stopwatch.GetTimestamp();
                times[f] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                last = now;
            }
        }
        if (turns is null) ProfilerWindow.Close();
        RenderBenchmark.Print(times, turns is null ? "" : "alone ");
        if (turns is not null)
        {
            ProfilerWindow.Open();
            times = TakeTurns(turns, frames.Frames, Draw);
            ProfilerWindow.Close();
        }
        if (turns is null) RenderBenchmark.Print(times);
        PrintLoad(frames, naive);
        // Every timed frame in order (index, ms), to set beside the game's.
        if (Environment.GetEnvironmentVariable("TIDEWING_RENDER_DUMP") is { } dump)
            File.WriteAllLines(dump + (naive ? ".naive" : ".bare"), times.Select((ms, i) => FormattableString.Invariant($"{i} {ms:0.###}")));
        RL.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The bare program's turns: each time the game hands over, the next block of the recorded frames, on through the
    /// recording and round again, the first frames of each block not counted as on the game's side.
    /// </summary>
    private static double[] TakeTurns(RenderTurns turns, int recorded, Action<int> draw)
    {
        var times = new double[RenderTurns.Counted];
        int kept = 0, f = 0;
        turns.Send("ready");
        for (int b = 0; b < RenderTurns.Blocks; b++)
        {
            turns.Expect("go");
            long last = Stopwatch.GetTimestamp();
            for (int i = 0; i < RenderTurns.BlockFrames; i++)
            {
                draw(f);
                f = (f + 1) % recorded;
                long now = Stopwatch.GetTimestamp();
                if (RenderTurns.Counts(b, i)) times[kept++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                last = now;
            }
            turns.Send("go");
        }
        RenderBenchmark.Print(times);
        return times;
    }

    /// <summary>How much the frames draw: calls and triangles a frame, at the median and at the most.</summary>
    private static void PrintLoad(RecordedFrames frames, bool naive)
    {
        var calls = new double[frames.Frames];
        var triangles = new double[frames.Frames];
        for (int f = 0; f < frames.Frames; f++)
        {
            var list = (naive ? frames.Whole.ToArray() : frames.CallsOf(f).ToArray()).Where(c => !c.IsHandOver).ToArray();
            calls[f] = list.Length;
            triangles[f] = list.Sum(c => (double)frames.Meshes[c.Mesh].Triangles * c.Count);
        }
        Array.Sort(calls);
        Array.Sort(triangles);
        int mid = frames.Frames / 2;
        Console.WriteLine(FormattableString.Invariant(
            $"render-child: load calls p50 = {calls[mid]}, max = {calls[^1]}; triangles p50 = {triangles[mid]}, max = {triangles[^1]}"));
    }

    // M_TRIM_THRESHOLD and M_MMAP_THRESHOLD of glibc's malloc.h; 32 MB is as far as glibc's own rule moves the latter.
    private const int TrimThreshold = -1, MmapThreshold = -3;

    private static void KeepHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = SetHeapOption(TrimThreshold, 64 << 20);
            _ = SetHeapOption(MmapThreshold, 32 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: there is no such threshold to move.
        }
    }

    [DllImport("libc.so.6", EntryPoint = "mallopt")]
    private static extern int SetHeapOption(int option, int value);

    private static Mesh Upload(RecordedFrames.MeshData d)
        => MeshUpload.Upload(d.Positions, d.Normals, d.TexCoords, d.Colors, d.Indices);

    private static Texture2D Upload(RecordedFrames.MaterialData m)
    {
        fixed (byte* p = m.Pixels)
        {
            var image = new Image { Data = p, Width = m.TextureWidth, Height = m.TextureHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = RL.LoadTextureFromImage(image);
            if (m.Smooth) RL.GenTextureMipmaps(&texture);
            RL.SetTextureFilter(texture, m.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
            RL.SetTextureWrap(texture, m.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            return texture;
        }
    }
}
