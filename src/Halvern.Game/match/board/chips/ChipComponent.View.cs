using Halvern.Engine.Objects;
using Halvern.Match.Cell;
using Halvern.Match.Levels.ResourcePreloading;
using Halvern.Match.Moving;
using Halvern.Match.View;

namespace Halvern.Match.ChipComponentLogic;

/// <summary>
/// The chip's view: a template preloaded while the level is built, instantiated under the chip each time it is
/// enabled, bound to the chip, detached (it leaves the chip for the scene's default parent, keeping its world
/// position) when the chip is consumed or another feature takes the picture over, and destroyed with the chip when
/// still attached. A copy its pool warms makes room in its movement events for its view's movement presenters.
/// </summary>
public partial class ChipComponent : IPrewarmable
{
    [Setting] private string _viewReference = "";
    private LevelResourcesPreloader? _preloader;
    private ChipPresenter? _presenter;
    private bool _isViewDetached;
    private Action<SceneObject>? _onViewDisposed;

    /// <summary>The id of the view template ("match/view/chip/{kind}"); empty for a chip without a view.</summary>
    public string ViewReference
    {
        get => _viewReference;
        set => _viewReference = value;
    }

    /// <summary>The chip's view while it has one.</summary>
    public ChipPresenter? Presenter => _presenter;

    private readonly List<Action<ChipComponent, SceneObject>> _viewDetached = new(4);

    /// <summary>
    /// Raised by <see cref="DetachView"/> with the chip and the view's object. The view's components subscribe to every
    /// chip they present, so the subscribers are kept in a list (a multicast delegate would be made anew each time).
    /// </summary>
    public event Action<ChipComponent, SceneObject>? ViewDetached
    {
        add
        {
            if (value is not null) _viewDetached.Add(value);
        }
        remove
        {
            if (value is not null) _viewDetached.Remove(value);
        }
    }

    /// <summary>The view template shown: the <see cref="ChipPresenterProvider"/>'s when it names one, else the chip's own.</summary>
    public string SelectedViewReference => Get<ChipPresenterProvider>() is { ViewReference.Length: > 0 } provider ? provider.ViewReference : ViewReference;

    /// <summary>Counts one more use of the view template with the level's preloader.</summary>
    public void PreloadPresenter() => _preloader?.AddToPreload<SceneObject>(SelectedViewReference);

    /// <summary>Makes the view when the chip has none: the preloaded template at the chip's position, under the chip.</summary>
    public virtual ChipPresenter? CreatePresenter()
    {
        if (_presenter is not null) return _presenter;
        if (_preloader?.GetPooledTemplate(SelectedViewReference) is not { } template || Instantiator is null) return null;
        var view = Instantiator.Instantiate(template, Transform.Position, Transform, isAutoDisposable: true);
        SetPresenter(view.Get<ChipPresenter>());
        return _presenter;
    }

    /// <summary>Takes the view away from the chip and returns it; a second call warns and returns null.</summary>
    public ChipPresenter? DetachView()
    {
        if (_isViewDetached || _presenter is null)
        {
            if (_isViewDetached)
                Engine.Log.Warning("Detaching view that was already detached from " + Owner.Name + " in " + (Cell?.Owner.Name ?? ""), this);
            return null;
        }

        var view = _presenter;
        if (Get<ViewParentController>() is { } parenting)
        {
            parenting.RemoveSource(view.Transform);
            parenting.Enabled = false;
        }

        Instantiator?.SetObjectParent(view.Transform, null, worldPositionStays: true);
        _isViewDetached = true;
        SetPresenter(null);
        RaiseViewDetached(view.Owner);
        return view;
    }

    /// <summary>A copy of the view's object, switched on; null without a view.</summary>
    public SceneObject? CloneView()
    {
        if (_presenter is null || Instantiator is null) return null;
        var copy = Instantiator.CloneGameObject(_presenter.Owner);
        if (!copy.IsOn) copy.TurnOn(true);
        return copy;
    }

    // A subscriber unsubscribes while the event runs (the view lets its chip go): those subscribed when it was raised are told once each.
    private void RaiseViewDetached(SceneObject view)
    {
        var count = _viewDetached.Count;
        if (count == 0) return;
        var copy = WalkCopies<Action<ChipComponent, SceneObject>>.Rent(count);
        _viewDetached.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++) copy[i](this, view);
        }
        finally
        {
            WalkCopies<Action<ChipComponent, SceneObject>>.Return(copy, count);
        }
    }

    /// <summary>
    /// Makes room in the chip's events and lists for every listener its view template holds (and its own object, whose
    /// components subscribe at each enable), and among its children for the view, so a pooled chip's first view is
    /// placed and subscribes without growing them: a warmed view
    /// copy has no chip to make that room in. Each component is counted once per kind of listener it is, a bound of what
    /// the view can add. A chip of a board without views (no preloader) or whose view template is unknown makes none.
    /// </summary>
    public void Prewarm()
    {
        ReserveTagRoomWhenNumbered();
        _onViewDisposed ??= OnViewDisposed;
        var id = SelectedViewReference;
        if (id.Length == 0 || _preloader is null) return;
        // While the scene loads, the preloader's copy of a template made in code may not be in yet: the store has it.
        var template = _preloader.Get<SceneObject>(id) ?? (Engine.Templates.Has(id) ? Engine.Templates.Get(id) : null);
        if (template is null) return;
        // The view is made under the chip, one at a time (a detached view leaves the chip before another is made).
        Transform.ReserveChildren(Transform.ChildCount + 1);
        var components = _viewComponents ??= new List<Component>(32);
        var room = default(ViewListenerRoom);
        template.FindAllBelow(components, includeOff: true);
        foreach (var component in components) room.Count(component);
        components.Clear();
        Owner.FindAllBelow(components, includeOff: true);
        foreach (var component in components) room.Count(component);
        components.Clear();

        _movingEvent.Reserve(room.Moving);
        _movedEvent.Reserve(room.Moved + MostMovedListenersBesideTheView);
        _cellChangedEvent.Reserve(room.CellChanged);
        _containerCellChangedEvent.Reserve(room.ContainerCellChanged);
        _transformParentChangedEvent.Reserve(room.TransformParentChanged);
        _childChangedEvent.Reserve(room.ChildChanged);
        _chipReplacingEvent.Reserve(room.Replacing);
        _impactingEvent.Reserve(room.Impacting);
        _impactControllers.EnsureCapacity(_impactControllers.Count + room.ImpactControllers + MostImpactControllersBesideTheView);
        _viewDetached.EnsureCapacity(_viewDetached.Count + room.Any);
        HealthController.ReserveHealthChangedListeners(room.HealthChanged);
    }

    [ThreadStatic] private static List<Component>? _viewComponents;

    // The listeners of each kind a view template (and the chip's own object) holds; a component of any kind may also
    // follow the view's detachment.
    private struct ViewListenerRoom
    {
        public int Moving, Moved, CellChanged, ContainerCellChanged, TransformParentChanged, ChildChanged, Replacing, Impacting,
            ImpactControllers, HealthChanged, Any;

        public void Count(Component component)
        {
            var any = false;
            if (component is IMovingListener) { Moving++; any = true; }
            if (component is IMovedListener) { Moved++; any = true; }
            if (component is ICellChangedListener) { CellChanged++; any = true; }
            if (component is IContainerCellChangedListener) { ContainerCellChanged++; any = true; }
            if (component is Halvern.Global.ApplicationEvents.ITransformParentChangedListener) { TransformParentChanged++; any = true; }
            if (component is IChildChangedListener) { ChildChanged++; any = true; }
            if (component is IChipReplacingListener) { Replacing++; any = true; }
            if (component is Halvern.Match.Impacting.IImpactingChipListener) { Impacting++; any = true; }
            if (component is IImpactController) { ImpactControllers++; any = true; }
            if (component is Halvern.Match.Health.IHealthChangedListener) { HealthChanged++; any = true; }
            if (any) Any++;
        }
    }

    private void InjectView(Halvern.Framework.DI.DependencyContainer container)
    {
        _preloader = container.ResolveOptional<LevelResourcesPreloader>();
        PreloadPresenter();
    }

    private void SetUpView()
    {
        if (CreatePresenter() is not { } presenter) return;
        presenter.Chip = this;
        _isViewDetached = false;
        if (Get<ViewParentController>() is { } parenting)
        {
            parenting.Setup(presenter.ViewParentSettingsProvider);
            parenting.Enabled = true;
        }

        if (Get<ChipPresenterProvider>()?.ViewChipTag is { } tag) Tags.Push(tag);
    }

    private void DisposeView()
    {
        if (_presenter is null) return;
        var view = DetachView();
        view?.DestroyView();
    }

    private void SetPresenter(ChipPresenter? presenter)
    {
        if (ReferenceEquals(_presenter, presenter)) return;
        if (_presenter?.Get<Halvern.Presentation.Notifiers.DisposeNotifier>() is { } old) old.Disposing -= _onViewDisposed!;
        _presenter = presenter;
        if (presenter?.Get<Halvern.Presentation.Notifiers.DisposeNotifier>() is { } notifier) notifier.Disposing += _onViewDisposed ??= OnViewDisposed;
    }

    private void OnViewDisposed(SceneObject view) => SetPresenter(null);
}
