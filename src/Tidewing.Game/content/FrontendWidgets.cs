using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Content;

/// <summary>Small helpers that the level-selection and loading scene builders share to place widgets.</summary>
internal static class FrontendWidgets
{
    public static readonly Color Ink = new(0.96f, 0.97f, 1f);
    public static readonly Color DeepSea = Color.FromHex("#0B2A3F");
    public static readonly Color Gold = Color.FromHex("#FFCF3A");

    public static GameObject Child(GameObject parent, string name) => parent.World.CreateObject(name, parent.Transform);

    public static T Place<T>(T widget, Vector2 anchor, Vector2 position, Vector2 size) where T : Widget
    {
        widget.AnchorMin = widget.AnchorMax = anchor;
        widget.AnchoredPosition = position;
        widget.Size = size;
        return widget;
    }

    /// <summary>Stretches a widget over its parent's whole rectangle.</summary>
    public static T Fill<T>(T widget) where T : Widget
    {
        widget.AnchorMin = Vector2.Zero;
        widget.AnchorMax = Vector2.One;
        widget.AnchoredPosition = Vector2.Zero;
        widget.Size = Vector2.Zero;
        return widget;
    }

    public static Image Panel(GameObject parent, string name, Color color)
    {
        var image = Child(parent, name).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static TextLabel Label(GameObject parent, string name, string text, float fontSize, Color color)
    {
        var label = Child(parent, name).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>A button with its caption; the click goes to <paramref name="onClick"/>.</summary>
    public static Button TextButton(GameObject parent, string name, string caption, Action onClick, Color? color = null)
    {
        var go = Child(parent, name);
        var image = go.AddComponent<Image>();
        image.Color = color ?? new Color(0.16f, 0.36f, 0.62f);
        var button = go.AddComponent<Button>();
        if (color is Color c)
        {
            button.NormalColor = c;
            button.HoverColor = Color.Lerp(c, Color.White, 0.2f);
            button.PressedColor = c * 0.75f;
        }
        button.OnClick.AddConfigured(onClick);
        Fill(Label(go, "Caption", caption, 26f, Ink));
        return button;
    }
}
