using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tidewing.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tidewing.Bench.Window;

/// <summary>
/// The render benchmark's bare side: a plain raylib program with a 1280x720 window that uploads the recorded frame's
/// meshes and textures once and then draws its draw list in a tight loop, with the game's shader and lighting and no
/// world, collection, sorting or overlay: what raylib itself takes for that frame on this machine. In its naive mode it
/// draws the same world as a loop with no care for cost would: every renderer's every part, in view or not, at full
/// detail, each its own draw call (opaque ones first, then transparent ones).
/// </summary>
internal static unsafe class BareDrawLoop
{
    public static int Run(string recording, int frames, bool naive)
    {
        var frame = RecordedFrame.Read(File.OpenRead(recording));
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "Tidewing bare loop");
        RL.SetTargetFPS(0);
        var shader = new LightingShader();
        var single = RL.LoadMaterialDefault();
        single.Shader = shader.Single;
        var instanced = RL.LoadMaterialDefault();
        instanced.Shader = shader.Instanced;
        var white = single.Maps[(int)MaterialMapIndex.Albedo].Texture;
        var meshes = frame.Meshes.Select(Upload).ToArray();
        var textures = frame.Materials.Select(m => m.Pixels is null ? white : Upload(m)).ToArray();
        shader.SetFrame(frame.ToLight, frame.LightColor, frame.Ambient, frame.Eye, frame.FogColor, frame.FogParams, frame.TimeSeconds);

        var calls = naive ? frame.Whole.Where(c => !c.Transparent).Concat(frame.Whole.Where(c => c.Transparent)).ToList() : frame.Calls;

        var times = new double[frames];
        long last = Stopwatch.GetTimestamp();
        for (int f = -30; f < frames; f++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(frame.Clear);
            Rlgl.SetClipPlanes(frame.Near, frame.Far);
            RL.BeginMode3D(frame.Camera);
            bool blending = false;
            int current = -1;
            foreach (var call in calls)
            {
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
                    var m = frame.Materials[call.Material];
                    single.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color;
                    single.Maps[(int)MaterialMapIndex.Albedo].Texture = textures[call.Material];
                    instanced.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color;
                    instanced.Maps[(int)MaterialMapIndex.Albedo].Texture = textures[call.Material];
                    shader.SetMaterial(m.Unlit, m.TextureScale, m.Surface);
                }
                if (call.Transforms.Length > 1)
                    fixed (Matrix4x4* p = call.Transforms) RL.DrawMeshInstanced(meshes[call.Mesh], instanced, p, call.Transforms.Length);
                else RL.DrawMesh(meshes[call.Mesh], single, call.Transforms[0]);
            }
            if (blending) { Rlgl.EnableDepthMask(); RL.EndBlendMode(); }
            RL.EndMode3D();
            RL.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (f >= 0) times[f] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        RenderBenchmark.Print(times);
        RL.CloseWindow();
        return 0;
    }

    private static Mesh Upload(RecordedFrame.MeshData d)
        => MeshUpload.Upload(d.Positions, d.Normals, d.TexCoords, d.Colors, d.Indices);

    private static Texture2D Upload(RecordedFrame.MaterialData m)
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
