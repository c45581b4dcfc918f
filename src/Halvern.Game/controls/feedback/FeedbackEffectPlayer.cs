using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Feedback;

/// <summary>Plays its effect once at its object's world position, without a parent, now or after a delay of game time.</summary>
public sealed class FeedbackEffectPlayer : BaseBehaviour, IInjectable
{
    [Setting] private BaseFeedbackEffect? _feedbackEffect;

    private FeedbackEffectSystem? _feedbackEffectSystem;

    public BaseFeedbackEffect? FeedbackEffect
    {
        get => _feedbackEffect;
        set => _feedbackEffect = value;
    }

    public void InjectDependencies(DependencyContainer container) =>
        _feedbackEffectSystem = container.Resolve<FeedbackEffectSystem>();

    /// <summary>
    /// What playing throws is logged, never passed on: a destroyed object as the warning "Object destroyed: {0}",
    /// anything else as the error "Something went wrong: {0}".
    /// </summary>
    public void Play()
    {
        try
        {
            _feedbackEffectSystem?.Play(_feedbackEffect, Transform.Position);
        }
        catch (InvalidOperationException e) when (e.Message.Contains("has been destroyed", StringComparison.Ordinal))
        {
            Engine.Log.Warning("Object destroyed: " + e.Message, this);
        }
        catch (Exception e)
        {
            Engine.Log.Error("Something went wrong: " + e.Message, this);
        }
    }

    /// <summary>Schedules <see cref="Play()"/> after <paramref name="delay"/> seconds of game time (a paused game time holds it).</summary>
    public void Play(float delay) => CallLater(nameof(Play), delay);
}
