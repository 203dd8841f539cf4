using System.Globalization;
using System.Text.Json;
using Tidewing.Engine.Audio;
using Tidewing.Engine.Storage;

namespace Tidewing.Game.Platform.Audio;

/// <summary>
/// Reads the sound-library file (content/audio/sounds.json). Every field is checked; a bad one gives a one-line error
/// naming the file and the field ("sounds.json: sounds[3] "Kick".clips[0].voices[1].wave: ..."), and only the sound it
/// belongs to is left out. Unknown fields are warned about and skipped.
/// </summary>
public static class SoundFileReader
{
    private static readonly string[] TopFields = { "sampleRate", "instruments", "patterns", "sounds", "music", "menuMusic" };
    private static readonly string[] SoundFields = { "name", "volume", "duck", "clips", "clip" };
    private static readonly string[] RecipeFields = { "length", "loop", "gain", "lowpass", "highpass", "echo", "voices", "tracks", "tempo" };
    private static readonly string[] MusicFields = { "name", "volume", "tempo", "bars", "beatsPerBar", "gain", "lowpass", "highpass", "echo", "voices", "tracks" };
    private static readonly string[] EchoFields = { "delay", "feedback", "mix" };
    private static readonly string[] TrackFields = { "instrument", "notes", "tempo", "volume", "gate", "hold", "start", "transpose", "lowpass", "highpass", "echo" };
    private static readonly string[] VoiceFields =
    {
        "instrument", "wave", "start", "duration", "freq", "note", "endFreq", "endNote", "volume", "attack", "decay", "sustain",
        "release", "duty", "lowpass", "lowpassEnd", "highpass", "vibratoRate", "vibratoDepth", "tremoloRate", "tremoloDepth",
        "ringMod", "detune", "seed",
    };

    /// <summary>Reads the file at <paramref name="path"/>; a missing or unreadable file gives an empty book with its error.</summary>
    public static SoundBook Load(string path)
    {
        string fileName = Path.GetFileName(path);
        try
        {
            return Parse(FileLimits.ReadAllText(path, FileLimits.ContentFileBytes), fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var book = new SoundBook();
            book.Errors.Add($"{fileName}: cannot be read: {e.Message}");
            return book;
        }
    }

    public static SoundBook Parse(string json, string fileName)
    {
        var book = new SoundBook();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            book.Errors.Add($"{fileName}: not valid JSON (line {e.LineNumber + 1}): {FirstLine(e.Message)}");
            return book;
        }
        using (doc)
        {
            var ctx = new Context(fileName, book);
            var root = new Node(doc.RootElement, "", ctx);
            if (root.Element.ValueKind != JsonValueKind.Object)
            {
                book.Errors.Add($"{fileName}: the file must hold one object with \"sounds\" and \"music\"");
                return book;
            }
            root.WarnUnknown(TopFields);
            if (!root.Has("sampleRate"))
                book.Warnings.Add(root.Child("sampleRate").Error($"is missing; the sounds are made at {SoundBook.DefaultSampleRate} Hz"));
            try
            {
                book.SampleRate = (int)root.Number("sampleRate", 8000, 48000, SoundBook.DefaultSampleRate, whole: true);
            }
            catch (FieldException e) { book.Errors.Add(e.Message); }

            ReadPatterns(root, ctx);
            ReadInstruments(root, ctx);

            if (root.Has("sounds"))
            {
                var sounds = root.Child("sounds");
                if (sounds.Element.ValueKind != JsonValueKind.Array) book.Errors.Add(sounds.Error("must be a list of sounds"));
                else
                {
                    int i = 0;
                    foreach (var item in sounds.Element.EnumerateArray())
                    {
                        var node = new Node(item, $"sounds[{i}]", ctx);
                        i++;
                        try
                        {
                            var sound = ReadSound(node);
                            if (book.Find(sound.Name) is not null) throw new FieldException(node.Child("name").Error($"a second sound is named \"{sound.Name}\""));
                            book.Sounds.Add(sound);
                        }
                        catch (FieldException e) { book.Errors.Add(e.Message); }
                    }
                }
            }
            if (root.Has("music"))
            {
                try { book.Music = ReadMusic(root.Child("music")); }
                catch (FieldException e) { book.Errors.Add(e.Message); }
            }
            if (root.Has("menuMusic"))
            {
                try { book.MenuMusic = ReadMusic(root.Child("menuMusic")); }
                catch (FieldException e) { book.Errors.Add(e.Message); }
            }
        }
        return book;
    }

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        return i < 0 ? s : s[..i];
    }

    // ---- Shared tables ----

    private static void ReadPatterns(Node root, Context ctx)
    {
        if (!root.Has("patterns")) return;
        var node = root.Child("patterns");
        if (node.Element.ValueKind != JsonValueKind.Object) { ctx.Book.Errors.Add(node.Error("must map pattern names to note lists")); return; }
        foreach (var p in node.Element.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String) { ctx.Book.Errors.Add(node.Child(p.Name).Error("must be a note list in a string")); continue; }
            ctx.Patterns[p.Name] = p.Value.GetString()!;
        }
    }

    private static void ReadInstruments(Node root, Context ctx)
    {
        if (!root.Has("instruments")) return;
        var node = root.Child("instruments");
        if (node.Element.ValueKind != JsonValueKind.Object) { ctx.Book.Errors.Add(node.Error("must map instrument names to voices")); return; }
        foreach (var p in node.Element.EnumerateObject())
        {
            try { ctx.Instruments[p.Name] = ReadVoice(node.Child(p.Name), requirePitch: false); }
            catch (FieldException e) { ctx.Book.Errors.Add(e.Message); }
        }
    }

    // ---- Sounds ----

    private static SoundDefinition ReadSound(Node node)
    {
        node.RequireObject();
        node.WarnUnknown(SoundFields);
        string name = node.String("name");
        node.Label = $"{node.Path} \"{name}\"";
        float volume = node.Number("volume", 0f, 1f, 1f);
        float duck = node.Number("duck", 0f, 1f, 0f);
        var clips = new List<SynthRecipe>();
        if (node.Has("clip")) clips.Add(ReadRecipe(node.Child("clip"), name, null, loopLength: 0f));
        if (node.Has("clips"))
        {
            var list = node.Child("clips");
            if (list.Element.ValueKind != JsonValueKind.Array) throw new FieldException(list.Error("must be a list of clips"));
            int i = 0;
            foreach (var c in list.Element.EnumerateArray())
            {
                clips.Add(ReadRecipe(new Node(c, $"{list.Label}[{i}]", node.Ctx), $"{name}{(i == 0 ? "" : (i + 1).ToString(CultureInfo.InvariantCulture))}", null, 0f));
                i++;
            }
        }
        if (clips.Count == 0) throw new FieldException(node.Error("needs \"clip\" or \"clips\" with at least one clip"));
        return new SoundDefinition(name, volume, clips) { Duck = duck };
    }

    private static SoundDefinition ReadMusic(Node node)
    {
        node.RequireObject();
        node.WarnUnknown(MusicFields);
        string name = node.Has("name") ? node.String("name") : "Music";
        float volume = node.Number("volume", 0f, 1f, 0.6f);
        float tempo = node.Number("tempo", 20f, 300f, required: true);
        int bars = (int)node.Number("bars", 1f, 64f, required: true, whole: true);
        int beats = (int)node.Number("beatsPerBar", 1f, 16f, 4f, whole: true);
        float length = bars * beats * 60f / tempo;
        if (length > Synthesizer.MaxSeconds) throw new FieldException(node.Child("bars").Error($"the tune would last {length:0} s, more than {Synthesizer.MaxSeconds:0}"));
        var recipe = ReadRecipe(node, name, tempo, loopLength: length);
        return new SoundDefinition(name, volume, new[] { recipe });
    }

    /// <summary>A clip: voices and note tracks mixed, with an optional filter and echo.</summary>
    private static SynthRecipe ReadRecipe(Node node, string name, float? tempo, float loopLength)
    {
        node.RequireObject();
        if (loopLength <= 0f) node.WarnUnknown(RecipeFields);
        tempo ??= node.Has("tempo") ? node.Number("tempo", 20f, 300f) : null;
        var voices = new List<SynthVoice>();
        var parts = new List<SynthRecipe>();
        if (node.Has("voices"))
        {
            var list = node.Child("voices");
            if (list.Element.ValueKind != JsonValueKind.Array) throw new FieldException(list.Error("must be a list of voices"));
            int i = 0;
            foreach (var v in list.Element.EnumerateArray()) voices.Add(ReadVoice(new Node(v, $"{list.Label}[{i++}]", node.Ctx), requirePitch: true));
        }
        if (node.Has("tracks"))
        {
            var list = node.Child("tracks");
            if (list.Element.ValueKind != JsonValueKind.Array) throw new FieldException(list.Error("must be a list of tracks"));
            int i = 0;
            foreach (var t in list.Element.EnumerateArray()) parts.Add(ReadTrack(new Node(t, $"{list.Label}[{i++}]", node.Ctx), tempo));
        }
        if (voices.Count == 0 && parts.Count == 0) throw new FieldException(node.Error("needs \"voices\" or \"tracks\""));
        bool loop = loopLength > 0f || node.Bool("loop", false);
        float length = loopLength > 0f ? loopLength : node.Number("length", 0f, Synthesizer.MaxSeconds, 0f);
        if (loop && length <= 0f) throw new FieldException(node.Child("length").Error("a looping clip needs its length in seconds"));
        return new SynthRecipe
        {
            Name = name,
            Voices = voices,
            Parts = parts,
            Loop = loop,
            Length = length,
            Volume = node.Number("gain", 0.05f, 1f, 0.9f),
            LowPass = node.Number("lowpass", 20f, 20000f, 0f),
            HighPass = node.Number("highpass", 10f, 20000f, 0f),
            Echo = ReadEcho(node),
        };
    }

    private static SynthEcho? ReadEcho(Node node)
    {
        if (!node.Has("echo")) return null;
        var e = node.Child("echo");
        e.RequireObject();
        e.WarnUnknown(EchoFields);
        return new SynthEcho(e.Number("delay", 0.01f, 2f, required: true), e.Number("feedback", 0f, 0.95f, 0.3f), e.Number("mix", 0f, 1f, 0.3f));
    }

    /// <summary>A written note list played on one instrument; lengths are beats with a tempo, seconds without.</summary>
    private static SynthRecipe ReadTrack(Node node, float? tempo)
    {
        node.RequireObject();
        node.WarnUnknown(TrackFields);
        if (node.Has("tempo")) tempo = node.Number("tempo", 20f, 300f);
        float unit = tempo is float bpm ? 60f / bpm : 1f;

        SynthVoice instrument;
        var inst = node.Child("instrument");
        if (inst.Element.ValueKind == JsonValueKind.String)
        {
            var key = inst.Element.GetString()!;
            if (!node.Ctx.Instruments.TryGetValue(key, out var found)) throw new FieldException(inst.Error($"no instrument named \"{key}\""));
            instrument = found;
        }
        else if (inst.Element.ValueKind == JsonValueKind.Object) instrument = ReadVoice(inst, requirePitch: false);
        else throw new FieldException(inst.Error("must name an instrument or describe a voice"));

        var notesNode = node.Child("notes");
        string text = notesNode.String(null);
        if (!SynthNotes.TryParseSequence(text, node.Ctx.Patterns, out var notes, out var why)) throw new FieldException(notesNode.Error(why!));
        if (notes.Count == 0) throw new FieldException(notesNode.Error("holds no note"));

        float gate = node.Number("gate", 0.05f, 1f, 0.9f);
        float hold = node.Number("hold", 0f, 30f, 0f);
        float start = node.Number("start", 0f, 1000f, 0f) * unit;
        float transpose = MathF.Pow(2f, node.Number("transpose", -48f, 48f, 0f) / 12f);
        float sweep = instrument.EndFrequency is float ef ? ef / MathF.Max(1f, instrument.Frequency) : 1f;

        var voices = new List<SynthVoice>();
        int seed = instrument.Seed;
        foreach (var n in notes)
        {
            float held = hold > 0f ? hold : n.Length * unit * gate;
            if (n.Frequencies.Length == 0)
            {
                voices.Add(instrument with { Start = start + n.Start * unit, Duration = held, Seed = seed++ });
                continue;
            }
            foreach (var f in n.Frequencies)
            {
                float hz = f * transpose;
                voices.Add(instrument with
                {
                    Start = start + n.Start * unit,
                    Duration = held,
                    Frequency = hz,
                    EndFrequency = instrument.EndFrequency.HasValue ? hz * sweep : null,
                    Seed = seed++,
                });
            }
        }
        return new SynthRecipe
        {
            Name = node.Path,
            Voices = voices,
            Volume = node.Number("volume", 0f, 2f, 1f),
            LowPass = node.Number("lowpass", 20f, 20000f, 0f),
            HighPass = node.Number("highpass", 10f, 20000f, 0f),
            Echo = ReadEcho(node),
            Normalize = false,
        };
    }

    private static SynthVoice ReadVoice(Node node, bool requirePitch)
    {
        node.RequireObject();
        node.WarnUnknown(VoiceFields);
        var v = new SynthVoice();
        if (node.Has("instrument"))
        {
            var inst = node.Child("instrument");
            var key = inst.String(null);
            if (!node.Ctx.Instruments.TryGetValue(key, out var found)) throw new FieldException(inst.Error($"no instrument named \"{key}\""));
            v = found;
        }
        if (node.Has("wave"))
        {
            var w = node.Child("wave");
            var text = w.String(null);
            if (!Enum.TryParse<SynthWave>(text, ignoreCase: true, out var wave) || !Enum.IsDefined(wave) || int.TryParse(text, out _))
                throw new FieldException(w.Error($"'{text}' is not a wave (sine, square, saw, triangle, noise)"));
            v = v with { Wave = wave };
            if (wave == SynthWave.Noise && !node.Has("freq") && !node.Has("note")) v = v with { Frequency = 0f };
        }
        v = v with
        {
            Start = node.Number("start", 0f, 600f, v.Start),
            Duration = node.Number("duration", 0f, 60f, v.Duration),
            Volume = node.Number("volume", 0f, 2f, v.Volume),
            Duty = node.Number("duty", 0.02f, 0.98f, v.Duty),
            LowPass = node.Number("lowpass", 20f, 20000f, v.LowPass),
            HighPass = node.Number("highpass", 10f, 20000f, v.HighPass),
            VibratoRate = node.Number("vibratoRate", 0f, 50f, v.VibratoRate),
            VibratoDepth = node.Number("vibratoDepth", 0f, 12f, v.VibratoDepth),
            TremoloRate = node.Number("tremoloRate", 0f, 100f, v.TremoloRate),
            TremoloDepth = node.Number("tremoloDepth", 0f, 1f, v.TremoloDepth),
            RingModulation = node.Number("ringMod", 0f, 5000f, v.RingModulation),
            Detune = node.Number("detune", 0f, 100f, v.Detune),
            Seed = (int)node.Number("seed", 0f, 1e6f, v.Seed, whole: true),
            Envelope = new SynthEnvelope(
                node.Number("attack", 0f, 30f, v.Envelope.Attack),
                node.Number("decay", 0f, 30f, v.Envelope.Decay),
                node.Number("sustain", 0f, 1f, v.Envelope.Sustain),
                node.Number("release", 0f, 30f, v.Envelope.Release)),
        };
        if (node.Has("lowpassEnd")) v = v with { LowPassEnd = node.Number("lowpassEnd", 20f, 20000f) };

        bool hasPitch = node.Has("freq") || node.Has("note");
        if (node.Has("freq") && node.Has("note")) throw new FieldException(node.Child("note").Error("give \"freq\" or \"note\", not both"));
        if (node.Has("freq")) v = v with { Frequency = node.Number("freq", 1f, 20000f) };
        if (node.Has("note")) v = v with { Frequency = node.Note("note") };
        if (node.Has("endFreq") && node.Has("endNote")) throw new FieldException(node.Child("endNote").Error("give \"endFreq\" or \"endNote\", not both"));
        if (node.Has("endFreq")) v = v with { EndFrequency = node.Number("endFreq", 1f, 20000f) };
        if (node.Has("endNote")) v = v with { EndFrequency = node.Note("endNote") };
        if (requirePitch && !hasPitch && !node.Has("instrument") && v.Wave != SynthWave.Noise)
            throw new FieldException(node.Error("needs a pitch: \"freq\" in Hz or \"note\" like \"C5\""));
        return v;
    }

    // ---- Field access with paths ----

    private sealed class Context
    {
        public Context(string fileName, SoundBook book)
        {
            FileName = fileName;
            Book = book;
        }

        public string FileName { get; }
        public SoundBook Book { get; }
        public Dictionary<string, string> Patterns { get; } = new();
        public Dictionary<string, SynthVoice> Instruments { get; } = new();
    }

    private sealed class FieldException : Exception
    {
        public FieldException(string message) : base(message) { }
    }

    private sealed class Node
    {
        public Node(JsonElement element, string path, Context ctx)
        {
            Element = element;
            Path = path;
            Label = path;
            Ctx = ctx;
        }

        public JsonElement Element { get; }
        public string Path { get; }
        /// <summary>The path as shown in messages (a sound's path carries its name).</summary>
        public string Label { get; set; }
        public Context Ctx { get; }

        public string Error(string message) => Label.Length == 0 ? $"{Ctx.FileName}: {message}" : $"{Ctx.FileName}: {Label}: {message}";

        public bool Has(string field) => Element.ValueKind == JsonValueKind.Object && Element.TryGetProperty(field, out _);

        public Node Child(string field)
        {
            var label = Label.Length == 0 ? field : $"{Label}.{field}";
            if (Element.ValueKind == JsonValueKind.Object && Element.TryGetProperty(field, out var e)) return new Node(e, label, Ctx);
            return new Node(default, label, Ctx);
        }

        public void RequireObject()
        {
            if (Element.ValueKind != JsonValueKind.Object) throw new FieldException(Error("must be an object { ... }"));
        }

        public void WarnUnknown(string[] known)
        {
            if (Element.ValueKind != JsonValueKind.Object) return;
            foreach (var p in Element.EnumerateObject())
                if (Array.IndexOf(known, p.Name) < 0)
                    Ctx.Book.Warnings.Add(Child(p.Name).Error("unknown field, skipped"));
        }

        /// <summary>A string field (or this node itself when <paramref name="field"/> is null).</summary>
        public string String(string? field)
        {
            var n = field is null ? this : Child(field);
            if (n.Element.ValueKind == JsonValueKind.Undefined) throw new FieldException(n.Error("is missing"));
            if (n.Element.ValueKind != JsonValueKind.String) throw new FieldException(n.Error("must be a string"));
            var s = n.Element.GetString()!;
            if (s.Trim().Length == 0) throw new FieldException(n.Error("must not be empty"));
            return s;
        }

        public bool Bool(string field, bool fallback)
        {
            var n = Child(field);
            return n.Element.ValueKind switch
            {
                JsonValueKind.Undefined => fallback,
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new FieldException(n.Error("must be true or false")),
            };
        }

        public float Number(string field, float min, float max, float fallback = 0f, bool required = false, bool whole = false)
        {
            var n = Child(field);
            if (n.Element.ValueKind == JsonValueKind.Undefined)
            {
                if (required) throw new FieldException(n.Error("is missing"));
                return fallback;
            }
            if (n.Element.ValueKind != JsonValueKind.Number || !n.Element.TryGetDouble(out var d) || !double.IsFinite(d))
                throw new FieldException(n.Error($"must be a number, not {Describe(n.Element)}"));
            if (whole && d != Math.Floor(d)) throw new FieldException(n.Error($"must be a whole number, not {Show(d)}"));
            if (d < min || d > max) throw new FieldException(n.Error($"{Show(d)} is outside {Show(min)} to {Show(max)}"));
            return (float)d;
        }

        public float Note(string field)
        {
            var n = Child(field);
            var text = n.String(null);
            if (!SynthNotes.TryFrequency(text, out var hz)) throw new FieldException(n.Error($"'{text}' is not a note (like C4, F#5, Bb3)"));
            return hz;
        }

        private static string Show(double d) => d.ToString("0.####", CultureInfo.InvariantCulture);

        private static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.String => $"the text \"{e.GetString()}\"",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            JsonValueKind.Null => "null",
            _ => e.GetRawText(),
        };
    }
}
