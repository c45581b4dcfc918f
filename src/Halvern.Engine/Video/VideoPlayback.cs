using Halvern.Engine.Assets;
using Halvern.Engine.Audio;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClipAsset"/>. <see cref="Prepare"/> completes in the animation phase of a later frame
/// (<see cref="Ready"/>, or <see cref="Failed"/> without a clip); <see cref="Play"/> prepares first when needed. Playing
/// time is unscaled time counted from the frame after playing began; <see cref="Frame"/> is the position times the
/// clip's frame rate, and each new frame is raised with <see cref="FrameShown"/> and put into <see cref="Target"/>. At
/// the clip's length <see cref="ReachedEnd"/> is raised: a looping playback starts again from the time left over, else
/// it stops at the end. A clip without frames is a timed placeholder: the same times and events, nothing to show.
/// The clip's sound goes straight to the output (no mixer group) through a sound source on the same object.
/// </summary>
public sealed class VideoPlayback : Component
{
    private bool _preparing;
    private int _prepareFrame;
    private bool _playWhenReady;
    private int _playFrame;
    private long _shownFrame = -1;
    private SoundSource? _sound;

    public VideoClipAsset? Clip
    {
        get;
        set
        {
            if (ReferenceEquals(field, value)) return;
            Stop();
            field = value;
            IsReady = false;
        }
    }

    public bool Loop;

    /// <summary>Plays each time the playback becomes enabled.</summary>
    public bool PlayOnCreation;

    /// <summary>Where the current frame is shown: its texture is set to the frame image (a placeholder leaves it as it is).</summary>
    public UiTexture? Target;

    /// <summary>True once prepared: the clip's frames and sound were read.</summary>
    public bool IsReady { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Position
    {
        get;
        set
        {
            var length = Clip?.Length ?? 0;
            field = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, length);
        }
    }

    /// <summary>The frame at <see cref="Position"/>: position × frame rate, within the clip's frames.</summary>
    public long Frame => Clip is { } clip ? Math.Min(clip.FrameCount - 1, (long)Math.Floor(Position * clip.FrameRate + 1e-9)) : 0;

    /// <summary>The image of the frame shown, or null (a placeholder, or not prepared).</summary>
    public Texture? FrameTexture => IsReady && Clip is { IsPlaceholder: false } clip && _shownFrame >= 0 ? clip.Frames[(int)_shownFrame] : null;

    public event Action<VideoPlayback>? Ready;

    /// <summary>A new frame is shown (the frame index).</summary>
    public event Action<VideoPlayback, long>? FrameShown;

    public event Action<VideoPlayback>? ReachedEnd;

    /// <summary>Preparing failed (the reason).</summary>
    public event Action<VideoPlayback, string>? Failed;

    internal bool NeedsFrames => _preparing || IsPlaying;

    /// <summary>Reads the clip's media in the animation phase of a later frame; <see cref="Ready"/> follows.</summary>
    public void Prepare()
    {
        if (IsReady || _preparing) return;
        _preparing = true;
        _prepareFrame = Engine.Time.Frame;
        Engine.Videos.Register(this);
    }

    /// <summary>Plays from <see cref="Position"/>; before the playback is ready it prepares and plays once ready.</summary>
    public void Play()
    {
        if (!IsLiveAndEnabled)
        {
            Engine.Log.Warning($"[Video] Video playback '{Owner.Name}' cannot play while it is disabled.", this);
            return;
        }
        if (!IsReady)
        {
            _playWhenReady = true;
            Prepare();
            return;
        }
        StartPlaying();
    }

    /// <summary>Holds the video (and its sound) where it is.</summary>
    public void Pause()
    {
        _playWhenReady = false;
        if (!IsPlaying) return;
        IsPlaying = false;
        _sound?.Pause();
    }

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        _playWhenReady = false;
        IsPlaying = false;
        Position = 0;
        _shownFrame = -1;
        if (_sound is not null && _sound.IsLiveAndEnabled) _sound.Stop();
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnCreation && Clip is not null) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        _preparing = false;
        Engine.Videos.Unregister(this);
    }

    private void StartPlaying()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _playFrame = Engine.Time.Frame;
        Engine.Videos.Register(this);
        if (Clip!.Sound is { } sound)
        {
            _sound ??= Owner.Get<SoundSource>() ?? Owner.Add<SoundSource>(s => s.PlayOnCreation = false);
            _sound.OutputGroup = null;
            if (_sound.IsPaused && ReferenceEquals(_sound.Clip, sound))
            {
                _sound.Resume();
            }
            else
            {
                _sound.Clip = sound;
                _sound.Loop = Loop;
                _sound.Position = Math.Min(Position, sound.Length);
                _sound.Play();
            }
        }
        ShowFrame();
    }

    /// <summary>One frame of the animation phase: preparing completes, then playing time advances by <paramref name="dt"/> real seconds.</summary>
    internal void Advance(double dt, int frame)
    {
        if (_preparing && frame != _prepareFrame) CompletePrepare();
        if (!IsPlaying || frame == _playFrame) return;
        var clip = Clip!;
        var position = Position + dt;
        if (position + 1e-9 < clip.Length)
        {
            Position = position;
            ShowFrame();
            return;
        }
        if (Loop)
        {
            var rest = position % clip.Length;
            Position = rest + 1e-9 >= clip.Length ? 0 : rest;
            ShowFrame();
            ReachedEnd?.Invoke(this);
            return;
        }
        Position = clip.Length;
        ShowFrame();
        IsPlaying = false;
        ReachedEnd?.Invoke(this);
    }

    private void CompletePrepare()
    {
        _preparing = false;
        if (Clip is not { } clip)
        {
            _playWhenReady = false;
            const string reason = "it has no clip";
            Engine.Log.Error($"[Video] Video playback '{Owner.Name}' cannot prepare: {reason}.", this);
            Failed?.Invoke(this, reason);
            return;
        }
        clip.LoadMedia(Engine.Assets);
        IsReady = true;
        Ready?.Invoke(this);
        if (_playWhenReady && IsLiveAndEnabled && IsReady)
        {
            _playWhenReady = false;
            StartPlaying();
        }
    }

    private void ShowFrame()
    {
        var index = Frame;
        if (index == _shownFrame) return;
        _shownFrame = index;
        if (Target is not null && Clip is { IsPlaceholder: false } clip) Target.Texture = clip.Frames[(int)index];
        FrameShown?.Invoke(this, index);
    }
}
