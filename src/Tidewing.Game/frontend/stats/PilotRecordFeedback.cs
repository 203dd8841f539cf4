using Tidewing.Engine.Core;
using Tidewing.Engine.UI;

namespace Tidewing.Game.Frontend.Stats;

/// <summary>
/// The pilot record's save and load buttons, with a word on the panel for what happened: "Saved", "Loaded", that
/// there is no record to load yet, or that the file could not be written or read (logged too).
/// </summary>
public sealed class PilotRecordFeedback : Component
{
    public Player? player;
    public NoticeLabel? notice;

    public void Save()
    {
        if (player is null) return;
        try
        {
            player.SavePlayer();
            Say("profile.saved");
        }
        catch (Exception e)
        {
            World.Log.Warning($"Pilot record not saved: {e.Message}");
            Say("profile.save_failed");
        }
    }

    public void Load()
    {
        if (player is null) return;
        bool saved = File.Exists(SaveSystem.DataFolder + "/player.dat");
        try
        {
            // A damaged record that was set aside leaves nothing loaded: "Loaded" would be untrue.
            bool loaded = player.LoadPalyer();
            Say(loaded ? "profile.loaded" : saved ? "profile.load_failed" : "profile.no_record");
        }
        catch (Exception e)
        {
            World.Log.Warning($"Pilot record not loaded: {e.Message}");
            Say("profile.load_failed");
        }
    }

    private void Say(string term) => notice?.Show(Localization.Of(World).Translate(term));
}
