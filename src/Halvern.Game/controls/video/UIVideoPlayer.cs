using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Engine.Video;
using Halvern.Framework.Lifetime;

namespace Halvern.Video;

/// <summary>
/// Plays one clip at a time full-screen over its own UI rectangle. <see cref="Play"/> creates, on this object, a video
/// playback (sound straight to the output), a "VideoRenderer" child showing its frames and above it a transparent
/// "VideoTappedButton" child, raises <see cref="OnVideoStarted"/>, waits until the clip is prepared, switches off the
/// objects of <see cref="DisableOnPlay"/> and plays; every frame of playing raises <see cref="OnVideoTicked"/> with the
/// playing time in seconds, and the end, <see cref="Stop"/>, or a clip that is not prepared within
/// <see cref="PrepareTimeout"/> seconds of unscaled time raises <see cref="OnVideoStopped"/>. The created objects stay,
/// the renderer showing the last frame, until <see cref="Clear"/>; the next playback creates a new set. The switched-off
/// objects are not switched on again.
/// </summary>
public sealed class UIVideoPlayer : BaseBehaviour
{
    /// <summary>Seconds of unscaled time a clip may take to prepare before the playback is given up.</summary>
    public const float PrepareTimeout = 5f;

    [Setting] private List<SceneObject> _disableOnPlay = [];

    private Routine? _videoCoroutine;
    private bool _playing;
    private int _playbackId;
    private VideoClipAsset? _clip;
    private VideoPlayback? _player;
    private UiTexture? _videoRenderer;
    private UiButton? _videoTappedButton;

    public List<SceneObject> DisableOnPlay
    {
        get => _disableOnPlay;
        set => _disableOnPlay = value ?? [];
    }

    /// <summary>From <see cref="Play"/> until the clip ends or is stopped, preparing included.</summary>
    public bool IsPlaying => _playing;

    /// <summary>The playback of the last <see cref="Play"/>, until <see cref="Clear"/>.</summary>
    public VideoPlayback? Playback => _player;

    public UiTexture? VideoRenderer => _videoRenderer;

    public UiButton? VideoTappedButton => _videoTappedButton;

    /// <summary>A playback began preparing: the clip and its subtitles (either may be absent).</summary>
    public event Action<VideoClipAsset?, TextAsset?>? OnVideoStarted;

    /// <summary>A frame of playing: the clip and its playing time in seconds.</summary>
    public event Action<VideoClipAsset?, double>? OnVideoTicked;

    public event Action<VideoClipAsset?>? OnVideoStopped;

    /// <summary>The transparent button over the video was clicked.</summary>
    public event Action<VideoClipAsset?>? OnVideoTappedEvent;

    /// <summary>Starts playing <paramref name="clip"/>; ignored while a playback runs (nothing is queued).</summary>
    public void Play(VideoClipAsset? clip, TextAsset? subtitles)
    {
        if (_playing) return;
        // Set before the routine's first step, which raises the started event: a listener already sees it playing.
        _playing = true;
        var id = ++_playbackId;
        var routine = StartRoutine(PlayVideo(clip, subtitles));
        if (!_playing || id != _playbackId)
        {
            StopRoutine(routine);                       // stopped by a listener within its first step
            return;
        }
        if (routine.IsRunning) _videoCoroutine = routine;
        else _playing = false;                          // this object is not live: the engine warned, nothing started
    }

    /// <summary>Stops the running playback at once (raising <see cref="OnVideoStopped"/>); nothing without one.</summary>
    public void Stop()
    {
        if (!_playing) return;
        _player?.Stop();
        StopRoutine(_videoCoroutine);
        Finish();
    }

    /// <summary>Destroys the playback, the renderer and the tap button of the last playback.</summary>
    public void Clear()
    {
        if (_player is not null && !_player.IsDestroyed) Engine.Destroy(_player);
        if (_videoRenderer is not null && !_videoRenderer.Owner.IsDestroyed) Engine.Destroy(_videoRenderer.Owner);
        if (_videoTappedButton is not null && !_videoTappedButton.Owner.IsDestroyed) Engine.Destroy(_videoTappedButton.Owner);
        _player = null;
        _videoRenderer = null;
        _videoTappedButton = null;
    }

    private IEnumerator PlayVideo(VideoClipAsset? clip, TextAsset? subtitles)
    {
        _player = Owner.Add<VideoPlayback>(p =>
        {
            p.PlayOnCreation = false;
            p.Loop = false;
        });
        _videoRenderer = CreateLayer("VideoRenderer").Add<UiTexture>(t =>
        {
            t.Colour = Rgba.White.WithAlpha(0f);
            t.HitTarget = false;
        });
        var tapArea = CreateLayer("VideoTappedButton");
        tapArea.Add<UiImage>(i =>
        {
            i.Colour = Rgba.White.WithAlpha(0f);
            i.HitTarget = true;
        });
        _videoTappedButton = tapArea.Add<UiButton>(b => b.Interactable = true);
        _videoTappedButton.Clicked.Add(OnVideoTapped);

        _clip = clip;
        var player = _player;
        player.Clip = clip;
        player.Prepare();
        OnVideoStarted?.Invoke(clip, subtitles);

        var waitedFrom = Engine.Time.UnscaledElapsed;
        while (!player.IsReady)
        {
            if (Engine.Time.UnscaledElapsed - waitedFrom >= PrepareTimeout)
            {
                Engine.Log.Warning($"[UIVideoPlayer] '{clip?.Id ?? "no clip"}' was not prepared within {PrepareTimeout} s; the video is skipped.", this);
                player.Stop();
                Finish();
                yield break;
            }
            yield return null;
        }

        _videoRenderer.Colour = Rgba.White;
        player.Target = _videoRenderer;
        foreach (var obj in _disableOnPlay)
        {
            if (Alive.Is(obj)) obj.TurnOn(false);
        }
        player.Play();

        while (player.IsPlaying)
        {
            OnVideoTicked?.Invoke(clip, player.Position);
            yield return null;
        }
        Finish();
    }

    // A child stretched over this object, on its layer, drawn above the children made before it.
    private SceneObject CreateLayer(string name)
    {
        var child = Owner.UiChild(name);
        child.Layer = Owner.Layer;
        child.Rect!.Fill();
        return child;
    }

    private void Finish()
    {
        var clip = _clip;
        _videoCoroutine = null;
        _playing = false;
        _clip = null;
        OnVideoStopped?.Invoke(clip);
    }

    private void OnVideoTapped() => OnVideoTappedEvent?.Invoke(_clip);
}
