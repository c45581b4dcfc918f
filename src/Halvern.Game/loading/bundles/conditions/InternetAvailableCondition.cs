using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Global.Utils;

namespace Halvern.AssetBundles;

/// <summary>
/// Reached while the internet is reachable by the checker's cached value (inverted by <see cref="Invert"/>). Announced
/// once on enabling and at every reachability change while enabled.
/// </summary>
public sealed class InternetAvailableCondition : Component, ICondition, IInjectable
{
    [Setting] private bool _invert;

    private InternetReachabilityChecker? _internetReachabilityChecker;
    private readonly Action<bool> _onReachabilityChanged;

    public InternetAvailableCondition() => _onReachabilityChanged = _ => IsReachedChanged?.Invoke();

    public event Action? IsReachedChanged;

    public bool Invert { get => _invert; set => _invert = value; }

    public bool IsReached => (_internetReachabilityChecker?.IsReachable ?? false) != _invert;

    public void InjectDependencies(DependencyContainer container) =>
        _internetReachabilityChecker = container.ResolveOptional<InternetReachabilityChecker>();

    protected override void OnEnabled()
    {
        if (_internetReachabilityChecker is not null) _internetReachabilityChecker.ReachabilityChanged += _onReachabilityChanged;
        IsReachedChanged?.Invoke();
    }

    protected override void OnDisabled()
    {
        if (_internetReachabilityChecker is not null) _internetReachabilityChecker.ReachabilityChanged -= _onReachabilityChanged;
    }
}
