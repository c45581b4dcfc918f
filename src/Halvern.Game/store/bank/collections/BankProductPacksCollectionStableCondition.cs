/*
 * Reports whether the pack collection is between passes by reading its flag on demand and relaying
 * its change event from Init until Dispose.
 */
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;

namespace Halvern.Bank;

/// <summary>Reached while the collection on its own object is between passes; changes with it.</summary>
public sealed class BankProductPacksCollectionStableCondition : BaseConditionMono, IInitable, IDisposable
{
    private readonly Action<bool> _onStableChanged;
    private BaseBankProductPacksCollectionPresenter? _collection;

    public BankProductPacksCollectionStableCondition() => _onStableChanged = _ => IsReachedChanged?.Invoke();

    /// <summary>
    /// With no collection on the owner, the condition counts as reached.
    /// </summary>
    public override bool IsReached => Collection?.PackCollectionStable ?? true;

    public override event Action? IsReachedChanged;

    private BaseBankProductPacksCollectionPresenter? Collection => _collection ??= Owner.Get<BaseBankProductPacksCollectionPresenter>();

    public void Init()
    {
        if (Collection is { } collection) collection.PackCollectionStableChanged += _onStableChanged;
    }

    public void Dispose()
    {
        // Reads the field rather than the property, so disposal never starts a lookup on the
        // owner.
        if (_collection is not null) _collection.PackCollectionStableChanged -= _onStableChanged;
    }
}
