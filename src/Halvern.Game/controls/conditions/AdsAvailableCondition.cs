using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Controls.Conditions;

/// <summary>
/// Reached while the rewarded video that doubles coins can be shown. <c>Init</c> raises <see cref="IsReachedChanged"/>
/// once so that listeners read the first value.
/// </summary>
public sealed class AdsAvailableCondition : BaseBehaviour, IInjectable, IInitable, IDisposable, ICondition
{
    [Setting] private AdsRewardedVideoPlacement? _doubleCoinsPlacement;

    private AdsSystem? _adsSystem;
    private IAdsAccess? _doubleCoinsVideoAccessor;

    public event Action? IsReachedChanged;

    public AdsRewardedVideoPlacement? DoubleCoinsPlacement
    {
        get => _doubleCoinsPlacement;
        set => _doubleCoinsPlacement = value;
    }

    /// <summary>False while no access has been fetched.</summary>
    public bool IsReached => _doubleCoinsVideoAccessor?.IsAvailable ?? false;

    public void InjectDependencies(DependencyContainer container) => _adsSystem = container.Resolve<AdsSystem>();

    public void Init()
    {
        _doubleCoinsVideoAccessor = _adsSystem!.Accessors[_doubleCoinsPlacement!];
        _doubleCoinsVideoAccessor.AvailabilityChanged += OnAvailabilityChanged;
        IsReachedChanged?.Invoke();
    }

    public void Dispose()
    {
        if (_doubleCoinsVideoAccessor is not null)
        {
            _doubleCoinsVideoAccessor.AvailabilityChanged -= OnAvailabilityChanged;
        }
    }

    private void OnAvailabilityChanged(IAdsAccess access, bool isAvailable) => IsReachedChanged?.Invoke();
}
