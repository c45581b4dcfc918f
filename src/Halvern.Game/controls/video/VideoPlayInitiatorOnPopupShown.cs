/*
 * Links a popup's shown event to the video player: injection subscribes, each showing hands the
 * two configured assets to Play, and destruction unsubscribes. A showing that arrives while a
 * playback is still running starts nothing, because Play returns early then.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Video;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;

namespace Halvern.Video;

/// <summary>Plays its clip with its subtitles on the video player each time the popup of its scene has been shown.</summary>
public sealed class VideoPlayInitiatorOnPopupShown : BaseBehaviour, IInjectable
{
    [Setting] private VideoClipAsset? _video;
    [Setting] private TextAsset? _subtitles;

    private UIVideoPlayer? _videoPlayer;
    private IPopupEvents? _popup;

    public VideoClipAsset? Video
    {
        get => _video;
        set => _video = value;
    }

    public TextAsset? Subtitles
    {
        get => _subtitles;
        set => _subtitles = value;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _videoPlayer = container.Resolve<UIVideoPlayer>();
        _popup = container.Resolve<IPopupEvents>();
        _popup.Shown += OnPopupShown;
    }

    protected override void OnDestroyed()
    {
        // The popup is null when injection never ran, and then there is no handler to detach.
        if (_popup is not null) _popup.Shown -= OnPopupShown;
    }

    private void OnPopupShown() => _videoPlayer?.Play(_video, _subtitles);
}
