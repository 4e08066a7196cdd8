/*
 * Gives each playing source a voice, which ties it to a raylib sound or, for looping sources, to a
 * music stream. Play and PlayOneShot take a free sound or stream from the caches, set its volume
 * and pitch and add the voice. Update has to run each frame to feed the streams and drop finished
 * voices. Sounds and streams stay loaded for reuse until Dispose. WaveBytes turns a clip's float
 * samples into the 16-bit data both paths need.
 */
using System.Runtime.InteropServices;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Diagnostics;
using Raylib_cs;

namespace Quaxo.Audio;

/// <summary>
/// Plays the engine's audio sources through raylib. Clips become sounds on first use (cached per clip, with
/// aliases so one clip can sound several times at once); looping sources stream as music so the loop has no
/// gap. Volume, pitch and mute follow the source every frame. Without an audio device every call does nothing.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// With the base sound this allows seven at once. Requests two to seven each add an alias if
    /// all earlier ones still play; the eighth restarts the first alias.
    /// </summary>
    private const int MaxAliasesPerClip = 6;

    private sealed class ClipSounds
    {
        public Sound Sound;
        public readonly List<Sound> Aliases = new();
    }

    /// <summary>
    /// A stream has one play position, so two sources looping the same clip need one each.
    /// </summary>
    private sealed class Stream
    {
        public Music Music;
        public IntPtr Data; // raylib reads the WAV bytes while it streams
        public bool InUse;
    }

    /// <summary>
    /// A struct, so voices[i] yields a copy: a change to it is lost unless it is written back to
    /// the list.
    /// </summary>
    private struct Voice
    {
        public AudioSource Source;
        public Sound Sound;
        public Stream? Stream;
        public float VolumeScale;
        public bool OneShot;
        /// <summary>
        /// raylib reports a paused sound as not playing, so without this flag Update would take the
        /// voice for finished.
        /// </summary>
        public bool Paused;
        public float LastVolume, LastPitch;
    }

    /// <summary>
    /// Read once, so the device has to be open before this object is built.
    /// </summary>
    private readonly bool ready;
    private readonly Dictionary<AudioClip, ClipSounds> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, List<Stream>> streams = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = new();

    public RaylibAudioBackend()
    {
        ready = Raylib.IsAudioDeviceReady();
    }

    public bool Ready => ready;

    public void Play(AudioSource source)
    {
        if (!ready || source.Clip == null) return;
        // A source has one main voice, which a new Play replaces; its one-shots ring on.
        StopVoices(source, mainOnly: true);
        var clip = source.Clip;
        if (source.Loop)
        {
            var s = TakeStream(clip);
            if (s == null) return;
            s.Music.Looping = true;
            Raylib.PlayMusicStream(s.Music);
            if (source.Time > 0) Raylib.SeekMusicStream(s.Music, source.Time);
            Add(new Voice { Source = source, Stream = s, VolumeScale = 1f });
        }
        else
        {
            var sound = TakeSound(clip);
            if (sound is not { } snd) return;
            // Added before it starts, so volume and pitch are set before the first sample sounds.
            Add(new Voice { Source = source, Sound = snd, VolumeScale = 1f });
            Raylib.PlaySound(snd);
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (!ready) return;
        var sound = TakeSound(clip);
        if (sound is not { } snd) return;
        Add(new Voice { Source = source, Sound = snd, VolumeScale = volumeScale, OneShot = true });
        Raylib.PlaySound(snd);
    }

    public void Stop(AudioSource source)
    {
        if (ready) StopVoices(source, mainOnly: false);
    }

    public void Pause(AudioSource source) => SetPaused(source, true);

    public void UnPause(AudioSource source) => SetPaused(source, false);

    /// <summary>Once a frame: feeds the streams, follows volume and pitch, drops finished voices.</summary>
    public void Update()
    {
        if (!ready) return;
        // Runs backwards because RemoveAt shifts the later entries down.
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            bool playing = v.Stream != null ? Raylib.IsMusicStreamPlaying(v.Stream.Music) : Raylib.IsSoundPlaying(v.Sound);
            if (!playing && !v.Paused)
            {
                Release(v);
                voices.RemoveAt(i);
                continue;
            }
            if (v.Stream != null) Raylib.UpdateMusicStream(v.Stream.Music);
            // A one-shot's scale stays fixed while the source's volume may change: 0.5 from the
            // source and a scale of 0.5 give 0.25.
            float volume = v.Source.EffectiveVolume * v.VolumeScale;
            float pitch = v.Source.Pitch;
            if (volume != v.LastVolume || pitch != v.LastPitch)
            {
                if (v.Stream != null) { Raylib.SetMusicVolume(v.Stream.Music, volume); Raylib.SetMusicPitch(v.Stream.Music, pitch); }
                else { Raylib.SetSoundVolume(v.Sound, volume); Raylib.SetSoundPitch(v.Sound, pitch); }
                v.LastVolume = volume;
                v.LastPitch = pitch;
                voices[i] = v;
            }
        }
    }

    private void Add(Voice v)
    {
        // Set even when unchanged, because a reused sound or stream still carries the levels of
        // its last voice.
        v.LastVolume = v.Source.EffectiveVolume * v.VolumeScale;
        v.LastPitch = v.Source.Pitch;
        if (v.Stream != null) { Raylib.SetMusicVolume(v.Stream.Music, v.LastVolume); Raylib.SetMusicPitch(v.Stream.Music, v.LastPitch); }
        else { Raylib.SetSoundVolume(v.Sound, v.LastVolume); Raylib.SetSoundPitch(v.Sound, v.LastPitch); }
        voices.Add(v);
    }

    private void StopVoices(AudioSource source, bool mainOnly)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Source != source || (mainOnly && v.OneShot)) continue;
            if (v.Stream != null) Raylib.StopMusicStream(v.Stream.Music);
            else Raylib.StopSound(v.Sound);
            Release(v);
            voices.RemoveAt(i);
        }
    }

    private void SetPaused(AudioSource source, bool paused)
    {
        if (!ready) return;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            // One-shots are paused and resumed along with the main voice.
            if (v.Source != source || v.Paused == paused) continue;
            if (v.Stream != null) { if (paused) Raylib.PauseMusicStream(v.Stream.Music); else Raylib.ResumeMusicStream(v.Stream.Music); }
            else { if (paused) Raylib.PauseSound(v.Sound); else Raylib.ResumeSound(v.Sound); }
            v.Paused = paused;
            voices[i] = v;
        }
    }

    private static void Release(in Voice v)
    {
        // Sounds need no such mark, since TakeSound asks raylib whether they are playing.
        if (v.Stream != null) v.Stream.InUse = false;
    }

    /// <summary>A sound of the clip that is not playing (the base sound or an alias), or null when all are busy.</summary>
    private Sound? TakeSound(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var cs))
        {
            cs = new ClipSounds { Sound = LoadSound(clip) };
            sounds.Add(clip, cs);
        }
        // A failed load stays in the cache, so the clip is not loaded again on each request.
        if (!Raylib.IsSoundValid(cs.Sound)) return null;
        if (!Raylib.IsSoundPlaying(cs.Sound)) return Claim(cs.Sound);
        foreach (var a in cs.Aliases) if (!Raylib.IsSoundPlaying(a)) return Claim(a);
        if (cs.Aliases.Count >= MaxAliasesPerClip) return Claim(cs.Aliases[0]); // restart one rather than pile up
        var alias = Raylib.LoadSoundAlias(cs.Sound);
        cs.Aliases.Add(alias);
        return alias;
    }

    /// <summary>Drops the voices that still name a sound about to be reused, so a stop never cuts the new one.</summary>
    private Sound Claim(Sound sound)
    {
        // Sound is a struct, so its buffer pointer tells whether two of them are the same. Voices
        // with a stream leave Sound unset and are skipped.
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Stream == null && voices[i].Sound.Stream.Buffer == sound.Stream.Buffer) voices.RemoveAt(i);
        return sound;
    }

    private Stream? TakeStream(AudioClip clip)
    {
        if (!streams.TryGetValue(clip, out var list)) streams.Add(clip, list = new List<Stream>());
        foreach (var s in list) if (!s.InUse) { s.InUse = true; return s; }
        var bytes = WaveBytes.Encode(clip);
        // raylib keeps the pointer while it streams, so the bytes need memory the garbage
        // collector cannot move or free.
        var data = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, data, bytes.Length);
        Music music;
        fixed (byte* ext = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)data, bytes.Length);
        if (!Raylib.IsMusicValid(music))
        {
            // No stream took ownership, so the bytes are freed here. Nothing is cached, and the
            // next Play tries again.
            Marshal.FreeHGlobal(data);
            Log.Error("could not stream the clip " + clip.Name);
            return null;
        }
        var stream = new Stream { Music = music, Data = data, InUse = true };
        list.Add(stream);
        return stream;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        int n = clip.Samples.Length;
        var wave = new Wave
        {
            SampleCount = (uint)n,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = Raylib.MemAlloc((uint)Math.Max(2, n * 2)),
        };
        var pcm = new Span<short>(wave.Data, n);
        for (int i = 0; i < n; i++) pcm[i] = WaveBytes.ToPcm(clip.Samples[i]);
        var sound = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own converted copy by now. UnloadWave frees the data with raylib's
        // allocator, which is why it came from MemAlloc.
        Raylib.UnloadWave(wave);
        return sound;
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var v in voices)
        {
            if (v.Stream != null) Raylib.StopMusicStream(v.Stream.Music);
            else Raylib.StopSound(v.Sound);
        }
        voices.Clear();
        foreach (var cs in sounds.Values)
        {
            // Aliases share the base sound's samples, so they go first.
            foreach (var a in cs.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(cs.Sound);
        }
        sounds.Clear();
        foreach (var list in streams.Values)
            foreach (var s in list)
            {
                // The stream reads from Data, so it is unloaded before the bytes are freed.
                Raylib.UnloadMusicStream(s.Music);
                Marshal.FreeHGlobal(s.Data);
            }
        streams.Clear();
    }
}

/// <summary>Mono 16-bit PCM WAV files in memory, for raylib's music streams.</summary>
internal static class WaveBytes
{
    /// <summary>
    /// 1 gives 32767 and -1 gives -32767; louder samples are clamped instead of wrapping round, so
    /// 2 also gives 32767.
    /// </summary>
    public static short ToPcm(float s) => (short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue);

    public static byte[] Encode(AudioClip clip)
    {
        int n = clip.Samples.Length;
        // A 44-byte header and two bytes a sample: four samples make 52 bytes, with 44 in the RIFF
        // size field and 8 in the data size field.
        var bytes = new byte[44 + n * 2];
        var w = new BinaryWriter(new MemoryStream(bytes));
        // The u8 literals write bare bytes; a string would get a length prefix and break the
        // header.
        w.Write("RIFF"u8);
        w.Write(36 + n * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        // Bytes per second: at 22050 samples of two bytes each, 44100.
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(n * 2);
        foreach (var s in clip.Samples) w.Write(ToPcm(s));
        w.Flush();
        return bytes;
    }
}
