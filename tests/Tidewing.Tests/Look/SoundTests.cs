using System.Numerics;
using Tidewing.Engine.Audio;
using Tidewing.Engine.Core;
using Tidewing.Engine.UI;
using Tidewing.Game;
using Tidewing.Game.Content.Effects;
using Tidewing.Game.Frontend;
using Tidewing.Game.Platform.Audio;
using Tidewing.Tests.Ads;
using Tidewing.Tests.Audio;
using Tidewing.Tests.Engine;

namespace Tidewing.Tests.Look;

public sealed class SoundTests
{
    /// <summary>A device that keeps each one-shot with the pan its source had when it started.</summary>
    private sealed class PanRecorder : IAudioOutput
    {
        public readonly List<(string Clip, float Volume, float Pan)> Shots = new();
        public void PlaySource(AudioSource source) { }
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Shots.Add((clip.Name, volume, source.Pan));
        public void StopSource(AudioSource source) { }
    }

    // Where the sound is, from a listener at the origin looking along +z: right is +x.
    public static TheoryData<Vector3, float, float, float, float> Places => new()
    {
        { new Vector3(0, 0, 20), -0.05f, 0.05f, 0.7f, 0.95f },    // ahead: middle, loud
        { new Vector3(30, 0, 0), 0.6f, 1f, 0.6f, 0.9f },          // right
        { new Vector3(-30, 0, 0), -1f, -0.6f, 0.6f, 0.9f },       // left
        { new Vector3(-60, 0, 60), -0.7f, -0.3f, 0.3f, 0.6f },    // far ahead-left: quieter, partly left
        { new Vector3(0, 0, 200), -0.05f, 0.05f, 0f, 0f },        // beyond hearing
        { new Vector3(3, 0, 0), 0f, 0.4f, 1f, 1f },               // close by: both ears
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_spatial_effect_is_placed_by_distance_and_side_from_the_listener(Vector3 at, float panMin, float panMax, float volMin, float volMax)
    {
        var t = TestGame.Stub(0.05f);
        var device = new PanRecorder();
        t.World.SetService<IAudioOutput>(device);
        t.World.CreateObject("Ears").AddComponent<AudioListener>();
        var go = t.World.CreateObject("Blast");
        go.Transform.Position = at;
        var source = go.AddComponent<AudioSource>(s => { s.SpatialBlend = 1f; s.MinDistance = 10f; s.MaxDistance = 150f; });
        t.Step();

        source.PlayOneShot(Clips.Silent("boom", 0.2f));
        var (_, volume, pan) = Assert.Single(device.Shots);
        Assert.InRange(pan, panMin, panMax);
        Assert.InRange(volume, volMin, volMax);
    }

    [Fact]
    public void Every_sound_the_game_names_is_in_the_sound_file()
    {
        var library = SoundLibrary.Shared;
        Assert.Empty(library.Errors);
        var named = CombatSounds.Shots.Select(s => s.Sound).Concat(CombatSounds.Effects.Select(e => e.Sound))
            .Concat(new[] { "HitMetal", "HitShark", "HitVehicle", "HeroHit", "VehicleBlast", "PropBurst", "MermaidPower",
                InterfaceSounds.FocusSound, InterfaceSounds.PressSound, CoinChime.Sound, "LevelUp", "LevelFail", "RightPunch", "LeftPunch", "Kick", CombatSounds.TankWindUp });
        Assert.All(named, n => Assert.True(library.Find(n) is { Clips.Length: > 0 }, $"no sound \"{n}\""));
        Assert.NotNull(library.MenuMusic);
        Assert.NotEqual(library.Music!.Clips[0], library.MenuMusic!.Clips[0]);
        // Each attack of each form, and each kind of explosion, sounds its own.
        var distinct = CombatSounds.Shots.Select(s => s.Sound).Concat(new[] { "MermaidPower", "RightPunch", "LeftPunch", "Kick" }).ToList();
        Assert.Equal(distinct.Count, distinct.Distinct().Count());
        var blasts = new[] { "Impact", "Explosion", "VehicleBlast", "PropBurst" };
        Assert.Equal(blasts.Length, blasts.Select(b => library.Find(b)!.Clips[0]).Distinct().Count());
    }

    [Fact]
    public void A_cue_sounds_each_time_its_object_comes_on_once_a_frame_and_dips_the_music()
    {
        var t = TestGame.Stub(0.05f);
        var device = new PanRecorder();
        t.World.SetService<IAudioOutput>(device);
        var music = GameAudio.CreateMusic(t.World.Scenes.ActiveScene);
        var ducking = music.GetComponent<MusicDucking>()!;
        t.Step(2);
        float full = music.Volume;

        var template = t.World.CreateTemplate("Shot");
        template.SetActive(false);
        SoundCue.On(template, "VehicleBlast");
        var pool = TemplatePool.Of(t.World);
        var first = pool.Spawn(template, new Vector3(0, 0, 5), Quaternion.Identity);
        var second = pool.Spawn(template, new Vector3(0, 0, 5), Quaternion.Identity);
        Assert.Single(device.Shots);
        t.Step();
        Assert.True(ducking.Level < 0.6f);
        Assert.True(music.Volume < full * 0.6f);

        pool.Release(first);
        pool.Release(second);
        t.Step();
        pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(2, device.Shots.Count);
        t.Step(40);
        Assert.Equal(1f, ducking.Level);
        Assert.Equal(full, music.Volume, 4);

        // The settings slider sets a new volume: that is the base the next dip works from.
        music.Volume = full / 2f;
        t.Step();
        ducking.DuckBy(0.5f);
        t.Step();
        Assert.Equal(full / 4f, music.Volume, 3);
    }

    [Fact]
    public void Pressing_a_button_sounds_once_and_moving_the_focus_ticks()
    {
        using var g = TestGames.Menu();
        var device = new RecordingAudioOutput();
        g.World.SetService<IAudioOutput>(device);
        g.World.Start(SceneNames.MainMenu);
        g.Host.Run(4);
        device.Calls.Clear();

        var menu = UIManager.ins!.rootMainMenu!;
        var rate = menu.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.GameObject.Name == "RateButton");
        // Its handler asks for the press sound too; it is heard once.
        Assert.True(rate.Click());
        g.Host.Run(1);
        Assert.Single(device.Calls, c => c == "oneshot ButtonSound");

        UiSystem.Of(g.World).SetFocus(rate);
        g.Host.Run(1);
        Assert.Contains("oneshot UiFocus", device.Calls);
    }
}
