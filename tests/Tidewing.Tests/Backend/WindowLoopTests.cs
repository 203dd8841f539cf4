using System.Diagnostics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Raylib.Window;
using Camera = Tidewing.Engine.Rendering.Camera;
using Color = Tidewing.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Tidewing.Tests.Backend;

/// <summary>
/// The window's frame loop in a small window of this process, paced and unpaced: unpaced on a software renderer the
/// next frame's update runs before a frame is shown, and every update must still be drawn once, the last one shown
/// and saved, and the world's clock must still follow the time that really passed.
/// </summary>
public class WindowLoopTests
{
    private const int Frames = 24;

    [DisplayTheory]
    [InlineData(0)]
    [InlineData(30)]
    public void Every_update_is_drawn_once_the_last_is_the_picture_saved_and_the_clock_follows_real_time(int frameCap)
    {
        using var game = TestGame.Stub();
        var world = game.World;
        var display = DisplaySettings.Of(world);
        display.FrameCap = frameCap;
        display.VSync = false;
        var cameraObject = world.CreateObject("Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        var probe = world.CreateObject("Probe").AddComponent<UpdateProbe>(p => p.Camera = camera);
        var folder = Directory.CreateTempSubdirectory("tidewing-loop-");
        var window = GameWindow.Open(new WindowSettings { Width = 320, Height = 180, VSync = false, Sound = false }, new DebugLog(), out var error);
        Assert.True(window is not null, error);
        try
        {
            window.Install(world);
            var shot = Path.Combine(folder.FullName, "last.png");
            window.Run(world, new RunLimits { Frames = Frames, ScreenshotPath = shot }, () => false);

            Assert.Equal((Frames, Frames), (probe.Updates, window.FramesDrawn));
            // The picture saved is the last update's clear colour, not the one before it.
            var image = RL.LoadImage(shot);
            try
            {
                var c = RL.GetImageColor(image, 160, 90);
                Assert.Equal(UpdateProbe.Shade(Frames), (c.R, c.G, c.B));
            }
            finally
            {
                RL.UnloadImage(image);
            }
            // The clock from the second update to the last is the time between them, whichever order the loop ran in (the
            // first update starts the world's objects before this one's turn, which the next frame's time includes).
            double measured = Stopwatch.GetElapsedTime(probe.SecondAt, probe.LastAt).TotalSeconds;
            Assert.InRange(probe.SecondsAfterSecond, measured - 0.005 - measured * 0.02, measured + 0.005 + measured * 0.02);
            double perFrame = probe.SecondsAfterSecond / (Frames - 2);
            if (frameCap > 0) Assert.True(perFrame > 0.9 / frameCap, $"{perFrame:0.0000} s a frame under a cap of {frameCap}");
        }
        finally
        {
            window.Dispose();
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Counts updates, adds up the world's frame times after the second, and paints each frame its own shade.</summary>
    private sealed class UpdateProbe : Component
    {
        public Camera? Camera;
        public int Updates;
        public double SecondsAfterSecond;
        public long SecondAt, LastAt;

        public static (byte, byte, byte) Shade(int update) => ((byte)(update * 10), 40, (byte)(250 - update * 10));

        protected override void OnUpdate()
        {
            Updates++;
            LastAt = Stopwatch.GetTimestamp();
            if (Updates == 2) SecondAt = LastAt;
            if (Updates > 2) SecondsAfterSecond += World.Time.UnscaledDeltaTime;
            var (r, g, b) = Shade(Updates);
            Camera!.ClearColor = Color.FromBytes(r, g, b);
        }
    }
}
