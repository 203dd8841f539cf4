using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

/// <summary>
/// The user interface's frame-loop subsystem. At the start of a frame it turns the mouse, keyboard and gamepad into
/// widget events (hover, press, click, drag, scroll, focus), against the layout of the frame before; after all
/// per-frame work it lays out every canvas that is on and fills the overlay draw list, canvas by canvas.
/// </summary>
public sealed partial class UiSystem : IWorldModule
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private long _enableSerial;

    private UiSystem(World world) => _world = world;

    public static UiSystem Of(World world)
    {
        var ui = world.GetModule<UiSystem>();
        if (ui is null)
        {
            // The input states it reads come first, so that no module joins the loop while it runs.
            Input.PointerState.Of(world);
            Input.KeyboardState.Of(world);
            Input.GamepadState.Of(world);
            ui = new UiSystem(world);
            world.AddModule(ui);
        }
        return ui;
    }

    /// <summary>After the keyboard, mouse and gamepad states, before the touch-controls layer reads the on-screen controls.</summary>
    public int Order => -60;

    /// <summary>The canvases switched on, in drawing order after the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Counts layout passes; a widget laid out in the latest one is on screen.</summary>
    public int LayoutPass { get; private set; }

    /// <summary>The widget under the mouse that would take a press, if any.</summary>
    public Widget? Hovered { get; private set; }

    /// <summary>The widget that has the keyboard focus, if any.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>
    /// Whether the on-screen joysticks and touch buttons are drawn and take the mouse. Hidden ones still count as on
    /// screen for the touch controls, so a cool-down that blocks a button's key blocks it either way.
    /// </summary>
    public bool ShowTouchControls { get; set; } = true;

    /// <summary>
    /// The mouse or a key (Enter, Escape, the pad) is clicking a button, before its listeners run; clicks made by a
    /// call from game code are not reported (a replay records these, and replays the code that made the others).
    /// </summary>
    public event Action<Button>? InputClicked;

    private bool _handlingInput;


    /// <summary>
    /// The button whose click listeners are running, however it was pressed: a panel it opens knows its opener even
    /// when a mouse click, which takes the keyboard focus away, opened it.
    /// </summary>
    public Button? Clicking { get; internal set; }

    /// <summary>Gives the keyboard focus to a widget (or takes it away with null).</summary>
    public void SetFocus(Selectable? widget) => Focused = widget;

    /// <summary>A button was pressed (by the mouse, a key, the pad or a call): the game's interface sounds listen.</summary>
    public event Action<Button>? ButtonClicked;

    internal void ReportClick(Button button)
    {
        if (_handlingInput) InputClicked?.Invoke(button);
        ButtonClicked?.Invoke(button);
    }

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.EnableSerial = ++_enableSerial;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Drops a widget that went away from the focus, the hover and the mouse capture.</summary>
    internal void Forget(Widget w)
    {
        if (ReferenceEquals(Focused, w)) Focused = null;
        if (ReferenceEquals(Hovered, w)) Hovered = null;
        if (ReferenceEquals(_captured, w)) _captured = null;
    }

    void IWorldModule.BeginFrame()
    {
        _handlingInput = true;
        try
        {
            // A focus left on a widget that went away is dropped before this frame's input, not after the pointer's:
            // a panel a click opens puts the focus on its first button, which is not laid out until the frame ends.
            if (Focused is not null && (!Focused.IsLive || !Focused.IsShown)) Focused = null;
            HandlePointer();
            HandleNavigation();
        }
        finally { _handlingInput = false; }
    }

    void IWorldModule.AfterLateUpdate() => Layout();

    void IWorldModule.SceneUnloading(Scenes.Scene scene)
    {
        // Widgets of the scene are about to go; let go of anything held so that nothing acts on them.
        _captured = null;
        _dragScroll = null;
        Hovered = null;
    }

    /// <summary>Lays out every canvas that is on and fills the overlay; the frame loop calls it after all per-frame work.</summary>
    public void Layout()
    {
        var overlay = RenderRegistry.Of(_world).Overlay;
        overlay.Clear();
        LayoutPass++;
        _hitCount = 0;
        _selectables.Clear();
        _backButtons.Clear();
        _measurer = _world.GetService<ITextMeasurer>() ?? EstimatedMeasurer;
        SortCanvases();
        var screen = new RectF(0, 0, _world.Screen.Width, _world.Screen.Height);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || HasCanvasAbove(c)) continue;
            float s = Canvas.ScaleFor(screen.Width, screen.Height, c.MatchWidthOrHeight);
            c.Scale = s;
            LayoutObject(overlay, c.GameObject, screen, new Vector2(s), default, null, null, isRoot: true, cell: null);
        }
    }

    private static readonly EstimatedTextMeasurer EstimatedMeasurer = new();

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free and linear when nothing moved, which is every frame but a few.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.EnableSerial < b.EnableSerial);
    }

    /// <summary>A canvas inside another is drawn as part of the outer one.</summary>
    private static bool HasCanvasAbove(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is not null) return true;
        return false;
    }
}
