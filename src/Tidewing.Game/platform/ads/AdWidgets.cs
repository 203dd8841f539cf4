using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Platform.Ads;

/// <summary>Widget helpers for the adverts the network draws in the game window.</summary>
internal static class AdWidgets
{
    public static readonly Color Ink = new(0.96f, 0.97f, 1f);
    public static readonly Color Card = Color.FromHex("#12384F");
    public static readonly Color Gold = Color.FromHex("#FFCF3A");

    /// <summary>Adverts draw over every screen of the game, the loading screen and pause panel included.</summary>
    public const int BannerSortOrder = 900;
    public const int FullScreenSortOrder = 1000;

    public static GameObject Child(GameObject parent, string name) => parent.World.CreateObject(name, parent.Transform);

    /// <summary>Pins a widget to one anchor point of its parent, its pivot on the same point.</summary>
    public static T At<T>(T w, Vector2 anchor, Vector2 position, Vector2 size) where T : Widget
    {
        w.AnchorMin = w.AnchorMax = w.Pivot = anchor;
        w.AnchoredPosition = position;
        w.Size = size;
        return w;
    }

    public static T Fill<T>(T w) where T : Widget
    {
        w.AnchorMin = Vector2.Zero;
        w.AnchorMax = Vector2.One;
        w.AnchoredPosition = Vector2.Zero;
        w.Size = Vector2.Zero;
        return w;
    }

    public static Image Panel(GameObject parent, string name, Color color, Texture? picture = null)
    {
        var image = Child(parent, name).AddComponent<Image>();
        image.Color = color;
        image.Picture = picture;
        return image;
    }

    public static TextLabel Label(GameObject parent, string name, string text, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var label = Child(parent, name).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        return label;
    }

    /// <summary>The anchor point of a banner position code.</summary>
    public static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Bottom => new Vector2(0.5f, 1f),
        AdPosition.TopLeft => new Vector2(0f, 0f),
        AdPosition.TopRight => new Vector2(1f, 0f),
        AdPosition.BottomLeft => new Vector2(0f, 1f),
        AdPosition.BottomRight => new Vector2(1f, 1f),
        AdPosition.Center => new Vector2(0.5f, 0.5f),
        _ => new Vector2(0.5f, 0f),
    };
}
