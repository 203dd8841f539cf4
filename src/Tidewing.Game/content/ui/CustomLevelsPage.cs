using System.Numerics;
using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend.LevelSelection;

namespace Tidewing.Game.Content.Ui;

/// <summary>The level-selection screen's "Custom" button and the page it opens (<see cref="CustomLevelList"/>).</summary>
public static class CustomLevelsPage
{
    public static void Build(GameObject canvas)
    {
        GameObject? opened = null;
        // Made before the page, so that the page draws over it.
        UiBuilder.Button(canvas, "Custom", Placement.Bottom(30f, 260f, 64f), "level.custom", () => opened?.SetActive(true));
        var page = UiBuilder.Panel(canvas, "CustomPage", Placement.Fill(), Color.FromHex("#0B2A3F")).GameObject;
        UiBuilder.LocalizedLabel(page, "Title", Placement.Top(36f, 900f, 70f), "level.custom_title", 54f);
        var area = new Placement(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(-200f, -300f));
        UiBuilder.ScrollGrid(page, "CustomLevels", area, new Vector2(1000f, CustomLevelList.RowHeight), new Vector2(0f, 10f), out var content);
        var folder = UiBuilder.Label(page, "Folder", Placement.Bottom(110f, 1100f, 40f), "", 20f);
        page.AddComponent<CustomLevelList>(l =>
        {
            l.content = content;
            l.folderLabel = folder;
        });
        var close = UiBuilder.Button(page, "Close", Placement.BottomLeft(40f, 30f, 200f, 64f), "menu.back", () => page.SetActive(false));
        close.IsBackButton = true;
        page.SetActive(false);
        opened = page;
    }
}
