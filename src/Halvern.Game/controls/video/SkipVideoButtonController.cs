using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Engine.Video;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Video;

/// <summary>
/// The video's skip button. Its object is off until a video starts; then it is on and, after
/// <see cref="ButtonAppearanceDelay"/> seconds of game time, plays its show animation. A stopped video cuts the
/// appearance short and plays the hide animation. Pressing the button stops the video.
/// </summary>
public sealed class SkipVideoButtonController : BaseBehaviour, IInjectable
{
    [Setting] private UiButton? _skipButton;
    [Setting] private ISimpleAnimation? _skipButtonAnimation;
    [Setting] private float _buttonAppearanceDelay = 0.8f;

    private UIVideoPlayer? _videoPlayer;
    private Routine? _appearanceCoroutine;

    public UiButton? SkipButton
    {
        get => _skipButton;
        set => _skipButton = value;
    }

    public ISimpleAnimation? SkipButtonAnimation
    {
        get => _skipButtonAnimation;
        set => _skipButtonAnimation = value;
    }

    /// <summary>Seconds of game time from the video's start to the show animation.</summary>
    public float ButtonAppearanceDelay
    {
        get => _buttonAppearanceDelay;
        set => _buttonAppearanceDelay = value;
    }

    public void InjectDependencies(DependencyContainer container) => _videoPlayer = container.Resolve<UIVideoPlayer>();

    protected override void OnCreated()
    {
        _skipButton?.Owner.TurnOn(false);
        if (_videoPlayer is not null)
        {
            _videoPlayer.OnVideoStarted += OnVideoStarted;
            _videoPlayer.OnVideoStopped += OnVideoStopped;
        }
        _skipButton?.Clicked.Add(OnSkipPressed);
    }

    protected override void OnDestroyed()
    {
        if (_skipButton is not null && !_skipButton.Owner.IsDestroyed) _skipButton.Owner.TurnOn(false);
        if (_videoPlayer is not null)
        {
            _videoPlayer.OnVideoStarted -= OnVideoStarted;
            _videoPlayer.OnVideoStopped -= OnVideoStopped;
        }
        _skipButton?.Clicked.Remove(OnSkipPressed);
    }

    private void OnVideoStarted(VideoClipAsset? clip, TextAsset? subtitles)
    {
        _skipButton?.Owner.TurnOn(true);
        _appearanceCoroutine = StartRoutine(Appear());
    }

    private IEnumerator Appear()
    {
        yield return Wait.Seconds(_buttonAppearanceDelay);
        if (_skipButtonAnimation is not null) yield return _skipButtonAnimation.GetPlayEnumerator(SimpleAnimationType.Show);
        _appearanceCoroutine = null;
    }

    private void OnVideoStopped(VideoClipAsset? clip)
    {
        if (_appearanceCoroutine is not null)
        {
            StopRoutine(_appearanceCoroutine);
            _appearanceCoroutine = null;
        }
        _skipButtonAnimation?.Play(SimpleAnimationType.Hide);
    }

    private void OnSkipPressed() => _videoPlayer?.Stop();
}
