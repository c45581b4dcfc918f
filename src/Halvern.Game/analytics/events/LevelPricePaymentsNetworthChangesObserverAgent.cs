using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome;

namespace Halvern.Analytics.HBIAnalytics;

/// <summary>
/// The net worth spent on a level's price: from a payment's initiation to its end every net-worth change counts (a fall
/// adds, a refund takes off). A new initiation while listening neither resets nor subscribes again; the total is kept
/// after the payment for the match scene's agent to read.
/// </summary>
public sealed class LevelPricePaymentsNetworthChangesObserverAgent : BaseBehaviour, IInitable, IDisposable, IInjectable
{
    private Statistics? _statistics;
    private LevelPriceManager? _levelPriceManager;
    private bool _subscribed;

    public int DecreasedNetworth { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _statistics = container.ResolveOptional<Statistics>();
        _levelPriceManager = container.ResolveOptional<LevelPriceManager>();
    }

    public void Init()
    {
        if (_levelPriceManager is null) return;
        _levelPriceManager.LevelPaymentInitiated += OnLevelPaymentInitiated;
        _levelPriceManager.LevelPaymentFinished += OnLevelPaymentFinished;
    }

    public void Dispose()
    {
        if (_levelPriceManager is not null)
        {
            _levelPriceManager.LevelPaymentInitiated -= OnLevelPaymentInitiated;
            _levelPriceManager.LevelPaymentFinished -= OnLevelPaymentFinished;
        }

        OnLevelPaymentFinished(default);
    }

    private void OnLevelPaymentInitiated(LevelPaymentPlace place)
    {
        if (_subscribed || _statistics is null) return;
        DecreasedNetworth = 0;
        _statistics.NetworthChanged += OnNetworthChanged;
        _subscribed = true;
    }

    private void OnLevelPaymentFinished(LevelPaymentPlace place)
    {
        if (!_subscribed || _statistics is null) return;
        _statistics.NetworthChanged -= OnNetworthChanged;
        _subscribed = false;
    }

    private void OnNetworthChanged(int previous, int current) => DecreasedNetworth += previous - current;
}
