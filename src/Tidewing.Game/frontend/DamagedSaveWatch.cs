using System.Globalization;
using Tidewing.Engine.Core;
using Tidewing.Engine.Storage;
using Tidewing.Engine.UI;
using Tidewing.Game.Frontend.Progress;
using Tidewing.Game.Level.Custom;

namespace Tidewing.Game.Frontend;

/// <summary>
/// Tells the player on screen when a save file was found damaged: which one, that it was set aside (kept beside the
/// saves under a ".damaged-" name, nothing deleted) and whether its last good copy was loaded in its place.
/// Without it the level progress was simply gone at level selection, with only a line in the log to say why. Files
/// are read on worker threads too, so the safe writer's count is compared here on the frame thread.
/// </summary>
public sealed class DamagedSaveWatch : IWorldModule
{
    public const string BackupLoadedTerm = "notice.saveDamaged";
    public const string NoCopyTerm = "notice.saveDamagedFresh";
    /// <summary>Longer than the usual notice: it is news of the player's own progress.</summary>
    public const float NoticeSeconds = 6f;

    private readonly World _world;
    private long _seen;

    private DamagedSaveWatch(World world)
    {
        _world = world;
        _seen = SafeFileWriter.DamagedReads;
    }

    public static DamagedSaveWatch Of(World world)
    {
        var watch = world.GetModule<DamagedSaveWatch>();
        if (watch is null)
        {
            watch = new DamagedSaveWatch(world);
            world.AddModule(watch);
        }
        return watch;
    }

    /// <summary>
    /// Counts from an earlier reading of <see cref="SafeFileWriter.DamagedReads"/>: the launcher reads the
    /// preferences before the world that shows the notice is made.
    /// </summary>
    public void CountFrom(long damagedReads) => _seen = Math.Min(_seen, damagedReads);

    void IWorldModule.BeginFrame()
    {
        long now = SafeFileWriter.DamagedReads;
        if (now == _seen) return;
        _seen = now;
        var (file, backupLoaded) = SafeFileWriter.LastDamaged;
        Notice.Show(_world, Text(Localization.Of(_world), file, backupLoaded), NoticeSeconds);
    }

    /// <summary>The notice for a damaged file, named as the player knows it.</summary>
    public static string Text(Localization loc, string fileName, bool backupLoaded)
    {
        string term = fileName == LevelProgressFile.FileName.TrimStart('/') ? "notice.save.progress"
            : fileName == CustomLevelStars.FileName ? "notice.save.custom"
            : fileName switch
            {
                "player.dat" => "notice.save.record",
                "prefs.json" => "notice.save.settings",
                _ => "notice.save.file",
            };
        string what = loc.Translate(term);
        return string.Format(CultureInfo.CurrentCulture, loc.Translate(backupLoaded ? BackupLoadedTerm : NoCopyTerm), what);
    }
}
