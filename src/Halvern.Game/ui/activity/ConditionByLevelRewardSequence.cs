/*
 * Mirrors the reward sequence's playing state into the stored flag. Init samples it, then two
 * delegates built in the constructor rewrite it on Performing and Performed, until Dispose
 * detaches them.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome;

namespace Halvern.Global.UI.LevelPresenters;

/// <summary>
/// Reached while the end-of-level reward sequence plays (negated by <see cref="Inverse"/>): read at <c>Init</c>, then
/// following the sequence's start and end until <c>Dispose</c>.
/// </summary>
public sealed class ConditionByLevelRewardSequence : StoredCondition, IInjectable, IInitable, IDisposable
{
    [Setting] private bool _inverse;

    private readonly Action _onPerforming;
    private readonly Action _onPerformed;
    private ILevelRewardSequence? _levelRewardSequence;
    /// <summary>
    /// The instance Init attached to, kept apart from the injected field so Dispose detaches from
    /// that same one.
    /// </summary>
    private ILevelRewardSequence? _subscribed;

    public ConditionByLevelRewardSequence()
    {
        // Inverse is read when the event fires, not here: with it set, Performing stores false and
        // Performed stores true.
        _onPerforming = () => SetReached(!_inverse);
        _onPerformed = () => SetReached(_inverse);
    }

    public bool Inverse { get => _inverse; set => _inverse = value; }

    public void InjectDependencies(DependencyContainer container) => _levelRewardSequence = container.ResolveOptional<ILevelRewardSequence>();

    public void Init()
    {
        // Without a sequence the pattern is false, so the stored value equals Inverse.
        SetReached((_levelRewardSequence is { IsSequencePlaying: true }) != _inverse);
        _subscribed = _levelRewardSequence;
        if (_subscribed is null) return;
        _subscribed.Performing += _onPerforming;
        _subscribed.Performed += _onPerformed;
    }

    public void Dispose()
    {
        if (_subscribed is null) return;
        _subscribed.Performing -= _onPerforming;
        _subscribed.Performed -= _onPerformed;
        _subscribed = null;
    }
}
