using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;
using Halvern.Match.View;
using Halvern.Presentation.Animators;
using Halvern.Presentation.Motion;
using Halvern.Presentation.Sorting;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// A hat's target: once the hat's hit consumes the chip, the chip's view is taken over, plays the target's
/// <see cref="ImpactStateName"/> state, then flies along the target's own sequence into the hat's top, shrinking to
/// <see cref="FinalScale"/> while its flash rises to <see cref="FinalFlashAmount"/>; the chip's hit ends when it has
/// arrived. <see cref="ChipMovementUpdated"/> reports the share of the flight covered (1 when cancelled, so the hat
/// never waits for a cancelled target).
/// </summary>
public sealed class MagicHatTargetComponent : BaseMagicHatTargetComponent, IAnimatorStateExitHandler, IStateExitedHandler, IInitable, IMagicHatFlightTarget
{
    public const string FlashAmountProperty = "_FlashAmount";

    [Setting] private string _impactStateName = "Impact";
    [Setting] private string _impactTriggerName = "StartImpact";
    [Setting] private int _chipSortingLayer;
    [Setting] private int _chipSortingOrder;
    [Setting] private SceneObject? _flyingChipEffect;
    [Setting] private float _finalScale = 0.2f;
    [Setting] private Curve _scaleEasing = Curve.Linear();
    [Setting] private float _finalFlashAmount = 1f;
    [Setting] private Curve _flashEasing = Curve.Linear();
    [Setting] private Material? _flightMaterial;
    [Setting] private StateAnimator? _animator;
    [Setting] private MovementSequence? _sequence;

    private readonly Action<MovementSequence, float> _onFlightUpdated;
    private readonly Action<MovementSequence> _onFlightFinished;
    private ChipPresenter? _chipView;
    private readonly ReusableSortingPush _sortingPush = new();
    private bool _isFlying;

    public MagicHatTargetComponent()
    {
        _onFlightUpdated = OnChipFlightUpdated;
        _onFlightFinished = _ => OnChipFlightCompleted();
    }

    /// <summary>The share of the chip's flight covered, 0…1; 1 when the target was cancelled.</summary>
    public event Action<IMagicHatFlightTarget, float>? ChipMovementUpdated;

    BaseMagicHatTargetComponent IMagicHatFlightTarget.Target => this;

    public string ImpactStateName { get => _impactStateName; set => _impactStateName = value ?? ""; }

    public string ImpactTriggerName { get => _impactTriggerName; set => _impactTriggerName = value ?? ""; }

    /// <summary>The sorting layer (and order) pushed on the chip's view while it flies.</summary>
    public int ChipSortingLayer { get => _chipSortingLayer; set => _chipSortingLayer = value; }

    public int ChipSortingOrder { get => _chipSortingOrder; set => _chipSortingOrder = value; }

    /// <summary>An object below the target shown while the chip flies; may be empty.</summary>
    public SceneObject? FlyingChipEffect { get => _flyingChipEffect; set => _flyingChipEffect = value; }

    public float FinalScale { get => _finalScale; set => _finalScale = value; }

    public Curve ScaleEasing { get => _scaleEasing; set => _scaleEasing = value ?? Curve.Linear(); }

    public float FinalFlashAmount { get => _finalFlashAmount; set => _finalFlashAmount = value; }

    public Curve FlashEasing { get => _flashEasing; set => _flashEasing = value ?? Curve.Linear(); }

    /// <summary>
    /// The material the chip's view is drawn with while it flies, one whose shader reads <see cref="FlashAmountProperty"/>
    /// (chip views draw with the plain sprite material on the board); none keeps the view's own.
    /// </summary>
    public Material? FlightMaterial { get => _flightMaterial; set => _flightMaterial = value; }

    /// <summary>The target's animator, with the impact state; found on the target when not set.</summary>
    public StateAnimator? Animator { get => _animator; set => _animator = value; }

    /// <summary>The target's own flight into the hat (a <see cref="MagicHatTargetMovement"/> step); found on the target when not set.</summary>
    public MovementSequence? Sequence { get => _sequence; set => _sequence = value; }

    /// <summary>The chip's view while this target holds it.</summary>
    public ChipPresenter? ChipView => _chipView;

    public bool IsChipFlying => _isFlying;

    public void Init()
    {
        _animator ??= Get<StateAnimator>();
        _sequence ??= Get<MovementSequence>();
        if (_animator is not null) _animator.Enabled = true;
        _flyingChipEffect?.TurnOn(false);
        WipeEmitters(_flyingChipEffect);
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnFlightSequenceFinished()
    {
        base.OnFlightSequenceFinished();
        // The hat now hits (or replaces) the chip; a chip it consumes comes back through OnImpact.
        UnlockChipInvocation();
        if (FlightSequence is not { } ray || ray.IsDestroyed) return;
        StopEmitters(ray.Owner);
        ray.Owner.TurnOn(false);
    }

    protected override void PrepareChipReplacement(ChipComponent chip) => CancelMovement();

    public override void OnImpact(ChipComponent chip, ImpactType impactType, Global.Utils.Invocation.IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        base.OnImpact(chip, impactType, impactEndHandle, ref isModal);
        if (!HasImpacted || _chipView is not null || chip.DetachView() is not { } view) return;
        _chipView = view;
        Instantiator?.SetObjectParent(view.Transform, Transform, worldPositionStays: true);
        view.Transform.LocalPosition = Vector3.Zero;
        if (_animator is { IsReady: true } animator && _impactTriggerName.Length > 0) animator.Fire(_impactTriggerName);
        // Without the impact state there is nothing to wait for.
        else StartChipFlight();
    }

    public void OnStateExit(StateAnimator animator, StateInfo stateInfo, int layerIndex)
    {
        if (_chipView is null || _isFlying || stateInfo.NameHash != NameHash.Of(_impactStateName)) return;
        StartChipFlight();
    }

    void IStateExitedHandler.StateExited(StateAnimator animator, StateInfo info, int layer) => OnStateExit(animator, info, layer);

    public override void CancelMovement()
    {
        ChipMovementUpdated?.Invoke(this, 1f);
        OnChipFlightCompleted();
    }

    public override void OnChipDisposed(ChipComponent chip)
    {
        base.OnChipDisposed(chip);
        if (_isFlying) _sequence?.Finish();
    }

    public override void Dispose()
    {
        StopFlight();
        ReleaseChipView();
        base.Dispose();
        ChipMovementUpdated = null;
    }

    private void StartChipFlight()
    {
        if (_chipView is not { } view) return;
        if (FlightSequence is { IsDestroyed: false } ray) Instantiator?.SetObjectParent(ray.Transform, null, worldPositionStays: true);
        view.SortingOptions.Push(_sortingPush, _chipSortingLayer, _chipSortingOrder);
        view.SetAnimatorEnabled(false);
        if (_flightMaterial is not null) view.SetMaterial(_flightMaterial);
        if (_animator is not null) _animator.Enabled = false;
        _flyingChipEffect?.TurnOn(true);
        if (_sequence is not { } sequence || MagicHatPresenter is not { } hat)
        {
            OnChipFlightCompleted();
            return;
        }

        _isFlying = true;
        sequence.Finished += _onFlightFinished;
        sequence.Updated += _onFlightUpdated;
        sequence.Move(hat.HatTop, destroyOnFinish: false, isLocalMode: false);
    }

    private void OnChipFlightUpdated(MovementSequence sequence, float ratio)
    {
        ChipMovementUpdated?.Invoke(this, ratio);
        var t = Math.Clamp(ratio, 0f, 1f);
        var scale = 1f + (_finalScale - 1f) * _scaleEasing.Evaluate(t);
        Transform.LocalScale = new Vector3(scale, scale, scale);
        _chipView?.SetMaterialFloat(FlashAmountProperty, _finalFlashAmount * _flashEasing.Evaluate(t));
    }

    private void OnChipFlightCompleted()
    {
        StopFlight();
        if (FlightSequence is { IsDestroyed: false } ray && Instantiator is { } instantiator)
            instantiator.SetObjectParent(ray.Transform, Transform, worldPositionStays: true);
        StopEmitters(_flyingChipEffect);
        ReleaseChipView();
        ReleaseChipImpactEnd();
        DestroyTarget();
    }

    private void StopFlight()
    {
        if (!_isFlying) return;
        _isFlying = false;
        if (_sequence is not { } sequence) return;
        sequence.Finished -= _onFlightFinished;
        sequence.Updated -= _onFlightUpdated;
        sequence.Stop();
    }

    // The consumed chip's view goes back to its pool as any consumed chip's does, unflashed and unsorted.
    private void ReleaseChipView()
    {
        _sortingPush.Pop();
        if (_chipView is not { } view) return;
        _chipView = null;
        Transform.LocalScale = Vector3.One;
        if (view.IsDestroyed) return;
        view.SetMaterialFloat(FlashAmountProperty, 0f);
        if (_flightMaterial is not null) view.ResetMaterial();
        Instantiator?.SetObjectParent(view.Transform, null, worldPositionStays: true);
        view.DestroyView();
    }
}
