using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Analytics.HBIAnalytics;

/// <summary>
/// How the player's net worth moved during this match scene: rises add to <see cref="IncreasedNetworth"/>, falls to
/// <see cref="DecreasedNetworth"/> (a positive number), both from <see cref="Init"/> until disposal.
/// </summary>
public class NetworthChangesObserverAgent : BaseBehaviour, IInitable, IDisposable, IInjectable
{
    private Statistics? _statistics;
    private int _bufferedInGamePurchasesNetworth;

    public int IncreasedNetworth { get; private set; }

    public int DecreasedNetworth { get; private set; }

    /// <summary>The spending already counted when the level begins.</summary>
    public virtual int InitDecreasedNetworth => 0;

    public int InGamePurchasesetworthDelta => (_statistics?.IngamePurchasesNetworth ?? 0) - _bufferedInGamePurchasesNetworth;

    public virtual void InjectDependencies(DependencyContainer container) => _statistics = container.ResolveOptional<Statistics>();

    public virtual void Init()
    {
        IncreasedNetworth = 0;
        DecreasedNetworth = InitDecreasedNetworth;
        _bufferedInGamePurchasesNetworth = _statistics?.IngamePurchasesNetworth ?? 0;
        if (_statistics is not null) _statistics.NetworthChanged += OnNetworthChanged;
    }

    public virtual void Dispose()
    {
        if (_statistics is not null) _statistics.NetworthChanged -= OnNetworthChanged;
    }

    public void ChangeIncreasedNetworth(int delta) => IncreasedNetworth += delta;

    public void ChangeDecreasedNetworth(int delta) => DecreasedNetworth += delta;

    private void OnNetworthChanged(int previous, int current)
    {
        if (current > previous) IncreasedNetworth += current - previous;
        else if (current < previous) DecreasedNetworth += previous - current;
    }
}
