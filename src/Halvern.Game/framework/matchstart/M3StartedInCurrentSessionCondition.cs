/*
 * Exposes the provider's started-this-run flag as a condition and relays its DateChanged event
 * between Init and Dispose. Injection must precede Init, which otherwise subscribes to nothing,
 * silently.
 */
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.MatchStart;

/// <summary>Reached once a level has been started in this run; notifies on every start.</summary>
public sealed class M3StartedInCurrentSessionCondition : BaseBehaviour, ICondition, IInjectable, IInitable, IDisposable
{
    private LastM3StartTimeProvider? _m3StartTimeProvider;

    public event Action? IsReachedChanged;

    /// <summary>
    /// Read live, and false before injection. The provider sets its flag before raising
    /// DateChanged, so IsReachedChanged handlers already see true.
    /// </summary>
    public bool IsReached => _m3StartTimeProvider?.IsInCurrentSession ?? false;

    public void InjectDependencies(DependencyContainer container) => _m3StartTimeProvider = container.Resolve<LastM3StartTimeProvider>();

    public void Init()
    {
        if (_m3StartTimeProvider is not null) _m3StartTimeProvider.DateChanged += OnDateChanged;
    }

    /// <summary>
    /// Without this the provider's event would keep this object referenced and notified.
    /// </summary>
    public void Dispose()
    {
        if (_m3StartTimeProvider is not null) _m3StartTimeProvider.DateChanged -= OnDateChanged;
    }

    private void OnDateChanged() => IsReachedChanged?.Invoke();
}
