using Tidewing.Engine.Core;
using Tidewing.Engine.Input;

namespace Tidewing.Engine.Rendering;

/// <summary>
/// The debug view (F3 unless rebound): switches the debug lines (colliders, trigger zones, navigation surfaces and paths, which their
/// subsystems draw while it is on) and shows the frame rate at the bottom centre of the screen.
/// </summary>
public sealed class DebugView : IWorldModule
{
    private readonly World _world;
    private double _windowSeconds;
    private int _windowFrames;
    private int _shownRate = -1;
    private string _rateText = "";

    private DebugView(World world) => _world = world;

    public static DebugView Of(World world)
    {
        var v = world.GetModule<DebugView>();
        if (v is null)
        {
            v = new DebugView(world);
            world.AddModule(v);
        }
        return v;
    }

    /// <summary>After the user interface has filled the overlay, so the frame rate is drawn on top.</summary>
    public int Order => 100;

    public bool Visible
    {
        get => RenderRegistry.Of(_world).DebugLines.Visible;
        set => RenderRegistry.Of(_world).DebugLines.Visible = value;
    }

    /// <summary>Frames per second of real time, averaged over the last half second.</summary>
    public int FrameRate { get; private set; }

    void IWorldModule.BeginFrame()
    {
        if (TouchControls.Of(_world).WasPressed(DefaultBindings.DebugView)) Visible = !Visible;
    }

    void IWorldModule.AfterLateUpdate()
    {
        _windowSeconds += _world.Time.UnscaledDeltaTime;
        _windowFrames++;
        if (_windowSeconds >= 0.5)
        {
            FrameRate = (int)Math.Round(_windowFrames / _windowSeconds);
            _windowSeconds = 0;
            _windowFrames = 0;
        }
        if (!Visible) return;
        // The text is made again only when the figure changes, so the view costs no allocation per frame.
        if (FrameRate != _shownRate)
        {
            _shownRate = FrameRate;
            _rateText = $"{FrameRate} fps";
        }
        var overlay = RenderRegistry.Of(_world).Overlay;
        // Bottom centre: the corners hold the HUD's bars, the coin balance, the pause button and the controls.
        float x = _world.Screen.Width * 0.5f - 60f, y = _world.Screen.Height - 38f;
        overlay.Rect(new RectF(x, y, 120, 30), new Color(0f, 0f, 0f, 0.55f));
        overlay.Text(new RectF(x + 8, y + 4, 110, 24), _rateText, 20f, Color.White);
    }
}
