using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Controls.Conditions;

/// <summary>
/// Reached while an advert of the placement can be shown, or, inverted, while it cannot. A placement unknown to the
/// advert system fails the lookup with the map's missing-key error: placements must match the advert system's list.
/// </summary>
public sealed class AdsCondition : BaseBehaviour, IInitable, IDisposable, ICondition, IInjectable
{
    [Setting] private AdsPlacement? _placement;
    [Setting] private bool _isInverted;

    private AdsSystem? _adsSystem;
    private IAdsAccess? _cachedAccessor;

    public event Action? IsReachedChanged;

    public AdsPlacement? Placement
    {
        get => _placement;
        set => _placement = value;
    }

    public bool IsInverted
    {
        get => _isInverted;
        set => _isInverted = value;
    }

    public bool IsReached => Accessor.IsAvailable != _isInverted;

    private IAdsAccess Accessor => _cachedAccessor ??= _adsSystem!.Accessors[_placement!];

    public void InjectDependencies(DependencyContainer container) => _adsSystem = container.Resolve<AdsSystem>();

    public void Init() => Accessor.AvailabilityChanged += OnAvailabilityChanged;

    public void Dispose()
    {
        if (_cachedAccessor is not null)
        {
            _cachedAccessor.AvailabilityChanged -= OnAvailabilityChanged;
        }
    }

    private void OnAvailabilityChanged(IAdsAccess access, bool isAvailable) => IsReachedChanged?.Invoke();
}
