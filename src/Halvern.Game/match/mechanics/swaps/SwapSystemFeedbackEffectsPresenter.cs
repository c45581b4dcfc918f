using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Swap;

/// <summary>
/// Plays a feedback effect at its own position when a swap starts moving and another when a swap turns back. It
/// listens to the <see cref="SwapSystem"/> on its own object while enabled.
/// </summary>
public sealed class SwapSystemFeedbackEffectsPresenter : BaseBehaviour, IInjectable, ISwappingInListener, ISwappingBackListener
{
    [Setting] private BaseFeedbackEffect? _swapingInEffect;
    [Setting] private BaseFeedbackEffect? _swapingBackEffect;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private BaseEvent<ISwappingInListener>.Handle _swappingInHandle;
    private BaseEvent<ISwappingBackListener>.Handle _swappingBackHandle;

    /// <summary>Played when a swap starts moving (scene setting).</summary>
    public BaseFeedbackEffect? SwappingInEffect
    {
        get => _swapingInEffect;
        set => _swapingInEffect = value;
    }

    /// <summary>Played when a swap that no handler accepted turns back (scene setting).</summary>
    public BaseFeedbackEffect? SwappingBackEffect
    {
        get => _swapingBackEffect;
        set => _swapingBackEffect = value;
    }

    public void InjectDependencies(DependencyContainer container) => _feedbackEffectSystem = container.Resolve<FeedbackEffectSystem>();

    protected override void OnEnabled()
    {
        var swapSystem = Get<SwapSystem>()
            ?? throw new InvalidOperationException($"{nameof(SwapSystemFeedbackEffectsPresenter)} on '{Owner.Name}' needs a {nameof(SwapSystem)}");
        _swappingInHandle = swapSystem.AddSwappingInListener(this);
        _swappingBackHandle = swapSystem.AddSwappingBackListener(this);
    }

    protected override void OnDisabled()
    {
        _swappingInHandle.Dispose();
        _swappingBackHandle.Dispose();
    }

    // Each event plays its own effect: the swapping-in effect when a swap starts, the swapping-back one when it turns.
    public void OnSwappingIn() => _feedbackEffectSystem?.Play(_swapingInEffect, Transform.Position);

    public void OnSwappingBack() => _feedbackEffectSystem?.Play(_swapingBackEffect, Transform.Position);
}
