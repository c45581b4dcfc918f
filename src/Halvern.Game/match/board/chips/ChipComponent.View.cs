using Halvern.Engine.Objects;
using Halvern.Match.Cell;
using Halvern.Match.Moving;

namespace Halvern.Match.ChipComponentLogic;

/// <summary>
/// The chip's side of its picture: the id of its view template, the listener of the side that shows it (none on a
/// board without views) and the view-detached event that side raises through <see cref="RaiseViewDetached"/>. The chip
/// never makes, places or binds a view itself: it tells its <see cref="ViewListener"/> what happens to it. A copy its
/// pool warms makes room in its events for the listeners of the view it will show.
/// </summary>
public partial class ChipComponent : IPrewarmable
{
    [Setting] private string _viewReference = "";
    private IChipViewListener? _viewListener;

    /// <summary>The id of the view template ("match/view/chip/{kind}"); empty for a chip without a view.</summary>
    public string ViewReference
    {
        get => _viewReference;
        set => _viewReference = value;
    }

    /// <summary>The side showing this chip, given when the chip is first injected on a board with views; otherwise none.</summary>
    public IChipViewListener? ViewListener => _viewListener;

    /// <summary>The object of the chip's view while it has one, for a feature that follows the picture without drawing it.</summary>
    public SceneObject? ViewObject => _viewListener?.View;

    private readonly List<Action<ChipComponent, SceneObject>> _viewDetached = new(4);

    /// <summary>
    /// Raised when the chip's view leaves it, with the chip and the view's object. The view's components subscribe to
    /// every chip they present, so the subscribers are kept in a list (a multicast delegate would be made anew each time).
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

    /// <summary>
    /// Tells the view-detached subscribers that <paramref name="view"/> left the chip (the side showing it calls this).
    /// A subscriber unsubscribes while the event runs (the view lets its chip go): those subscribed when it was raised
    /// are told once each.
    /// </summary>
    public void RaiseViewDetached(SceneObject view)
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
    /// A copy a pool warms takes its sets' room, and the side showing it makes room for the view it will show (see
    /// <see cref="ReserveRoomForView"/>).
    /// </summary>
    public void Prewarm()
    {
        ReserveTagRoomWhenNumbered();
        _viewListener?.OnChipPrewarming();
    }

    /// <summary>
    /// Makes room in the chip's events and lists for every listener the view template holds (and the chip's own object,
    /// whose components subscribe at each enable), and among its children for the view, so a pooled chip's first view
    /// is placed and subscribes without growing them: a warmed view copy has no chip to make that room in. Each
    /// component is counted once per kind of listener it is, a bound of what the view can add.
    /// </summary>
    public void ReserveRoomForView(SceneObject viewTemplate)
    {
        // The view is made under the chip, one at a time (a detached view leaves the chip before another is made).
        Transform.ReserveChildren(Transform.ChildCount + 1);
        var components = _viewComponents ??= new List<Component>(32);
        var room = default(ViewListenerRoom);
        viewTemplate.FindAllBelow(components, includeOff: true);
        foreach (var component in components) room.Count(component);
        components.Clear();
        Owner.FindAllBelow(components, includeOff: true);
        foreach (var component in components) room.Count(component);
        components.Clear();

        _motion.ReserveViewListeners(room.Moving, room.Moved);
        _cellChangedEvent.Reserve(room.CellChanged + MostCellWatchers);
        _containerCellChangedEvent.Reserve(room.ContainerCellChanged);
        _transformParentChangedEvent.Reserve(room.TransformParentChanged);
        _childChangedEvent.Reserve(room.ChildChanged);
        _impacts.ReserveViewListeners(room.Replacing, room.Impacting, room.ImpactControllers);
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
        _viewListener ??= container.ResolveOptional<IChipViewBinder>()?.Listen(this);
        _viewListener?.OnChipInjected();
    }
}
