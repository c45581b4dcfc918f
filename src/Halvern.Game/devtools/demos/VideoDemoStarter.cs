using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Engine.Video;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Video;

namespace Halvern.DevTools;

/// <summary>
/// Plays the intro once the scene runs, and again on each click of the replay button, which the player switches off
/// while the video plays; once a video stops the replay button is switched back on.
/// </summary>
public sealed class VideoDemoStarter : BaseBehaviour, IInjectable
{
    [Setting] private VideoClipAsset? _video;
    [Setting] private TextAsset? _subtitles;
    [Setting] private UiButton? _replayButton;

    private UIVideoPlayer? _videoPlayer;

    public VideoClipAsset? Video { get => _video; set => _video = value; }

    public TextAsset? Subtitles { get => _subtitles; set => _subtitles = value; }

    public UiButton? ReplayButton { get => _replayButton; set => _replayButton = value; }

    public void InjectDependencies(DependencyContainer container) => _videoPlayer = container.Resolve<UIVideoPlayer>();

    protected override void OnEnabled()
    {
        _replayButton?.Clicked.Add(Play);
        if (_videoPlayer is not null) _videoPlayer.OnVideoStopped += OnVideoStopped;
    }

    protected override void OnDisabled()
    {
        _replayButton?.Clicked.Remove(Play);
        if (_videoPlayer is not null) _videoPlayer.OnVideoStopped -= OnVideoStopped;
    }

    protected override void OnFirstFrame() => Play();

    private void Play()
    {
        if (_videoPlayer is null) return;
        _videoPlayer.Clear();
        _videoPlayer.Play(_video, _subtitles);
    }

    private void OnVideoStopped(VideoClipAsset? clip) => _replayButton?.Owner.TurnOn(true);
}
