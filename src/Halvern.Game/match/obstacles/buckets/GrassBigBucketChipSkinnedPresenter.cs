using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Feedback;

namespace Halvern.Match.Buckets;

/// <summary>
/// The grass bucket's skeletal view: one skin "stage_{h}" per health h, the impact animation on every counted hit (a
/// hit during a running one cuts it short to its end stage), the stage effect at the skeleton event, and at consumption
/// the last stage's animation while the bucket's consuming handle is held; the grass is asked for at that moment. Until
/// the first counted hit the rig shows the skin its data starts with. While it holds the consumption the board is not
/// stable: the bucket's clearing impacts are waiting on its cells.
/// </summary>
public sealed class GrassBigBucketChipSkinnedPresenter : SkinnedBucketPresenter<HealthBigBucketComponent>
{
    public const string StageSkinFormat = "stage_{0}";
    private const int Track = 0;

    [Setting] private string _impactSkeletonEvent = "";
    [Setting] private string _consumptionAnimation = "";
    [Setting] private string _idleAnimation = "";
    [Setting] private List<BaseFeedbackEffect?> _consumptionEffects = new();
    [Setting] private BaseFeedbackEffect? _bucketConsumptionAudioFeedback;

    private readonly Action _onImpacted;
    private readonly Action<RigEntry, RigCue> _onCue;
    private readonly Action<RigEntry> _onCompleted;
    private int _impactHealth;
    private RigEntry? _awaited;
    private bool _isAwaitedDone;

    public GrassBigBucketChipSkinnedPresenter()
    {
        _onImpacted = OnImpacted;
        _onCue = OnCue;
        _onCompleted = OnCompleted;
    }

    public string ImpactSkeletonEvent { get => _impactSkeletonEvent; set => _impactSkeletonEvent = value ?? ""; }

    public string ConsumptionAnimation { get => _consumptionAnimation; set => _consumptionAnimation = value ?? ""; }

    public string IdleAnimation { get => _idleAnimation; set => _idleAnimation = value ?? ""; }

    public List<BaseFeedbackEffect?> ConsumptionEffects => _consumptionEffects;

    public BaseFeedbackEffect? BucketConsumptionAudioFeedback { get => _bucketConsumptionAudioFeedback; set => _bucketConsumptionAudioFeedback = value; }

    /// <summary>The skin shown last; null until the first stage.</summary>
    public string? Stage => Skeleton?.Pose?.Skin?.Name;

    protected override string BusyDescription => "holds the grass bucket's consumption";

    protected override void SubscribeBucket(HealthBigBucketComponent bucket) => bucket.Impacted += _onImpacted;

    protected override void UnsubscribeBucket(HealthBigBucketComponent bucket) => bucket.Impacted -= _onImpacted;

    protected override void Initialize(HealthBigBucketComponent bucket) => PingStubChips();

    /// <summary>Shows the skin of health <paramref name="value"/> in its setup pose with the idle cycle; 0 shows nothing new.</summary>
    public void UpdateHealth(int value)
    {
        if (value <= 0 || Skeleton?.Pose is not { } pose) return;
        if (!pose.UseSkin(string.Format(StageSkinFormat, value))) return;
        pose.ResetPose();
        pose.ResetSlots();
        if (_idleAnimation.Length > 0) Skeleton.Tracks?.Play(Track, _idleAnimation, loop: true);
        Skeleton.Advance(0);
    }

    public RigEntry? PlayAnimation(string name, int track)
    {
        if (Skeleton?.Tracks?.Play(track, name, loop: false) is not { } entry) return null;
        entry.Cue += _onCue;
        return entry;
    }

    private void OnImpacted()
    {
        if (Bucket is not { } bucket || bucket.Health == 0) return;
        if (IsImpactRunning)
        {
            // The cut animation ends where it would have: on the stage of the health it was started for.
            if (Skeleton?.Tracks?.Current(Track) is { } entry) entry.Time = entry.Duration;
            UpdateHealth(_impactHealth);
            StopImpact();
        }

        _impactHealth = bucket.Health;
        StartImpact(ImpactRoutine());
    }

    private IEnumerator ImpactRoutine()
    {
        var health = _impactHealth;
        if (PlayAndAwait() && !_isAwaitedDone) yield return Wait.Until(() => _isAwaitedDone);
        UpdateHealth(health);
        EndImpact();
    }

    protected override IEnumerator ConsumptionRoutine()
    {
        if (IsImpactRunning) yield return Wait.While(() => IsImpactRunning);
        UpdateHealth(1);
        Bucket?.GenerateGrass();
        FeedbackEffects?.Play(_bucketConsumptionAudioFeedback, Transform.Position);
        if (PlayAndAwait() && !_isAwaitedDone) yield return Wait.Until(() => _isAwaitedDone);
        Bucket?.DetachView();
        ReleaseConsumption();
        Idle?.StopAnimation();
        yield return Wait.NextFrame;
        FinishConsumption();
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
        if (cue.Name != _impactSkeletonEvent || Bucket is not { } bucket) return;
        var health = bucket.Health;
        if (health >= 0 && health < _consumptionEffects.Count) FeedbackEffects?.Play(_consumptionEffects[health], Transform.Position);
    }
}
