using Tidewing.Engine.Audio;
using Tidewing.Game.Platform.Audio;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Audio;

public class GlobalAudioPlayerTests
{
    private static GlobalAudioPlayer MakePlayer(TestGame t, string name = "Player")
    {
        var go = t.World.CreateObject(name);
        go.AddComponent<AudioSource>();
        return go.AddComponent<GlobalAudioPlayer>(p => p.AudioItems = new List<AudioItem>
        {
            new() { Name = "Music", Volume = 0.6f, Clips = new[] { Clips.Silent("tune", 2f) } },
            new() { Name = "LevelUp", Volume = 0.5f, Clips = new[] { Clips.Silent("jingle", 0.3f) } },
        });
    }

    [Fact]
    public void An_unknown_name_plays_nothing_and_raises_no_error()
    {
        var t = TestGame.Stub(0.1f);
        var device = new RecordingAudioOutput();
        t.World.SetService<IAudioOutput>(device);
        var player = MakePlayer(t);
        t.Step();

        player.PlaySFX("NoSuchSound");
        player.PlaySFX("NoSuchSound");

        Assert.Empty(device.Calls);
        Assert.False(player.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void With_no_device_an_effect_plays_for_its_clip_length_in_real_time_then_stops()
    {
        var t = TestGame.Stub(0.1f);
        var player = MakePlayer(t);
        t.Step();

        GlobalAudioPlayer.Play("LevelUp");
        var source = player.GetComponent<AudioSource>()!;
        t.Step(2);
        Assert.True(source.IsPlaying);
        t.Step(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Effects_play_at_the_item_volume_times_the_effect_volume_read_from_the_settings_when_the_player_starts()
    {
        var t = TestGame.Stub(0.1f);
        var device = new RecordingAudioOutput();
        t.World.SetService<IAudioOutput>(device);
        var settings = new FakeSettings { SFXVolume = 0.8f, MusicVolume = 0.5f };
        t.World.Resources.Register("GameSettings", settings);
        var music = t.World.CreateObject(GameAudio.MusicObjectName).AddComponent<AudioSource>();
        var player = MakePlayer(t);
        t.Step();

        player.PlaySFX("LevelUp");
        settings.SFXVolume = 0.1f;           // read once, at start: this player keeps 0.8
        t.Step();                            // (the same effect twice in one frame is heard once)
        player.PlaySFX("LevelUp");

        Assert.Equal(new[] { 0.4f, 0.4f }, device.OneShotVolumes.Select(v => MathF.Round(v, 4)));
        Assert.Equal(0.3f, music.Volume, 4);  // the first item's volume times the music setting
    }

    [Fact]
    public void A_second_player_removes_itself_and_the_first_stays_the_shared_one()
    {
        var t = TestGame.Stub(0.1f);
        var first = MakePlayer(t, "First");
        var second = MakePlayer(t, "Second");
        t.Step();

        Assert.Same(first, GlobalAudioPlayer.Instance);
        Assert.True(second.GameObject.IsDestroyed);
    }
}
