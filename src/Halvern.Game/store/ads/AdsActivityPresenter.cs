using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.UI;

namespace Halvern.Ads.API.Ads;

/// <summary>
/// Shows its object while the presented placement's advert is available and the objects of <see cref="Disable"/> while
/// it is not, as it was when the model was applied; later changes are not followed. The placement must be one of the
/// advert system's: any other fails at the accessor lookup.
/// </summary>
public sealed class AdsActivityPresenter : BasePresenter<AdsPlacement>, IInjectable
{
    [Setting] private List<SceneObject?> _disable = [];
    private AdsSystem? _adsSystem;
    private Interface.IAdsAccess? _accessor;

    /// <summary>Shown only while the placement's advert is not available.</summary>
    public List<SceneObject?> Disable => _disable;

    public void InjectDependencies(DependencyContainer container) => _adsSystem = container.Resolve<AdsSystem>();

    protected override void UpdateModel()
    {
        _accessor = _adsSystem!.Accessors[SourceModel!];
        var available = _accessor.IsAvailable;
        Owner.TurnOn(available);
        foreach (var target in _disable) target?.TurnOn(!available);
    }
}
