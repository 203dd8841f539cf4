using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.UI;

/// <summary>A headless world with one canvas, and the mouse, keyboard and gamepad driven frame by frame.</summary>
public sealed class UiTestWorld
{
    public UiTestWorld(int width = 1280, int height = 720)
    {
        T = TestGame.Stub();
        World.Screen.Width = width;
        World.Screen.Height = height;
        Root = World.CreateObject("Canvas");
        Canvas = Root.AddComponent<Canvas>();
        Step();
    }

    public TestGame T { get; }
    public World World => T.World;
    public GameObject Root { get; }
    public Canvas Canvas { get; }
    public PointerState Pointer => PointerState.Of(World);
    public KeyboardState Keys => KeyboardState.Of(World);
    public GamepadState Pad => GamepadState.Of(World);
    public TouchControls Controls => TouchControls.Of(World);
    public UiSystem Ui => UiSystem.Of(World);
    public DrawList2D Overlay => RenderRegistry.Of(World).Overlay;

    public void Step(int frames = 1) => T.Step(frames);

    /// <summary>Moves the mouse to a screen point and presses and releases it over two frames.</summary>
    public void Click(Vector2 at)
    {
        MoveTo(at);
        Press();
        Release();
    }

    public void MoveTo(Vector2 at) { Pointer.SetPosition(at); Step(); }
    public void Press() { Pointer.SetButton(PointerButton.Left, true); Step(); }
    public void Release() { Pointer.SetButton(PointerButton.Left, false); Step(); }

    /// <summary>Taps a key: down for one frame, then up.</summary>
    public void Tap(Key key)
    {
        Keys.Set(key, true); Step();
        Keys.Set(key, false); Step();
    }

    public List<DrawCommand> Commands(DrawKind? kind = null)
    {
        var list = new List<DrawCommand>();
        for (int i = 0; i < Overlay.Count; i++)
            if (kind is null || Overlay[i].Kind == kind) list.Add(Overlay[i]);
        return list;
    }
}
