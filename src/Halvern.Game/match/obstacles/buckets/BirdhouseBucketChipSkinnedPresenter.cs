using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.Global.Utils;

namespace Halvern.Match.Buckets;

/// <summary>
/// The birdhouse's skeletal view. A hit that leaves health h plays the hit animation of index h with its effect, then
/// the idle of index h − 1 (a hit during a running one cuts that one to its end); the last hit plays nothing itself.
/// At consumption it holds the bucket's consuming handle, waits for a running hit animation, plays the animation of
/// index 0 (the final one) and asks the birdhouse for its penguins, then lets the bucket clear its cells and disposes
/// itself. Between hits it plays, every 3–5 s of real time (the engine's unseeded random), the extra of index h − 1.
/// An array too short for an index gives its first name. While it holds the consumption the board is not stable.
/// </summary>
public sealed class BirdhouseBucketChipSkinnedPresenter : SkinnedBucketPresenter<BirdhouseBigBucketComponent>
{
    private const int Track = 0;
    public const float PeriodicMin = 3f;
    public const float PeriodicMax = 5f;

    [Setting] private string[] _consumptionAnimations = [];
    [Setting] private string[] _idleAnimations = [];
    [Setting] private string[] _periodicAnimations = [];
    [Setting] private BaseFeedbackEffect?[] _consumptionEffects = [];

    private readonly Action _onImpacted;
    private Routine? _periodicRoutine;
    private RigEntry? _impactEntry;
    private double _pediodicAnimationTime;

    public BirdhouseBucketChipSkinnedPresenter() => _onImpacted = OnImpacted;

    /// <summary>Hit and final animations, by the health after the hit (index 0 is the final one).</summary>
    public string[] ConsumptionAnimations { get => _consumptionAnimations; set => _consumptionAnimations = value ?? []; }

    /// <summary>Idles after a hit, by health − 1.</summary>
    public string[] IdleAnimations { get => _idleAnimations; set => _idleAnimations = value ?? []; }

    /// <summary>Occasional idle extras, by health − 1.</summary>
    public string[] PeriodicAnimations { get => _periodicAnimations; set => _periodicAnimations = value ?? []; }

    public BaseFeedbackEffect?[] ConsumptionEffects { get => _consumptionEffects; set => _consumptionEffects = value ?? []; }

    /// <summary>The animation on track 0 now; null when none.</summary>
    public string? CurrentAnimation => Skeleton?.Tracks?.Current(Track)?.Animation.Name;

    /// <summary>The element at the index; the first one for an index outside the array; none for an empty array.</summary>
    public static T? ElementAt<T>(T[]? array, int index) =>
        array is not { Length: > 0 } ? default : index >= 0 && index < array.Length ? array[index] : array[0];

    protected override string BusyDescription => "holds the birdhouse's consumption";

    protected override void SubscribeBucket(BirdhouseBigBucketComponent bucket) => bucket.Impacted += _onImpacted;

    protected override void UnsubscribeBucket(BirdhouseBigBucketComponent bucket) => bucket.Impacted -= _onImpacted;

    /// <summary>The birdhouse is looked up on every enabling; the occasional extras play while the view is enabled.</summary>
    protected override void OnEnabled()
    {
        Bucket = FindAbove<BirdhouseBigBucketComponent>(includeOff: true);
        base.OnEnabled();
    }

    protected override void OnViewEnabled() => _periodicRoutine = StartRoutine(PeriodicRoutine());

    protected override void OnDisabled()
    {
        base.OnDisabled();
        StopRoutine(_periodicRoutine);
        _periodicRoutine = null;
        Bucket = null;
    }

    private void OnImpacted()
    {
        if (Bucket is not { } bucket) return;
        var health = bucket.Health;
        if (health == 0) return;
        if (IsImpactRunning)
        {
            if (_impactEntry is { } entry) entry.Time = entry.Duration;
            StopImpact();
        }

        StartImpact(ImpactRoutine(health));
    }

    private IEnumerator ImpactRoutine(int health)
    {
        _impactEntry = Play(ElementAt(_consumptionAnimations, health));
        FeedbackEffects?.Play(ElementAt(_consumptionEffects, health), Transform.Position);
        if (_impactEntry is { } entry)
        {
            while (!entry.IsDone && Skeleton?.Tracks?.Current(Track) == entry) yield return Wait.NextFrame;
        }

        _impactEntry = null;
        Play(ElementAt(_idleAnimations, health - 1));
        EndImpact();
    }

    protected override IEnumerator ConsumptionRoutine()
    {
        var health = Bucket?.Health ?? 0;
        var isFinal = health == 0;
        while (IsImpactRunning) yield return Wait.NextFrame;
        var entry = Play(ElementAt(_consumptionAnimations, health));
        FeedbackEffects?.Play(ElementAt(_consumptionEffects, health), Transform.Position);
        if (isFinal) Bucket?.GenerateChips();
        if (entry is not null)
        {
            while (!entry.IsDone && Skeleton?.Tracks?.Current(Track) == entry) yield return Wait.NextFrame;
        }

        if (!isFinal)
        {
            ReleaseConsumption();
            Idle?.StopAnimation();
            yield break;
        }

        Bucket?.DetachView();
        ReleaseConsumption();
        Idle?.StopAnimation();
        yield return Wait.NextFrame;
        FinishConsumption();
    }

    private IEnumerator PeriodicRoutine()
    {
        while (true)
        {
            var health = Bucket?.Health ?? 0;
            if (health <= 0) yield break;
            var now = Engine.Time.RealTime;
            if (!IsImpactRunning && Skeleton?.Tracks?.Current(Track) is not { IsDone: false } && now > _pediodicAnimationTime)
            {
                Play(ElementAt(_periodicAnimations, health - 1));
                _pediodicAnimationTime = now + PresentationRandom.Float(PeriodicMin, PeriodicMax);
            }

            yield return Wait.NextFrame;
        }
    }

    private RigEntry? Play(string? name) => string.IsNullOrEmpty(name) ? null : Skeleton?.Tracks?.Play(Track, name, loop: false);
}
