using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Levels.ResourcePreloading;
using Halvern.Match.SpecialChips.Golf;

namespace Halvern.Match.Wayouts;

/// <summary>
/// A chip exit that also shows water: its view template is preloaded with the level and made, as a child of the exit,
/// once the level is built on a board with views. A template the preloader does not hold is logged once; the exit then works without water.
/// </summary>
public sealed class WaterWayout : ChipWayout, IInitable
{
    [Setting] private WayoutPresenterReference _viewReference = new();

    private LevelResourcesPreloader? _preloader;
    private Halvern.Match.View.BezelSystem? _bezelSystem;
    private ChipWayoutPresenter? _presenter;

    public WayoutPresenterReference ViewReference { get => _viewReference; set => _viewReference = value ?? new WayoutPresenterReference(); }

    public ChipWayoutPresenter? Presenter => _presenter;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _preloader = container.ResolveOptional<LevelResourcesPreloader>();
        _bezelSystem = container.ResolveOptional<Halvern.Match.View.BezelSystem>();
    }

    public void Init() => _preloader?.AddToPreload<SceneObject>(GolfRoadPresenter.PreloadId(_viewReference));

    public override void OnLevelBuilt()
    {
        base.OnLevelBuilt();
        // A board without its border system (no views) has nowhere to show water.
        if (_presenter is not null || _bezelSystem is null || Instantiator is not { } instantiator) return;
        if (_preloader?.Get<SceneObject>(GolfRoadPresenter.PreloadId(_viewReference)) is not { } template)
        {
            LogLayoutError($"has no preloaded view '{GolfRoadPresenter.PreloadId(_viewReference)}'; it works without water");
            return;
        }

        _presenter = instantiator.Instantiate(template, Transform.Position, Transform, isAutoDisposable: true).Get<ChipWayoutPresenter>();
    }
}
