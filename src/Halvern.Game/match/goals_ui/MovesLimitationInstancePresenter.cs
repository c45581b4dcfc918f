/*
 * Swaps the moves field from its ordinary counter to a bonus count once the reward sequence
 * performs. The component turns itself off at creation but stays subscribed to the sequence, whose
 * Performing event turns it on. Being enabled is what ties it to the bonus counter: it writes the
 * count at once, then again at each change until disabled.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;
using Halvern.Match.Requirements.BonusCounters;

namespace Halvern.Match.UI.RequirementPresenters;

/// <summary>
/// The moves view's root. When the level's reward sequence starts performing, the moves counter on the same object is
/// switched off and this presenter on: the field then shows the bonuses still to be paid out of the moves left.
/// </summary>
public sealed class MovesLimitationInstancePresenter : LimitationInstancePresenter, IInjectable
{
    [Setting] private UiText? _counterText;
    /// <summary>
    /// Filled with the reward count as {0}, so "x{0}" with a count of 7 reads "x7".
    /// </summary>
    [Setting] private string _textFormat = "{0}";
    private readonly Action _onPerforming;
    private readonly Action _onBonusChanged;
    private ILevelRewardSequence? _rewardSequence;
    private CountedRequirementInstanceCounterPresenter? _requirementPresenter;
    private MovesRequirementBonusCounter? _bonusCounter;

    public MovesLimitationInstancePresenter()
    {
        _onPerforming = OnPerforming;
        _onBonusChanged = WriteBonusCount;
    }

    public UiText? CounterText
    {
        get => _counterText;
        set => _counterText = value;
    }

    public bool IsShowingBonuses => IsLiveAndEnabled;

    public void InjectDependencies(DependencyContainer container)
    {
        // Optional: without a sequence nothing here turns the presenter on.
        _rewardSequence = container.ResolveOptional<ILevelRewardSequence>();
        if (_rewardSequence is not null) _rewardSequence.Performing += _onPerforming;
    }

    protected override void OnCreated()
    {
        _requirementPresenter = Get<CountedRequirementInstanceCounterPresenter>();
        Enabled = false;
    }

    public override void Initialize(Requirement.Instance model)
    {
        base.Initialize(model);
        // Any other model or counter type leaves this null, and enabling then writes nothing. Set
        // it before enabling, as only OnEnabled subscribes.
        _bonusCounter = (model as MovesRequirement.Instance)?.BonusCounter as MovesRequirementBonusCounter;
    }

    protected override void OnEnabled()
    {
        if (_bonusCounter is null) return;
        _bonusCounter.Changed += _onBonusChanged;
        // Changed reports only later changes, so the current count is written here.
        WriteBonusCount();
    }

    protected override void OnDisabled()
    {
        if (_bonusCounter is not null) _bonusCounter.Changed -= _onBonusChanged;
    }

    protected override void OnDestroyed()
    {
        // Held until destruction rather than dropped on disable, because this event must reach the
        // presenter while it is off.
        if (_rewardSequence is not null) _rewardSequence.Performing -= _onPerforming;
    }

    private void OnPerforming()
    {
        if (_requirementPresenter is not null) _requirementPresenter.Enabled = false;
        Enabled = true;
    }

    private void WriteBonusCount()
    {
        if (_counterText is null || _bonusCounter is null) return;
        _counterText.SetFormatted(_textFormat, _bonusCounter.RewardCount);
    }
}
