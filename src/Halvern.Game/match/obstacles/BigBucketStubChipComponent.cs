using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.Obstacles;

/// <summary>
/// One covered cell's stub of a multi-cell obstacle: an impact controller of the chip on its object (priority
/// <see cref="ImpactPriority.BigBucketStubActivation"/>) that passes the impacts announced on and dealt to the chip on
/// to its bucket. Once the chip is consumed or its bucket's health is 0 it forwards no hit; a stub never bound to a
/// bucket forwards nothing either.
/// </summary>
public sealed class BigBucketStubChipComponent : BaseBehaviour, IInitable, IDisposable, IImpactController
{
    private ChipComponent? _chip;
    private bool _isRegistered;

    public event Action<Impact>? ImpactScheduled;

    public event Action<ChipComponent, ImpactType, IDeferredInvocationHandle>? Impacted;

    /// <summary>The chip on the same object, found on first use and kept.</summary>
    public ChipComponent? Chip => _chip ??= Get<ChipComponent>();

    /// <summary>The bucket it stands for; set by the bucket when the level is built.</summary>
    public BaseBigBucketComponent? BigBucket { get; set; }

    public void Init()
    {
        if (_isRegistered || Chip is not { } chip) return;
        chip.AddImpactController(this);
        _isRegistered = true;
    }

    public void Dispose()
    {
        if (_isRegistered) Chip?.RemoveImpactController(this);
        _isRegistered = false;
        BigBucket = null;
        ImpactScheduled = null;
        Impacted = null;
    }

    public ImpactPriority GetPriority() => ImpactPriority.BigBucketStubActivation;

    public void Cancel()
    {
    }

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
        if (BigBucket is null) return;
        ImpactScheduled?.Invoke(impact);
    }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
    }

    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        if (BigBucket is not { } bucket || chip.Health <= 0 || bucket.Health <= 0) return;
        Impacted?.Invoke(chip, impactType, impactEndHandle);
    }

    public void OnChipDisposed(ChipComponent chip)
    {
    }
}
