using System.Collections;
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Obstacles;
using Halvern.Match.View;
using Halvern.Presentation.Sorting;
using Halvern.Story;

namespace Halvern.Match.Buckets;

/// <summary>
/// What the skeletal bucket views share. On enabling it finds its bucket above, rebuilds the rig and listens to the
/// bucket's consumption (the view adds its own events); one frame later it registers with the grid animator at the
/// first stub's cell and lets the view set itself up. At consumption it locks the bucket's consuming handle and runs
/// the view's consumption routine. The board is not stable while the view holds that handle, or, for a view that says
/// so, while its impact or consumption animates. Disposing stops the rig and the grid animations, lets the handle go
/// and leaves the grid animator.
/// </summary>
public abstract class SkinnedBucketPresenter<TBucket> : BucketGridAnimatee, IInjectable, IDisposable, IFieldDestabilizer
    where TBucket : BaseBigBucketComponent
{
    [Setting] private RigPlayer? _skeleton;

    private readonly Action<IDeferredInvocationHandle> _onConsuming;
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private Instantiator? _instantiator;
    private GridAnimator? _gridAnimator;
    private FeedbackEffectSystem? _feedbackEffects;
    private FieldStabilizationSystem? _fieldStabilization;
    private SkeletonChipPingPresenter? _ping;
    private ISkeletonIdleAnimationHandler? _idle;
    private SortingOptionsProvider? _sorting;
    private TBucket? _bucket;
    private Routine? _impactRoutine;
    private IDeferredInvocationHandle? _consumingLock;
    private bool _isConsumptionRunning;
    private bool _isDestabilizing;
    private Int2 _registeredAt;
    private bool _isRegistered;
    private bool _isInitialized;
    private bool _isSubscribed;

    protected SkinnedBucketPresenter() => _onConsuming = OnConsuming;

    public RigPlayer? Skeleton { get => _skeleton; set => _skeleton = value; }

    public bool IsInitialized => _isInitialized;

    public bool IsImpactRunning => _impactRoutine is { IsRunning: true };

    public bool HoldsConsumption => _consumingLock is not null;

    public bool IsStable => !_isDestabilizing;

    protected TBucket? Bucket { get => _bucket; set => _bucket = value; }

    protected Instantiator? Instantiator => _instantiator;

    protected FeedbackEffectSystem? FeedbackEffects => _feedbackEffects;

    protected ISkeletonIdleAnimationHandler? Idle => _idle;

    protected override SceneObject? DrawnPart => _skeleton?.Owner;

    /// <summary>True: a running impact or consumption keeps the board unstable too, not only the held handle.</summary>
    protected virtual bool IsUnstableWhileAnimating => false;

    /// <summary>What the view is busy with while the board is not stable.</summary>
    protected abstract string BusyDescription { get; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _gridAnimator = container.ResolveOptional<GridAnimator>();
        _feedbackEffects = container.ResolveOptional<FeedbackEffectSystem>();
        _fieldStabilization = container.ResolveOptional<FieldStabilizationSystem>();
        _ping = FindBelow<SkeletonChipPingPresenter>(includeOff: true);
        _idle = FindBelow<ISkeletonIdleAnimationHandler>(includeOff: true);
        _sorting = FindBelow<SortingOptionsProvider>(includeOff: true);
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => IsStable ? string.Empty : BusyDescription;

    protected override void OnEnabled()
    {
        _bucket ??= FindAbove<TBucket>(includeOff: true);
        _skeleton?.Rebuild(replace: false);
        if (_bucket is not null && !_isSubscribed)
        {
            _bucket.Consuming += _onConsuming;
            SubscribeBucket(_bucket);
            SubscribeAppearance();
            _isSubscribed = true;
        }

        OnViewEnabled();
        if (!_isInitialized) StartRoutine(InitializeAtEndOfFrame());
    }

    protected override void OnDisabled() => Unsubscribe();

    public void Dispose()
    {
        Unsubscribe();
        _skeleton?.Tracks?.StopAll();
        _isInitialized = false;
        StopAllAnimations();
        ReleaseConsumption();
        if (IsUnstableWhileAnimating)
        {
            _isConsumptionRunning = false;
            _impactRoutine = null;
            UpdateStability();
        }

        if (_isRegistered) _gridAnimator?.Unregister(_registeredAt, this);
        _isRegistered = false;
    }

    /// <summary>Listens to the bucket's own events (its consumption is already listened to).</summary>
    protected abstract void SubscribeBucket(TBucket bucket);

    protected abstract void UnsubscribeBucket(TBucket bucket);

    /// <summary>Runs on every enabling, after the bucket is listened to and before the first frame's set-up starts.</summary>
    protected virtual void OnViewEnabled()
    {
    }

    /// <summary>The view's set-up one frame after it is first enabled, once it is registered with the grid animator.</summary>
    protected virtual void Initialize(TBucket bucket)
    {
    }

    /// <summary>Runs from the consuming, while the handle is held; ends with <see cref="FinishConsumption"/>.</summary>
    protected abstract IEnumerator ConsumptionRoutine();

    private IEnumerator InitializeAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        if (_isInitialized || _bucket is null) yield break;
        if (_gridAnimator is not null && FirstStub()?.Cell is { } cell)
        {
            if (_isRegistered) _gridAnimator.Unregister(_registeredAt, this);
            _registeredAt = cell.GridPosition;
            _gridAnimator.Register(_registeredAt, this);
            _isRegistered = true;
        }

        Initialize(_bucket);
        _isInitialized = true;
    }

    private ChipComponentLogic.ChipComponent? FirstStub() => _bucket is { StubChips.Count: > 0 } bucket ? bucket.StubChips[0].Chip : null;

    /// <summary>Gives the ping presenter the bucket's stub chips.</summary>
    protected void PingStubChips()
    {
        if (_ping is null || _bucket is null) return;
        var chips = new List<ChipComponentLogic.ChipComponent>(_bucket.StubChips.Count);
        foreach (var stub in _bucket.StubChips)
        {
            if (stub.Chip is { } chip) chips.Add(chip);
        }

        _ping.SetChips(chips);
    }

    /// <summary>Draws the view just above the first stub chip's view.</summary>
    protected void SortAboveFirstStub()
    {
        if (_sorting is not null && FirstStub()?.Presenter is { } stubView) _sorting.SortingOptions.SetParent(stubView.SortingOptions, 1);
    }

    /// <summary>The world position of a bone at the view's depth; the view's own place (with an error) without the bone.</summary>
    protected Vector3 BonePosition(string name)
    {
        if (_skeleton?.Pose is not { } pose || pose.Bone(name) is not { } bone)
        {
            Logger.Default.LogError("Can't find bone " + name, this);
            return Transform.Position;
        }

        pose.ComputeWorld();
        var position = _skeleton.BonePosition(bone);
        return new Vector3(position.X, position.Y, Transform.Position.Z);
    }

    /// <summary>Stops the running impact routine, if any.</summary>
    protected void StopImpact()
    {
        _impactRoutine?.Stop();
        _impactRoutine = null;
    }

    /// <summary>Starts the impact routine, which ends with <see cref="EndImpact"/>; one that ends at once is not kept.</summary>
    protected void StartImpact(IEnumerator routine)
    {
        _impactRoutine = StartRoutine(routine);
        if (_impactRoutine is { IsRunning: false }) _impactRoutine = null;
        UpdateStability();
    }

    protected void EndImpact()
    {
        _impactRoutine = null;
        UpdateStability();
    }

    private void OnConsuming(IDeferredInvocationHandle handle)
    {
        _consumingLock?.Unlock();
        _consumingLock = handle.Lock();
        _isConsumptionRunning = true;
        UpdateStability();
        StartRoutine(ConsumptionRoutine());
    }

    /// <summary>Lets the bucket clear its cells.</summary>
    protected void ReleaseConsumption()
    {
        var held = _consumingLock;
        _consumingLock = null;
        held?.Unlock();
        UpdateStability();
    }

    /// <summary>The end of the consumption routine: the view disposes its object.</summary>
    protected void FinishConsumption()
    {
        _isConsumptionRunning = false;
        UpdateStability();
        _instantiator?.DisposeGameObject(Owner);
    }

    private void UpdateStability()
    {
        var busy = _consumingLock is not null || IsUnstableWhileAnimating && (IsImpactRunning || _isConsumptionRunning);
        if (busy == _isDestabilizing) return;
        _isDestabilizing = busy;
        if (busy) _fieldStabilization?.AddDestabilizer(this);
        else _fieldStabilization?.RemoveDestabilizer(this);
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed || _bucket is null) return;
        _bucket.Consuming -= _onConsuming;
        UnsubscribeBucket(_bucket);
        UnsubscribeAppearance();
        _isSubscribed = false;
    }
}
