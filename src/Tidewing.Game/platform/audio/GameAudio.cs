using Tidewing.Engine.Audio;
using Tidewing.Engine.Core;
using Tidewing.Engine.Scenes;

namespace Tidewing.Game.Platform.Audio;

/// <summary>
/// Builds the audio objects of a scene from the sound library: the global audio player and the looping "Music".
/// Scene builders call these; components that hold clips (enemy voices, hurt and death sounds) take them from
/// <see cref="Clips"/>.
/// </summary>
public static class GameAudio
{
    /// <summary>The scene object whose audio source plays the music; the level end stops it by this name.</summary>
    public const string MusicObjectName = "Music";

    public const string PlayerObjectName = "GlobalAudioPlayer";

    /// <summary>
    /// The world's sound library: one set with <c>world.SetService</c> (tests), else the shared one, whose file errors
    /// are written to this world's log the first time.
    /// </summary>
    public static SoundLibrary Library(World world)
    {
        var library = world.GetService<SoundLibrary>();
        if (library is null)
        {
            library = SoundLibrary.Shared;
            world.SetService(library);
            library.Report(world.Log);
        }
        return library;
    }

    /// <summary>Creates the global audio player with every sound of the library (the music first).</summary>
    public static GlobalAudioPlayer CreatePlayer(Scene scene)
    {
        var go = scene.CreateObject(PlayerObjectName);
        var library = Library(go.World);
        go.AddComponent<AudioSource>();
        return go.AddComponent<GlobalAudioPlayer>(p => p.AudioItems = library.CreateItems());
    }

    /// <summary>
    /// Creates the "Music" object: a looping audio source that starts by itself at the music's base volume times the
    /// music volume of the settings record, and dips under loud effects (<see cref="MusicDucking"/>). With
    /// <paramref name="menu"/> it plays the menu's tune (the play tune when the file has none).
    /// </summary>
    public static AudioSource CreateMusic(Scene scene, bool menu = false)
    {
        var go = scene.CreateObject(MusicObjectName);
        var library = Library(go.World);
        var music = menu ? library.MenuMusic ?? library.Music : library.Music;
        go.AddComponent<MusicDucking>();
        float setting = AudioSettings.Read(go.World)?.Music ?? 1f;
        return go.AddComponent<AudioSource>(s =>
        {
            s.Clip = music?.Clips.FirstOrDefault();
            s.Loop = true;
            s.PlayOnStart = true;
            s.Volume = (music?.Volume ?? 1f) * setting;
        });
    }

    /// <summary>The clips of a named sound ("RobotVoice", "Hurt", "Death"); empty when there is none.</summary>
    public static AudioClip[] Clips(World world, string name) => Library(world).Clips(name);

    /// <summary>The first clip of a named sound, or null.</summary>
    public static AudioClip? Clip(World world, string name) => Clips(world, name).FirstOrDefault();
}
