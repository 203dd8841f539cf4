using System.Numerics;
using Tidewing.Engine.Audio;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Audio;

public class AudioSourceTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // a stopped game clock does not hold sound: it plays in real time
    public void Without_a_device_a_clip_plays_for_its_length_in_real_time(float timeScale)
    {
        var t = TestGame.Stub(0.1f);
        var source = t.World.CreateObject("Speaker").AddComponent<AudioSource>(s => s.Clip = Clips.Silent("beep", 0.5f));
        t.World.Time.TimeScale = timeScale;

        source.Play();
        t.Step(4);
        Assert.True(source.IsPlaying);
        t.Step(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_clearing_loop_ends_it_with_its_present_pass()
    {
        var t = TestGame.Stub(0.1f);
        var source = t.World.CreateObject("Music").AddComponent<AudioSource>(s => { s.Clip = Clips.Silent("tune", 1f); s.Loop = true; });

        source.Play();
        t.Step(35);
        Assert.True(source.IsPlaying);

        source.Loop = false;   // 3.5 s in: the fourth pass is the last
        t.Step(4);
        Assert.True(source.IsPlaying);
        t.Step(2);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_device_hears_of_plays_stops_and_volume_changes_and_distance_lowers_a_spatial_source()
    {
        var t = TestGame.Stub(0.1f);
        var device = new RecordingAudioOutput();
        t.World.SetService<IAudioOutput>(device);
        t.World.CreateObject("Ears").AddComponent<AudioListener>();
        var go = t.World.CreateObject("Robot");
        go.Transform.Position = new Vector3(0f, 0f, 30f);
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.Clip = Clips.Silent("hum", 1f);
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.MinDistance = 10f;
            s.MaxDistance = 50f;
        });
        t.Step();

        source.Play();
        Assert.Equal(0.5f, source.EffectiveVolume, 4);    // halfway between full at 10 and silent at 50
        go.Transform.Position = new Vector3(0f, 0f, 5f);
        t.Step();
        source.Volume = 0.5f;
        t.Step();
        source.PlayOneShot(Clips.Silent("ping", 0.1f), 0.5f);
        source.Stop();

        Assert.Equal(new[] { "play hum", "update 1", "update 0.5", "oneshot ping", "stop" }, device.Calls);
        Assert.Equal(0.25f, device.OneShotVolumes[0], 4);
    }
}
