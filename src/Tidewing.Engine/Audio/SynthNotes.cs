using System.Globalization;

namespace Tidewing.Engine.Audio;

/// <summary>One note of a written sequence: when, how long, at which pitches (none for a hit of an unpitched sound).</summary>
public sealed record SynthNote(float Start, float Length, float[] Frequencies);

/// <summary>
/// Note names and written note sequences. A note is a letter A to G, an optional # or b and an octave: "A4" is 440 Hz,
/// "C#5", "Bb3". A sequence is a list of tokens NOTE/LENGTH separated by spaces: "C5/0.5 E5/0.5 G5/1". A token may be
/// a chord "C4+E4+G4", a rest "R", or a hit "x" of an unpitched sound; "|" marks bars and is skipped; "@name" brings in
/// a named pattern and "@name*3" repeats it. A length may be left out to keep the one before (1 to begin with).
/// </summary>
public static class SynthNotes
{
    private const int MaxDepth = 8;

    /// <summary>The frequency of a note name, or false when it is not one.</summary>
    public static bool TryFrequency(string note, out float hz)
    {
        hz = 0f;
        if (string.IsNullOrEmpty(note) || note.Length < 2) return false;
        int semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0) return false;
        int i = 1;
        if (note[i] == '#') { semitone++; i++; }
        else if (note[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(note.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave < -1 || octave > 9) return false;
        int midi = (octave + 1) * 12 + semitone;
        hz = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }

    /// <summary>
    /// Reads a sequence into notes, with starts and lengths in the units written (beats or seconds, as the caller
    /// decides). Returns false with a one-line reason naming the bad token.
    /// </summary>
    public static bool TryParseSequence(string text, IReadOnlyDictionary<string, string>? patterns, out List<SynthNote> notes, out string? error)
    {
        notes = new List<SynthNote>();
        float time = 0f, length = 1f;
        error = Parse(text ?? "", patterns, notes, ref time, ref length, 0);
        return error is null;
    }

    private static string? Parse(string text, IReadOnlyDictionary<string, string>? patterns, List<SynthNote> notes, ref float time, ref float length, int depth)
    {
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            if (token[0] == '@')
            {
                var name = token[1..];
                int repeat = 1;
                int star = name.IndexOf('*');
                if (star >= 0)
                {
                    if (!int.TryParse(name.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture, out repeat) || repeat < 1 || repeat > 64)
                        return $"'{token}': the repeat count must be 1 to 64";
                    name = name[..star];
                }
                if (patterns is null || !patterns.TryGetValue(name, out var body)) return $"'{token}': no pattern named '{name}'";
                if (depth >= MaxDepth) return $"'{token}': patterns nest more than {MaxDepth} deep";
                for (int r = 0; r < repeat; r++)
                {
                    var inner = Parse(body, patterns, notes, ref time, ref length, depth + 1);
                    if (inner is not null) return inner;
                }
                continue;
            }

            string pitch = token;
            int slash = token.IndexOf('/');
            if (slash >= 0)
            {
                pitch = token[..slash];
                if (!float.TryParse(token.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out length) || !(length > 0f) || length > 1000f)
                    return $"'{token}': the length after '/' must be a number above 0";
            }
            if (pitch is "R" or "r" or "-")
            {
                time += length;
                continue;
            }
            float[] freqs;
            if (pitch is "x" or "X") freqs = Array.Empty<float>();
            else
            {
                var names = pitch.Split('+');
                freqs = new float[names.Length];
                for (int i = 0; i < names.Length; i++)
                    if (!TryFrequency(names[i], out freqs[i])) return $"'{token}': '{names[i]}' is not a note (like C4, F#5, Bb3), a rest R or a hit x";
            }
            notes.Add(new SynthNote(time, length, freqs));
            time += length;
        }
        return null;
    }
}
