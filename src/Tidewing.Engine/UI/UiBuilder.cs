using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Input;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;

namespace Tidewing.Engine.UI;

/// <summary>
/// Small factories for scene builders: each makes one widget object under a parent, placed and styled, so that
/// a menu, a panel or the HUD reads as a short list of calls. Click and change handlers given here are wired as
/// part of the scene (configured listeners), which removing the run-time listeners leaves in place.
/// </summary>
public static class UiBuilder
{
    public static readonly Color PanelColor = new(0.05f, 0.08f, 0.14f, 0.86f);
    public static readonly Color BackdropColor = new(0f, 0f, 0f, 0.55f);

    /// <summary>A canvas as a root object of a scene.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0)
        => scene.CreateObject(name).AddComponent<Canvas>(c => c.SortOrder = sortOrder);

    /// <summary>A canvas under an existing object (a persistent manager, or a template).</summary>
    public static Canvas Canvas(GameObject parent, string name, int sortOrder = 0)
        => Child(parent, name).AddComponent<Canvas>(c => c.SortOrder = sortOrder);

    /// <summary>A plain object that groups widgets and shows or hides them together; it fills its parent.</summary>
    public static GameObject Group(GameObject parent, string name) => Child(parent, name);

    /// <summary>A coloured panel (a plain image) that stops clicks from reaching what lies beneath it.</summary>
    public static Image Panel(GameObject parent, string name, Placement place, Color? color = null)
        => Image(parent, name, place, null, color ?? PanelColor);

    /// <summary>A picture, or a plain colour when <paramref name="picture"/> is null.</summary>
    public static Image Image(GameObject parent, string name, Placement place, Texture? picture, Color? color = null)
    {
        var img = Child(parent, name).AddComponent<Image>(i => { i.Picture = picture; i.Color = color ?? Rendering.Color.White; });
        img.Place(place);
        return img;
    }

    /// <summary>A bar that fills from the left (health, stamina): a dark back and a fill image, which is returned.</summary>
    public static Image Bar(GameObject parent, string name, Placement place, Color fill, Color? back = null)
    {
        var bg = Image(parent, name, place, null, back ?? new Color(0f, 0f, 0f, 0.5f));
        bg.BlocksPointer = false;
        var f = Image(bg.GameObject, name + "Fill", Placement.Fill(2f), null, fill);
        f.FillMethod = FillMethod.Horizontal;
        f.BlocksPointer = false;
        return f;
    }

    /// <summary>A text in the game's font.</summary>
    public static TextLabel Label(GameObject parent, string name, Placement place, string text, float fontSize = 24f,
        TextAlign align = TextAlign.Center, Color? color = null)
    {
        var t = Child(parent, name).AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Align = align;
            l.Color = color ?? Rendering.Color.White;
        });
        t.Place(place);
        return t;
    }

    /// <summary>A text that shows a term in the current language (its <see cref="LocalizedText"/> is on the same object).</summary>
    public static TextLabel LocalizedLabel(GameObject parent, string name, Placement place, string term, float fontSize = 24f,
        TextAlign align = TextAlign.Center, Color? color = null)
    {
        var t = Label(parent, name, place, term, fontSize, align, color);
        t.GameObject.AddComponent<LocalizedText>(l => l.Term = term);
        return t;
    }

    /// <summary>A button with a caption in the current language (none when <paramref name="term"/> is null).</summary>
    public static Button Button(GameObject parent, string name, Placement place, string? term, Action? onClick = null, float fontSize = 26f)
    {
        var b = Child(parent, name).AddComponent<Button>();
        b.Place(place);
        if (onClick is not null) b.OnClick.AddConfigured(onClick);
        if (term is not null) LocalizedLabel(b.GameObject, "Label", Placement.Fill(6f), term, fontSize);
        return b;
    }

    /// <summary>A button drawn by a picture (icons, level tiles): its image takes the hover, pressed and disabled looks.</summary>
    public static Button PictureButton(GameObject parent, string name, Placement place, Texture? picture, Action? onClick = null, Color? color = null)
    {
        var go = Child(parent, name);
        var img = go.AddComponent<Image>(i => { i.Picture = picture; i.Color = color ?? Rendering.Color.White; });
        img.Place(place);
        var b = go.AddComponent<Button>();
        b.Place(place);
        if (onClick is not null) b.OnClick.AddConfigured(onClick);
        return b;
    }

    public static Slider Slider(GameObject parent, string name, Placement place, float min, float max, float value, Action<float>? onChange = null)
    {
        var s = Child(parent, name).AddComponent<Slider>(sl => { sl.MinValue = min; sl.MaxValue = max; sl.SetValueWithoutNotify(value); });
        s.Place(place);
        if (onChange is not null) s.OnValueChanged.AddConfigured(onChange);
        return s;
    }

    /// <summary>The on-screen stick that feeds the "Horizontal" and "Vertical" axes while dragged.</summary>
    public static TouchJoystick Joystick(GameObject parent, string name, Placement place)
    {
        var j = Child(parent, name).AddComponent<TouchJoystick>();
        j.Place(place);
        return j;
    }

    /// <summary>A round on-screen button that holds virtual key <paramref name="keyCode"/>, with a short caption.</summary>
    public static TouchButton TouchButton(GameObject parent, string name, Placement place, int keyCode, string? caption = null)
    {
        var b = Child(parent, name).AddComponent<TouchButton>(t => t.KeyCode = keyCode);
        b.Place(place);
        if (caption is not null)
        {
            var l = Label(b.GameObject, "Caption", Placement.Fill(), caption, MathF.Max(14f, place.Size.Y * 0.28f));
            l.Outline = true;
        }
        return b;
    }

    /// <summary>
    /// A cool-down ring inside a touch button: a radial fill image drawn over the button; the attack sets its fill and
    /// switches the button's press binding while it refills.
    /// </summary>
    public static Image CooldownRing(TouchButton button, Color? color = null)
    {
        var ring = Image(button.GameObject, "Cooldown", Placement.Fill(), UiTextures.Ring, color ?? new Color(1f, 0.8f, 0.2f, 0.9f));
        ring.FillMethod = FillMethod.Radial;
        ring.BlocksPointer = false;
        return ring;
    }

    /// <summary>
    /// A scrolling list whose content is a grid of equal cells (the level selection): returns the scroll view; its
    /// content object (the parent for the cells) is the view's only child.
    /// </summary>
    public static ScrollView ScrollGrid(GameObject parent, string name, Placement place, Vector2 cellSize, Vector2 spacing, out GameObject content)
    {
        var view = Child(parent, name).AddComponent<ScrollView>();
        view.Place(place);
        content = Child(view.GameObject, "Content");
        content.AddComponent<GridLayout>(g => { g.CellSize = cellSize; g.Spacing = spacing; });
        return view;
    }

    /// <summary>A button that shows the current language's name and moves to the next language when pressed.</summary>
    public static Button LanguageButton(GameObject parent, string name, Placement place, float fontSize = 26f)
    {
        var b = Button(parent, name, place, null);
        var label = Label(b.GameObject, "Label", Placement.Fill(6f), "", fontSize);
        var switcher = b.GameObject.AddComponent<LanguageSwitcher>(s => s.Label = label);
        b.OnClick.AddConfigured(switcher.Next);
        return b;
    }

    private static GameObject Child(GameObject parent, string name) => parent.World.CreateObject(name, parent.Transform);
}
