using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Levels.ResourcePreloading;
using Halvern.Match.SpecialChips.Golf;

namespace Halvern.Match.Wayouts;

/// <summary>
/// A chip exit that also shows water: its view template is preloaded with the level and made, as a child of the exit,
/// once the level is built (the preload has completed by then). A template the preloader does not hold is logged once;
/// the exit then works without water. On a board without the border system the view paints nothing; a board without
/// the level's resource preloading (the model alone) makes no view.
/// </summary>
public sealed class WaterWayout : ChipWayout, IInitable
{
    [Setting] private WayoutPresenterReference _viewReference = new();

    private LevelResourcesPreloader? _preloader;
    private ChipWayoutPresenter? _presenter;

    public WayoutPresenterReference ViewReference { get => _viewReference; set => _viewReference = value ?? new WayoutPresenterReference(); }

    public ChipWayoutPresenter? Presenter => _presenter;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _preloader = container.ResolveOptional<LevelResourcesPreloader>();
    }

    public void Init() => _preloader?.AddToPreload<SceneObject>(GolfRoadPresenter.PreloadId(_viewReference));

    public override void OnLevelBuilt()
    {
        base.OnLevelBuilt();
        // A board without the level's resource preloading (a model-only board) makes no views at all.
        if (_presenter is not null || Instantiator is not { } instantiator || _preloader is not { } preloader) return;
        if (preloader.Get<SceneObject>(GolfRoadPresenter.PreloadId(_viewReference)) is not { } template)
        {
            LogLayoutError($"has no preloaded view '{GolfRoadPresenter.PreloadId(_viewReference)}'; it works without water");
            return;
        }

        _presenter = instantiator.Instantiate(template, Transform.Position, Transform, isAutoDisposable: true).Get<ChipWayoutPresenter>();
    }
}
