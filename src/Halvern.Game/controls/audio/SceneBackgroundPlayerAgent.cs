using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Audio;

/// <summary>
/// A scene's background music: while enabled it holds one looped play of its effect and is registered with the
/// controller; a muting popup held by the controller keeps it silent until the last one hides.
/// </summary>
public sealed class SceneBackgroundPlayerAgent : BaseBehaviour, IInjectable
{
    [Setting] private BaseFeedbackEffect? _feedbackEffect;

    private BackgroundMusicController? _controller;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private IDisposable? _disposable;

    public BaseFeedbackEffect? FeedbackEffect
    {
        get => _feedbackEffect;
        set => _feedbackEffect = value;
    }

    public bool IsPlaying => _disposable is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        // A scene opened without the core scene's services (a tool's or a test's) plays no music.
        _controller = container.ResolveOptional<BackgroundMusicController>(BackgroundMusicController.BindingId);
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
    }

    /// <summary>
    /// Nothing while a loop is held (or while muting popups are shown, or without the controller's services); otherwise
    /// starts and holds one.
    /// </summary>
    public void Play()
    {
        if (_disposable is not null || _controller is null or { IsMuted: true }) return;
        _disposable = _feedbackEffectSystem?.PlayLooped(_feedbackEffect, Transform.Position);
    }

    /// <summary>Disposes the held loop (its sound fades out as configured) and forgets it.</summary>
    public void Stop()
    {
        _disposable?.Dispose();
        _disposable = null;
    }

    protected override void OnEnabled()
    {
        Play();
        _controller?.Register(this);
    }

    protected override void OnDisabled()
    {
        _controller?.Unregister(this);
        Stop();
    }
}
