using System.Numerics;
using Raylib_cs;
using Tidewing.Engine.Hosting;
using RlColor = Raylib_cs.Color;

namespace Tidewing.Raylib.Window;

/// <summary>
/// Keeps the window as <see cref="DisplaySettings"/> asks: full screen (borderless, on the window's monitor) or a
/// window of the chosen size, vertical sync, the frame cap, and the scale of the 3D view. A change is applied at the
/// start of the frame after it is made; the window's size and place as the player leaves them are reported back.
/// Below full scale the 3D view is drawn into a texture of that size, made again only when the size changes, and
/// stretched over the window before the overlay is drawn at full size.
/// </summary>
internal sealed class WindowMode : IDisposable
{
    private readonly DisplaySettings _display;
    private int _appliedVersion = -1;
    private bool _vSync;
    private int _frameCap = -1;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private int _framesToPlaceCheck;

    /// <summary>
    /// Asking for the window's place is a round trip to the display server (about 45 µs under X), so it is asked
    /// every this many frames, and at once when the size changes; a move is stored within a fraction of a second.
    /// </summary>
    private const int PlaceCheckFrames = 15;

    public WindowMode(DisplaySettings display, bool vSyncAtOpen)
    {
        _display = display;
        _vSync = vSyncAtOpen;
        int monitor = RL.GetCurrentMonitor();
        display.WindowSizes = DisplaySettings.SizesThatFit(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
    }

    /// <summary>Whether nothing holds the frames back: no frame cap and no vertical sync.</summary>
    public bool Unpaced => _frameCap <= 0 && !_vSync;

    /// <summary>Whether the window covers the screen now.</summary>
    public static bool IsFullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Puts a window just opened where the player left it last time, when that place is on a monitor.</summary>
    public static void PlaceAtOpen(int x, int y, int width, int height)
    {
        if (x == DisplaySettings.Unplaced || y == DisplaySettings.Unplaced) return;
        for (int m = 0; m < RL.GetMonitorCount(); m++)
        {
            var at = RL.GetMonitorPosition(m);
            int w = RL.GetMonitorWidth(m), h = RL.GetMonitorHeight(m);
            // Enough of the window's top edge on this monitor to grab it.
            if (x + width > at.X + 64 && x < at.X + w - 64 && y >= at.Y && y < at.Y + h - 64)
            {
                RL.SetWindowPosition(x, y);
                return;
            }
        }
    }

    /// <summary>Start of a frame: applies what changed and reports the window as it is.</summary>
    public void Update()
    {
        if (_display.Version != _appliedVersion) Apply();
        // A minimised window has no size, and some systems park it far off screen.
        if (IsFullScreen || RL.IsWindowMinimized()) return;
        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        bool resized = width != _display.Width || height != _display.Height;
        if (--_framesToPlaceCheck > 0 && !resized) return;
        _framesToPlaceCheck = PlaceCheckFrames;
        var at = RL.GetWindowPosition();
        _display.ReportWindow((int)at.X, (int)at.Y, width, height);
    }

    private void Apply()
    {
        _appliedVersion = _display.Version;
        if (_display.FullScreen != IsFullScreen) RL.ToggleBorderlessWindowed();
        if (!_display.FullScreen && (RL.GetScreenWidth() != _display.Width || RL.GetScreenHeight() != _display.Height))
            RL.SetWindowSize(_display.Width, _display.Height);
        if (_display.VSync != _vSync)
        {
            _vSync = _display.VSync;
            if (_vSync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (_display.FrameCap != _frameCap)
        {
            _frameCap = _display.FrameCap;
            RL.SetTargetFPS(_frameCap);
        }
    }

    /// <summary>
    /// Directs the 3D view's drawing into the scaled texture when the scale is below full; returns whether it did,
    /// in which case <see cref="EndScene"/> must follow.
    /// </summary>
    public bool BeginScene()
    {
        int scale = _display.RenderScale;
        if (scale >= DisplaySettings.MaxRenderScale)
        {
            ReleaseTarget();
            return false;
        }
        int w = Math.Max(1, RL.GetScreenWidth() * scale / 100), h = Math.Max(1, RL.GetScreenHeight() * scale / 100);
        if (!_hasTarget || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            ReleaseTarget();
            _target = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }
        RL.BeginTextureMode(_target);
        return true;
    }

    /// <summary>Ends the texture's drawing and stretches it over the window (textures of this kind are stored upside down).</summary>
    public void EndScene()
    {
        RL.EndTextureMode();
        var tex = _target.Texture;
        var source = new Rectangle(0, 0, tex.Width, -tex.Height);
        var dest = new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
    }

    private void ReleaseTarget()
    {
        if (!_hasTarget) return;
        RL.UnloadRenderTexture(_target);
        _hasTarget = false;
    }

    public void Dispose() => ReleaseTarget();
}
