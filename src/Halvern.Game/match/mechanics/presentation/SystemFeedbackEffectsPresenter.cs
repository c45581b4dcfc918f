using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Matching.Matches;

namespace Halvern.Match.Matching;

/// <summary>
/// Plays a feedback effect at its own position when a common match is consumed while the board is in motion (a
/// cascade), never for a match made on a settled board. It listens to the <see cref="MatchSystem"/> on its own object.
/// </summary>
public sealed class SystemFeedbackEffectsPresenter : BaseBehaviour, IInjectable
{
    [Setting] private BaseFeedbackEffect? _matchConsumingEffect;
    private readonly Action<MatchData> _onCommonMatchOccuring;
    private readonly Action _destabilized;
    private readonly Action _stabilized;
    private FieldStabilizationSystem? _stabilizationSystem;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private MatchSystem? _matchSystem;
    private bool _isStable;

    public SystemFeedbackEffectsPresenter()
    {
        _onCommonMatchOccuring = OnCommonMatchOccuring;
        _destabilized = Destabilized;
        _stabilized = Stabilized;
    }

    /// <summary>Played when a common match is consumed during a cascade (scene setting).</summary>
    public BaseFeedbackEffect? MatchConsumingEffect
    {
        get => _matchConsumingEffect;
        set => _matchConsumingEffect = value;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _stabilizationSystem = container.Resolve<FieldStabilizationSystem>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
    }

    protected override void OnEnabled()
    {
        _matchSystem = Get<MatchSystem>()
            ?? throw new InvalidOperationException($"{nameof(SystemFeedbackEffectsPresenter)} on '{Owner.Name}' needs a {nameof(MatchSystem)}");
        _matchSystem.MatchCommonOccuring += _onCommonMatchOccuring;
        if (_stabilizationSystem is null) return;
        _stabilizationSystem.FieldDestabilized += _destabilized;
        _stabilizationSystem.AddStabilizationHandler(_stabilized, FieldStabilizationHandlerOrder.SystemSound);
    }

    protected override void OnDisabled()
    {
        if (_matchSystem is not null) _matchSystem.MatchCommonOccuring -= _onCommonMatchOccuring;
        if (_stabilizationSystem is null) return;
        _stabilizationSystem.FieldDestabilized -= _destabilized;
        _stabilizationSystem.RemoveStabilizationHandler(_stabilized);
    }

    private void Destabilized() => _isStable = false;

    private void Stabilized() => _isStable = true;

    private void OnCommonMatchOccuring(MatchData match)
    {
        if (_isStable) return;
        _feedbackEffectSystem?.Play(_matchConsumingEffect, Transform.Position);
    }
}
