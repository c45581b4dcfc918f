using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Matching.Matches;

namespace Halvern.Match.Matching;

/// <summary>
/// Plays a feedback effect at the new bonus chip when a special match makes one. It listens to the
/// <see cref="MatchSystem"/> on its own object while enabled.
/// </summary>
public sealed class BonusCreationSoundPresenter : BaseBehaviour, IInjectable
{
    [Setting] private BaseFeedbackEffect? _bonusCreatedEffect;
    private readonly MatchSystem.SpecialMatchOccurringDelegate _onSpecialMatchOccurring;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private MatchSystem? _matchSystem;

    public BonusCreationSoundPresenter() => _onSpecialMatchOccurring = OnSpecialMatchOccurring;

    /// <summary>Played when a special match makes its bonus chip (scene setting).</summary>
    public BaseFeedbackEffect? BonusCreatedEffect { get => _bonusCreatedEffect; set => _bonusCreatedEffect = value; }

    public void InjectDependencies(DependencyContainer container) => _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();

    protected override void OnEnabled()
    {
        _matchSystem = Get<MatchSystem>()
            ?? throw new InvalidOperationException($"{nameof(BonusCreationSoundPresenter)} on '{Owner.Name}' needs a {nameof(MatchSystem)}");
        _matchSystem.SpecialMatchOccurring += _onSpecialMatchOccurring;
    }

    protected override void OnDisabled()
    {
        if (_matchSystem is not null) _matchSystem.SpecialMatchOccurring -= _onSpecialMatchOccurring;
    }

    private void OnSpecialMatchOccurring(MatchData match, ChipComponent specialChip, ChipComponent? chipToReplace) =>
        _feedbackEffectSystem?.Play(_bonusCreatedEffect, specialChip.Transform.Position);
}
