/*
 * Listens to the active chip-generating event controllers and spawns a marker wherever one of them
 * reports a generated chip. Both enabling and injection lead to Subscribe, which drops the old
 * subscriptions and attaches one shared delegate to each controller active at that moment. The
 * controllers are remembered in a list, and disabling detaches from precisely those. A controller
 * that becomes active later is picked up only at the next Subscribe.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Grid;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>Puts a "+1" marker on each generated target chip of the chip generated events whose states are active when it is enabled.</summary>
public sealed class TLEChipGeneratedVisualizer : BaseBehaviour, IInjectable
{
    [Setting] private PresenterHub? _presenterSample;
    /// <summary>
    /// Holds the controllers that carry the handler now; detaching goes by this list because the
    /// set of active controllers may have changed since.
    /// </summary>
    private readonly List<TLEChipGeneratedProgressionController.Instance> _subscribedControllers = new(4);
    private readonly Action<ChipComponent, BaseTLEChipGeneratedProgressionController.BaseInstance> _onGenerated;
    private Instantiator? _instantiator;
    private TLESystem? _tleSystem;
    private GridSystem? _gridSystem;

    public TLEChipGeneratedVisualizer() => _onGenerated = OnTargetChipGenerated;

    public PresenterHub? PresenterSample { get => _presenterSample; set => _presenterSample = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _tleSystem = container.ResolveOptional<TLESystem>();
        _gridSystem = container.ResolveOptional<GridSystem>();
        // If the component was enabled before injection, OnEnabled found no event system and
        // attached nothing, so the subscription is made up for here.
        if (IsLiveAndEnabled) Subscribe();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => Unsubscribe();

    private void Subscribe()
    {
        // Starting from an empty list keeps the handler attached once per controller when enabling
        // and injection both call this; otherwise one chip would get two markers.
        Unsubscribe();
        if (_tleSystem is null) return;
        foreach (var controller in EventControllers.Active<TLEChipGeneratedProgressionController.Instance>(_tleSystem))
        {
            controller.TargetChipGenerated += _onGenerated;
            _subscribedControllers.Add(controller);
        }
    }

    private void Unsubscribe()
    {
        foreach (var controller in _subscribedControllers) controller.TargetChipGenerated -= _onGenerated;
        _subscribedControllers.Clear();
    }

    private void OnTargetChipGenerated(ChipComponent chip, BaseTLEChipGeneratedProgressionController.BaseInstance controller)
    {
        if (_presenterSample is null || _instantiator is null) return;
        // The marker is created at the chip's position because its presenter picks the clip from
        // there. It is not auto-disposable: the presenter ends its life itself.
        var marker = _instantiator.Instantiate(_presenterSample.Owner, chip.Transform.Position, isAutoDisposable: false);
        marker.Get<PresenterHub>()?.Initialize(new TLEChipGeneratedData(controller.ChipTagToGenerate));
    }
}
