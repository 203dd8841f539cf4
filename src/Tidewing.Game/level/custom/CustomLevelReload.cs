using Tidewing.Engine.Core;
using Tidewing.Game.Content;
using Tidewing.Game.Frontend;
using Tidewing.Game.Services.Replay;

namespace Tidewing.Game.Level.Custom;

/// <summary>
/// While a custom level from a file plays, looks at the file twice a second (real time): saved again with good
/// content, the level starts over from it; saved with a fault, the fault shows as a notice and play goes on.
/// Added by the first custom session of a world; does nothing while a replay plays.
/// </summary>
public sealed class CustomLevelReload : IWorldModule
{
    public const float CheckSeconds = 0.5f;

    private readonly World _world;
    private CustomLevelSession? _watched;
    private DateTime _stamp;
    private float _sinceCheck;

    private CustomLevelReload(World world) => _world = world;

    public static CustomLevelReload Of(World world)
    {
        var r = world.GetModule<CustomLevelReload>();
        if (r is null)
        {
            r = new CustomLevelReload(world);
            world.AddModule(r);
        }
        return r;
    }

    public int Order => 200;

    void IWorldModule.EndFrame()
    {
        if (CustomLevelSession.Current(_world) is not { SourcePath: { } path } session) return;
        if (_world.Scenes.ActiveScene.Name != SceneNames.MainScene || ReplayPlayer.Find(_world) is { IsActive: true }) return;
        _sinceCheck += _world.Time.UnscaledDeltaTime;
        if (_sinceCheck < CheckSeconds && ReferenceEquals(session, _watched)) return;
        _sinceCheck = 0f;
        DateTime stamp;
        try { stamp = File.GetLastWriteTimeUtc(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (!ReferenceEquals(session, _watched))
        {
            _watched = session;
            _stamp = stamp;
            return;
        }
        if (stamp == _stamp) return;
        _stamp = stamp;

        var file = CustomLevelFiles.Read(path);
        try
        {
            if (file.Error is { } error) throw new ContentException(error);
            CustomLevelSession.Begin(_world, file.FileName, file.Text, session.LevelNumber, path);
        }
        catch (ContentException e)
        {
            _world.Log.Warning("Custom level: " + e.Message);
            Notice.Show(_world, e.Message, seconds: 6f);
            return;
        }
        _world.Log.Info($"{file.FileName} changed: level {session.LevelNumber} starts over");
        _world.Scenes.LoadScene(SceneNames.MainScene);
    }
}
