using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Engine.Maths;
using Halvern.Match.Cell;
using Halvern.Framework.Events;
using Halvern.Match.FieldStabilization;
using Halvern.Match.View;
using Halvern.Story;

namespace Halvern.Match.Buckets;

/// <summary>
/// The grass bucket's skeletal view: one skin "stage_{h}" per health h, the impact animation on every counted hit (a
/// hit during a running one cuts it short to its end stage), the stage effect at the skeleton event, and at consumption
/// the last stage's animation while the bucket's consuming handle is held; the grass is asked for at that moment. Until
/// the first counted hit the rig shows the skin its data starts with. While it holds the consumption the board is not
/// stable: the bucket's clearing impacts are waiting on its cells.
/// </summary>
public sealed class GrassBigBucketChipSkinnedPresenter : BucketGridAnimatee, IInjectable, IDisposable, IFieldDestabilizer
{
    public const string StageSkinFormat = "stage_{0}";
    private const int Track = 0;

    [Setting] private RigPlayer? _skeleton;
    [Setting] private string _impactSkeletonEvent = "";
    [Setting] private string _consumptionAnimation = "";
    [Setting] private string _idleAnimation = "";
    [Setting] private List<BaseFeedbackEffect?> _consumptionEffects = new();
    [Setting] private BaseFeedbackEffect? _bucketConsumptionAudioFeedback;

    private readonly Action _onImpacted;
    private readonly Action<IDeferredInvocationHandle> _onConsuming;
    private readonly Action<RigEntry, RigCue> _onCue;
    private readonly Action<RigEntry> _onCompleted;
    private Instantiator? _instantiator;
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private FieldStabilizationSystem? _fieldStabilization;
    private FeedbackEffectSystem? _feedbackEffects;
    private GridAnimator? _gridAnimator;
    private SkeletonChipPingPresenter? _ping;
    private ISkeletonIdleAnimationHandler? _idle;
    private HealthBigBucketComponent? _bucket;
    private Routine? _impactRoutine;
    private int _impactHealth;
    private RigEntry? _awaited;
    private bool _isAwaitedDone;
    private IDeferredInvocationHandle? _consumingLock;
    private Int2 _registeredAt;
    private bool _isRegistered;
    private bool _isInitialized;
    private bool _isSubscribed;

    public GrassBigBucketChipSkinnedPresenter()
    {
        _onImpacted = OnImpacted;
        _onConsuming = OnConsuming;
        _onCue = OnCue;
        _onCompleted = OnCompleted;
    }

    public RigPlayer? Skeleton { get => _skeleton; set => _skeleton = value; }

    public string ImpactSkeletonEvent { get => _impactSkeletonEvent; set => _impactSkeletonEvent = value ?? ""; }

    public string ConsumptionAnimation { get => _consumptionAnimation; set => _consumptionAnimation = value ?? ""; }

    public string IdleAnimation { get => _idleAnimation; set => _idleAnimation = value ?? ""; }

    public List<BaseFeedbackEffect?> ConsumptionEffects => _consumptionEffects;

    public BaseFeedbackEffect? BucketConsumptionAudioFeedback { get => _bucketConsumptionAudioFeedback; set => _bucketConsumptionAudioFeedback = value; }

    public bool IsImpactRunning => _impactRoutine is { IsRunning: true };

    public bool HoldsConsumption => _consumingLock is not null;

    /// <summary>The skin shown last; null until the first stage.</summary>
    public string? Stage => _skeleton?.Pose?.Skin?.Name;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _feedbackEffects = container.ResolveOptional<FeedbackEffectSystem>();
        _gridAnimator = container.ResolveOptional<GridAnimator>();
        _fieldStabilization = container.ResolveOptional<FieldStabilizationSystem>();
        _ping = FindBelow<SkeletonChipPingPresenter>(includeOff: true);
        _idle = FindBelow<ISkeletonIdleAnimationHandler>(includeOff: true);
    }

    protected override SceneObject? DrawnPart => _skeleton?.Owner;

    public bool IsStable => _consumingLock is null;

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => IsStable ? string.Empty : "holds the grass bucket's consumption";

    protected override void OnEnabled()
    {
        _bucket ??= FindAbove<HealthBigBucketComponent>(includeOff: true);
        _skeleton?.Rebuild(replace: false);
        if (_bucket is not null && !_isSubscribed)
        {
            _bucket.Impacted += _onImpacted;
            _bucket.Consuming += _onConsuming;
            SubscribeAppearance();
            _isSubscribed = true;
        }

        if (!_isInitialized) StartRoutine(RegisterAtEndOfFrame());
    }

    protected override void OnDisabled() => Unsubscribe();

    public void Dispose()
    {
        Unsubscribe();
        _skeleton?.Tracks?.StopAll();
        _isInitialized = false;
        StopAllAnimations();
        ReleaseConsumption();
        if (_isRegistered) _gridAnimator?.Unregister(_registeredAt, this);
        _isRegistered = false;
    }

    /// <summary>Shows the skin of health <paramref name="value"/> in its setup pose with the idle cycle; 0 shows nothing new.</summary>
    public void UpdateHealth(int value)
    {
        if (value <= 0 || _skeleton?.Pose is not { } pose) return;
        if (!pose.UseSkin(string.Format(StageSkinFormat, value))) return;
        pose.ResetPose();
        pose.ResetSlots();
        if (_idleAnimation.Length > 0) _skeleton.Tracks?.Play(Track, _idleAnimation, loop: true);
        _skeleton.Advance(0);
    }

    public RigEntry? PlayAnimation(string name, int track)
    {
        if (_skeleton?.Tracks?.Play(track, name, loop: false) is not { } entry) return null;
        entry.Cue += _onCue;
        return entry;
    }

    private IEnumerator RegisterAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        if (_isInitialized || _bucket is null) yield break;
        if (_gridAnimator is not null && _bucket.StubChips.Count > 0 && _bucket.StubChips[0].Chip?.Cell is { } cell)
        {
            _registeredAt = cell.GridPosition;
            _gridAnimator.Register(_registeredAt, this);
            _isRegistered = true;
        }

        if (_ping is not null)
        {
            var chips = new List<ChipComponentLogic.ChipComponent>(_bucket.StubChips.Count);
            foreach (var stub in _bucket.StubChips)
            {
                if (stub.Chip is { } chip) chips.Add(chip);
            }

            _ping.SetChips(chips);
        }

        _isInitialized = true;
    }

    private void OnImpacted()
    {
        if (_bucket is not { } bucket || bucket.Health == 0) return;
        if (_impactRoutine is { IsRunning: true } running)
        {
            // The cut animation ends where it would have: on the stage of the health it was started for.
            if (_skeleton?.Tracks?.Current(Track) is { } entry) entry.Time = entry.Duration;
            UpdateHealth(_impactHealth);
            running.Stop();
        }

        _impactHealth = bucket.Health;
        _impactRoutine = StartRoutine(ImpactRoutine());
    }

    private IEnumerator ImpactRoutine()
    {
        var health = _impactHealth;
        if (PlayAndAwait() && !_isAwaitedDone) yield return Wait.Until(() => _isAwaitedDone);
        UpdateHealth(health);
        _impactRoutine = null;
    }

    private void OnConsuming(IDeferredInvocationHandle handle)
    {
        _consumingLock?.Unlock();
        _consumingLock = handle.Lock();
        _fieldStabilization?.AddDestabilizer(this);
        StartRoutine(ConsumptionRoutine());
    }

    /// <summary>Lets the bucket clear its cells, then stops keeping the board unstable.</summary>
    private void ReleaseConsumption()
    {
        var held = _consumingLock;
        _consumingLock = null;
        held?.Unlock();
        if (held is not null) _fieldStabilization?.RemoveDestabilizer(this);
    }

    private IEnumerator ConsumptionRoutine()
    {
        if (IsImpactRunning) yield return Wait.While(() => IsImpactRunning);
        UpdateHealth(1);
        _bucket?.GenerateGrass();
        _feedbackEffects?.Play(_bucketConsumptionAudioFeedback, Transform.Position);
        if (PlayAndAwait() && !_isAwaitedDone) yield return Wait.Until(() => _isAwaitedDone);
        _bucket?.DetachView();
        ReleaseConsumption();
        _idle?.StopAnimation();
        yield return Wait.NextFrame;
        _instantiator?.DisposeGameObject(Owner);
    }

    /// <summary>Plays the consumption animation on track 0 and follows it; false without one (nothing to wait for).</summary>
    private bool PlayAndAwait()
    {
        _isAwaitedDone = false;
        if (_awaited is { } previous) previous.Completed -= _onCompleted;
        _awaited = _consumptionAnimation.Length > 0 ? PlayAnimation(_consumptionAnimation, Track) : null;
        if (_awaited is null) return false;
        _awaited.Completed += _onCompleted;
        return true;
    }

    private void OnCompleted(RigEntry entry)
    {
        entry.Completed -= _onCompleted;
        entry.Cue -= _onCue;
        if (entry == _awaited) _isAwaitedDone = true;
    }

    private void OnCue(RigEntry entry, RigCue cue)
    {
        if (cue.Name != _impactSkeletonEvent || _bucket is not { } bucket) return;
        var health = bucket.Health;
        if (health >= 0 && health < _consumptionEffects.Count) _feedbackEffects?.Play(_consumptionEffects[health], Transform.Position);
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed || _bucket is null) return;
        _bucket.Impacted -= _onImpacted;
        _bucket.Consuming -= _onConsuming;
        UnsubscribeAppearance();
        _isSubscribed = false;
    }
}
