using System.Collections;
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;
using Halvern.UI;

namespace Halvern.Match.Walls;

/// <summary>
/// The wall's view, a child of the wall: its rig lies along the edge (turned upright between horizontal neighbours).
/// When the wall is destroyed it leaves the wall (so the wall's disposal does not take it along), plays its consumption
/// animation once, spawns its consumption effect and plays its consumption feedback (its sound) where it stands and disposes itself when the animation has completed.
/// As a grid animatee (registered at its first cell inside the grid) it is off until the grid shows it, plays the
/// grid's show and hide on its animation player and is off after a hide. Its sorting options drive its rig's layer and
/// order.
/// </summary>
public sealed class WallPresenter : BaseGridAnimatee, ISortingOptionsProvider, IInjectable, IDisposable, ISortingOrderChangedListener,
    ISortingLayerChangedListener
{
    [Setting] private string _consumptionAnimation = "break";
    [Setting] private SceneObject? _consumptionEffect;
    [Setting] private Halvern.Feedback.BaseFeedbackEffect? _consumptionFeedbackEffect;
    private readonly Action _onImpacting;
    private readonly Action<ISimpleAnimationPlayer, SimpleAnimationType> _onAnimationFinished;
    private Wall? _wall;
    private RigPlayer? _renderer;
    private ISimpleAnimationPlayer? _animPlayer;
    private Instantiator? _instantiator;
    private GridAnimator? _gridAnimator;
    private GridSystem? _grid;
    private Halvern.Feedback.FeedbackEffectSystem? _feedbackEffectSystem;
    private SortingOptions? _sortingOptions;
    private Routine? _gridAnimationRoutine;
    private Int2? _registeredAt;

    public WallPresenter()
    {
        _onImpacting = OnImpacting;
        _onAnimationFinished = OnAnimationFinished;
    }

    /// <summary>The rig animation played once when the wall is destroyed.</summary>
    public string ConsumptionAnimation
    {
        get => _consumptionAnimation;
        set => _consumptionAnimation = value;
    }

    /// <summary>The effect spawned where the wall stood when it is destroyed (not auto-disposed: it ends itself).</summary>
    public SceneObject? ConsumptionEffect
    {
        get => _consumptionEffect;
        set => _consumptionEffect = value;
    }

    /// <summary>The feedback (its sound) played where the wall stood when it is destroyed.</summary>
    public Halvern.Feedback.BaseFeedbackEffect? ConsumptionFeedbackEffect
    {
        get => _consumptionFeedbackEffect;
        set => _consumptionFeedbackEffect = value;
    }

    public Wall? Wall => _wall;

    /// <summary>Whether it is playing its destruction (detached from its wall).</summary>
    public bool IsBreaking { get; private set; }

    public SortingOptions SortingOptions => _sortingOptions ??= CreateSortingOptions();

    public bool HasSortingOptions => _sortingOptions is not null;

    public override GridAnimateePriority GetPriority => GridAnimateePriority.Default;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _gridAnimator = container.ResolveOptional<GridAnimator>();
        _grid = container.ResolveOptional<GridSystem>();
        _feedbackEffectSystem = container.ResolveOptional<Halvern.Feedback.FeedbackEffectSystem>();
        _wall = FindAbove<Wall>(includeOff: true);
        _renderer = Get<RigPlayer>() ?? Owner.FindBelow<RigPlayer>(includeOff: true);
        _animPlayer = Get<ISimpleAnimationPlayer>();
        if (_animPlayer is not null) _animPlayer.AnimationFinished += _onAnimationFinished;
        _ = SortingOptions;
        if (_wall is not null) _wall.Impacting += _onImpacting;
    }

    protected override void OnEnabled() => LieAlongTheEdge();

    /// <summary>Joins the grid's animation once its wall stands on its edge (the layout has been read by then).</summary>
    protected override void OnFirstFrame()
    {
        LieAlongTheEdge();
        if (_registeredAt is not null || _gridAnimator is null || _grid is null || _wall is null || IsBreaking) return;
        var at = _grid.IsInBounds(_wall.Position.Point1) ? _wall.Position.Point1 : _wall.Position.Point2;
        if (!_grid.IsInBounds(at)) return;
        _registeredAt = at;
        _gridAnimator.Register(at, this);
    }

    public override void SetupGridAnimate() => Owner.TurnOn(false);

    public override void PlayGridAnimation(SimpleAnimationType animationType, CellComponent? cell, Action? startCallback, Action? finishCallback)
    {
        if (animationType == SimpleAnimationType.Show) Owner.TurnOn(true);
        StopRoutine(_gridAnimationRoutine);
        _gridAnimationRoutine = Owner.IsLive ? StartRoutine(GridAnimation(animationType, finishCallback)) : null;
        startCallback?.Invoke();
        // Off (a hide of a wall the grid never showed), it has nothing to play.
        if (_gridAnimationRoutine is null) finishCallback?.Invoke();
    }

    public override void StopAllAnimations()
    {
        if (_gridAnimationRoutine is null) return;
        StopRoutine(_gridAnimationRoutine);
        _gridAnimationRoutine = null;
        _animPlayer?.Stop();
    }

    public void Dispose()
    {
        Unregister();
        if (_wall is not null) _wall.Impacting -= _onImpacting;
        if (_animPlayer is not null) _animPlayer.AnimationFinished -= _onAnimationFinished;
        _sortingOptions?.Dispose();
        _sortingOptions = null;
    }

    void ISortingOrderChangedListener.OnSortingOrderChanged(SortingOptions options, int prevOrder)
    {
        if (_renderer is not null) _renderer.SortOrder = options.SortingOrder;
    }

    void ISortingLayerChangedListener.OnSortingLayerChanged(SortingOptions options)
    {
        if (_renderer is not null) _renderer.SortLayer = options.SortingLayerId;
    }

    private IEnumerator GridAnimation(SimpleAnimationType type, Action? finishCallback)
    {
        if (_animPlayer is not null && _animPlayer.Play(type))
        {
            while (_animPlayer.IsPlaying) yield return null;
        }

        if (type == SimpleAnimationType.Hide) Owner.TurnOn(false);
        _gridAnimationRoutine = null;
        finishCallback?.Invoke();
    }

    private void OnAnimationFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Hide && _gridAnimationRoutine is null) Owner.TurnOn(false);
    }

    private void OnImpacting()
    {
        if (IsBreaking) return;
        // Its first step runs at once, before the wall's object is disposed.
        StartRoutine(Destruction());
    }

    private IEnumerator Destruction()
    {
        IsBreaking = true;
        if (_wall is not null) _wall.Impacting -= _onImpacting;
        _wall = null;
        Unregister();
        StopAllAnimations();
        if (_instantiator is not null) _instantiator.SetObjectParent(Transform, null);
        else Transform.Reparent(null, keepWorldPose: true);
        Owner.TurnOn(true);
        var entry = _renderer?.Tracks?.Play(0, _consumptionAnimation, false);
        if (_consumptionEffect is not null && _instantiator is not null) _instantiator.Instantiate(_consumptionEffect, Transform.Position, isAutoDisposable: false);
        if (_consumptionFeedbackEffect is not null) _feedbackEffectSystem?.Play(_consumptionFeedbackEffect, Transform.Position);
        while (entry is { IsDone: false } && ReferenceEquals(_renderer?.Tracks?.Current(0), entry)) yield return null;
        if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
        else Engine.Destroy(Owner);
    }

    private void LieAlongTheEdge()
    {
        if (_wall is null || IsBreaking) return;
        var across = _wall.Position.Point1.X != _wall.Position.Point2.X;
        Transform.LocalRotation = across ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) : Quaternion.Identity;
    }

    private void Unregister()
    {
        if (_registeredAt is { } at) _gridAnimator?.Unregister(at, this);
        _registeredAt = null;
    }

    private SortingOptions CreateSortingOptions()
    {
        var options = new SortingOptions(_renderer?.SortLayer ?? 0, _renderer?.SortOrder ?? 0);
        _instantiator?.InstantiateObject(options);
        options.AddSortingOrderChangedListener(this);
        options.AddSortingLayerChangedListener(this);
        return options;
    }
}
