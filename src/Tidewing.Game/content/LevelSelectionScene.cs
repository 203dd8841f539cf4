using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.LevelSelection;
using static Tidewing.Game.Content.FrontendWidgets;

namespace Tidewing.Game.Content;

/// <summary>
/// The level-selection scene: a grid of level icons built by the scene's <see cref="LevelManger"/>, Back to the
/// menu, and a reset of the progress behind a question.
/// </summary>
public static class LevelSelectionScene
{
    /// <summary>The level count while the game has no level list to count.</summary>
    public const int DefaultLevelCount = 12;

    /// <summary>Name of the stored icon template; made once per world.</summary>
    public const string IconTemplateName = "LevelIcon";

    public static void Build(Scene scene) => Build(scene, DefaultLevelCount);

    public static void Build(Scene scene, int totalLevels)
    {
        var canvasObject = scene.CreateObject("Canvas");
        var world = canvasObject.World;
        var texts = ProgressionTexts.Of(world);
        canvasObject.AddComponent<Canvas>();
        Fill(canvasObject.AddComponent<Image>()).Color = DeepSea;
        var glow = Panel(canvasObject, "Horizon", Color.FromHex("#1B5E7A").WithAlpha(0.55f));
        Place(glow, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(1280f, 320f));

        Place(Label(canvasObject, "Title", texts.SelectionTitle, 54f, Ink), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(900f, 70f));

        var grid = Child(canvasObject, "Levels").AddComponent<IconGrid>();
        Place(grid, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1100f, 0f));
        grid.Pivot = new Vector2(0.5f, 0f);

        var focus = Child(grid.GameObject, "Focus").AddComponent<Image>();
        focus.Picture = IconPictures.Of(world).Frame;
        focus.Color = Color.FromHex("#7FE3FF");
        focus.Size = new Vector2(172f, 172f);
        focus.GameObject.SetActive(false);

        GameObject? confirmPanel = null;
        var back = TextButton(canvasObject, "Back", texts.Back, () => BackToMenu(world));
        Place(back, new Vector2(0f, 1f), new Vector2(140f, -60f), new Vector2(200f, 64f));
        var reset = TextButton(canvasObject, "Reset", texts.Reset, () => confirmPanel?.SetActive(true), Color.FromHex("#5A2B3A"));
        Place(reset, new Vector2(1f, 1f), new Vector2(-170f, -60f), new Vector2(260f, 64f));

        // Made last so that the question draws over everything else on the canvas.
        var confirm = Fill(Panel(canvasObject, "Confirm", Color.Black.WithAlpha(0.6f)));
        confirmPanel = confirm.GameObject;
        var box = Panel(confirm.GameObject, "Box", Color.FromHex("#12384F"));
        Place(box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 250f));
        Place(Label(box.GameObject, "Question", texts.ConfirmQuestion, 30f, Ink), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(520f, 80f));
        var yes = TextButton(box.GameObject, "Yes", texts.ConfirmYes, () => LevelManger.ins?.Reset(), Color.FromHex("#B8323A"));
        Place(yes, new Vector2(0.5f, 1f), new Vector2(-120f, -60f), new Vector2(200f, 64f));
        var no = TextButton(box.GameObject, "No", texts.ConfirmNo, () => confirm.GameObject.SetActive(false));
        Place(no, new Vector2(0.5f, 1f), new Vector2(120f, -60f), new Vector2(200f, 64f));
        confirm.GameObject.SetActive(false);

        var keys = canvasObject.AddComponent<LevelSelectionKeys>();
        keys.grid = grid;
        keys.focusFrame = focus;
        keys.back = back;
        keys.reset = reset;
        keys.confirmPanel = confirm.GameObject;
        keys.confirmYes = yes;
        keys.confirmNo = no;

        // The manager sits alone on its object: the first one outlives the scene, and only its own object goes with it.
        var manager = scene.CreateObject("LevelManger").AddComponent<LevelManger>();
        manager.TotalLevels = totalLevels;
        manager.parentFirst = grid.Transform;
        manager.IconTemplate = IconTemplate(world);
        manager.icons = true;
        manager.icon = IconPictures.Of(world).Levels(totalLevels);
    }

    private static void BackToMenu(World world)
    {
        if (LevelManger.ins.Exists()) LevelManger.ins!.MainMenu();
        else world.Scenes.LoadScene(SceneNames.MainMenu);
    }

    /// <summary>The icon template: locked look, number, three stars and the current-level frame hidden.</summary>
    public static GameObject IconTemplate(World world)
    {
        var stored = world.Resources.Load<GameObject>(IconTemplateName);
        if (stored.Exists()) return stored!;

        var pictures = IconPictures.Of(world);
        var root = world.CreateTemplate(IconTemplateName);
        var picture = root.AddComponent<Image>();
        picture.Color = Color.White;
        picture.Size = new Vector2(130f, 130f);
        var button = root.AddComponent<Button>();
        button.Size = picture.Size;
        button.Interactable = false;
        var icon = root.AddComponent<Levels>();
        icon.btn = button;
        button.OnClick.AddConfigured(icon.Play);

        var current = Child(root, "Current").AddComponent<Image>();
        current.Picture = pictures.Frame;
        current.Color = Gold;
        current.Size = new Vector2(156f, 156f);
        current.GameObject.SetActive(false);
        icon.CurrentLevel = current.GameObject;

        var number = Label(root, "Number", "", 52f, Ink);
        Fill(number);
        number.GameObject.SetActive(false);
        icon.LevelNo = number;

        var veil = Fill(Panel(root, "Lock", Color.FromHex("#06131D").WithAlpha(0.72f)));
        var padlock = Child(veil.GameObject, "Padlock").AddComponent<Image>();
        padlock.Picture = pictures.Padlock;
        padlock.Size = new Vector2(56f, 56f);
        icon.LockIcon = veil.GameObject;

        icon.Stars = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var star = Child(root, "Star" + (i + 1)).AddComponent<Image>();
            star.Picture = pictures.Star;
            Place(star, new Vector2(0.5f, 1f), new Vector2((i - 1) * 40f, i == 1 ? 6f : 0f), new Vector2(36f, 36f));
            star.GameObject.SetActive(false);
            icon.Stars[i] = star.GameObject;
        }

        world.Resources.Register(IconTemplateName, root);
        return root;
    }
}
