using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Hosting;
using Tidewing.Engine.Storage;
using Tidewing.Game;
using Tidewing.Game.Frontend;
using Tidewing.Game.Frontend.LevelSelection;
using Tidewing.Game.Frontend.Progress;
using Tidewing.Game.Frontend.Stats;
using Tidewing.Tests.Spine;
using Tidewing.Tests.Storage;

namespace Tidewing.Tests.Reliability;

/// <summary>Every save on a disk that is full, read-only or gone: no exception escapes and the previous files stay whole.</summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly string _statsFolderBefore = SaveSystem.DataFolder;

    public SaveFailureTests() => SaveSystem.DataFolder = _dir.Path;

    public void Dispose()
    {
        SaveSystem.DataFolder = _statsFolderBefore;
        _dir.Dispose();
    }

    /// <summary>One save file: a save of version n that reports failure as the game sees it (false), never by throwing.</summary>
    public sealed record SaveFile(string Name, Func<string, int, bool> Save)
    {
        public override string ToString() => Name;
    }

    public static readonly TheoryData<SaveFile, DiskFault> Cases = Build();

    private static TheoryData<SaveFile, DiskFault> Build()
    {
        var files = new[]
        {
            new SaveFile("prefs.json", (folder, n) =>
            {
                using var store = new FilePreferencesStore(Path.Combine(folder, "prefs.json"), new DebugLog(), TimeSpan.FromHours(1));
                store.SetInt("Score", n);
                return store.Flush();
            }),
            new SaveFile("LevelData.dat", (folder, n) =>
                new LevelProgressFile(folder + LevelProgressFile.FileName).Save(new LevelData(new[] { n }, n, new[] { true }, false))),
            new SaveFile("player.dat", (folder, n) =>
            {
                var t = TestGame.Create().DataFolder(folder).Build();
                var player = t.World.CreateObject("P").AddComponent<Player>(p => p.level = n);
                player.SavePlayer();
                return t.Log.Lines.Count == 0;
            }),
        };
        var data = new TheoryData<SaveFile, DiskFault>();
        foreach (var f in files)
            foreach (var fault in new[] { DiskFault.NoSpace, DiskFault.ReadOnly })
                data.Add(f, fault);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failed_save_throws_nothing_and_leaves_the_file_and_its_backup_whole(SaveFile file, DiskFault fault)
    {
        Assert.True(file.Save(_dir.Path, 1));
        Assert.True(file.Save(_dir.Path, 2));
        var before = Snapshot();
        long failures = SafeFileWriter.FailedWrites;

        using (var disk = new FaultyDisk(fault))
            Assert.False(file.Save(_dir.Path, 3));

        Assert.Equal(before, Snapshot());
        Assert.True(SafeFileWriter.FailedWrites > failures);
        Assert.True(file.Save(_dir.Path, 4));
    }

    [Fact]
    public void A_data_folder_that_went_away_is_made_again_and_one_that_cannot_be_made_fails_quietly()
    {
        var gone = Path.Combine(_dir.Path, "gone");
        var progress = new LevelProgressFile(gone + LevelProgressFile.FileName);
        Assert.True(progress.Save(new LevelData(new[] { 1 }, 1, new[] { true }, false)));
        Directory.Delete(gone, recursive: true);
        Assert.True(progress.Save(new LevelData(new[] { 2 }, 2, new[] { true }, false)));
        Assert.Equal(2, progress.Load()!.getHighScore());

        // A file stands where the folder should be.
        File.WriteAllText(Path.Combine(_dir.Path, "blocked"), "");
        Assert.False(new LevelProgressFile(Path.Combine(_dir.Path, "blocked") + LevelProgressFile.FileName).Save(new LevelData()));
    }

    [Theory]
    [InlineData(DiskFault.NoSpace, "Progress can't be saved: the disk is full")]
    [InlineData(DiskFault.ReadOnly, "Progress can't be saved: the save folder can't be written to")]
    public void The_player_is_told_once_on_screen_when_saves_start_failing_and_why(DiskFault fault, string notice)
    {
        var (world, host, log) = TestGame.Create().RealScenes().DataFolder(_dir.Path).FrameSeconds(0.1f).Build();
        GameSetup.Start(world);
        host.Run(3);
        Assert.Null(Notice.Shown(world));

        using (new FaultyDisk(fault))
        {
            // The first start of level selection saves the progress.
            world.Scenes.LoadScene(SceneNames.LevelSelection);
            host.Run(3);
            Assert.Equal(notice, Notice.Shown(world));
            host.RunFor(SaveFailureWatch.NoticeSeconds + 1f);
            Assert.Null(Notice.Shown(world));

            Assert.False(LevelProgressFile.For(world)!.Save(new LevelData()));
            world.Scenes.LoadScene(SceneNames.MainMenu);
            host.Run(3);
        }

        Assert.Null(Notice.Shown(world));
        Assert.Single(log.Lines, l => l.StartsWith(notice, StringComparison.Ordinal));
        Assert.False(File.Exists(_dir.File("LevelData.dat")));
    }

    private SortedDictionary<string, string> Snapshot()
        => new(Directory.GetFiles(_dir.Path).ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f))), StringComparer.Ordinal);

    [Fact]
    public void A_real_full_device_is_told_apart_from_a_refusal()
    {
        if (!File.Exists("/dev/full")) return; // the always-full device is Linux's
        var full = Assert.ThrowsAny<IOException>(() => File.WriteAllBytes("/dev/full", new byte[64]));
        Assert.Equal(SaveFailureKind.NoSpace, SaveFailureKinds.Of(full));
        Assert.Equal(SaveFailureKind.Refused, SaveFailureKinds.Of(new UnauthorizedAccessException()));
        Assert.Equal(SaveFailureKind.Unavailable, SaveFailureKinds.Of(new DirectoryNotFoundException()));
    }
}
