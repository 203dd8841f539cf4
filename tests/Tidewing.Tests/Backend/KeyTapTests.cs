using System.Numerics;
using Raylib_cs;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Raylib.Input;
using Key = Tidewing.Engine.Input.Key;

namespace Tidewing.Tests.Backend;

/// <summary>Presses shorter than a frame, played through the input feeder with a scripted stand-in for the window.</summary>
public class KeyTapTests
{
    /// <summary>A keyboard that holds some keys down and has a queue of presses since the last frame.</summary>
    private sealed class ScriptedInput : INativeInput
    {
        public readonly HashSet<KeyboardKey> Down = new();
        public readonly Queue<KeyboardKey> Presses = new();
        public bool Focused = true;

        public bool IsWindowFocused() => Focused;
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);
        public int GetKeyPressed() => Presses.Count > 0 ? (int)Presses.Dequeue() : 0;
        public int GetCharPressed() => 0;
        public bool IsCursorOnScreen() => true;
        public Vector2 MousePosition => Vector2.Zero;
        public bool IsMouseButtonDown(MouseButton button) => false;
        public float GetMouseWheelMove() => 0;
        public bool IsGamepadAvailable(int pad) => false;
        public float GetGamepadAxisMovement(int pad, GamepadAxis axis) => 0;
        public bool IsGamepadButtonDown(int pad, Raylib_cs.GamepadButton button) => false;
    }

    // One letter a frame for the attack key K: t = pressed and let go since the last frame (only the queue shows it),
    // p = pressed and still down, h = held from before, . = up; x = a tap while another window has the focus.
    [Theory]
    [InlineData("t.", "10", "10")]
    [InlineData("phh.", "1000", "1110")]
    [InlineData("pph", "110", "111")]       // let go and pressed again between two frames
    [InlineData("t.t.", "1010", "1010")]
    [InlineData("tt.", "110", "110")]       // two quick taps on two frames in a row
    [InlineData("x.", "00", "00")]
    public void A_press_shorter_than_a_frame_counts_once_for_the_attack_key(string script, string pressed, string held)
    {
        var world = TestGame.Create().Seed(null).Build().World;
        var controls = TouchControls.Of(world);
        var input = new ScriptedInput();
        var feeder = new InputFeeder(input);
        string seenPressed = "", seenHeld = "", seenKeyboard = "";
        foreach (char frame in script)
        {
            input.Focused = frame != 'x';
            input.Down.Clear();
            if (frame is 'p' or 'h') input.Down.Add(KeyboardKey.K);
            if (frame is 't' or 'p' or 'x') input.Presses.Enqueue(KeyboardKey.K);
            feeder.Feed(world);
            world.Step(1f / 20f);
            Assert.Empty(input.Presses);
            seenPressed += controls.WasPressed(107) ? '1' : '0';
            seenHeld += controls.IsHeld(107) ? '1' : '0';
            seenKeyboard += KeyboardState.Of(world).WasPressed(Key.K) ? '1' : '0';
        }
        Assert.Equal((pressed, held, pressed), (seenPressed, seenHeld, seenKeyboard));
    }

    [Fact]
    public void Draining_the_press_queue_allocates_nothing_once_warm()
    {
        var world = TestGame.Create().Seed(null).Build().World;
        TouchControls.Of(world);
        var input = new ScriptedInput();
        var feeder = new InputFeeder(input);
        void Frame()
        {
            input.Presses.Enqueue(KeyboardKey.K);
            input.Presses.Enqueue(KeyboardKey.Space);
            input.Presses.Enqueue(KeyboardKey.Null + 399); // a key the game does not use
            feeder.Feed(world);
        }
        for (int i = 0; i < 3; i++) { Frame(); world.Step(1f / 60f); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
