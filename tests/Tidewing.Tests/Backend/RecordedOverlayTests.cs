using System.Numerics;
using Tidewing.Engine.Rendering;
using Tidewing.Raylib.Rendering;

namespace Tidewing.Tests.Backend;

/// <summary>The HUD's part of the render benchmark's recording: the bare program must draw each frame's very overlay.</summary>
public class RecordedOverlayTests
{
    [Fact]
    public void Each_kept_frame_reads_back_with_its_commands_text_and_pictures()
    {
        var arrow = new Texture("arrow", 2, 1) { Smooth = false, Repeat = false };
        arrow[1, 0] = new Color(1, 0, 0, 1);
        var overlay = new RecordedOverlay(2);
        var list = new DrawList2D();
        for (int f = 0; f < 2; f++)
        {
            list.Clear();
            list.Text(new RectF(f, 2, 30, 10), $"{f} m", 12, Color.White, TextAlign.Center);
            ref var c = ref list.Add(DrawKind.Texture);
            (c.Rect, c.Texture, c.Source, c.Color, c.Clip) = (new RectF(5, 6, 7, 8), arrow, new RectF(0, 0, 0.5f, 1), Color.Red, new RectF(0, 0, 20, 20));
            overlay.Keep(f, list);
            // A frame already kept, or one out of order, is not kept again.
            overlay.Keep(f, new DrawList2D());
        }

        var written = new MemoryStream();
        using (var w = new BinaryWriter(written, System.Text.Encoding.UTF8, leaveOpen: true)) overlay.Write(w);
        written.Position = 0;
        var back = RecordedOverlay.Read(new BinaryReader(written));

        Assert.Equal(2, back.Frames);
        var drawn = new DrawList2D();
        for (int f = 0; f < 2; f++)
        {
            back.Fill(f, drawn);
            Assert.Equal(2, drawn.Count);
            Assert.Equal((DrawKind.Text, $"{f} m", 12f, TextAlign.Center, new RectF(f, 2, 30, 10)), (drawn[0].Kind, drawn[0].Text, drawn[0].FontSize, drawn[0].Align, drawn[0].Rect));
            var t = drawn[1];
            Assert.Equal((new RectF(5, 6, 7, 8), new RectF(0, 0, 0.5f, 1), Color.Red, new RectF(0, 0, 20, 20)), (t.Rect, t.Source, t.Color, t.Clip));
            Assert.Equal(("arrow", 2, 1, false, false), (t.Texture!.Name, t.Texture.Width, t.Texture.Height, t.Texture.Smooth, t.Texture.Repeat));
            Assert.Equal([new Color(0, 0, 0, 0), new Color(1, 0, 0, 1)], t.Texture.Pixels);
        }
        // Both frames' commands share one copy of the picture.
        back.Fill(0, drawn);
        var first = drawn[1].Texture;
        back.Fill(1, drawn);
        Assert.Same(first, drawn[1].Texture);
    }
}
