using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidewing.Engine.Audio;
using Tidewing.Engine.Diagnostics;

namespace Tidewing.Raylib.Audio;

/// <summary>
/// The sound device. Each clip becomes one sound the first time it plays, with up to <see cref="VoicesPerClip"/>
/// aliases of it so that the same clip can overlap itself (gunfire, footsteps); when all are busy the oldest is cut.
/// A looping clip plays as a stream decoded from an in-memory copy of the clip, so it loops without a gap. A source's
/// own clip follows the source's volume while it plays; one-shots keep the volume they were started with.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int VoicesPerClip = 8;

    private sealed class Voice
    {
        public Sound Sound;
        public bool IsAlias;
        public AudioSource? Owner;
        public bool Main;
        public float Volume = -1;
        public float Pan;
        public long StartedAt;
    }

    private sealed class ClipEntry
    {
        public readonly List<Voice> Voices = new();
        public byte* Wav;
        public int WavSize;
    }

    private sealed class Stream
    {
        public required AudioSource Owner;
        public Music Music;
        public float Volume = -1;
    }

    private readonly Dictionary<AudioClip, ClipEntry> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _busy = new();
    private readonly List<Stream> _streams = new();
    private long _plays;

    private RaylibAudioOutput() { }

    /// <summary>The one line a player reads when there is no sound device.</summary>
    public const string NoDeviceLine = "no sound device: the game runs silent";

    /// <summary>
    /// Opens the default sound device; with none, logs one line and returns null (the game runs silent). What the
    /// libraries say while looking for a device goes to the log file only.
    /// </summary>
    public static RaylibAudioOutput? TryOpen(DebugLog log)
    {
        AlsaMessages.RouteTo(log);
        using (Window.NativeLog.Quiet()) RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady()) return new RaylibAudioOutput();
        log.Warning(NoDeviceLine);
        return null;
    }

    public void PlaySource(AudioSource source)
    {
        StopMain(source);
        var clip = source.Clip;
        if (clip is null || clip.Samples.Length == 0) return;
        var entry = Entry(clip);
        if (source.Loop)
        {
            if (entry.Wav == null) EncodeWav(clip, entry);
            Music music;
            fixed (byte* type = ".wav\0"u8) music = RL.LoadMusicStreamFromMemory((sbyte*)type, entry.Wav, entry.WavSize);
            if (music.FrameCount == 0) return;
            music.Looping = true;
            RL.SetMusicVolume(music, source.Volume);
            RL.PlayMusicStream(music);
            _streams.Add(new Stream { Owner = source, Music = music, Volume = source.Volume });
            return;
        }
        Start(entry, source, main: true, source.Volume);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0) return;
        Start(Entry(clip), source, main: false, Math.Clamp(volume, 0f, 1f));
    }

    public void StopSource(AudioSource source)
    {
        for (int i = _busy.Count - 1; i >= 0; i--)
        {
            var v = _busy[i];
            if (!ReferenceEquals(v.Owner, source)) continue;
            RL.StopSound(v.Sound);
            Release(i);
        }
        StopStreams(source);
    }

    /// <summary>Once a frame: feeds the streams, follows the sources' volumes, frees voices that finished.</summary>
    public void Update()
    {
        for (int i = _streams.Count - 1; i >= 0; i--)
        {
            var s = _streams[i];
            if (s.Owner.IsDestroyed)
            {
                RL.StopMusicStream(s.Music);
                RL.UnloadMusicStream(s.Music);
                _streams.RemoveAt(i);
                continue;
            }
            if (s.Volume != s.Owner.Volume)
            {
                s.Volume = s.Owner.Volume;
                RL.SetMusicVolume(s.Music, s.Volume);
            }
            RL.UpdateMusicStream(s.Music);
        }
        for (int i = _busy.Count - 1; i >= 0; i--)
        {
            var v = _busy[i];
            if (!RL.IsSoundPlaying(v.Sound) || v.Owner is null || v.Owner.IsDestroyed)
            {
                if (v.Owner is { IsDestroyed: true }) RL.StopSound(v.Sound);
                Release(i);
                continue;
            }
            if (v.Main && v.Volume != v.Owner.Volume)
            {
                v.Volume = v.Owner.Volume;
                RL.SetSoundVolume(v.Sound, v.Volume);
            }
            // A moving source (a passing jet) or a turning camera moves the sound across.
            if (v.Pan != v.Owner.Pan)
            {
                v.Pan = v.Owner.Pan;
                RL.SetSoundPan(v.Sound, RaylibPan(v.Pan));
            }
        }
    }

    /// <summary>
    /// The game's pan (-1 left, 0 middle, 1 right) as the drawing library's sound pan takes it: 0.5 is the middle and
    /// the value is the left channel's share, so 1 is hard left.
    /// </summary>
    internal static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(float.IsNaN(pan) ? 0f : pan, -1f, 1f);

    private void Start(ClipEntry entry, AudioSource owner, bool main, float volume)
    {
        var voice = FreeVoice(entry);
        voice.Owner = owner;
        voice.Main = main;
        voice.Volume = volume;
        voice.StartedAt = ++_plays;
        RL.SetSoundVolume(voice.Sound, volume);
        RL.SetSoundPan(voice.Sound, RaylibPan(owner.Pan));
        voice.Pan = owner.Pan;
        RL.PlaySound(voice.Sound);
        if (!_busy.Contains(voice)) _busy.Add(voice);
    }

    private Voice FreeVoice(ClipEntry entry)
    {
        Voice? oldest = null;
        foreach (var v in entry.Voices)
        {
            if (!RL.IsSoundPlaying(v.Sound)) return v;
            if (oldest is null || v.StartedAt < oldest.StartedAt) oldest = v;
        }
        if (entry.Voices.Count < VoicesPerClip)
        {
            var alias = new Voice { Sound = RL.LoadSoundAlias(entry.Voices[0].Sound), IsAlias = true };
            entry.Voices.Add(alias);
            return alias;
        }
        RL.StopSound(oldest!.Sound);
        return oldest;
    }

    private void Release(int busyIndex)
    {
        var v = _busy[busyIndex];
        v.Owner = null;
        v.Main = false;
        _busy.RemoveAt(busyIndex);
    }

    private void StopMain(AudioSource source)
    {
        for (int i = _busy.Count - 1; i >= 0; i--)
        {
            var v = _busy[i];
            if (!v.Main || !ReferenceEquals(v.Owner, source)) continue;
            RL.StopSound(v.Sound);
            Release(i);
        }
        StopStreams(source);
    }

    private void StopStreams(AudioSource source)
    {
        for (int i = _streams.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_streams[i].Owner, source)) continue;
            RL.StopMusicStream(_streams[i].Music);
            RL.UnloadMusicStream(_streams[i].Music);
            _streams.RemoveAt(i);
        }
    }

    private ClipEntry Entry(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var entry)) return entry;
        entry = new ClipEntry();
        fixed (float* samples = clip.Samples)
        {
            // 32-bit samples are read as floats from -1 to 1; the sound keeps its own converted copy.
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = samples };
            entry.Voices.Add(new Voice { Sound = RL.LoadSoundFromWave(wave) });
        }
        _clips.Add(clip, entry);
        return entry;
    }

    /// <summary>A 16-bit PCM WAV image of the clip in native memory, which the looping streams decode from.</summary>
    private static void EncodeWav(AudioClip clip, ClipEntry entry)
    {
        int dataBytes = clip.Samples.Length * 2;
        int size = 44 + dataBytes;
        var p = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(p, size);
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], size - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);          // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);          // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
        entry.Wav = p;
        entry.WavSize = size;
    }

    public void Dispose()
    {
        foreach (var s in _streams)
        {
            RL.StopMusicStream(s.Music);
            RL.UnloadMusicStream(s.Music);
        }
        _streams.Clear();
        foreach (var entry in _clips.Values)
        {
            for (int i = entry.Voices.Count - 1; i >= 0; i--)
            {
                var v = entry.Voices[i];
                RL.StopSound(v.Sound);
                if (v.IsAlias) RL.UnloadSoundAlias(v.Sound);
                else RL.UnloadSound(v.Sound);
            }
            if (entry.Wav != null) NativeMemory.Free(entry.Wav);
        }
        _clips.Clear();
        _busy.Clear();
        RL.CloseAudioDevice();
    }
}
