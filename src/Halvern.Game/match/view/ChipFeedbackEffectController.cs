using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.View;

/// <summary>
/// Next to the view's <see cref="ChipAnimatorController"/>: every animation event name of the chip's clips is offered
/// to it, and the effect its settings give for the name plays once at the view.
/// </summary>
public sealed class ChipFeedbackEffectController : BaseBehaviour, IInjectable
{
    public ChipFeedbackEffectSettings? Settings;

    private readonly Action<string> _playFeedbackEffect;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private ChipAnimatorController? _animatorController;

    public ChipFeedbackEffectController() => _playFeedbackEffect = PlayFeedbackEffect;

    public void InjectDependencies(DependencyContainer container) => _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();

    protected override void OnCreated()
    {
        _animatorController = Get<ChipAnimatorController>();
        if (_animatorController is not null) _animatorController.AnimationEventHandlerOccurred += _playFeedbackEffect;
    }

    protected override void OnDestroyed()
    {
        if (_animatorController is not null) _animatorController.AnimationEventHandlerOccurred -= _playFeedbackEffect;
    }

    public void PlayFeedbackEffect(string eventName)
    {
        if (Settings?.GetFeedbackEffect(eventName, Engine.Log) is { } effect) _feedbackEffectSystem?.Play(effect, Transform.Position);
    }
}
