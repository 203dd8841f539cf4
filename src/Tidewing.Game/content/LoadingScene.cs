using System.Globalization;
using System.Numerics;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.LoadingScreen;
using static Tidewing.Game.Content.FrontendWidgets;

namespace Tidewing.Game.Content;

/// <summary>
/// The loading scene: the game's title, the chosen level's number, a tip, and the bar that <see cref="Loading"/>
/// fills while the gameplay scene loads behind it.
/// </summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        var world = canvasObject.World;
        var texts = ProgressionTexts.Of(world);
        canvasObject.AddComponent<Canvas>();
        Fill(canvasObject.AddComponent<Image>()).Color = DeepSea;

        // Three bands of sea towards the bottom of the screen.
        string[] seas = { "#104563", "#0D5A78", "#0A6F8C" };
        for (int i = 0; i < seas.Length; i++)
        {
            var band = Panel(canvasObject, "Sea" + (i + 1), Color.FromHex(seas[i]).WithAlpha(0.6f));
            Place(band, new Vector2(0.5f, 1f), new Vector2(0f, -60f - 70f * (seas.Length - 1 - i)), new Vector2(1280f, 140f));
        }

        Place(Label(canvasObject, "Title", texts.LoadingTitle, 84f, Ink), new Vector2(0.5f, 0.5f), new Vector2(0f, -170f), new Vector2(1000f, 110f));

        int level = world.Prefs.GetInt("CurrentLevel", 1);
        var caption = texts.LevelCaption.Replace("{0}", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Place(Label(canvasObject, "Level", caption, 40f, Gold), new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(600f, 56f));

        var frame = Panel(canvasObject, "Bar", Color.FromHex("#04121C").WithAlpha(0.85f));
        Place(frame, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(760f, 36f));
        var fill = Panel(frame.GameObject, "Fill", Color.FromHex("#39C6E8"));
        Place(fill, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(748f, 24f));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        var tip = texts.Tips[world.Random.Range(0, texts.Tips.Count)];
        Place(Label(canvasObject, "Tip", tip, 26f, Ink.WithAlpha(0.85f)), new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(1100f, 40f));

        var loading = scene.CreateObject("Loading").AddComponent<Loading>();
        loading.imgLoadingFill = fill;
    }
}
