using Halvern.Engine.Objects;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Levels.ResourcePreloading;
using Halvern.Presentation.Notifiers;

namespace Halvern.Match.View;

/// <summary>
/// One chip's view: a template preloaded when the chip is injected, instantiated under the chip each time it is
/// enabled, bound to the chip, detached (it leaves the chip for the scene's default parent, keeping its world
/// position) when the chip is consumed or another feature takes the picture over, and destroyed with the chip when
/// still attached. A copy its pool warms has the chip make room in its events for the view's listeners.
/// </summary>
public sealed class ChipViewBinding : IChipViewListener
{
    private readonly ChipComponent _chip;
    private readonly LevelResourcesPreloader _preloader;
    private readonly Action<SceneObject> _onViewDisposed;
    private ChipPresenter? _presenter;
    private bool _isViewDetached;

    public ChipViewBinding(ChipComponent chip, LevelResourcesPreloader preloader)
    {
        _chip = chip;
        _preloader = preloader;
        _onViewDisposed = OnViewDisposed;
    }

    /// <summary>The chip's view while it has one.</summary>
    public ChipPresenter? Presenter => _presenter;

    public SceneObject? View => _presenter?.Owner;

    /// <summary>Counts one more use of the view template with the level's preloader.</summary>
    public void PreloadPresenter() => _preloader.AddToPreload<SceneObject>(_chip.SelectedViewReference);

    /// <summary>Makes the view when the chip has none: the preloaded template at the chip's position, under the chip.</summary>
    public ChipPresenter? CreatePresenter()
    {
        if (_presenter is not null) return _presenter;
        if (_preloader.GetPooledTemplate(_chip.SelectedViewReference) is not { } template || _chip.Instantiator is not { } instantiator) return null;
        var view = instantiator.Instantiate(template, _chip.Transform.Position, _chip.Transform, isAutoDisposable: true);
        SetPresenter(view.Get<ChipPresenter>());
        return _presenter;
    }

    /// <summary>Takes the view away from the chip and returns it; a second call warns and returns null.</summary>
    public ChipPresenter? DetachView()
    {
        if (_isViewDetached || _presenter is null)
        {
            if (_isViewDetached)
                _chip.Engine.Log.Warning("Detaching view that was already detached from " + _chip.Owner.Name + " in " + (_chip.Cell?.Owner.Name ?? ""), _chip);
            return null;
        }

        var view = _presenter;
        if (_chip.Get<ViewParentController>() is { } parenting)
        {
            parenting.RemoveSource(view.Transform);
            parenting.Enabled = false;
        }

        _chip.Instantiator?.SetObjectParent(view.Transform, null, worldPositionStays: true);
        _isViewDetached = true;
        SetPresenter(null);
        _chip.RaiseViewDetached(view.Owner);
        return view;
    }

    /// <summary>A copy of the view's object, switched on; null without a view.</summary>
    public SceneObject? CloneView()
    {
        if (_presenter is null || _chip.Instantiator is not { } instantiator) return null;
        var copy = instantiator.CloneGameObject(_presenter.Owner);
        if (!copy.IsOn) copy.TurnOn(true);
        return copy;
    }

    public void OnChipInjected() => PreloadPresenter();

    /// <summary>The chip makes room for the view template's listeners; a chip whose view template is unknown makes none.</summary>
    public void OnChipPrewarming()
    {
        var id = _chip.SelectedViewReference;
        if (id.Length == 0) return;
        // While the scene loads, the preloader's copy of a template made in code may not be in yet: the store has it.
        var templates = _chip.Engine.Templates;
        var template = _preloader.Get<SceneObject>(id) ?? (templates.Has(id) ? templates.Get(id) : null);
        if (template is not null) _chip.ReserveRoomForView(template);
    }

    /// <summary>
    /// Sets the view up: made when the chip has none, bound to the chip, its parenting set up and enabled on the chip's
    /// object, and the provider's view tag pushed onto the chip's tags.
    /// </summary>
    public void OnChipEnabled()
    {
        if (CreatePresenter() is not { } presenter) return;
        presenter.Chip = _chip;
        _isViewDetached = false;
        if (_chip.Get<ViewParentController>() is { } parenting)
        {
            parenting.Setup(presenter.ViewParentSettingsProvider);
            parenting.Enabled = true;
        }

        if (_chip.Get<ChipPresenterProvider>()?.ViewChipTag is { } tag) _chip.Tags.Push(tag);
    }

    public void OnChipMoving() => _chip.Get<ViewParentController>()?.CheckParentingBeforeMove();

    public void OnChipDisposed()
    {
        if (_presenter is null) return;
        var view = DetachView();
        view?.DestroyView();
    }

    private void SetPresenter(ChipPresenter? presenter)
    {
        if (ReferenceEquals(_presenter, presenter)) return;
        if (_presenter?.Get<DisposeNotifier>() is { } old) old.Disposing -= _onViewDisposed;
        _presenter = presenter;
        if (presenter?.Get<DisposeNotifier>() is { } notifier) notifier.Disposing += _onViewDisposed;
    }

    private void OnViewDisposed(SceneObject view) => SetPresenter(null);
}
