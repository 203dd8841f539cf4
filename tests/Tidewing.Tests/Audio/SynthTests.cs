using Tidewing.Engine.Audio;

namespace Tidewing.Tests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#4", 277.183f)]
    [InlineData("Db4", 277.183f)]
    [InlineData("B3", 246.942f)]
    public void Note_names_give_equal_tempered_frequencies(string note, float hz)
    {
        Assert.True(SynthNotes.TryFrequency(note, out var f));
        Assert.Equal(hz, f, 2);
    }

    [Fact]
    public void A_sequence_keeps_lengths_expands_patterns_and_skips_rests_and_bars()
    {
        var patterns = new Dictionary<string, string> { ["hit"] = "x/0.5 R/0.5" };

        Assert.True(SynthNotes.TryParseSequence("C4/2 E4 | R/1 C4+E4+G4/1 @hit*2", patterns, out var notes, out var error), error);

        Assert.Equal(new[] { 0f, 2f, 5f, 6f, 7f }, notes.Select(n => n.Start));
        Assert.Equal(new[] { 2f, 2f, 1f, 0.5f, 0.5f }, notes.Select(n => n.Length));
        Assert.Equal(new[] { 1, 1, 3, 0, 0 }, notes.Select(n => n.Frequencies.Length));
        Assert.False(SynthNotes.TryParseSequence("@nothing", patterns, out _, out error));
        Assert.Contains("no pattern named 'nothing'", error);
    }

    [Fact]
    public void A_voice_sounds_at_its_pitch_for_its_held_time_plus_release()
    {
        var recipe = new SynthRecipe
        {
            Name = "tone",
            Voices = new[] { new SynthVoice { Wave = SynthWave.Square, Frequency = 100f, Duration = 0.5f, Envelope = new SynthEnvelope(0.001f, 0f, 1f, 0.1f) } },
        };

        var clip = Synthesizer.Render(recipe, 8000);

        Assert.Equal(0.6f, clip.LengthSeconds, 2);
        Assert.Equal(1f, clip.Samples.Max(MathF.Abs), 2);                   // normalised to the recipe's volume
        int rises = 0;
        for (int i = 1; i < 4000; i++) if (clip.Samples[i - 1] < 0f && clip.Samples[i] >= 0f) rises++;
        Assert.InRange(rises, 49, 51);                                        // 100 Hz over the first half second
    }

    [Fact]
    public void A_looping_sound_wraps_its_tail_to_its_start_so_the_seam_is_smooth()
    {
        var recipe = new SynthRecipe
        {
            Name = "hum",
            Loop = true,
            Length = 1f,
            Voices = new[] { new SynthVoice { Frequency = 50f, Duration = 1f, Envelope = new SynthEnvelope(0.05f, 0f, 1f, 0.05f) } },
        };

        var s = Synthesizer.Render(recipe, 8000).Samples;

        Assert.Equal(8000, s.Length);
        float seam = MathF.Abs(s[0] - s[^1]);
        float largestStep = Enumerable.Range(1, s.Length - 1).Max(i => MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= largestStep * 1.01f, $"seam {seam} against steps of {largestStep}");
        Assert.True(s.Take(400).Max(MathF.Abs) > 0.85f, "no dip where the loop starts again");
    }
}
