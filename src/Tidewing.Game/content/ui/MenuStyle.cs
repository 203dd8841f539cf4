using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend;

namespace Tidewing.Game.Content.Ui;

/// <summary>The front end's colours and the few composite widgets its menus and panels share.</summary>
internal static class MenuStyle
{
    public static readonly Color Gold = Color.FromBytes(255, 214, 120);
    public static readonly Color Coin = Color.FromBytes(255, 226, 96);
    public static readonly Color Box = new(0.09f, 0.2f, 0.33f, 0.97f);
    public static readonly Color Frame = new(0.16f, 0.44f, 0.66f);
    public static readonly Color Calm = new(0.16f, 0.44f, 0.66f);
    public static readonly Color Accent = new(0.95f, 0.55f, 0.16f);
    public static readonly Color Warn = new(0.78f, 0.24f, 0.22f);
    public static readonly Color Good = new(0.2f, 0.62f, 0.36f);
    public static readonly Color Shade = new(0f, 0.05f, 0.1f, 0.45f);

    /// <summary>
    /// A panel shown and hidden by configured events: a dimmed backdrop over the screen (which shuts off what lies
    /// beneath) with a framed box on it. Returns the backdrop's switch and the box to fill.
    /// </summary>
    public static (ShowHide Panel, GameObject Box) Dialog(GameObject parent, string name, float width, float height)
    {
        var backdrop = UiBuilder.Panel(parent, name, Placement.Fill(), UiBuilder.BackdropColor).GameObject;
        var panel = backdrop.AddComponent<ShowHide>();
        UiBuilder.Panel(backdrop, name + "Frame", Placement.Center(width + 8, height + 8), Frame);
        var box = UiBuilder.Panel(backdrop, name + "Box", Placement.Center(width, height), Box).GameObject;
        backdrop.SetActive(false);
        return (panel, box);
    }

    /// <summary>A captioned button in a colour of its own.</summary>
    public static Button Button(GameObject parent, string name, Placement place, string term, Action onClick, Color? color = null, float fontSize = 28f)
    {
        var b = UiBuilder.Button(parent, name, place, term, onClick, fontSize);
        if (color is Color c)
        {
            b.NormalColor = c;
            b.HoverColor = Color.Lerp(c, Color.White, 0.2f);
            b.PressedColor = c * 0.75f;
        }
        return b;
    }
}
