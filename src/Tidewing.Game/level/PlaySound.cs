using Tidewing.Engine.Core;
using Tidewing.Game.Platform.Audio;

namespace Tidewing.Game.Level;

/// <summary>A scene action that plays one named sound effect; a level's start action can be wired to it.</summary>
public sealed class PlaySound : Component
{
    public string sound = "";

    public void Play()
    {
        if (sound.Length > 0) GlobalAudioPlayer.Instance?.PlaySFX(sound);
    }
}
