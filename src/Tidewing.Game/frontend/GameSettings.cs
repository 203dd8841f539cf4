namespace Tidewing.Game.Frontend;

/// <summary>
/// The game's settings record, kept among the loadable resources as "GameSettings". Every loader gets the same
/// object, so a volume written by the menu is what the next audio player to start reads. The two volumes start from
/// the player's stored values (<see cref="Settings.StoredVolumes"/>) and the sliders store them again.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The name the record is stored under among the resources.</summary>
    public const string ResourceName = "GameSettings";

    public float timeScale = 1.0f;
    public int framerate = 60;
    public bool showFPSCounter;
    public float MusicVolume = 0.7f;
    public float SFXVolume = 0.9f;
}
