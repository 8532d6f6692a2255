using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tobrelle.Desktop.Audio;

/// <summary>
/// Raylib sound playback behind small integer handles: short clips as sounds, long files as music streams
/// (updated once a frame). Every call is safe when the device is missing or a file is broken.
/// </summary>
public sealed class RaylibAudioDevice : IDisposable
{
    /// <summary>Files longer than this are streamed rather than loaded whole.</summary>
    public const float StreamAbove = 8f;

    sealed class Clip
    {
        public Sound? Sound;
        public string? StreamPath;
        public float Length;
    }

    sealed class Voice
    {
        public Clip Clip = null!;
        public Sound? Alias;
        public Music? Music;
        public bool Loop;
        public float Volume = 1f;
    }

    readonly Dictionary<int, Clip> clips = new();
    readonly Dictionary<int, Voice> voices = new();
    int nextClip = 1, _nextVoice = 1;
    bool open;

    RaylibAudioDevice(bool open) => this.open = open;

    /// <summary>Opens the sound device; null when there is none (the game then plays silently).</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        try
        {
            AlsaQuiet.Install();
            // Raylib's own warning about a missing device would repeat the line printed below.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady())
            {
                Console.Error.WriteLine("Tobrelle: no sound device; playing silently");
                return null;
            }
            return new RaylibAudioDevice(true);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            Console.Error.WriteLine("Tobrelle: sound unavailable (" + e.Message + "); playing silently");
            return null;
        }
    }

    /// <summary>A clip from a .wav or .ogg file; 0 when it cannot be read.</summary>
    public int LoadFile(string path, out float length)
    {
        length = 0;
        if (!open || !RegularFile.IsRegular(path))
            return 0;
        Wave wave = Raylib.LoadWave(path);
        if (wave.SampleCount == 0 || wave.SampleRate == 0)
        {
            Raylib.UnloadWave(wave);
            return 0;
        }
        length = wave.SampleCount / (float)wave.SampleRate;
        var clip = new Clip { Length = length };
        if (length > StreamAbove)
        {
            Raylib.UnloadWave(wave);
            clip.StreamPath = path;
        }
        else
        {
            clip.Sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        int id = nextClip++;
        clips[id] = clip;
        return id;
    }

    /// <summary>A clip from mono float samples (-1..1) made in code.</summary>
    public unsafe int LoadSamples(float[] mono, int rate)
    {
        if (!open || mono.Length == 0 || rate <= 0)
            return 0;
        var pcm = new short[mono.Length];
        for (int i = 0; i < mono.Length; i++)
            pcm[i] = (short)Math.Clamp((int)(mono[i] * 32767f), short.MinValue, short.MaxValue);
        Sound sound;
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)rate, SampleSize = 16, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        int id = nextClip++;
        clips[id] = new Clip { Sound = sound, Length = mono.Length / (float)rate };
        return id;
    }

    /// <summary>Starts a clip; returns a voice handle (0 when nothing plays).</summary>
    public int Play(int clipId, float volume, bool loop)
    {
        if (!open || !clips.TryGetValue(clipId, out var clip))
            return 0;
        var voice = new Voice { Clip = clip, Loop = loop, Volume = Math.Clamp(volume, 0f, 1f) };
        if (clip.StreamPath != null)
        {
            Music m = Raylib.LoadMusicStream(clip.StreamPath);
            if (m.FrameCount == 0)
                return 0;
            m.Looping = loop;
            Raylib.SetMusicVolume(m, voice.Volume);
            Raylib.PlayMusicStream(m);
            voice.Music = m;
        }
        else if (clip.Sound is Sound s)
        {
            // an alias lets one clip play several times at once
            Sound alias = Raylib.LoadSoundAlias(s);
            Raylib.SetSoundVolume(alias, voice.Volume);
            Raylib.PlaySound(alias);
            voice.Alias = alias;
        }
        int id = _nextVoice++;
        voices[id] = voice;
        return id;
    }

    public bool IsPlaying(int voiceId)
    {
        if (!open || !voices.TryGetValue(voiceId, out var v))
            return false;
        if (v.Music is Music m)
            return Raylib.IsMusicStreamPlaying(m);
        return v.Alias is Sound s && Raylib.IsSoundPlaying(s);
    }

    public void SetVolume(int voiceId, float volume)
    {
        if (!open || !voices.TryGetValue(voiceId, out var v))
            return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        if (v.Music is Music m)
            Raylib.SetMusicVolume(m, v.Volume);
        else if (v.Alias is Sound s)
            Raylib.SetSoundVolume(s, v.Volume);
    }

    public void Stop(int voiceId)
    {
        if (!open || !voices.Remove(voiceId, out var v))
            return;
        Release(v);
    }

    /// <summary>Feeds music streams, restarts looping sounds and frees finished voices; once a frame.</summary>
    public void Update()
    {
        if (!open)
            return;
        List<int>? done = null;
        foreach (var (id, v) in voices)
        {
            if (v.Music is Music m)
            {
                Raylib.UpdateMusicStream(m);
                if (!Raylib.IsMusicStreamPlaying(m))
                    (done ??= new()).Add(id);
            }
            else if (v.Alias is Sound s && !Raylib.IsSoundPlaying(s))
            {
                if (v.Loop)
                    Raylib.PlaySound(s);
                else
                    (done ??= new()).Add(id);
            }
        }
        if (done != null)
        {
            foreach (int id in done)
            {
                if (voices.Remove(id, out var v))
                    Release(v);
            }
        }
    }

    static void Release(Voice v)
    {
        if (v.Music is Music m)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
        }
        if (v.Alias is Sound s)
        {
            Raylib.StopSound(s);
            Raylib.UnloadSoundAlias(s);
        }
    }

    public void Dispose()
    {
        if (!open)
            return;
        foreach (var v in voices.Values)
            Release(v);
        voices.Clear();
        foreach (var c in clips.Values)
        {
            if (c.Sound is Sound s)
                Raylib.UnloadSound(s);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
        open = false;
    }
}
