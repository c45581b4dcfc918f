using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Impacting;
using Halvern.Match.View;
using Halvern.Presentation.Motion;
using Halvern.Presentation.Sorting;
using Halvern.UI;

namespace Halvern.Match.SpecialChips.Firework;

/// <summary>
/// The bonus-carrying combination's view: when the carried effect is launched, the two swapped chips' views ride this
/// object's movement sequence to the chosen cell, with a shadow each when shadow parents are set; on arrival the other
/// bonus chip's own effect views are made at that cell, the carried views go, and the hold is let go, so the effect
/// goes off there. An activation effect chosen by the other chip's tags plays where the combination fired. Like a
/// missile, the flight keeps the board unstable until it has landed. Its shadows and any carried view still with it go
/// when it does, and its carrier starts from where the template put it, so a copy taken again from its pool starts as a
/// new one.
/// </summary>
public sealed class FireworkBonusCombinationControllerPresenter : BaseBehaviour, IPresenter<FireworkBonusCombinationController.ImpactController>, IInjectable,
    IFieldDestabilizer, IDisposable
{
    [Setting] private MovementSequence? _presenterSequence;
    [Setting] private Transform? _mainChipParent;
    [Setting] private Transform? _additionalChipParent;
    [Setting] private SceneObject? _mainShadowParent;
    [Setting] private SceneObject? _additionalShadowParent;
    [Setting] private CipTagPrefabMapper _shadowPrefabsMapping = new();
    [Setting] private CipTagPrefabMapper _activationEffectMapping = new();
    [Setting] private int _carriedSortingLayer;
    [Setting] private int _carriedSortingOrder;

    private readonly List<ChipPresenter> _presenters = new(2);
    // The carried views' lift, kept from pair to pair: a pushed group of entries made at each carry cost it 0.9 KB.
    private readonly ReusableSortingPush _mainSorting = new();
    private readonly ReusableSortingPush _additionalSorting = new();
    private readonly List<SceneObject> _shadows = new(2);
    private System.Numerics.Vector3 _carrierStart;
    private bool _hasCarrierStart;
    private readonly FireworkBonusCombinationController.MissileLaunchedDelegate _onMissileLaunched;
    private readonly Action<MovementSequence> _onMovementFinished;
    private FireworkBonusCombinationController.ImpactController? _controller;
    private IDeferredInvocationHandle? _impactHandle;
    private IImpactPerformerPresenterCreator? _impactPresenterCreator;
    private CellComponent? _targetCell;
    private Instantiator? _instantiator;
    private FieldStabilizationSystem? _stabilizationSystem;
    private bool _isRegistered;
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();

    public FireworkBonusCombinationControllerPresenter()
    {
        _onMissileLaunched = OnMissileLaunched;
        _onMovementFinished = _ => OnMovementFinished();
    }

    public MovementSequence? PresenterSequence { get => _presenterSequence; set => _presenterSequence = value; }

    public Transform? MainChipParent { get => _mainChipParent; set => _mainChipParent = value; }

    public Transform? AdditionalChipParent { get => _additionalChipParent; set => _additionalChipParent = value; }

    public SceneObject? MainShadowParent { get => _mainShadowParent; set => _mainShadowParent = value; }

    public SceneObject? AdditionalShadowParent { get => _additionalShadowParent; set => _additionalShadowParent = value; }

    /// <summary>Chip tag → shadow template; the first entry whose tag the chip has counts.</summary>
    public CipTagPrefabMapper ShadowPrefabsMapping => _shadowPrefabsMapping;

    /// <summary>Chip tag → activation effect template, chosen by the other bonus chip's tags.</summary>
    public CipTagPrefabMapper ActivationEffectMapping => _activationEffectMapping;

    /// <summary>The sorting layer and order the carried views fly at, above the board's chips.</summary>
    public int CarriedSortingLayer { get => _carriedSortingLayer; set => _carriedSortingLayer = value; }

    public int CarriedSortingOrder { get => _carriedSortingOrder; set => _carriedSortingOrder = value; }

    /// <summary>The carried chips' views in flight.</summary>
    public IReadOnlyList<ChipPresenter> CarriedViews => _presenters;

    /// <summary>Whether the view holds the carried effect back (the chips are on their way).</summary>
    public bool IsHoldingImpact => _impactHandle is not null;

    public bool IsStable => _impactHandle is null;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _stabilizationSystem = container.ResolveOptional<FieldStabilizationSystem>();
        // What a launch adds, made with the copy rather than at its first launch in play: the stabilization system's two
        // listeners, and a place among their parent's children for each carried view and each shadow.
        if (_stabilizationSystem is not null)
        {
            _stabilizedEvent.Reserve(1);
            _destabilizedEvent.Reserve(1);
        }

        ReserveChildren(_mainChipParent, _additionalChipParent);
        ReserveChildren(_mainShadowParent?.Transform, _additionalShadowParent?.Transform);
    }

    // A place for each of the two chips' objects among its parent's children; the two may share a parent.
    private static void ReserveChildren(Transform? main, Transform? additional)
    {
        if (ReferenceEquals(main, additional))
        {
            main?.ReserveChildren(main.ChildCount + 2);
            return;
        }

        main?.ReserveChildren(main.ChildCount + 1);
        additional?.ReserveChildren(additional.ChildCount + 1);
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => "";

    public void Dispose()
    {
        if (_presenterSequence is { } sequence) sequence.Finished -= _onMovementFinished;
        PopSortings();
        DisposeCarried();
        Unsubscribe();
        _controller = null;
        _targetCell = null;
        ReleaseImpact();
        Unregister();
        _stabilizedEvent.Clear();
        _destabilizedEvent.Clear();
    }

    public void Initialize(FireworkBonusCombinationController.ImpactController model)
    {
        Unsubscribe();
        _controller = model;
        if (_presenterSequence is { } carrier)
        {
            if (!_hasCarrierStart) _carrierStart = carrier.Transform.LocalPosition;
            _hasCarrierStart = true;
            carrier.Transform.LocalPosition = _carrierStart;
        }

        if (model.ImpactPerformer is { } performer) performer.MissileLaunched += _onMissileLaunched;
        var additional = model.CombinationData.AdditionalChip;
        var additionalView = BaseChipPresenter.Of(additional);
        _impactPresenterCreator = additionalView?.Owner.FindBelow<IImpactPerformerPresenterCreator>(includeOff: true)
            ?? additional?.Owner.FindBelow<IImpactPerformerPresenterCreator>(includeOff: true);
        if (_instantiator is not null && FirstMapped(_activationEffectMapping, additional) is { } effect)
            _instantiator.Instantiate(effect, Transform.Position, isAutoDisposable: true);
    }

    private void OnMissileLaunched(CellComponent targetCell, IDeferredInvocationHandle impactHandle)
    {
        _impactHandle?.Unlock();
        _impactHandle = impactHandle.Lock();
        _targetCell = targetCell;
        if (!_isRegistered && _stabilizationSystem is not null)
        {
            _isRegistered = true;
            _stabilizationSystem.AddDestabilizer(this);
        }

        _destabilizedEvent.Invoke();
        var data = _controller!.CombinationData;
        CreateShadow(_mainShadowParent, data.MainChip);
        CreateShadow(_additionalShadowParent, data.AdditionalChip);
        Carry(data.MainChip, _mainChipParent, _mainSorting);
        Carry(data.AdditionalChip, _additionalChipParent, _additionalSorting);
        if (_presenterSequence is { } sequence)
        {
            sequence.Finished += _onMovementFinished;
            sequence.Move(targetCell.Transform.Position, destroyOnFinish: false, isLocalMode: false);
        }
        else
        {
            OnMovementFinished();
        }
    }

    // The view leaves its chip and flies along, keeping where it is now.
    private void Carry(ChipComponent? chip, Transform? parent, ReusableSortingPush sorting)
    {
        if (chip?.DetachView() is not { } view) return;
        _presenters.Add(view);
        view.SortingOptions.Push(sorting, _carriedSortingLayer, _carriedSortingOrder);
        if (parent is null) return;
        if (_instantiator is not null) _instantiator.SetObjectParent(view.Transform, parent, worldPositionStays: true);
        else view.Transform.Reparent(parent, keepWorldPose: true);
    }

    private void CreateShadow(SceneObject? parent, ChipComponent? chip)
    {
        if (parent is null || _instantiator is null || FirstMapped(_shadowPrefabsMapping, chip) is not { } shadow) return;
        _shadows.Add(_instantiator.Instantiate(shadow, parent.Transform, instantiateInWorldSpace: false, isAutoDisposable: true));
    }

    // Order first, then layer, on each carried view.
    private void PopSortings()
    {
        _mainSorting.Pop();
        _additionalSorting.Pop();
    }

    // The carried views and the shadows, given back (to their pools, where they have one) rather than kept as children.
    private void DisposeCarried()
    {
        foreach (var view in _presenters)
        {
            if (view.IsDestroyed) continue;
            if (_instantiator is not null) _instantiator.DisposeGameObject(view.Owner);
            else Engine.Destroy(view.Owner);
        }

        _presenters.Clear();
        foreach (var shadow in _shadows)
        {
            if (shadow.IsDestroyed) continue;
            if (_instantiator is not null) _instantiator.DisposeGameObject(shadow);
            else Engine.Destroy(shadow);
        }

        _shadows.Clear();
    }

    private void OnMovementFinished()
    {
        if (_presenterSequence is { } sequence) sequence.Finished -= _onMovementFinished;
        var target = _targetCell;
        if (target is not null && _controller?.ImpactPerformer is { } performer)
            _impactPresenterCreator?.CreateImpactPerformerPresenters(target, performer.BonusImpactPerformers);
        PopSortings();
        DisposeCarried();
        _targetCell = null;
        Unsubscribe();
        ReleaseImpact();
        Unregister();
        if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
        else Engine.Destroy(Owner);
    }

    // Letting the hold go makes the carried effect act at the target cell; the board is stable again.
    private void ReleaseImpact()
    {
        var held = _impactHandle;
        _impactHandle = null;
        if (held is null) return;
        held.Unlock();
        _stabilizedEvent.Invoke();
    }

    private void Unregister()
    {
        if (!_isRegistered) return;
        _isRegistered = false;
        _stabilizationSystem?.RemoveDestabilizer(this);
    }

    private void Unsubscribe()
    {
        if (_controller?.ImpactPerformer is { } performer) performer.MissileLaunched -= _onMissileLaunched;
    }

    private static SceneObject? FirstMapped(CipTagPrefabMapper mapping, ChipComponent? chip)
    {
        if (chip is null) return null;
        for (var i = 0; i < mapping.Count; i++)
        {
            var pair = mapping[i];
            if (pair.Key is not null && chip.ChipTagSet.Has(pair.Key)) return pair.Value;
        }

        return null;
    }

    /// <summary>Chip tag → object template.</summary>
    public sealed class CipTagPrefabMapper : KeyValueList<ChipTag, SceneObject>;
}
