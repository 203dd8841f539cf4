using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Level;
using Tidewing.Game.Level.Custom;
using Tidewing.Tests.Storage;

namespace Tidewing.Tests.CustomLevels;

public sealed class CustomPageLanguageTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_custom_page_speaks_the_players_language()
    {
        var (world, host, _) = TestGame.Create().RealScenes().DataFolder(_dir.Path).Build();
        GameSetup.Start(world);
        Localization.Of(world).CurrentLanguage = "de";
        world.Scenes.LoadScene(SceneNames.LevelSelection);
        host.Run(3);
        Assert.True(world.FindObject("Custom")!.GetComponent<Button>()!.Click());
        host.Run(2);
        var page = world.FindObject("CustomPage")!;
        var folder = page.GetComponent<CustomLevelList>()!.folderLabel!;
        Assert.StartsWith("Noch keine eigenen Level", folder.Text, StringComparison.Ordinal);

        var levels = Path.Combine(_dir.Path, CustomLevelFiles.FolderName);
        Directory.CreateDirectory(levels);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", LevelCatalog.FileName), Path.Combine(levels, "mine.json"));
        page.SetActive(false);
        page.SetActive(true);
        host.Run(2);
        Assert.StartsWith("mine: Level 1 ", page.GetComponent<CustomLevelList>()!.Rows[0], StringComparison.Ordinal);
        // With levels listed, the folder line still says what the folder is, not a bare path.
        Assert.Equal("Leveldateien werden gelesen aus " + levels, folder.Text);
    }
}
