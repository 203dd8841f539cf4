using Tidewing.Engine.Audio;
using Tidewing.Engine.Core;

namespace Tidewing.Game.Platform.Audio;

/// <summary>
/// Dips the music for a moment under a loud effect (an explosion, a jingle) so that the effect reads, then brings it
/// back over <see cref="RecoverSeconds"/>. It sits on the "Music" object and scales whatever volume the music was
/// given (the settings slider keeps working: a new volume set from outside becomes the new base).
/// </summary>
public sealed class MusicDucking : Component
{
    public float HoldSeconds = 0.15f, RecoverSeconds = 0.7f;

    private AudioSource? _music;
    private float _base = -1f, _applied = -1f;
    private float _depth, _hold;

    /// <summary>The music's share of its own volume now: 1 when nothing ducks it.</summary>
    public float Level => 1f - _depth;

    /// <summary>Ducks the music of <paramref name="world"/>'s current scene by <paramref name="depth"/> (0 to 1), when there is music.</summary>
    public static void Duck(World world, float depth)
    {
        if (depth <= 0f) return;
        // The music of a scene gone by (or switched off) is left alone.
        if (world.GetService<MusicDucking>() is { IsActiveAndEnabled: true } ducking) ducking.DuckBy(depth);
    }

    public void DuckBy(float depth)
    {
        depth = Math.Clamp(depth, 0f, 1f);
        if (depth >= _depth) _depth = depth;
        _hold = HoldSeconds;
    }

    protected override void OnEnabled() => World.SetService(this);

    protected override void OnLateUpdate()
    {
        _music ??= GetComponent<AudioSource>();
        if (_music is null) return;
        // Someone else set the volume (the slider, the level's start): that is the music's own volume from now on.
        if (_music.Volume != _applied) _base = _music.Volume;
        if (_hold > 0f) _hold -= Time.UnscaledDeltaTime;
        else if (_depth > 0f) _depth = MathF.Max(0f, _depth - Time.UnscaledDeltaTime / MathF.Max(RecoverSeconds, 0.01f));
        float volume = _base * (1f - _depth);
        if (volume != _music.Volume) _music.Volume = volume;
        _applied = _music.Volume;
    }
}
