using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Level;

namespace Tidewing.Game.Content;

/// <summary>
/// The level-selection scene: a scrolling grid of level icons built by the scene's <see cref="LevelManger"/>, Back
/// to the menu, and a reset of the progress behind a question.
/// </summary>
public static class LevelSelectionScene
{
    /// <summary>The level count shown when the level list cannot be read (the error is logged).</summary>
    public const int DefaultLevelCount = 12;

    /// <summary>Name of the stored icon template; made once per world.</summary>
    public const string IconTemplateName = "LevelIcon";

    private static readonly Color DeepSea = Color.FromHex("#0B2A3F");
    private static readonly Color Gold = Color.FromHex("#FFCF3A");

    /// <summary>Builds the scene with one icon per level of the level list.</summary>
    public static void Build(Scene scene) => Build(scene, LevelCount(scene.World));

    /// <summary>The length of the level list that the level controller plays.</summary>
    public static int LevelCount(World world)
    {
        var path = ContentFolder.Of(world).PathOf(LevelCatalog.FileName);
        try
        {
            return LevelCatalog.Load(path, GameplayScene.FormCount).Count;
        }
        catch (ContentException e)
        {
            // Reported once per world, by whichever scene reads the list first; here the screen still works.
            if (ContentProblems.IsNew(world, e.Message)) world.Log.Error($"{e.Message}; level selection shows {DefaultLevelCount} levels");
            return DefaultLevelCount;
        }
    }

    public static void Build(Scene scene, int totalLevels)
    {
        var canvas = UiBuilder.Canvas(scene, "Canvas").GameObject;
        var world = canvas.World;
        Platform.Audio.GameAudio.CreatePlayer(scene);
        Platform.Audio.GameAudio.CreateMusic(scene, menu: true);
        UiBuilder.Image(canvas, "Background", Placement.Fill(), null, DeepSea);
        UiBuilder.Image(canvas, "Horizon", Placement.At(0.5f, 1f, 0f, 0f, 1280f, 190f), null, Color.FromHex("#1B5E7A").WithAlpha(0.5f)).BlocksPointer = false;
        UiBuilder.LocalizedLabel(canvas, "Title", Placement.Top(36f, 900f, 70f), "level.title", 54f);

        // Between the title and the buttons, in from the sides, ending above the line that answers a locked tile: it
        // covered the bottom row in a window narrow enough for three rows, which now scroll.
        var area = new Placement(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0f, -25f), new Vector2(-160f, -320f));
        var view = UiBuilder.ScrollGrid(canvas, "Levels", area, new Vector2(140f, 140f), new Vector2(36f, 40f), out var content);
        var grid = content.GetComponent<GridLayout>()!;
        grid.Padding = 24f;

        GameObject? confirmPanel = null;
        var back = UiBuilder.Button(canvas, "Back", Placement.BottomLeft(40f, 30f, 200f, 64f), "menu.back", () => BackToMenu(world));
        back.IsBackButton = true;
        var reset = UiBuilder.Button(canvas, "Reset", Placement.BottomRight(40f, 30f, 300f, 64f), "level.reset", () => confirmPanel?.SetActive(true));
        Tint(reset, Color.FromHex("#6A2E40"));

        var notice = UiBuilder.Image(canvas, "Notice", Placement.Bottom(120f, 560f, 56f), null, Color.FromHex("#12384F"));
        notice.BlocksPointer = false;
        var noticeText = UiBuilder.Label(notice.GameObject, "NoticeText", Placement.Fill(), "", 28f, color: Gold);
        notice.GameObject.AddComponent<Frontend.NoticeLabel>(n => { n.label = noticeText; n.backing = notice; });

        Ui.CustomLevelsPage.Build(canvas);

        // Made last so that the question draws over everything else and its backdrop shuts off what lies beneath.
        var confirm = UiBuilder.Panel(canvas, "Confirm", Placement.Fill(), UiBuilder.BackdropColor).GameObject;
        confirmPanel = confirm;
        var box = UiBuilder.Panel(confirm, "Box", Placement.Center(600f, 260f), Color.FromHex("#12384F")).GameObject;
        UiBuilder.LocalizedLabel(box, "Question", Placement.Top(40f, 560f, 80f), "level.reset_question", 30f);
        var yes = UiBuilder.Button(box, "Yes", Placement.At(0.5f, 1f, -125f, -40f, 210f, 64f), "level.reset_yes", () => LevelManger.ins?.Reset());
        Tint(yes, Color.FromHex("#B8323A"));
        var no = UiBuilder.Button(box, "No", Placement.At(0.5f, 1f, 125f, -40f, 210f, 64f), "level.reset_no", () => confirm.SetActive(false));
        no.IsBackButton = true;
        confirm.SetActive(false);

        canvas.AddComponent<LevelSelectionFocus>(f =>
        {
            f.view = view;
            f.grid = grid;
            f.reset = reset;
            f.confirmPanel = confirm;
            f.confirmNo = no;
        });
        Ui.KeyHints.AttachToFrontEnd(canvas);
        Ui.KeyHints.Corner(reset.GameObject, Tidewing.Engine.Input.Key.R, Tidewing.Engine.Input.GamepadButton.North);

        // The manager sits alone on its object: the first one outlives the scene, and only its own object goes with it.
        var manager = scene.CreateObject("LevelManger").AddComponent<LevelManger>();
        manager.TotalLevels = totalLevels;
        manager.parentFirst = content.Transform;
        manager.IconTemplate = IconTemplate(world);
        manager.icons = true;
        manager.icon = IconPictures.Of(world).Levels(totalLevels);
    }

    private static void BackToMenu(World world)
    {
        if (LevelManger.ins.Exists()) LevelManger.ins!.MainMenu();
        else world.Scenes.LoadScene(SceneNames.MainMenu);
    }

    private static void Tint(Button b, Color c)
    {
        b.NormalColor = c;
        b.HoverColor = Color.Lerp(c, Color.White, 0.2f);
        b.PressedColor = c * 0.75f;
    }

    /// <summary>
    /// The icon template, made once per world: it starts locked (lock shown, button off) with its number, its three
    /// stars and the current-level frame hidden.
    /// </summary>
    public static GameObject IconTemplate(World world)
    {
        var stored = world.Resources.Load<GameObject>(IconTemplateName);
        if (stored.Exists()) return stored!;

        var pictures = IconPictures.Of(world);
        var root = world.CreateTemplate(IconTemplateName);
        var size = Placement.Center(140f, 140f);
        // White, so that a level's own picture shows in its colours; the small style keeps the blank tile.
        root.AddComponent<Image>(i => i.Picture = pictures.BlankTile).Place(size);
        var button = root.AddComponent<Button>(b => b.Interactable = false);
        button.Place(size);
        var icon = root.AddComponent<Levels>();
        icon.btn = button;
        button.OnClick.AddConfigured(icon.Play);

        var current = UiBuilder.Image(root, "Current", Placement.Fill(-12f), pictures.Frame, Gold);
        current.GameObject.SetActive(false);
        icon.CurrentLevel = current.GameObject;

        var number = UiBuilder.Label(root, "Number", Placement.Fill(), "", 56f);
        number.Outline = true;
        number.GameObject.SetActive(false);
        icon.LevelNo = number;

        var veil = UiBuilder.Image(root, "Lock", Placement.Fill(), pictures.Tile, Color.FromHex("#06131D").WithAlpha(0.7f));
        UiBuilder.Image(veil.GameObject, "Padlock", Placement.Center(60f, 60f), pictures.Padlock);
        icon.LockIcon = veil.GameObject;
        // A press on a locked icon shakes it and says which level opens the way (LockedTile).
        var knock = veil.GameObject.AddComponent<Button>(b =>
        {
            b.NormalColor = b.HoverColor = b.PressedColor = b.DisabledColor = new Color(1f, 1f, 1f, 0f);
            b.Navigable = false;
        });
        knock.Place(Placement.Fill());
        var locked = root.AddComponent<LockedTile>();
        locked.tile = new Widget[] { root.GetComponent<Image>()!, button };
        knock.OnClick.AddConfigured(locked.Knock);

        icon.Stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var star = UiBuilder.Image(root, "Star" + (i + 1), Placement.At(0.5f, 1f, (i - 1) * 42f, i == 1 ? 14f : 20f, 40f, 40f), pictures.Star);
            star.GameObject.SetActive(false);
            icon.Stars[i] = star.GameObject;
        }

        world.Resources.Register(IconTemplateName, root);
        return root;
    }
}
