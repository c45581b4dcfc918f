using System.Runtime.InteropServices;
using Halvern.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Halvern.Engine.Raylib;

/// <summary>
/// Plays the engine's voices through Raylib's audio device. Each clip is decoded once from its bytes; each voice plays
/// on its own alias of that sound, so one-shots of one clip overlap. A voice that loops from its start (music) plays as
/// a stream of its own instead, which Raylib loops without a gap; a sound that is told to loop later is started again
/// when it ends, since Raylib sounds do not loop. Volume, pitch and pan follow the engine every frame. Where no audio
/// device can be opened (a machine without a sound card, a virtual display), this says so once in the log and stays
/// silent: the engine keeps timing and state regardless.
/// </summary>
internal sealed unsafe class RaylibSoundBackend : ISoundBackend, IDisposable
{
    private readonly Engine _engine;
    private readonly Dictionary<SoundClip, Sound?> _sounds = [];
    private readonly List<Voice> _voices = [];
    private readonly List<Stream> _streams = [];
    private readonly bool _ready;

    public RaylibSoundBackend(Engine engine)
    {
        _engine = engine;
        try
        {
            RL.InitAudioDevice();
            _ready = RL.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _ready = false;
        }
        if (!_ready) engine.Log.Warning("[Desktop] No audio device could be opened; sounds stay silent.");
    }

    public void Started(SoundVoice voice)
    {
        if (!_ready) return;
        if (voice.Loop && StreamOf(voice.Clip) is { } stream)
        {
            voice.BackendState = stream;
            _streams.Add(stream);
            Apply(voice, stream);
            RL.PlayMusicStream(stream.Music);
            return;
        }
        if (SoundOf(voice.Clip) is not { } sound) return;
        var v = new Voice(RL.LoadSoundAlias(sound));
        voice.BackendState = v;
        _voices.Add(v);
        Apply(voice, v);
        RL.PlaySound(v.Sound);
    }

    public void Update(SoundVoice voice)
    {
        if (voice.BackendState is Stream stream)
        {
            Apply(voice, stream);
            if (voice.IsPaused != stream.Paused)
            {
                stream.Paused = voice.IsPaused;
                if (stream.Paused) RL.PauseMusicStream(stream.Music);
                else RL.ResumeMusicStream(stream.Music);
            }
            // A stream is fed as it plays: Raylib fills its buffers here, once a frame.
            RL.UpdateMusicStream(stream.Music);
            return;
        }
        if (voice.BackendState is not Voice v) return;
        Apply(voice, v);
        if (voice.IsPaused != v.Paused)
        {
            v.Paused = voice.IsPaused;
            if (v.Paused) RL.PauseSound(v.Sound);
            else RL.ResumeSound(v.Sound);
        }
        if (!v.Paused && voice.Loop && !RL.IsSoundPlaying(v.Sound)) RL.PlaySound(v.Sound);
    }

    public void Stopped(SoundVoice voice)
    {
        if (voice.BackendState is Stream stream)
        {
            voice.BackendState = null;
            stream.Release();
            _streams.Remove(stream);
            return;
        }
        if (voice.BackendState is not Voice v) return;
        voice.BackendState = null;
        Release(v);
        _voices.Remove(v);
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var v in _voices) Release(v);
        _voices.Clear();
        foreach (var stream in _streams) stream.Release();
        _streams.Clear();
        foreach (var sound in _sounds.Values)
        {
            if (sound is { } s) RL.UnloadSound(s);
        }
        _sounds.Clear();
        RL.CloseAudioDevice();
    }

    private static void Apply(SoundVoice voice, Voice v)
    {
        RL.SetSoundVolume(v.Sound, voice.EffectiveVolume);
        RL.SetSoundPitch(v.Sound, Math.Max(0.01f, voice.Pitch));
        // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        RL.SetSoundPan(v.Sound, 0.5f - 0.5f * voice.Pan);
    }

    private static void Apply(SoundVoice voice, Stream stream)
    {
        RL.SetMusicVolume(stream.Music, voice.EffectiveVolume);
        RL.SetMusicPitch(stream.Music, Math.Max(0.01f, voice.Pitch));
        RL.SetMusicPan(stream.Music, 0.5f - 0.5f * voice.Pan);
        stream.Looping = voice.Loop;
    }

    private static void Release(Voice v)
    {
        RL.StopSound(v.Sound);
        RL.UnloadSoundAlias(v.Sound);
    }

    // Decodes a clip once; a clip Raylib cannot decode is logged once and stays silent.
    private Sound? SoundOf(SoundClip clip)
    {
        if (_sounds.TryGetValue(clip, out var known)) return known;
        Sound? result = null;
        var wave = RL.LoadWaveFromMemory("." + clip.Format, clip.EncodedBytes);
        if (RL.IsWaveValid(wave))
        {
            var sound = RL.LoadSoundFromWave(wave);
            if (RL.IsSoundValid(sound)) result = sound;
            RL.UnloadWave(wave);
        }
        if (result is null) _engine.Log.Warning($"[Desktop] Sound '{clip.Id}' could not be decoded; it stays silent.");
        _sounds[clip] = result;
        return result;
    }

    // A looped voice's own stream over a copy of its clip's bytes, which Raylib reads from as it plays; a clip it cannot
    // open plays as a sound instead.
    private Stream? StreamOf(SoundClip clip)
    {
        var bytes = clip.EncodedBytes;
        var data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.AsSpan().CopyTo(new Span<byte>(data, bytes.Length));
        // The file type as a C string, ".wav" or ".ogg".
        Span<byte> type = stackalloc byte[5];
        (clip.Format == "ogg" ? ".ogg"u8 : ".wav"u8).CopyTo(type);
        type[4] = 0;
        Music music;
        fixed (byte* z = type) music = RL.LoadMusicStreamFromMemory((sbyte*)z, data, bytes.Length);
        if (RL.IsMusicValid(music)) return new Stream(music, data);
        NativeMemory.Free(data);
        _engine.Log.Warning($"[Desktop] Sound '{clip.Id}' could not be streamed; it loops as a sound.");
        return null;
    }

    private sealed class Stream(Music music, byte* data)
    {
        private Music _music = music;
        private byte* _data = data;

        public Music Music => _music;

        public bool Paused { get; set; }

        public bool Looping
        {
            set => _music.Looping = value;
        }

        public void Release()
        {
            if (_data is null) return;
            RL.StopMusicStream(_music);
            RL.UnloadMusicStream(_music);
            NativeMemory.Free(_data);
            _data = null;
        }
    }

    private sealed class Voice(Sound sound)
    {
        public Sound Sound { get; } = sound;

        public bool Paused { get; set; }
    }
}
