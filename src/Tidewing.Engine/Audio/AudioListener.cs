using Tidewing.Engine.Core;

namespace Tidewing.Engine.Audio;

/// <summary>The ears of the game: spatial sources fade with their distance from this object. Without one, the main camera listens.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnabled() => AudioModule.Of(World).Listener = this;

    protected override void OnDisabled()
    {
        var module = AudioModule.Of(World);
        if (ReferenceEquals(module.Listener, this)) module.Listener = null;
    }
}
