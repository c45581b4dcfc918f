/*
 * Turns a pointer click into a single fire-and-forget play: injection supplies the feedback
 * system, and each click hands it the configured effect.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Feedback;

/// <summary>A pointer click on its object plays the effect once at the object's world position.</summary>
public sealed class OnClickFeedbackEffectPlayer : BaseBehaviour, IInjectable, IClickHandler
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
    /// A click before injection does nothing, because the system is still null; an unset effect is
    /// passed on as null. The position is read at click time.
    /// </summary>
    public void OnClick(UiPointerEvent e) => _feedbackEffectSystem?.Play(_feedbackEffect, Transform.Position);
}
