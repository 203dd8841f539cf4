using System.Globalization;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.Scenes;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend.LoadingScreen;

namespace Tidewing.Game.Content;

/// <summary>
/// The loading scene: the game's title, the chosen level's number, a tip, and the bar that <see cref="Loading"/>
/// fills while the gameplay scene loads behind it.
/// </summary>
public static class LoadingScene
{
    /// <summary>Tips are the terms "loading.tip.1", "loading.tip.2" and so on, as many as the string table has.</summary>
    public const string TipTermPrefix = "loading.tip.";

    public static void Build(Scene scene)
    {
        var canvas = UiBuilder.Canvas(scene, "Canvas").GameObject;
        var world = canvas.World;
        var words = Localization.Of(world);
        UiBuilder.Image(canvas, "Background", Placement.Fill(), null, Color.FromHex("#0B2A3F"));
        // Bands of sea, lighter towards the shore at the bottom of the screen.
        string[] seas = { "#104563", "#0D5A78", "#0A6F8C" };
        for (int i = 0; i < seas.Length; i++)
            UiBuilder.Image(canvas, "Sea" + (i + 1), Placement.At(0.5f, 1f, 0f, 0f, 1280f, 170f - 50f * i), null, Color.FromHex(seas[i]));

        var title = UiBuilder.LocalizedLabel(canvas, "Title", Placement.Center(1000f, 110f, 0f, -170f), "menu.title", 84f);
        title.Outline = true;

        int level = world.Prefs.GetInt("CurrentLevel", 1);
        var caption = words.Translate("loading.level").Replace("{0}", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        UiBuilder.Label(canvas, "Level", Placement.Center(600f, 56f, 0f, -70f), caption, 40f, color: Color.FromHex("#FFCF3A"));

        UiBuilder.LocalizedLabel(canvas, "Status", Placement.Center(760f, 30f, 0f, 8f), "loading.text", 22f, TextAlign.Left);
        var fill = UiBuilder.Bar(canvas, "Bar", Placement.Center(760f, 34f, 0f, 46f), Color.FromHex("#39C6E8"), Color.FromHex("#04121C").WithAlpha(0.85f));
        fill.FillAmount = 0f;

        int tips = 0;
        while (words.HasTerm(TipTermPrefix + (tips + 1).ToString(CultureInfo.InvariantCulture))) tips++;
        if (tips > 0)
        {
            var term = TipTermPrefix + (world.Random.Range(0, tips) + 1).ToString(CultureInfo.InvariantCulture);
            UiBuilder.LocalizedLabel(canvas, "Tip", Placement.Center(1100f, 40f, 0f, 130f), term, 26f, color: new Color(0.96f, 0.97f, 1f, 0.85f));
        }

        var loading = scene.CreateObject("Loading").AddComponent<Loading>();
        loading.imgLoadingFill = fill;
    }
}
