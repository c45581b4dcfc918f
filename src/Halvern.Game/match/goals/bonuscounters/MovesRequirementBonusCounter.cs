namespace Halvern.Match.Requirements.BonusCounters;

/// <summary>
/// The moves left of a moves limitation, as end-of-level bonuses: one bonus per <c>rewardPrice</c> moves left (a price
/// below 2 counts as 1). It follows the limitation's changes until disposed; the moves left never go below 0.
/// </summary>
public sealed class MovesRequirementBonusCounter : IBonusCounter, IDisposable
{
    private readonly MovesRequirement.Instance _requirement;
    private readonly int _rewardPrice;
    private readonly Action _onRequirementChanged;
    private int _remainingMoves;

    public MovesRequirementBonusCounter(MovesRequirement.Instance requirement, int rewardPrice)
    {
        _requirement = requirement;
        _rewardPrice = rewardPrice >= 2 ? rewardPrice : 1;
        _remainingMoves = Math.Max(0, requirement.RequiredCount - requirement.Counter);
        _onRequirementChanged = OnRequirementChanged;
        requirement.Changed += _onRequirementChanged;
    }

    public event Action? Changed;

    /// <summary>Moves left divided by the price, whole-number division.</summary>
    public int RewardCount => _remainingMoves / _rewardPrice;

    public void Consume() => SetRemainingMoves(_remainingMoves - 1);

    public void SetRemainingMoves(int value)
    {
        value = Math.Max(0, value);
        if (value == _remainingMoves) return;
        _remainingMoves = value;
        Changed?.Invoke();
    }

    public void Dispose() => _requirement.Changed -= _onRequirementChanged;

    private void OnRequirementChanged() => SetRemainingMoves(_requirement.RequiredCount - _requirement.Counter);
}
