using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;

namespace Halvern.Match.Outcome;

/// <summary>
/// A view of the bet: while it is enabled (and injected) it follows the bet's changes and shows the bet once when
/// enabled. Order: <see cref="OnInjected"/> at injection, then <see cref="OnMultiplyChanged"/> at each enable and change.
/// </summary>
public abstract class BaseBetsMultiplyerListener : BaseBehaviour, IInjectable
{
    private readonly Action<int> _onChanged;
    private bool _isSubscribed;

    protected BaseBetsMultiplyerListener() => _onChanged = OnMultiplyChanged;

    protected IBetsMultiplyerService? Service { get; private set; }

    protected ILocalizationSystem? Localization { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        Service = container.ResolveOptional<IBetsMultiplyerService>();
        Localization = container.ResolveOptional<ILocalizationSystem>();
        OnInjected(container);
        if (IsLiveAndEnabled) Subscribe();
    }

    protected virtual void OnInjected(DependencyContainer container)
    {
    }

    protected abstract void OnMultiplyChanged(int multiply);

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        Service!.CurrentMultiplyChanged -= _onChanged;
    }

    private void Subscribe()
    {
        if (_isSubscribed || Service is null) return;
        _isSubscribed = true;
        Service.CurrentMultiplyChanged += _onChanged;
        OnMultiplyChanged(Service.CurrentMultiply);
    }
}
