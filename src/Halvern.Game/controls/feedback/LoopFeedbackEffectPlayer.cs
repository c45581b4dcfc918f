using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Feedback;

/// <summary>
/// Keeps one looped play of its effect: <see cref="Play"/> replaces the kept handle (an earlier loop is not stopped),
/// <see cref="Stop"/> disposes and forgets it, and disabling the component stops it unless told otherwise.
/// </summary>
public sealed class LoopFeedbackEffectPlayer : BaseBehaviour, IInjectable
{
    [Setting] private BaseFeedbackEffect? _feedbackEffect;
    [Setting] private bool _stopOnDisable = true;

    private FeedbackEffectSystem? _feedbackEffectSystem;
    private IDisposable? _handle;

    public BaseFeedbackEffect? FeedbackEffect
    {
        get => _feedbackEffect;
        set => _feedbackEffect = value;
    }

    public bool StopOnDisable
    {
        get => _stopOnDisable;
        set => _stopOnDisable = value;
    }

    public bool IsHoldingLoop => _handle is not null;

    public void InjectDependencies(DependencyContainer container) =>
        _feedbackEffectSystem = container.Resolve<FeedbackEffectSystem>();

    public void Play() => _handle = _feedbackEffectSystem?.PlayLooped(_feedbackEffect, Transform.Position);

    public void Stop()
    {
        _handle?.Dispose();
        _handle = null;
    }

    protected override void OnDisabled()
    {
        if (_stopOnDisable) Stop();
    }
}
