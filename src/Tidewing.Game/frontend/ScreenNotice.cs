using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend;

/// <summary>
/// A short message in a band at the bottom centre of the screen, over every scene and kept across scene loads, that goes away by
/// itself after a few seconds of real time (so a paused game still loses it). One at a time: a new one replaces the
/// one shown.
/// </summary>
public sealed class ScreenNotice : Component
{
    public const string ObjectName = "ScreenNotice";
    /// <summary>Above the scene fade and the pause panel.</summary>
    public const int SortOrder = 950;
    public const float DefaultSeconds = 6f;

    public float secondsLeft;

    /// <summary>Shows the text of <paramref name="term"/> in the current language for <paramref name="seconds"/>.</summary>
    public static ScreenNotice Show(World world, string term, float seconds = DefaultSeconds)
    {
        var shown = world.FindComponents<ScreenNotice>().FirstOrDefault();
        if (shown is not null) world.Destroy(shown.GameObject);

        var root = world.CreateObject(ObjectName);
        world.KeepAcrossLoads(root);
        var canvas = UiBuilder.Canvas(root, "Canvas", SortOrder).GameObject;
        var band = UiBuilder.Panel(canvas, "Band", Placement.Bottom(24f, 780f, 56f), new Color(0.45f, 0.08f, 0.06f, 0.92f));
        band.BlocksPointer = false;
        UiBuilder.LocalizedLabel(band.GameObject, "Text", Placement.Fill(6f), term, 26f);
        var notice = root.AddComponent<ScreenNotice>(n => n.secondsLeft = seconds);
        return notice;
    }

    /// <summary>The text on screen now, or null when no notice is shown.</summary>
    public static string? Shown(World world)
        => world.FindComponents<ScreenNotice>().FirstOrDefault()?.GameObject.GetComponentInChildren<TextLabel>()?.Text;

    protected override void OnUpdate()
    {
        secondsLeft -= Time.UnscaledDeltaTime;
        if (secondsLeft <= 0f) Destroy(GameObject);
    }
}
