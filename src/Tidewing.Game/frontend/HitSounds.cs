using Tidewing.Engine.Core;
using Tidewing.Game.Platform.Audio;

namespace Tidewing.Game.Frontend;

/// <summary>
/// The walker's punch and kick sounds, played through the global audio player. The attack clips' key-frame events
/// call the three operations (content/forms/FormAnimations.BuildWalker); with no audio player nothing plays.
/// </summary>
public sealed class HitSounds : Component
{
    /// <summary>Effect name of the right punch.</summary>
    public string rightPunch = "RightPunch";
    /// <summary>Effect name of the left punch.</summary>
    public string leftPunch = "LeftPunch";
    /// <summary>Effect name of the kick.</summary>
    public string kick = "Kick";

    public void RightPunch() => GlobalAudioPlayer.Instance?.PlaySFX(rightPunch);

    public void LeftPunch() => GlobalAudioPlayer.Instance?.PlaySFX(leftPunch);

    public void Kick() => GlobalAudioPlayer.Instance?.PlaySFX(kick);
}
