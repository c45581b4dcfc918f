using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>A click plays <see cref="Effect"/> once at the button, unparented, then notifies <see cref="Channel"/> with no data.</summary>
public sealed class NotifyButton : BaseBehaviour, IInjectable
{
    [Setting] private NotifyChannel? _channel;
    [Setting] private BaseFeedbackEffect? _effect;

    private FeedbackEffectSystem? _systemFeedbackEffect;

    public NotifyChannel? Channel { get => _channel; set => _channel = value; }

    public BaseFeedbackEffect? Effect { get => _effect; set => _effect = value; }

    public void InjectDependencies(DependencyContainer container) => _systemFeedbackEffect = container.Resolve<FeedbackEffectSystem>();

    /// <summary>Bound to the button's click.</summary>
    public void OnClick()
    {
        _systemFeedbackEffect?.Play(_effect, Transform.Position);
        _channel?.Notify(null);
    }
}
