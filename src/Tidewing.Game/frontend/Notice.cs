using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend;

/// <summary>
/// A one-line message near the top of the screen that goes away by itself: what the game tells the player when
/// something they asked for cannot happen right now (no video, no browser, a full disk). It sits above every panel and
/// advert, lets clicks through, and counts real time, so it also fades out in a paused game. It lies under the menu's
/// banner and coin balance, over the screens' titles, where no button is: near the bottom it covered the menu's More
/// Games and Rate, the very buttons whose failure it reports. A new message replaces
/// the one on the screen. The first message makes the notice object, which then lives across scene loads.
/// </summary>
public sealed class Notice : Component
{
    public const string ObjectName = "Notice";
    public const float DefaultSeconds = 3.5f;
    /// <summary>Above the HUD, the panels (up to a few hundred) and the advert overlay (1000).</summary>
    public const int SortOrder = 1100;
    /// <summary>Distance of the box from the top of the screen, in reference pixels.</summary>
    public const float BoxTop = 92f;

    /// <summary>A reward button found no advert to show.</summary>
    public const string NoVideoTerm = "notice.no_video";
    /// <summary>More Games or Rate found no web browser to open the page in.</summary>
    public const string NoBrowserTerm = "notice.no_browser";

    private GameObject? _box;
    private TextLabel? _label;
    private float _secondsLeft;

    /// <summary>Shows the term's text in the current language.</summary>
    public static void ShowTerm(World world, string term, float seconds = DefaultSeconds)
        => Show(world, Localization.Of(world).Translate(term), seconds);

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of real time.</summary>
    public static void Show(World world, string text, float seconds = DefaultSeconds)
    {
        var notice = Of(world);
        notice.Display(text, seconds);
        world.Log.Info("Notice: " + text);
    }

    /// <summary>The text on the screen now, or null when no notice shows.</summary>
    public static string? Shown(World world)
    {
        var notice = world.GetService<Notice>();
        return notice is not null && notice.Exists() && notice._box is { ActiveSelf: true } && notice._label is not null ? notice._label.Text : null;
    }

    private static Notice Of(World world)
    {
        var notice = world.GetService<Notice>();
        if (notice is not null && notice.Exists()) return notice;
        var root = world.CreateObject(ObjectName);
        world.KeepAcrossLoads(root);
        notice = root.AddComponent<Notice>();
        var canvas = UiBuilder.Canvas(root, "NoticeCanvas", SortOrder);
        var box = UiBuilder.Panel(canvas.GameObject, "NoticeBox", Placement.Top(BoxTop, 740f, 52f), new Color(0.05f, 0.08f, 0.14f, 0.92f));
        box.BlocksPointer = false;
        notice._box = box.GameObject;
        notice._label = UiBuilder.Label(box.GameObject, "NoticeText", Placement.Fill(8f), "", 22f);
        notice._box.SetActive(false);
        world.SetService(notice);
        return notice;
    }

    private void Display(string text, float seconds)
    {
        if (_box is null || _label is null) return;
        _label.Text = text;
        _secondsLeft = seconds;
        _box.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (_secondsLeft <= 0f) return;
        _secondsLeft -= Time.UnscaledDeltaTime;
        if (_secondsLeft <= 0f) _box?.SetActive(false);
    }
}
