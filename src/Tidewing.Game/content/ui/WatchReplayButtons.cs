using Tidewing.Engine.UI;
using Tidewing.Game.Frontend;
using Tidewing.Game.Services.Replay;

namespace Tidewing.Game.Content.Ui;

/// <summary>Puts a "Watch replay" button under the box of each end-of-level panel, clear of its own button column.</summary>
public static class WatchReplayButtons
{
    public static void AddTo(params ShowHide[] panels)
    {
        foreach (var panel in panels)
        {
            var watch = panel.GameObject.AddComponent<WatchReplay>();
            MenuStyle.Button(panel.GameObject, "WatchReplayButton", Placement.Bottom(36, 340, 56), "panel.watch_replay", watch.Watch, fontSize: 26f);
        }
    }
}
