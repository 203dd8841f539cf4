using System.Diagnostics;
using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game;

namespace Tidewing.Bench;

/// <summary>
/// The gameplay HUD (about 40 widgets: counters, bars, joystick, attack buttons with cool-down rings, pause, crosshair):
/// time to handle the mouse and lay out and fill the overlay per frame, and bytes allocated per frame.
/// </summary>
public sealed class HudBench : IBenchmark
{
    public string Name => "hud";
    public string Description => "gameplay HUD: layout and draw commands per frame (target < 0.5 ms, 0 bytes allocated)";

    public void Run(BenchReport report)
    {
        using var world = GameSetup.CreateWorld();
        world.Scenes.Register("HudBench", 99, Build);
        world.Start("HudBench");
        var ui = UiSystem.Of(world);
        var pointer = PointerState.Of(world);
        var hud = world.FindObject("Hud")!;
        var fills = hud.GetComponentsInChildren<Image>().Where(i => i.FillMethod != FillMethod.None).ToArray();
        int widgets = hud.GetComponentsInChildren<Widget>().Length;

        void Frame(int i)
        {
            // The mouse drags the joystick and the bars and rings change, as in play.
            pointer.SetPosition(new Vector2(170 + (i % 40), 560));
            pointer.SetButton(PointerButton.Left, i % 120 < 60);
            for (int f = 0; f < fills.Length; f++) fills[f].FillAmount = (i + f * 7) % 100 / 100f;
            world.Step(1f / 60f);
        }

        for (int i = 0; i < 2000; i++) Frame(i);

        const int frames = 20000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(i);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var layout = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) ui.Layout();
        layout.Stop();

        report.Figure("widgets", widgets, "widgets");
        report.Figure("draw commands", RenderRegistry.Of(world).Overlay.Count, "commands");
        report.Figure("frame (events, layout, commands)", sw.Elapsed.TotalMilliseconds / frames, "ms");
        report.Figure("layout and commands alone", layout.Elapsed.TotalMilliseconds / frames, "ms");
        report.Figure("allocated per frame", (double)allocated / frames, "bytes");
    }

    /// <summary>A HUD laid out like the game's: counters along the top, bars top-left, controls along the bottom.</summary>
    private static void Build(Tidewing.Engine.Scenes.Scene scene)
    {
        var canvas = UiBuilder.Canvas(scene, "Hud");
        var root = canvas.GameObject;
        string[] kinds = { "hud.robots", "hud.cars", "hud.tanks", "hud.jets", "hud.sharks" };
        for (int i = 0; i < kinds.Length; i++)
        {
            var icon = UiBuilder.Image(root, kinds[i], Placement.Top(16, 44, 44), null, new Color(1, 1, 1, 0.8f));
            icon.AnchoredPosition = new Vector2(-300 + i * 150, 16);
            var count = UiBuilder.Label(root, kinds[i] + ".count", Placement.Top(16, 80, 44), "12", 30);
            count.AnchoredPosition = new Vector2(-240 + i * 150, 16);
            count.Outline = true;
        }
        UiBuilder.LocalizedLabel(root, "HealthLabel", Placement.TopLeft(20, 16, 120, 24), "hud.health", 20, TextAlign.Left);
        UiBuilder.Bar(root, "Health", Placement.TopLeft(20, 44, 260, 20), new Color(0.85f, 0.2f, 0.2f));
        UiBuilder.LocalizedLabel(root, "StaminaLabel", Placement.TopLeft(20, 72, 120, 24), "hud.stamina", 20, TextAlign.Left);
        UiBuilder.Bar(root, "Stamina", Placement.TopLeft(20, 100, 260, 20), new Color(0.2f, 0.6f, 0.95f));
        UiBuilder.Label(root, "Time", Placement.TopRight(130, 20, 120, 40), "01:30", 28);
        var pause = UiBuilder.Button(root, "Pause", Placement.TopRight(20, 16, 90, 48), "hud.pause", null, 22);
        pause.Navigable = false;
        var cross = UiBuilder.Image(root, "Crosshair", Placement.Center(48, 48), null, new Color(1, 1, 1, 0.7f));
        cross.Round = true;
        cross.BlocksPointer = false;

        var controls = UiBuilder.Group(root, "MainControls");
        UiBuilder.Joystick(controls, "Joystick", Placement.BottomLeft(40, 40, 240, 240));
        (int Code, string Caption, float X, float Y, bool Ring)[] buttons =
        {
            (DefaultBindings.Attack, "Fire", 40, 40, true),
            (DefaultBindings.Missile, "Missile", 200, 40, true),
            (DefaultBindings.Power, "Power", 40, 200, true),
            (DefaultBindings.Boost, "Boost", 360, 40, false),
            (DefaultBindings.Rise, "Up", 200, 200, false),
            (DefaultBindings.Dive, "Down", 360, 200, false),
        };
        foreach (var b in buttons)
        {
            var tb = UiBuilder.TouchButton(controls, b.Caption, Placement.BottomRight(b.X, b.Y, 130, 130), b.Code, b.Caption);
            if (b.Ring) UiBuilder.CooldownRing(tb);
        }
        for (int i = 0; i < 3; i++)
        {
            var sw = UiBuilder.Button(controls, "Switch" + i, Placement.At(0f, 0.5f, 20, -60 + i * 70, 140, 56), "hud.switch", null, 20);
            sw.Navigable = false;
        }
    }
}
