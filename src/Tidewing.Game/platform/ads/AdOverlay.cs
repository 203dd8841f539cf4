using System.Globalization;
using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using static Tidewing.Game.Platform.Ads.AdWidgets;

namespace Tidewing.Game.Platform.Ads;

/// <summary>
/// A full-screen advert on the screen: a house advert over everything, a countdown, and a close button that the
/// mouse, Enter or Escape, and the gamepad's south or east button press. Game time all but stops while it is up,
/// as a phone game is suspended behind a full-screen advert.
/// </summary>
public sealed class AdOverlay : Component
{
    /// <summary>
    /// The time scale while an advert is up: the game's own pause value, not 0, so that nothing dividing by the
    /// frame's game time meets a zero.
    /// </summary>
    public const float SuspendedTimeScale = 0.00099f;

    internal FullScreenAd? Ad;
    public Button? CloseButton;
    public TextLabel? Countdown;
    public TextLabel? CloseCaption;

    private float _elapsed;
    private int _shownSeconds = int.MinValue;
    private long _openedFrame;
    private float _savedTimeScale = 1f;
    private bool _finished;

    /// <summary>Real seconds the advert has been on the screen.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Whether the close button works now.</summary>
    public bool CanClose => Ad is not null && _elapsed >= Ad.LockSeconds;

    internal static AdOverlay Open(FullScreenAd ad)
    {
        var service = ad.Service;
        var texts = service.House.Texts;
        var advert = service.House.NextFullScreen();

        var go = Child(service.OverlayRoot, "Advert " + ad.UnitId);
        go.AddComponent<Canvas>().SortOrder = FullScreenSortOrder;
        Fill(go.AddComponent<Image>()).Color = Color.Black.WithAlpha(0.88f);

        var card = At(Panel(go, "Card", Card), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 500f));
        card.Pivot = new Vector2(0.5f, 0.5f);
        var c = card.GameObject;
        At(Panel(c, "Stripe", advert.Accent), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(860f, 10f));
        At(Label(c, "Tag", ad.IsTest ? texts.TestAdvert : texts.Sponsored, 18f, Gold, TextAlign.Left), new Vector2(0f, 0f), new Vector2(28f, 24f), new Vector2(400f, 24f));
        At(Label(c, "Title", advert.Title, 46f, Ink), new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(800f, 60f));
        At(Panel(c, "Picture", Color.White, advert.Picture), new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(200f, 200f));
        At(Label(c, "Body", advert.Body, 24f, Ink.WithAlpha(0.9f)), new Vector2(0.5f, 0f), new Vector2(0f, 356f), new Vector2(800f, 34f));

        var countdown = At(Label(c, "Countdown", "", 24f, Gold, TextAlign.Left), new Vector2(0f, 1f), new Vector2(32f, -34f), new Vector2(360f, 40f));
        var closeObject = Child(c, "CloseButton");
        var closeImage = At(closeObject.AddComponent<Image>(), new Vector2(1f, 1f), new Vector2(-28f, -24f), new Vector2(220f, 60f));
        closeImage.Color = Color.FromHex("#2E6DA4");
        var close = At(closeObject.AddComponent<Button>(), new Vector2(1f, 1f), new Vector2(-28f, -24f), new Vector2(220f, 60f));
        var caption = Fill(Label(closeObject, "Caption", texts.Close, 26f, Ink));
        Content.Ui.KeyHints.Corner(closeObject, Key.Escape, GamepadButton.East);

        return go.AddComponent<AdOverlay>(o =>
        {
            o.Ad = ad;
            o.CloseButton = close;
            o.Countdown = countdown;
            o.CloseCaption = caption;
            close.OnClick.AddConfigured(o.TryClose);
        });
    }

    protected override void OnCreate()
    {
        _openedFrame = Time.FrameCount;
        _savedTimeScale = Time.TimeScale;
        Time.TimeScale = SuspendedTimeScale;
        // The advert takes Enter, Escape and the pad's buttons itself, so the menu beneath does not act on them.
        UiSystem.Of(World).YieldNavigationTo(this);
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (_finished) return;
        _elapsed += Time.UnscaledDeltaTime;
        Refresh();
        // The key that opened the advert must not close it in the same frame.
        if (Time.FrameCount == _openedFrame) return;
        var keys = KeyboardState.Of(World);
        var pad = GamepadState.Of(World);
        if (keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Escape)
            || (pad.Connected && (pad.WasPressed(GamepadButton.South) || pad.WasPressed(GamepadButton.East))))
            TryClose();
    }

    /// <summary>Closes the advert when its wait is over; the close button, the keys and the pad come here.</summary>
    public void TryClose()
    {
        if (_finished || !CanClose) return;
        Finish(notify: true);
    }

    /// <summary>Takes the advert away without a report: its advert was destroyed.</summary>
    internal void Dismiss() => Finish(notify: false);

    private void Refresh()
    {
        if (Ad is null) return;
        if (CloseButton is not null) CloseButton.Interactable = CanClose;
        float watch = Ad.WatchSeconds;
        int left = (int)MathF.Ceiling(watch - _elapsed - 1e-4f);
        if (left == _shownSeconds || Countdown is null) return;
        _shownSeconds = left;
        var texts = Ad.Service.House.Texts;
        bool rewarded = Ad is RewardedAd;
        Countdown.Text = left > 0
            ? (rewarded ? texts.RewardIn : texts.CloseIn).Replace("{0}", left.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : rewarded ? texts.RewardReady : "";
    }

    private void Finish(bool notify)
    {
        if (_finished) return;
        _finished = true;
        // Leave the clock alone if something else set it while the advert was up.
        if (Time.TimeScale == SuspendedTimeScale) Time.TimeScale = _savedTimeScale;
        GameObject.SetActive(false);
        World.Destroy(GameObject);
        if (notify) Ad?.OverlayClosed(_elapsed >= (Ad?.WatchSeconds ?? 0f));
    }

    protected override void OnDestroyed()
    {
        // Taken away by something else (the world closing): the advert counts as closed early.
        if (_finished) return;
        _finished = true;
        if (Time.TimeScale == SuspendedTimeScale) Time.TimeScale = _savedTimeScale;
        Ad?.OverlayClosed(false);
    }
}
