using Tidewing.Engine.Core;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Frontend.Progress;
using Tidewing.Game.Frontend.Stats;
using Tidewing.Tests.Storage;

namespace Tidewing.Tests.Reliability;

/// <summary>
/// A damaged save found in play: the player reads one notice saying which save, that it was set aside and whether
/// its last good copy took its place; the damaged bytes stay in the folder.
/// </summary>
public sealed class DamagedSaveNoticeTests : IDisposable
{
    private static readonly byte[] Garbage = "garbage, not a save"u8.ToArray();
    private readonly TempFolder _dir = new();
    private readonly string _statsFolderBefore = SaveSystem.DataFolder;

    public void Dispose()
    {
        SaveSystem.DataFolder = _statsFolderBefore;
        _dir.Dispose();
    }

    /// <summary>Two saves of the level progress with levels 1 and 2 open: the backup holds the first.</summary>
    private void TwoProgressSaves()
    {
        var file = new LevelProgressFile(_dir.Path + LevelProgressFile.FileName);
        var open = new bool[12];
        (open[0], open[1]) = (true, true);
        for (int i = 0; i < 2; i++) Assert.True(file.Save(new LevelData(new int[12], 0, open, false)));
    }

    private static void ToLevelSelection(World world, HeadlessHost host)
    {
        world.Scenes.LoadScene(SceneNames.LevelSelection);
        host.Run(3);
    }

    private static void PilotRecordLoad(World world, HeadlessHost host)
    {
        UIManager.ins!.GameObject.GetComponentInChildren<MenuOpeners>(includeInactive: true)!.OpenProfile();
        host.Run(2);
        Assert.True(world.FindObject("ProfileLoad")!.GetComponent<Button>()!.Click());
        host.Run(2);
    }

    public static TheoryData<string, bool, string> Cases => new()
    {
        // the damaged file, whether a good backup lies beside it, the notice
        { "LevelData.dat", true, "Damaged level progress set aside: its last good copy loaded" },
        { "LevelData.dat", false, "Damaged level progress set aside: no good copy was left" },
        { "player.dat", false, "Damaged pilot record set aside: no good copy was left" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_player_is_told_once_which_save_was_set_aside_and_what_took_its_place(string file, bool backup, string notice)
    {
        bool progress = file == "LevelData.dat";
        if (progress && backup) TwoProgressSaves();
        File.WriteAllBytes(_dir.File(file), Garbage);
        var (world, host, log) = TestGame.Create().RealScenes().DataFolder(_dir.Path).FrameSeconds(0.1f).Build();
        GameSetup.Start(world);
        host.Run(3);
        Assert.Null(Notice.Shown(world));

        if (progress) ToLevelSelection(world, host);
        else PilotRecordLoad(world, host);

        Assert.Equal(notice, Notice.Shown(world));
        Assert.Single(log.Lines, l => l.EndsWith("Notice: " + notice, StringComparison.Ordinal));
        var setAside = Assert.Single(Directory.GetFiles(_dir.Path, file + ".damaged-*"));
        Assert.Equal(Garbage, File.ReadAllBytes(setAside));
        if (progress) Assert.Equal(backup, LevelManger.ins!.Levels[1]);
        // The record's own panel does not say "Loaded" over a record that was not.
        else Assert.Equal("Could not read the saved record", world.FindObject("ProfileNotice")!.GetComponent<TextLabel>()!.Text);

        host.RunFor(DamagedSaveWatch.NoticeSeconds + 1f);
        if (progress) ToLevelSelection(world, host);
        else PilotRecordLoad(world, host);
        Assert.Null(Notice.Shown(world));
    }
}
