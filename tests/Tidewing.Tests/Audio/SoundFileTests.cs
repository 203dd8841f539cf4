using Tidewing.Game.Platform.Audio;

namespace Tidewing.Tests.Audio;

public class SoundFileTests
{
    private const string Good = """{ "name": "ButtonSound", "clip": { "voices": [ { "wave": "sine", "freq": 1200, "duration": 0.03 } ] } }""";

    private static SoundBook ParseWith(string second) => SoundFileReader.Parse($$"""{ "sampleRate": {{SoundBook.DefaultSampleRate}}, "sounds": [ {{Good}}, {{second}} ] }""", "sounds.json");

    [Theory]
    [InlineData("""{ "name": "Kick", "clip": { "voices": [ { "wave": "sinus", "freq": 100 } ] } }""",
        """sounds.json: sounds[1] "Kick".clip.voices[0].wave: 'sinus' is not a wave""")]
    [InlineData("""{ "name": "Kick", "volume": 1.5, "clip": { "voices": [ { "freq": 100 } ] } }""",
        """sounds.json: sounds[1] "Kick".volume: 1.5 is outside 0 to 1""")]
    [InlineData("""{ "name": "Kick", "clip": { "voices": [ { "wave": "square", "freq": "high" } ] } }""",
        """sounds.json: sounds[1] "Kick".clip.voices[0].freq: must be a number, not the text "high""")]
    [InlineData("""{ "name": "Kick", "clip": { "voices": [ { "wave": "square" } ] } }""",
        """sounds.json: sounds[1] "Kick".clip.voices[0]: needs a pitch""")]
    [InlineData("""{ "name": "Kick", "clip": { "tracks": [ { "instrument": { "wave": "saw" }, "notes": "C5/0.1 H5/0.1" } ] } }""",
        """sounds.json: sounds[1] "Kick".clip.tracks[0].notes: 'H5/0.1': 'H5' is not a note""")]
    [InlineData("""{ "name": "Kick", "clip": { "tracks": [ { "instrument": "tuba", "notes": "C5" } ] } }""",
        """sounds.json: sounds[1] "Kick".clip.tracks[0].instrument: no instrument named "tuba""")]
    [InlineData("""{ "clip": { "voices": [ { "freq": 100 } ] } }""",
        """sounds.json: sounds[1].name: is missing""")]
    [InlineData("""{ "name": "ButtonSound", "clip": { "voices": [ { "freq": 100 } ] } }""",
        """sounds.json: sounds[1] "ButtonSound".name: a second sound is named "ButtonSound""")]
    public void A_broken_field_gives_one_error_naming_the_file_and_the_field_and_the_other_sounds_still_load(string broken, string expected)
    {
        var book = ParseWith(broken);

        var error = Assert.Single(book.Errors);
        Assert.StartsWith(expected, error);
        Assert.DoesNotContain('\n', error);
        Assert.Equal(new[] { "ButtonSound" }, book.Sounds.Select(s => s.Name));
    }

    [Fact]
    public void A_file_that_is_not_json_gives_one_error_with_its_line_and_an_empty_library()
    {
        var book = SoundFileReader.Parse("{\n  \"sounds\": [\n    { \"name\": \"Kick\" \n  ]\n}", "sounds.json");

        var error = Assert.Single(book.Errors);
        Assert.StartsWith("sounds.json: not valid JSON (line 4)", error);
        Assert.Empty(book.Sounds);
    }

    [Fact]
    public void An_unknown_field_is_warned_about_and_the_sound_kept()
    {
        var book = ParseWith("""{ "name": "Kick", "clip": { "voices": [ { "freq": 100, "atack": 0.1 } ] } }""");

        Assert.Empty(book.Errors);
        Assert.Equal("""sounds.json: sounds[1] "Kick".clip.voices[0].atack: unknown field, skipped""", Assert.Single(book.Warnings));
        Assert.NotNull(book.Find("Kick"));
    }

    [Fact]
    public void The_shipped_library_has_every_sound_the_game_plays_and_a_looping_tune_of_30_to_60_seconds()
    {
        var book = SoundFileReader.Load(SoundLibrary.DefaultPath);

        Assert.Empty(book.Errors);
        Assert.Empty(book.Warnings);
        foreach (var name in new[] { "ButtonSound", "LevelUp", "LevelFail", "RightPunch", "LeftPunch", "Kick", "Shot", "EnemyShot",
                     "Missile", "Explosion", "Hurt", "Death", "SwitchWhoosh", "RobotVoice", "EngineHum" })
            Assert.True(book.Find(name) is not null, $"missing sound {name}");
        var music = Assert.IsType<SoundDefinition>(book.Music);
        var tune = Assert.Single(music.Clips);
        Assert.True(tune.Loop);
        Assert.InRange(tune.Length, 30f, 60f);
        Assert.True(book.Find("RobotVoice")!.Clips.Count >= 2, "enemies pick one of several voices");
    }
}
