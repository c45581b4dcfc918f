using Halvern.Engine.Objects;

namespace Halvern.Engine.Audio;

/// <summary>
/// Plays a clip, and one-shots, through an output group of a <see cref="SoundMixer"/>. Playing time is real time
/// (time scale does not slow sound) multiplied by <see cref="Pitch"/>, counted from the frame after the play call in
/// the simulation phase; a non-looping clip therefore stops playing after <c>Length / Pitch</c> seconds of playing
/// time. A pitch of zero or less holds the sound where it is. The effective volume (volume × the output group's chain
/// × the listener's volume) is computed every frame in the same phase and handed to the sound backend.
/// The spatial and effect fields are plain data: the 2D game keeps and copies them, and no attenuation is applied.
/// </summary>
public sealed class SoundSource : Component
{
    private readonly List<SoundVoice> _oneShots = new(2);
    private readonly Stack<SoundVoice> _free = new();
    private SoundVoice? _main;
    private double _position;
    private double _delay;
    private bool _pending;
    private int _pendingFrame;
    private bool _paused;

    public SoundClip? Clip;
    public bool Loop;
    public bool Mute;
    public float Pitch = 1f;
    /// <summary>0 (most important) … 256.</summary>
    public int Priority = 128;
    public bool Spatialize;
    /// <summary>Degrees, 0…360.</summary>
    public float Spread;
    public bool BypassEffects;
    public float DopplerLevel = 1f;
    public float MaxDistance = 500f;
    public float MinDistance = 1f;
    /// <summary>−1 full left … 1 full right.</summary>
    public float StereoPan;
    public RolloffMode RolloffMode = RolloffMode.Logarithmic;
    /// <summary>0 plain stereo … 1 fully spatial.</summary>
    public float SpatialBlend;
    public bool BypassListenerEffects;
    public bool BypassReverbZones;
    /// <summary>Keeps playing while <see cref="SoundListener.Paused"/> is set.</summary>
    public bool IgnoreListenerPause;
    /// <summary>Leaves <see cref="SoundListener.MasterVolume"/> out of the effective volume.</summary>
    public bool IgnoreListenerVolume;
    /// <summary>Plays the clip each time the source becomes enabled.</summary>
    public bool PlayOnCreation = true;
    public float ReverbZoneMix = 1f;
    public bool SpatializeAfterEffects;
    public VelocityUpdateMode VelocityUpdateMode = VelocityUpdateMode.Auto;
    /// <summary>Where the sound goes; none plays straight to the listener.</summary>
    public MixerGroup? OutputGroup;

    /// <summary>0…1.</summary>
    public float Volume
    {
        get;
        set => field = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>
    /// A source made ahead of play (a pooled player) has its first voice and room for a one-shot beside it, so that its
    /// first play and that play's end allocate nothing; later voices are made as overlapping one-shots need them.
    /// </summary>
    public SoundSource() => _free.Push(new SoundVoice(this));

    /// <summary>Raised when the source falls silent: its clip and one-shots ended, or it was stopped.</summary>
    public event Action<SoundSource>? Stopped;

    /// <summary>
    /// True while the clip or a one-shot plays or a delayed play waits, and not paused by <see cref="Pause"/>
    /// (a listener pause does not change it).
    /// </summary>
    public bool IsPlaying => !_paused && IsActive;

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/> while something was playing.</summary>
    public bool IsPaused => _paused;

    /// <summary>
    /// Seconds into the clip. Set while stopped, it is where the next <see cref="Play"/> starts; the end of the clip
    /// and <see cref="Stop"/> put it back to 0.
    /// </summary>
    public double Position
    {
        get => _main?.Position ?? _position;
        set
        {
            var length = Clip?.Length ?? 0;
            var p = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, length);
            if (_main is not null) _main.Position = p;
            else _position = p;
        }
    }

    /// <summary><see cref="Position"/> in sample frames of the clip.</summary>
    public long PositionSamples
    {
        get => Clip is null ? 0 : (long)Math.Round(Position * Clip.SampleRate);
        set { if (Clip is not null) Position = (double)value / Clip.SampleRate; }
    }

    /// <summary>This frame's effective volume of the clip (0 when nothing plays).</summary>
    public float EffectiveVolume => _main?.EffectiveVolume ?? 0f;

    internal bool IsActive => _main is not null || _oneShots.Count > 0 || _pending;

    /// <summary>Plays the clip from <see cref="Position"/> (0 unless set while stopped), replacing a play under way.</summary>
    public void Play()
    {
        _pending = false;
        _paused = false;
        StartMain(_main?.Position ?? _position, Engine.Time.Frame, restart: true);
    }

    /// <summary>Plays the clip after <paramref name="seconds"/> of real time; <see cref="IsPlaying"/> is true meanwhile.</summary>
    public void PlayAfter(double seconds)
    {
        if (!CanPlay(Clip)) return;
        EndMain();
        _paused = false;
        _pending = true;
        _delay = Math.Max(0, seconds);
        _pendingFrame = Engine.Time.Frame;
        Engine.Sounds.Register(this);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at <paramref name="volume"/> times the source's volume.</summary>
    public void PlayOnce(SoundClip? clip, float volume = 1f)
    {
        if (!CanPlay(clip)) return;
        var voice = TakeVoice(clip!, 0, loop: false, Math.Clamp(volume, 0f, 1f));
        _oneShots.Add(voice);
        Engine.Sounds.Register(this);
        Engine.Sounds.Backend.Started(voice);
    }

    /// <summary>Stops the clip and every one-shot; raises <see cref="Stopped"/> when something was playing.</summary>
    public void Stop()
    {
        var was = IsActive;
        EndAll();
        _position = 0;
        if (was) RaiseStopped();
    }

    /// <summary>Holds the playing sounds where they are.</summary>
    public void Pause()
    {
        if (IsActive) _paused = true;
    }

    /// <summary>Continues after <see cref="Pause"/>.</summary>
    public void Resume() => _paused = false;

    protected internal override void OnEnabled()
    {
        if (PlayOnCreation && Clip is not null) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        Engine.Sounds.Unregister(this);
    }

    private bool CanPlay(SoundClip? clip)
    {
        if (!IsLiveAndEnabled)
        {
            Engine.Log.Warning($"[Audio] Sound source '{Owner.Name}' cannot play while it is disabled.", this);
            return false;
        }
        if (clip is null)
        {
            Engine.Log.Warning($"[Audio] Sound source '{Owner.Name}' has no clip to play.", this);
            return false;
        }
        return true;
    }

    private void StartMain(double position, int frame, bool restart)
    {
        if (!CanPlay(Clip)) return;
        if (restart) EndMain();
        _main = TakeVoice(Clip!, position, Loop, 1f);
        _main.StartFrame = frame;
        _position = 0;
        Engine.Sounds.Register(this);
        Engine.Sounds.Backend.Started(_main);
    }

    private SoundVoice TakeVoice(SoundClip clip, double position, bool loop, float volumeScale)
    {
        var voice = _free.Count > 0 ? _free.Pop() : new SoundVoice(this);
        voice.Clip = clip;
        voice.Position = position;
        voice.Loop = loop;
        voice.VolumeScale = volumeScale;
        voice.IsPaused = false;
        voice.StartFrame = Engine.Time.Frame;
        ApplyValues(voice, Engine.Sounds.Listener);
        return voice;
    }

    private void EndMain()
    {
        if (_main is null) return;
        Release(_main);
        _main = null;
    }

    private void EndAll()
    {
        _pending = false;
        _paused = false;
        EndMain();
        for (var i = _oneShots.Count - 1; i >= 0; i--) Release(_oneShots[i]);
        _oneShots.Clear();
    }

    private void Release(SoundVoice voice)
    {
        Engine.Sounds.Backend.Stopped(voice);
        voice.BackendState = null;
        _free.Push(voice);
    }

    /// <summary>One frame of playing time (real seconds); then the voices' values for the backend.</summary>
    internal void Advance(double dt, int frame, SoundListener listener, ISoundBackend backend)
    {
        if (!IsActive) return;
        var held = _paused || (listener.Paused && !IgnoreListenerPause);
        if (_pending && !held && frame != _pendingFrame)
        {
            _delay -= dt;
            if (_delay <= 1e-9)
            {
                _pending = false;
                StartMain(-_delay * Math.Max(0f, Pitch), frame, restart: true);
            }
        }
        if (_main is not null && Step(_main, dt, frame, held))
        {
            Release(_main);
            _main = null;
            _position = 0;
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!Step(_oneShots[i], dt, frame, held)) continue;
            Release(_oneShots[i]);
            _oneShots.RemoveAt(i);
        }
        if (_main is not null) Send(_main, listener, backend, held);
        foreach (var v in _oneShots) Send(v, listener, backend, held);
        if (!IsActive)
        {
            _paused = false;
            RaiseStopped();
        }
    }

    // Advances one voice; true when a non-looping voice reached its end.
    private bool Step(SoundVoice voice, double dt, int frame, bool held)
    {
        if (held || voice.StartFrame == frame) return false;
        var length = voice.Clip.Length;
        voice.Position += dt * Math.Max(0f, Pitch);
        if (voice.Position + 1e-9 < length) return false;
        if (!voice.Loop) return true;
        voice.Position = length > 0 ? voice.Position % length : 0;
        return false;
    }

    private void Send(SoundVoice voice, SoundListener listener, ISoundBackend backend, bool held)
    {
        ApplyValues(voice, listener);
        voice.IsPaused = held;
        backend.Update(voice);
    }

    private void ApplyValues(SoundVoice voice, SoundListener listener)
    {
        var gain = Mute ? 0f : Volume * voice.VolumeScale * (OutputGroup?.ChainGain ?? 1f);
        if (!IgnoreListenerVolume) gain *= listener.MasterVolume;
        voice.EffectiveVolume = gain;
        voice.Pitch = Pitch;
        voice.Pan = Math.Clamp(StereoPan, -1f, 1f);
        if (voice == _main) voice.Loop = Loop;
    }

    private void RaiseStopped()
    {
        var handlers = Stopped;
        if (handlers is null) return;
        // Each handler runs even when an earlier one throws.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<SoundSource>)handler)(this);
            }
            catch (Exception e)
            {
                Engine.Log.Exception(e, this);
            }
        }
    }
}
