using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Engine.Video;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Video;

/// <summary>
/// Shows the subtitles of the video player's clip. A started video's subtitles asset is parsed (none when it is absent
/// or empty); on each tick the first cue in file order with From &lt; t &lt; To is shown, its text taken as a
/// localisation key, and between cues the label and its background are off with the label's text empty. The label is
/// written only when the cue changes. A stopped video forgets its cues; the label keeps its last state.
/// </summary>
public sealed class SubtitlesController : BaseBehaviour, IInjectable
{
    [Setting] private UiText? _subtitlesRenderer;
    [Setting] private UiImage? _subtitlesBackground;

    private UIVideoPlayer? _videoPlayer;
    private ILocalizationSystem? _localizationSystem;
    private int _previousSubtitleIndex = -1;
    private List<SRTParser.Subtitle>? _subtitles;

    public UiText? SubtitlesRenderer
    {
        get => _subtitlesRenderer;
        set => _subtitlesRenderer = value;
    }

    public UiImage? SubtitlesBackground
    {
        get => _subtitlesBackground;
        set => _subtitlesBackground = value;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _videoPlayer = container.Resolve<UIVideoPlayer>();
        _localizationSystem = container.Resolve<ILocalizationSystem>();
    }

    protected override void OnCreated()
    {
        Show(false);
        if (_videoPlayer is null) return;
        _videoPlayer.OnVideoStarted += OnVideoStarted;
        _videoPlayer.OnVideoTicked += OnVideoTicked;
        _videoPlayer.OnVideoStopped += OnVideoStopped;
    }

    protected override void OnDestroyed()
    {
        Show(false);
        if (_videoPlayer is null) return;
        _videoPlayer.OnVideoStarted -= OnVideoStarted;
        _videoPlayer.OnVideoTicked -= OnVideoTicked;
        _videoPlayer.OnVideoStopped -= OnVideoStopped;
    }

    private void OnVideoStarted(VideoClipAsset? clip, TextAsset? subtitles)
    {
        _previousSubtitleIndex = -1;
        if (subtitles is not null && !string.IsNullOrEmpty(subtitles.Text)) _subtitles = SRTParser.Parse(subtitles.Text, Engine.Log);
    }

    private void OnVideoTicked(VideoClipAsset? clip, double time)
    {
        if (_subtitles is null) return;
        var index = FindCue(_subtitles, time);
        if (index == _previousSubtitleIndex) return;
        _previousSubtitleIndex = index;
        Show(index >= 0);
        if (_subtitlesRenderer is null) return;
        _subtitlesRenderer.Text = index < 0 ? "" : _localizationSystem?.Localize(_subtitles[index].Text, this) ?? _subtitles[index].Text;
    }

    private void OnVideoStopped(VideoClipAsset? clip) => _subtitles = null;

    private static int FindCue(List<SRTParser.Subtitle> cues, double time)
    {
        for (var i = 0; i < cues.Count; i++)
        {
            if (cues[i].From < time && time < cues[i].To) return i;
        }
        return -1;
    }

    private void Show(bool on)
    {
        if (_subtitlesBackground is not null) _subtitlesBackground.Enabled = on;
        if (_subtitlesRenderer is not null) _subtitlesRenderer.Enabled = on;
    }
}
