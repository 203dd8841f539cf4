using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tidewing.Tests.Backend;

/// <summary>One frame of the open window cleared to a colour, drawn, and read back as RGBA bytes, top row first.</summary>
internal static class ScreenPixels
{
    public static byte[] Frame(int width, int height, Color ground, Action draw)
    {
        RL.BeginDrawing();
        RL.ClearBackground(ground);
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.EndDrawing();
        try
        {
            var pixels = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var c = RL.GetImageColor(image, x, y);
                    int i = (y * width + x) * 4;
                    (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, c.A);
                }
            return pixels;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
