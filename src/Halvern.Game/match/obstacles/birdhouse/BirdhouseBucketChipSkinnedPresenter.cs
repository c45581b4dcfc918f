/*
 * Turns the bucket's impact and consuming events into animations on one rig track. Enabling finds
 * the bucket above, subscribes to it, starts the loop for the idle extras and, until that has been
 * done once, registers with the grid animator at the end of the frame. A hit runs ImpactRoutine; a
 * consumption locks the bucket's handle and runs ConsumeRoutine, which waits while IsImpactRunning
 * is true. The held handle doubles as the stability flag, and both ConsumeRoutine and Dispose give
 * it back through ReleaseConsumption.
 */
using System.Collections;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.FieldStabilization;
using Halvern.Framework.Events;
using Halvern.Match.View;
using Halvern.Story;

namespace Halvern.Match.Buckets;

/// <summary>
/// The birdhouse's skeletal view. A hit that leaves health h plays the hit animation of index h with its effect, then
/// the idle of index h − 1 (a hit during a running one cuts that one to its end); the last hit plays nothing itself.
/// At consumption it holds the bucket's consuming handle, waits for a running hit animation, plays the animation of
/// index 0 (the final one) and asks the birdhouse for its penguins, then lets the bucket clear its cells and disposes
/// itself. Between hits it plays, every 3–5 s of real time (the engine's unseeded random), the extra of index h − 1.
/// An array too short for an index gives its first name. While it holds the consumption the board is not stable.
/// </summary>
public sealed class BirdhouseBucketChipSkinnedPresenter : BucketGridAnimatee, IInjectable, IDisposable, IFieldDestabilizer
{
    /// <summary>
    /// Hits, idles, extras and the final animation share this track, so the waiting loops compare
    /// its current entry with their own to notice a replacement.
    /// </summary>
    private const int Track = 0;
    public const float PeriodicMin = 3f;
    public const float PeriodicMax = 5f;

    [Setting] private RigPlayer? _skeleton;
    [Setting] private string[] _consumptionAnimations = [];
    [Setting] private string[] _idleAnimations = [];
    [Setting] private string[] _periodicAnimations = [];
    [Setting] private BaseFeedbackEffect?[] _consumptionEffects = [];

    private readonly Action _onImpacted;
    private readonly Action<IDeferredInvocationHandle> _onConsuming;
    private readonly StabilizedEvent _stabilizedEvent = new();
    private readonly DestabilizedEvent _destabilizedEvent = new();
    private Instantiator? _instantiator;
    private FeedbackEffectSystem? _feedbackEffects;
    private GridAnimator? _gridAnimator;
    private FieldStabilizationSystem? _fieldStabilization;
    private ISkeletonIdleAnimationHandler? _idleAnimationHandler;
    private BirdhouseBigBucketComponent? _bucket;
    private IDeferredInvocationHandle? _bucketConsumeHandle;
    private Routine? _impactRoutine;
    private Routine? _periodicRoutine;
    private RigEntry? _impactEntry;
    /// <summary>
    /// Real time that must have passed before the next extra may start. It begins at 0, so the
    /// first extra waits only for a free track.
    /// </summary>
    private double _pediodicAnimationTime;
    /// <summary>
    /// Kept from registration, so Dispose unregisters under the same position even when the bucket
    /// is no longer known.
    /// </summary>
    private Int2 _registeredGridPosition;
    private bool _isRegisteredToGridAnimator;
    /// <summary>
    /// Cleared only by Dispose, so switching the view off and on again does not register it twice.
    /// </summary>
    private bool _initializedOnEnable;
    private bool _isSubscribed;

    public BirdhouseBucketChipSkinnedPresenter()
    {
        _onImpacted = OnImpacted;
        _onConsuming = OnConsuming;
    }

    public RigPlayer? Skeleton { get => _skeleton; set => _skeleton = value; }

    /// <summary>Hit and final animations, by the health after the hit (index 0 is the final one).</summary>
    public string[] ConsumptionAnimations { get => _consumptionAnimations; set => _consumptionAnimations = value ?? []; }

    /// <summary>Idles after a hit, by health − 1.</summary>
    public string[] IdleAnimations { get => _idleAnimations; set => _idleAnimations = value ?? []; }

    /// <summary>Occasional idle extras, by health − 1.</summary>
    public string[] PeriodicAnimations { get => _periodicAnimations; set => _periodicAnimations = value ?? []; }

    public BaseFeedbackEffect?[] ConsumptionEffects { get => _consumptionEffects; set => _consumptionEffects = value ?? []; }

    public bool IsImpactRunning => _impactRoutine is { IsRunning: true };

    public bool HoldsConsumption => _bucketConsumeHandle is not null;

    /// <summary>The animation on track 0 now; null when none.</summary>
    public string? CurrentAnimation => _skeleton?.Tracks?.Current(Track)?.Animation.Name;

    public bool IsStable => _bucketConsumeHandle is null;

    protected override SceneObject? DrawnPart => _skeleton?.Owner;

    /// <summary>The element at the index; the first one for an index outside the array; none for an empty array.</summary>
    public static T? ElementAt<T>(T[]? array, int index) =>
        array is not { Length: > 0 } ? default : index >= 0 && index < array.Length ? array[index] : array[0];

    /// <summary>
    /// Services are optional, and a missing one drops only its own step: without a GridAnimator
    /// nothing is registered, without an Instantiator the view is not disposed after the final
    /// animation.
    /// </summary>
    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _gridAnimator = container.ResolveOptional<GridAnimator>();
        _feedbackEffects = container.ResolveOptional<FeedbackEffectSystem>();
        _fieldStabilization = container.ResolveOptional<FieldStabilizationSystem>();
        _idleAnimationHandler = FindBelow<ISkeletonIdleAnimationHandler>(includeOff: true);
    }

    public BaseEvent<IStabilizedListener>.Handle AddStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Add(listener);

    public void RemoveStabilizedListener(IStabilizedListener listener) => _stabilizedEvent.Remove(listener);

    public BaseEvent<IDestabilizedListener>.Handle AddDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Add(listener);

    public void RemoveDestabilizedListener(IDestabilizedListener listener) => _destabilizedEvent.Remove(listener);

    public string GetDebugStateDescription() => IsStable ? string.Empty : "holds the birdhouse's consumption";

    protected override void OnEnabled()
    {
        _bucket = FindAbove<BirdhouseBigBucketComponent>(includeOff: true);
        _skeleton?.Rebuild(replace: false);
        if (_bucket is not null && !_isSubscribed)
        {
            _bucket.Impacted += _onImpacted;
            _bucket.Consuming += _onConsuming;
            SubscribeAppearance();
            _isSubscribed = true;
        }

        // Needs _bucket to be set already: the routine reads a missing bucket as health 0 and ends
        // until the next enable.
        _periodicRoutine = StartRoutine(PeriodicRoutine());
        if (!_initializedOnEnable) StartRoutine(RegisterAtEndOfFrame());
    }

    protected override void OnDisabled()
    {
        // Must come before _bucket is cleared. Unsubscribe returns early without a bucket and
        // would leave _isSubscribed true, so the next enable would skip subscribing.
        Unsubscribe();
        StopRoutine(_periodicRoutine);
        _periodicRoutine = null;
        _bucket = null;
    }

    public void Dispose()
    {
        Unsubscribe();
        _skeleton?.Tracks?.StopAll();
        _initializedOnEnable = false;
        StopAllAnimations();
        ReleaseConsumption();
        if (_isRegisteredToGridAnimator) _gridAnimator?.Unregister(_registeredGridPosition, this);
        _isRegisteredToGridAnimator = false;
    }

    private IEnumerator RegisterAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        // The view may have been disabled during the wait, which clears _bucket; the flag then
        // stays false and the next enable tries again.
        if (_initializedOnEnable || _bucket is null) yield break;
        if (_gridAnimator is not null && _bucket.StubChips.Count > 0 && _bucket.StubChips[0].Chip?.Cell is { } cell)
        {
            _registeredGridPosition = cell.GridPosition;
            _gridAnimator.Register(_registeredGridPosition, this);
            _isRegisteredToGridAnimator = true;
        }

        // Set even when no stub chip had a cell, so registration is not retried until Dispose
        // resets the flag.
        _initializedOnEnable = true;
    }

    private void OnImpacted()
    {
        if (_bucket is not { } bucket) return;
        var health = bucket.Health;
        // Health 0 is left to ConsumeRoutine, which plays index 0.
        if (health == 0) return;
        // Stopping the old routine after moving its entry to the end also skips the idle it would
        // have played, which would otherwise replace the new hit's animation.
        if (_impactRoutine is { IsRunning: true } running)
        {
            if (_impactEntry is { } entry) entry.Time = entry.Duration;
            running.Stop();
        }

        _impactRoutine = StartRoutine(ImpactRoutine(health));
    }

    /// <summary>
    /// With health 2 left it plays hit animation 2 and effect 2, then idle 1. The health is passed
    /// in, so a later change does not alter the idle chosen.
    /// </summary>
    private IEnumerator ImpactRoutine(int health)
    {
        _impactEntry = Play(ElementAt(_consumptionAnimations, health));
        _feedbackEffects?.Play(ElementAt(_consumptionEffects, health), Transform.Position);
        // The wait ends when the entry is done or no longer current on the track; without an entry
        // the idle follows at once.
        if (_impactEntry is { } entry)
        {
            while (!entry.IsDone && _skeleton?.Tracks?.Current(Track) == entry) yield return Wait.NextFrame;
        }

        _impactEntry = null;
        Play(ElementAt(_idleAnimations, health - 1));
        _impactRoutine = null;
    }

    private void OnConsuming(IDeferredInvocationHandle handle)
    {
        // A handle still held from an earlier consumption is unlocked first, since the field can
        // keep only one.
        _bucketConsumeHandle?.Unlock();
        _bucketConsumeHandle = handle.Lock();
        _fieldStabilization?.AddDestabilizer(this);
        StartRoutine(ConsumeRoutine());
    }

    private IEnumerator ConsumeRoutine()
    {
        // Read before the wait, so the animation and the final-or-not choice rest on the health at
        // the start. A missing bucket counts as 0, hence final.
        var health = _bucket?.Health ?? 0;
        var isFinal = health == 0;
        while (IsImpactRunning) yield return Wait.NextFrame;
        var entry = Play(ElementAt(_consumptionAnimations, health));
        _feedbackEffects?.Play(ElementAt(_consumptionEffects, health), Transform.Position);
        // Called as the final animation starts, not after it ends.
        if (isFinal) _bucket?.GenerateChips();
        if (entry is not null)
        {
            while (!entry.IsDone && _skeleton?.Tracks?.Current(Track) == entry) yield return Wait.NextFrame;
        }

        // With health left the view stays: it gives the handle back and skips detaching and
        // disposal.
        if (!isFinal)
        {
            ReleaseConsumption();
            _idleAnimationHandler?.StopAnimation();
            yield break;
        }

        // Detached before the unlock, because the unlock lets the bucket's consumption go on while
        // this view still lives for another frame.
        _bucket?.DetachView();
        ReleaseConsumption();
        _idleAnimationHandler?.StopAnimation();
        yield return Wait.NextFrame;
        _instantiator?.DisposeGameObject(Owner);
    }

    private IEnumerator PeriodicRoutine()
    {
        while (true)
        {
            var health = _bucket?.Health ?? 0;
            if (health <= 0) yield break;
            var now = Engine.Time.RealTime;
            // The track counts as free when it has no entry or a finished one, so a running idle
            // or hit delays the extra even after its time has come.
            if (!IsImpactRunning && _skeleton?.Tracks?.Current(Track) is not { IsDone: false } && now > _pediodicAnimationTime)
            {
                Play(ElementAt(_periodicAnimations, health - 1));
                // Counted from the extra's start: one begun at 10 s with a draw of 4.2 allows the
                // next only after 14.2 s.
                _pediodicAnimationTime = now + GlobalRandom.Float(PeriodicMin, PeriodicMax);
            }

            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Null for an empty name or a rig without tracks; callers then have nothing to wait for and
    /// carry on.
    /// </summary>
    private RigEntry? Play(string? name) => string.IsNullOrEmpty(name) ? null : _skeleton?.Tracks?.Play(Track, name, loop: false);

    /// <summary>
    /// The field is cleared before the unlock, so code run by the unlock already sees IsStable as
    /// true. A second call finds no handle and does nothing.
    /// </summary>
    private void ReleaseConsumption()
    {
        var held = _bucketConsumeHandle;
        _bucketConsumeHandle = null;
        held?.Unlock();
        if (held is not null) _fieldStabilization?.RemoveDestabilizer(this);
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
