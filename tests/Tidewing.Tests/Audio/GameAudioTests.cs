using Tidewing.Engine.Audio;
using Tidewing.Engine.Core;
using Tidewing.Game.Platform.Audio;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Audio;

public class GameAudioTests
{
    [Fact]
    public void A_scene_gets_a_player_with_the_music_first_and_a_looping_music_object_that_starts_itself()
    {
        var world = TestGame.Create().Scene("Level", 0, scene =>
        {
            GameAudio.CreatePlayer(scene);
            GameAudio.CreateMusic(scene);
        }).Build().World;
        world.Start("Level");
        world.Step(0.02f);

        var player = Assert.IsType<GlobalAudioPlayer>(GlobalAudioPlayer.Instance);
        Assert.Equal("Music", player.AudioItems[0].Name);
        var music = world.FindObject(GameAudio.MusicObjectName)!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.InRange(music.Clip!.LengthSeconds, 30f, 60f);
        Assert.Equal(player.MusicBaseVolume, music.Volume, 4);   // no settings record: full music setting

        player.PlaySFX("LevelUp");
        Assert.True(player.GetComponent<AudioSource>()!.IsPlaying);
        Assert.NotEmpty(GameAudio.Clips(world, "RobotVoice"));
    }
}
