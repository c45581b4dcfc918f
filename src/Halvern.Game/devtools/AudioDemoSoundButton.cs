/*
 * Lets a button try out a feedback effect at its own position. The click handler is attached while
 * the behaviour is enabled and removed when it is disabled; clicks before injection do nothing.
 */
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.DevTools;

/// <summary>Each click of its object's button plays the effect once through the feedback effects.</summary>
public sealed class AudioDemoSoundButton : BaseBehaviour, IInjectable
{
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private UiButton? _button;

    public BaseFeedbackEffect? FeedbackEffect { get; set; }

    public void InjectDependencies(DependencyContainer container) => _feedbackEffectSystem = container.Resolve<FeedbackEffectSystem>();

    protected override void OnEnabled()
    {
        // Looked up once and reused; if no button was found, each enabling tries again.
        _button ??= Get<UiButton>();
        _button?.Clicked.Add(OnClicked);
    }

    protected override void OnDisabled() => _button?.Clicked.Remove(OnClicked);

    private void OnClicked() => _feedbackEffectSystem?.Play(FeedbackEffect, Transform.Position);
}
