using Tidewing.Engine.Core;
using Tidewing.Engine.Rendering;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Services.Replay;

/// <summary>
/// "Replay · Esc to leave" under the health bars while a replay plays, so that a watcher knows the hero is not
/// theirs to steer and how to get out. Made by the first replay and kept across scene loads; it hides itself once
/// the replay ends, however it ends.
/// </summary>
public sealed class ReplayBadge : Component
{
    public const string ObjectName = "ReplayBadge";
    public const string Term = "replay.badge";
    /// <summary>Over the HUD and the level's panels, under the notice.</summary>
    public const int SortOrder = 1050;

    private ReplayPlayer? _player;
    private GameObject? _box;

    /// <summary>The badge is on the screen now.</summary>
    public static bool IsShown(World world) => world.GetService<ReplayBadge>() is { } b && b.Exists() && b._box is { ActiveSelf: true };

    public static void Show(World world, ReplayPlayer player)
    {
        var badge = world.GetService<ReplayBadge>();
        if (badge is null || !badge.Exists())
        {
            var root = world.CreateObject(ObjectName);
            world.KeepAcrossLoads(root);
            badge = root.AddComponent<ReplayBadge>();
            var canvas = UiBuilder.Canvas(root, "ReplayCanvas", SortOrder);
            var box = UiBuilder.Panel(canvas.GameObject, "ReplayBox", Placement.TopLeft(16f, 112f, 340f, 36f), new Color(0.05f, 0.08f, 0.14f, 0.8f));
            box.BlocksPointer = false;
            UiBuilder.LocalizedLabel(box.GameObject, "ReplayText", Placement.Fill(4f), Term, 20f);
            badge._box = box.GameObject;
            world.SetService(badge);
        }
        badge._player = player;
        badge._box?.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (_box is { ActiveSelf: true } && _player is not { IsPlaying: true }) _box.SetActive(false);
    }
}
