using Tidewing.Engine.Core;
using Tidewing.Engine.Storage;

namespace Tidewing.Game.Frontend;

/// <summary>
/// Tells the player once, on screen, when a save first fails, and why (a full disk, a read-only or vanished data folder):
/// progress made from then on may be lost, and only the player can make room. Saves keep being tried; the files
/// saved before stay whole. Saves run on worker threads too, so the safe writer's failure count is read here on
/// the frame thread rather than reported by a callback.
/// </summary>
public sealed class SaveFailureWatch : IWorldModule
{
    public const string NoticeTerm = "notice.saveFailed";
    public const string RefusedTerm = "notice.saveRefused";
    public const string UnavailableTerm = "notice.saveUnavailable";
    /// <summary>Longer than the usual notice: it asks the player to do something.</summary>
    public const float NoticeSeconds = 6f;

    private readonly World _world;
    private readonly long _failuresBefore;
    private bool _told;

    private SaveFailureWatch(World world)
    {
        _world = world;
        _failuresBefore = SafeFileWriter.FailedWrites;
    }

    public static SaveFailureWatch Of(World world)
    {
        var watch = world.GetModule<SaveFailureWatch>();
        if (watch is null)
        {
            watch = new SaveFailureWatch(world);
            world.AddModule(watch);
        }
        return watch;
    }

    /// <summary>True once the player has been told.</summary>
    public bool Told => _told;

    void IWorldModule.BeginFrame()
    {
        if (_told || SafeFileWriter.FailedWrites == _failuresBefore) return;
        _told = true;
        var kind = SafeFileWriter.LastFailureKind;
        _world.Log.Warning($"Progress can't be saved: {Reason(kind)} ({SafeFileWriter.LastFailure}); the notice is shown once");
        Notice.ShowTerm(_world, TermFor(kind), NoticeSeconds);
    }

    /// <summary>The notice for a kind of failure: each names what the player can do something about.</summary>
    public static string TermFor(SaveFailureKind kind) => kind switch
    {
        SaveFailureKind.NoSpace => NoticeTerm,
        SaveFailureKind.Refused => RefusedTerm,
        _ => UnavailableTerm,
    };

    private static string Reason(SaveFailureKind kind) => kind switch
    {
        SaveFailureKind.NoSpace => "the disk is full",
        SaveFailureKind.Refused => "the save folder can't be written to",
        _ => "the save folder can't be reached",
    };
}
