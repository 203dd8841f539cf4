using Tidewing.Engine.Audio;
using Tidewing.Game.Frontend;
using Tidewing.Game.Platform.Audio;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Shop;

public class HitSoundsTests
{
    private sealed class RecordingOutput : IAudioOutput
    {
        public List<(string Clip, float Volume)> OneShots { get; } = new();
        public void PlaySource(AudioSource source) { }
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => OneShots.Add((clip.Name, volume));
        public void StopSource(AudioSource source) { }
    }

    private static (TestGame t, RecordingOutput output, HitSounds hits) Setup(bool withPlayer = true)
    {
        // The player is a single instance kept in a static: one left over from an earlier world would win.
        if (GlobalAudioPlayer.Instance is { } stale) stale.World.DestroyImmediate(stale.GameObject);
        var t = TestGame.Stub();
        var output = new RecordingOutput();
        t.World.SetService<IAudioOutput>(output);
        if (withPlayer)
        {
            var player = t.World.CreateObject("Audio").AddComponent<GlobalAudioPlayer>();
            foreach (var name in new[] { "RightPunch", "LeftPunch", "Kick", "Whoosh" })
                player.AudioItems.Add(new AudioItem { Name = name, Volume = 0.5f, Clips = new[] { new AudioClip(name + ".clip", new float[100], 1000) } });
            player.SetEffectVolume(0.8f);
        }
        var hits = t.World.CreateObject("Walker").AddComponent<HitSounds>();
        t.Step();
        return (t, output, hits);
    }

    [Theory]
    [InlineData(nameof(HitSounds.RightPunch), "RightPunch.clip")]
    [InlineData(nameof(HitSounds.LeftPunch), "LeftPunch.clip")]
    [InlineData(nameof(HitSounds.Kick), "Kick.clip")]
    public void Each_attack_event_plays_its_effect_at_the_item_volume_times_the_effect_volume(string attack, string clip)
    {
        var (_, output, hits) = Setup();
        // Key-frame events reach the walker's components by name, as the attack animations send them.
        Assert.Equal(1, hits.GameObject.SendMessage(attack));
        Assert.Equal(new[] { (clip, 0.5f * 0.8f) }, output.OneShots);
    }

    [Fact]
    public void A_renamed_effect_plays_under_its_new_name_and_no_audio_player_plays_nothing()
    {
        var (_, output, hits) = Setup();
        hits.kick = "Whoosh";
        hits.Kick();
        hits.rightPunch = "Missing";
        hits.RightPunch();
        Assert.Equal(new[] { ("Whoosh.clip", 0.4f) }, output.OneShots);

        var (t, silent, alone) = Setup(withPlayer: false);
        alone.LeftPunch();
        Assert.Empty(silent.OneShots);
        Assert.Empty(t.Log.Errors);
    }
}
